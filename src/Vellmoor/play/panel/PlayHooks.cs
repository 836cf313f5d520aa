using System.Numerics;
using Vellmoor.Content;

namespace Vellmoor.Play;

/// <summary>
/// What the game play needs of the shell, reached through hooks that do nothing until
/// start-up fills them: the game play may not name the shell's types.
/// </summary>
public static class PlayHooks
{
    /// <summary>The chapter buttons of the menu get the project's "chapters" milestone sequence.</summary>
    public static Action<MilestoneSequence?> s_setMilestones = _ => { };

    /// <summary>Whether the card zoom view is still growing or shrinking.</summary>
    public static Func<bool> s_isZoomTweening = () => false;

    /// <summary>Counts one player action towards the achievements.</summary>
    public static Action s_addAction = () => { };

    /// <summary>A light controller rumble.</summary>
    public static Action s_rumbleLight = () => { };

    /// <summary>Writes the save document of the panel's game under the given name (a test may watch instead).</summary>
    public static Action<GridViewerPanel, string> s_writeSave = WriteSaveFile;

    /// <summary>The save file of the stem in the data directory.</summary>
    public static void WriteSaveFile(GridViewerPanel panel, string stem) => panel.doSaveGame(stem);

    /// <summary>The panel's soundtrack director plays the story's interface sound of the kind (lift or drop).</summary>
    public static Action<GridViewerPanel, SoundtrackEntry.SoundType> s_playInterfaceSound = PlayThroughDirector;

    /// <summary>Whether the card panel lies right on the zoom canvas (a card dragged inside the zoom view).</summary>
    public static Func<Component, bool> s_isOnZoomCanvas = _ => false;

    /// <summary>Whether the card panel lies inside a zoom view (on the zoom's object or below it).</summary>
    public static Func<Component, bool> s_isInZoomView = _ => false;

    /// <summary>The zoom view's image on screen, through which touches reach the zoomed cell; none while there is none.</summary>
    public static Func<RectTransform?> s_zoomImage = () => null;

    /// <summary>Shows the busy icon at a screen point of the game camera.</summary>
    public static Action<Vector2> s_showBusy = _ => { };

    /// <summary>The cursor the pointer asks for (0 default, or one of the panel's cursor numbers).</summary>
    public static Action<int> s_setCursor = _ => { };

    /// <summary>Whether taps ping (the stored setting).</summary>
    public static Func<bool> s_isPingEnabled = () => true;

    /// <summary>The start-up object's effects of a tap: a region hotspot found, none found, a card that takes no input.</summary>
    public static Action s_sfxPing = () => { };

    public static Action s_sfxPingEmpty = () => { };

    public static Action s_sfxNonInteractive = () => { };

    private static void PlayThroughDirector(GridViewerPanel panel, SoundtrackEntry.SoundType type) =>
        panel.getSoundtrackManager()?.playInterfaceSound(type);
}
