using Vellmoor.Platform;
using Vellmoor.Graphics;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class GameStateTests
{
    [Fact]
    public void The_first_frame_passes_from_the_splash_into_loading_and_the_game_fades_in_after_the_splash()
    {
        using var stage = GameStage.Start();
        var startup = stage.Startup;
        var seen = new List<(GameState State, float Time)>();
        stage.Step();
        Assert.Equal(GameState.LOADING, startup.m_gameState);
        Assert.True(startup.m_splash!.ActiveSelf);
        Assert.True(startup.m_movieBG!.GameObject.ActiveSelf);
        Assert.Equal(ColorF.White, startup.m_movieBG.Color);

        stage.RunUntil(() =>
        {
            // Records a state only when it changes. While the list is empty the comparison is with
            // LOADING, which the first step reached; after that it is with the last state
            // recorded, so a state that lasts many frames gives one entry with the time it began.
            if (seen.Count == 0 ? startup.m_gameState != GameState.LOADING : seen[^1].State != startup.m_gameState)
            {
                seen.Add((startup.m_gameState, EngineTime.Time));
            }

            return startup.m_gameState == GameState.PLAY_GAME;
        });

        // Two slides of 1 s fade in, 1 s hold, 1 s fade out: the second is held from about 4 s, loading
        // ends then, the splash lets go 1 s later and fades out, and the cover fades for 1 s.
        Assert.Equal([GameState.LOADED, GameState.FADEIN_GAME, GameState.PLAY_GAME], seen.Select(s => s.State));
        Assert.InRange(seen[0].Time, 4.0f, 4.15f);
        Assert.InRange(seen[1].Time, 6.0f, 6.2f);
        Assert.InRange(seen[2].Time - seen[1].Time, 1.0f, 1.0f + (2 * GameStage.Frame));
        Assert.False(startup.m_splash.ActiveSelf);
        Assert.False(startup.m_movieBG.GameObject.ActiveSelf);
        Assert.False(Startup.paused);
        // The stage set both quit flags to the opposite values before the start, so these two
        // asserts show that the game itself changed them on the way to play.
        Assert.True(Startup.s_confirmQuit);
        Assert.False(Startup.s_reallyQuit);
        Assert.Equal(ButtonFader.STATE.FADEIN, startup.m_pauseButton!.State);
    }

    [Fact]
    public void The_first_splash_runs_unpaused_but_the_splash_of_a_new_game_holds_the_game_time_until_the_game_begins()
    {
        using var stage = GameStage.Start();
        var startup = stage.Startup;
        // The first frame is paused and the pause is undone at its end.
        stage.Step();
        // Paused and paused are two members that differ only in case, and after the first step
        // they disagree: the frame counted as paused, but the pause is already lifted for the next
        // one.
        Assert.True(Startup.Paused);
        Assert.False(Startup.paused);
        Assert.Equal(0f, Startup.GameTime);
        stage.StepFrames(2);
        // Only the two frames after the first count, which makes 2/60 or about 0.0333 s.
        Assert.Equal(2 * GameStage.Frame, Startup.GameTime, 5);
        stage.RunUntil(() => startup.m_gameState == GameState.FADEIN_GAME);
        Assert.False(Startup.paused);
        stage.RunToPlay();

        // A new game in the same story: back to the splash with loading done, so one frame reaches LOADED.
        startup.m_gameState = GameState.SHOW_SPLASH;
        stage.Step();
        Assert.Equal(GameState.LOADED, startup.m_gameState);
        // Taken in the frame that reaches LOADED; the value must still hold when the fade begins,
        // and it moves again only after play has started.
        float frozen = Startup.GameTime;
        stage.RunUntil(() => startup.m_gameState == GameState.FADEIN_GAME);
        Assert.True(Startup.paused);
        Assert.Equal(frozen, Startup.GameTime, 3);
        stage.RunToPlay();
        stage.StepFrames(2);
        Assert.True(Startup.GameTime > frozen);
    }

    [Fact]
    public void The_opening_music_plays_through_the_music_group_and_fades_with_the_cover_until_the_game_begins()
    {
        using var stage = GameStage.Start();
        var startup = stage.Startup;
        var music = startup.m_openingMusic!;
        stage.Step();
        Assert.True(music.IsPlaying);
        Assert.Equal("overture", Path.GetFileName(music.Clip!.Name));
        Assert.Same(Vellmoor.Audio.AudioServices.GetAudioMixer("Music_Master"), music.OutputGroup);
        Assert.DoesNotContain(music, Vellmoor.Audio.AudioServices.SfxSourcePool);

        stage.RunUntil(() => startup.m_gameState == GameState.FADEIN_GAME);
        // Thirty frames are half of the one second the cover takes to fade, so its alpha is near
        // 0.5, and the music's volume must be the same number.
        stage.StepFrames(30);
        float alpha = startup.m_movieBG!.Color.A;
        Assert.InRange(alpha, 0.45f, 0.55f);
        Assert.Equal(alpha, music.Volume, 4);
        Assert.True(music.IsPlaying);
        stage.RunToPlay();
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void Play_time_counts_unpaused_play_only()
    {
        using var stage = GameStage.Start();
        var startup = stage.Startup;
        stage.RunToPlay();
        startup.SetGameTime(10);
        stage.StepFrames(60);
        // Ten seconds set plus 60 frames of 1/60 s give 11. The next 60 frames are paused and must
        // add nothing.
        Assert.Equal(11f, startup.GetGameTime(), 3);
        startup.TogglePause();
        stage.StepFrames(60);
        Assert.Equal(11f, startup.GetGameTime(), 3);
    }

    [Fact]
    public void Escape_pauses_the_game_and_its_panel_and_turns_the_book_to_the_menu_whose_resume_turns_it_back()
    {
        using var stage = GameStage.Start();
        var startup = stage.Startup;
        stage.RunToPlay();
        var panel = stage.Panels.Made.Single();
        var book = Book.Get()!;
        Assert.False(panel.Paused);

        stage.Host.Input.SetKey(Key.Escape, true);
        stage.Step();
        // The key is released and a frame is run before Escape is used again, so that the later
        // press counts as a new one.
        stage.Host.Input.SetKey(Key.Escape, false);
        stage.Step();
        Assert.True(Startup.paused);
        Assert.True(panel.Paused);
        Assert.True(book.pageFlipping);
        Assert.Same(startup.m_play, ((Vellmoor.Platform.UI.Image)startup.m_pauseButton!.targetGraphic!).Sprite);
        // Leaves 40 frames, about 0.67 s, for the page to finish turning. Page 2 is the menu, and
        // page 0, checked at the end, is the game.
        stage.StepFrames(40);
        Assert.Equal(2, book.currentPage);
        var dim = AutoRenderTexture.GetCamera(AutoRenderTexture.Type.GAME)!.Transform.GetChild(0).Find("PauseOverlay")!.GetComponent<Vellmoor.Platform.UI.Image>()!;
        Assert.Equal(0.6f, dim.Color.A, 4);

        // Escape only pauses: the menu is left by its own buttons.
        stage.Host.Input.SetKey(Key.Escape, true);
        stage.Step();
        stage.Host.Input.SetKey(Key.Escape, false);
        Assert.True(Startup.paused);

        startup.TogglePause();
        stage.StepFrames(60);
        Assert.Equal(0, book.currentPage);
        Assert.False(Startup.paused);
        Assert.False(panel.Paused);
        Assert.Same(startup.m_pause, ((Vellmoor.Platform.UI.Image)startup.m_pauseButton.targetGraphic!).Sprite);
    }

    [Fact]
    public void With_the_menus_there_Escape_only_asks_them_to_pause_and_a_paused_Escape_is_theirs()
    {
        var actions = new Actions();
        using var stage = GameStage.Start(configure: s => s.m_actions = actions);
        stage.RunToPlay();
        // Drops what was recorded on the way to play, so that the list holds only what Escape
        // causes.
        actions.Calls.Clear();
        stage.Host.Input.SetKey(Key.Escape, true);
        stage.Step();
        Assert.Equal(["PauseClicked"], actions.Calls);
        stage.Startup.SetPause(true);
        stage.Host.Input.SetKey(Key.Escape, false);
        stage.Step();
        stage.Host.Input.SetKey(Key.Escape, true);
        stage.Step();
        Assert.Equal(["PauseClicked"], actions.Calls);
    }

    [Fact]
    public void An_unlocked_demo_pauses_play_once_with_its_notice_in_the_players_language()
    {
        var actions = new Actions();
        using var stage = GameStage.Start(configure: s => s.m_actions = actions);
        stage.Host.Settings!.SetInt("language", (int)TextTable.Language.GERMAN);
        stage.RunToPlay();
        actions.Calls.Clear();
        Settings.SetDemoStatus(Settings.DemoStatus.UNLOCKED);
        // One frame would do for the calls; three show that they are not repeated, because the
        // status has moved on to ALREADY_UNLOCKED.
        stage.StepFrames(3);
        Assert.Equal(["PauseClicked", "ShowDemoNotice Die Demo-Geschichte ist jetzt im Menü Kapitelwahl verfügbar."], actions.Calls);
        Assert.Equal(Settings.DemoStatus.ALREADY_UNLOCKED, Settings.GetDemoStatus());
    }

    /// <summary>
    /// Without menus nobody is asked, so the second value has no effect in the first row and the
    /// quit goes ahead although it is false.
    /// </summary>
    public static TheoryData<bool, bool, bool> QuitCases => new()
    {
        // menus there, they allow it, the quit goes ahead
        { false, false, true },
        { true, false, false },
        { true, true, true },
    };

    [Theory]
    [MemberData(nameof(QuitCases))]
    public void A_quit_from_the_platform_goes_ahead_unless_the_menus_keep_the_game(bool menus, bool allow, bool quits)
    {
        var actions = new Actions { AllowQuit = allow };
        using var stage = GameStage.Start(configure: s => s.m_actions = menus ? actions : null);
        stage.RunToPlay();
        stage.Host.RequestQuit();
        Assert.Equal(quits, stage.Host.QuitRequested);
    }

    [Fact]
    public void The_keypad_zero_key_sets_the_predicate_debug_bit_while_held()
    {
        using var stage = GameStage.Start();
        stage.Host.Input.SetKey(Key.Keypad0, true);
        stage.Step();
        Assert.True(Startup.DebugSet(Startup.DEBUG.PREDICATES));
        stage.Host.Input.SetKey(Key.Keypad0, false);
        stage.Step();
        Assert.False(Startup.DebugSet(Startup.DEBUG.PREDICATES));
    }

    [Fact]
    public void The_zoom_texture_is_a_square_of_the_smaller_screen_side_at_most_1024()
    {
        using var stage = GameStage.Start();
        stage.Step();
        // The smaller side of the host's screen is 720, which is below the limit of 1024, so the
        // side is used as it is.
        Assert.Equal((720, 720), (stage.Startup.m_zoomRenderTexture!.Width, stage.Startup.m_zoomRenderTexture.Height));
        Assert.True(stage.Logged("Zoom texture size: 720"));
    }

    /// <summary>
    /// Stands in for the menus. PauseClicked, UpdateMilestoneButtons and ShowDemoNotice are
    /// recorded in the order they come; PauseGame really pauses the game and leaves no entry, and
    /// OnQuitRequested answers with AllowQuit, also without an entry.
    /// </summary>
    private sealed class Actions : IShellActions
    {
        public List<string> Calls { get; } = [];

        public bool AllowQuit { get; init; } = true;

        public void PauseGame(bool pause) => Startup.Get()!.SetPause(pause);

        public void PauseClicked() => Calls.Add("PauseClicked");

        public bool OnQuitRequested() => AllowQuit;

        public void UpdateMilestoneButtons() => Calls.Add("UpdateMilestoneButtons");

        public void ShowDemoNotice(string text) => Calls.Add("ShowDemoNotice " + text);
    }
}
