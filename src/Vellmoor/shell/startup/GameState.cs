namespace Vellmoor.Shell;

/// <summary>The steps from the splash through loading and the fade-in into play. Values 6 to 9 are never entered.</summary>
public enum GameState
{
    SHOW_SPLASH = 0,
    SHOWING_SPLASH = 1,
    LOADING = 2,
    LOADED = 3,
    FADEIN_GAME = 4,
    PLAY_GAME = 5,
    FADEOUT_GAME = 6,
    HOLD_AFTER_LOAD = 7,
    SHOW_END_GAME = 8,
    SHOWING_END_GAME = 9,
}
