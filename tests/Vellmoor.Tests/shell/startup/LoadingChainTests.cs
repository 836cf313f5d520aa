/*
 * Runs the chain that loads a story, from a pending save through the project, pictures and
 * soundtrack to the panel, and checks its results and its failures. A test prepares its case by
 * changing the copied resources, the Startup fields or the stored saves, then steps until
 * m_isLoadFinished or until play. It judges the outcome by the calls the recording panel kept, the
 * reads the saves noted and the lines in the log. Story switches start a second chain in the same
 * scene, which must give up what the first one made.
 */
using System.Text.RegularExpressions;
using Vellmoor.Content;
using Vellmoor.Platform;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class LoadingChainTests
{
    /// <summary>
    /// The keys' backslashes become slashes before the comparison. The slash added to the folder
    /// name keeps "cove" from matching a longer name such as "cover/a".
    /// </summary>
    private static bool HasPictures(Startup startup, string folder) =>
        startup.m_textures.Keys.Any(k => k.Replace('\\', '/').StartsWith(folder + "/", StringComparison.Ordinal));

    [Fact]
    public void The_panel_is_set_up_in_order_once_the_splash_holds_its_last_picture()
    {
        using var stage = GameStage.Start();
        bool holdingAtCreation = false;
        // Replaces the stage's own maker before the first step, as the panel is made during
        // loading. The splash is asked at the moment of creation, since its state may be different
        // once loading has finished.
        stage.Startup.m_panelMaker = new WatchingMaker(stage.Panels, () => holdingAtCreation = stage.Startup.m_splashController!.IsHoldingLastImage());
        stage.RunUntil(() => stage.Startup.m_isLoadFinished);

        var panel = stage.Panels.Made.Single();
        Assert.True(holdingAtCreation);
        // The whole list is compared, so an extra, missing or moved call fails the test. The last
        // call leaves the panel paused, because loading ends before the game begins.
        Assert.Equal(
            [
                "SetGridViewerPanel 350x350", "setPointerInputDevice True", "setProject vellmoor", "AddMilestoneListener",
                "updateSoundtrack", "newGame False", "NeedSave", "setPaused True",
            ],
            panel.Calls);
        Assert.True(HasPictures(stage.Startup, "cove"));
        Assert.NotEmpty(stage.Startup.m_project!.getSoundtrack()!.getSoundtrackEntries());
        Assert.Contains(stage.Capture.Lines, l => Regex.IsMatch(l, @"^Finished loading in \d+\.\d+ s$"));
        Assert.False(stage.Logged("FAILURE!"));
        Assert.False(stage.Startup.m_loadFailedNotice!.ActiveSelf);
    }

    public static TheoryData<string, bool, string?, string[], bool, string> SaveCases => new()
    {
        // what is stored, the story flag as the chain finds it, the chapter chosen: what is read, whether the
        // game continues, which story loads (a chapter chosen in the demo clears the flag; a save sets it)
        { "nothing", false, null, [], false, "vellmoor" },
        { "main save", false, null, ["file SaveGame"], true, "vellmoor" },
        { "demo save", false, null, ["file SaveGame"], true, "vellmoor_demo" },
        { "main save", true, "Chapters/chapter3", ["resource Chapters/chapter3"], true, "vellmoor" },
        { "main save", false, "Chapters/end", ["resource Chapters/end"], false, "vellmoor" },
    };

    [Theory]
    [MemberData(nameof(SaveCases))]
    public void A_pending_save_is_read_first_and_decides_the_story(string stored, bool demoFlag, string? chapter, string[] read, bool continues, string story)
    {
        using var stage = GameStage.Start();
        var saveGame = new object();
        if (stored != "nothing")
        {
            stage.SaveFiles.Files["SaveGame"] = (saveGame, stored == "demo save");
        }

        var chapterSave = new object();
        // Only chapter 3 has a save. "Chapters/end" is noted as read but gives null, so that row
        // starts a new game, and the stored SaveGame is not read in its place.
        stage.SaveFiles.Chapters["Chapters/chapter3"] = (chapterSave, false);
        // Set after Start, because building the stage resets the flag to false.
        TamselProject.s_isDemo = demoFlag;
        stage.Startup.m_loadChapter = chapter;
        stage.RunUntil(() => stage.Startup.m_isLoadFinished);

        var panel = stage.Panels.Made.Single();
        Assert.Equal(read, stage.SaveFiles.Read);
        Assert.Equal(story, panel.Project!.getID());
        Assert.Contains("newGame " + continues, panel.Calls);
        // The save handed over must be the very object that was stored: the chapter's when a
        // chapter was chosen, otherwise SaveGame's. When the game does not continue it must be
        // null.
        Assert.Same(continues ? (chapter == null ? saveGame : chapterSave) : null, panel.Save);
        bool demo = story == "vellmoor_demo";
        Assert.Equal(demo, HasPictures(stage.Startup, "demo"));
        Assert.Equal(!demo, HasPictures(stage.Startup, "cove"));
        // The request is used up by the chain, so a later load does not repeat it.
        Assert.False(stage.Startup.m_doLoad);
        Assert.Null(stage.Startup.m_loadChapter);
    }

    [Fact]
    public void A_save_of_the_other_story_switches_the_story_and_the_next_chain_restores_it_instead_of_SaveGame()
    {
        using var stage = GameStage.Start();
        stage.SaveFiles.Files["SaveGame"] = (new object(), false);
        stage.RunToPlay();
        // SaveGame stays stored, but the record of its first reading is cleared. The empty record
        // at the end then shows that the second chain did not read it.
        stage.SaveFiles.Read.Clear();
        Assert.Equal("vellmoor", stage.Panels.Made.Single().Project!.getID());

        // A demo preset chosen in the main story, as the panel hands it over unread into the running game.
        var save = new Vellmoor.Play.GameSaveData { m_isDemo = true };
        stage.Startup.LoadInOtherStory(save);
        Assert.Equal(GameState.SHOW_SPLASH, stage.Startup.m_gameState);
        // Both conditions are needed: the first chain had already finished loading, and the second
        // panel exists before its own setup is complete.
        stage.RunUntil(() => stage.Panels.Made.Count == 2 && stage.Startup.m_isLoadFinished);

        var panel = stage.Panels.Made[1];
        Assert.True(stage.Panels.Made[0].Discarded);
        Assert.Equal("vellmoor_demo", panel.Project!.getID());
        Assert.Contains("newGame True", panel.Calls);
        Assert.Same(save, panel.Save);
        Assert.Empty(stage.SaveFiles.Read);
        TamselProject.s_isDemo = false;
    }

    [Fact]
    public void A_chapter_chosen_in_the_demo_whose_save_is_missing_changes_nothing()
    {
        using var stage = GameStage.Start();
        stage.RunToPlay();
        Assert.False(stage.Startup.LoadChapterInMainStory(9));
        Assert.Equal(GameState.PLAY_GAME, stage.Startup.m_gameState);
        Assert.False(stage.Panels.Made.Single().Discarded);
    }

    [Fact]
    public void A_missing_index_is_logged_and_the_others_load()
    {
        // The file is deleted from the stage's own copy before the scene is built, so the real
        // resources stay as they are.
        using var stage = GameStage.Start(root => File.Delete(Path.Combine(root, "Packed/final/xml/cove.xml")));
        stage.RunToPlay();

        Assert.True(stage.Logged("Load failed for file: cove"));
        Assert.False(HasPictures(stage.Startup, "cove"));
        Assert.True(HasPictures(stage.Startup, "tower"));
        Assert.Single(stage.Panels.Made);
        Assert.False(stage.Logged("FAILURE!"));
    }

    [Fact]
    public void A_missing_soundtrack_document_costs_only_its_own_entries()
    {
        using var whole = GameStage.Start();
        whole.RunUntil(() => whole.Startup.m_isLoadFinished);
        int all = whole.Startup.m_project!.getSoundtrack()!.getSoundtrackEntries().Count;
        // Ends the first stage before the second starts, because both set the same static fields.
        // The using disposes it once more at the end; the folder is gone by then, and Dispose
        // swallows the exception that this raises.
        whole.Dispose();

        using var stage = GameStage.Start(root => File.Delete(Path.Combine(root, "soundtrack/ambience.xml")));
        stage.RunUntil(() => stage.Startup.m_isLoadFinished);
        int left = stage.Startup.m_project!.getSoundtrack()!.getSoundtrackEntries().Count;

        Assert.True(stage.Logged("Load failed for file: soundtrack/ambience"));
        // At least one entry must be left and at least one must be gone, so neither losing the
        // whole soundtrack nor losing nothing passes.
        Assert.InRange(left, 1, all - 1);
        Assert.Single(stage.Panels.Made);
    }

    [Fact]
    public void Without_the_soundtrack_directory_the_project_has_no_soundtrack()
    {
        using var stage = GameStage.Start(root => File.Delete(Path.Combine(root, "soundtrack.xml")));
        stage.RunUntil(() => stage.Startup.m_isLoadFinished);

        Assert.Null(stage.Startup.m_project!.getSoundtrack());
        Assert.Single(stage.Panels.Made);
        Assert.False(stage.Logged("FAILURE!"));
    }

    /// <summary>
    /// Each name picks one kind of damage in the test below. A missing index or soundtrack file is
    /// only logged, as the tests above show, whereas a file that is there but cannot be read ends
    /// the chain.
    /// </summary>
    public static TheoryData<string> Failures => new()
    {
        "project not readable",
        "no project document",
        "directory not readable",
        "index not readable",
        "soundtrack directory not readable",
        "save reader throws",
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_ends_the_chain_with_a_failure_line_and_the_notice_and_the_game_still_reaches_play(string failure)
    {
        // The damage is done at different moments: files are overwritten before the scene is
        // built, the project text is changed on the built Startup, and the saves are exchanged
        // after Start. All of it comes before the first step.
        using var stage = GameStage.Start(
            root =>
            {
                switch (failure)
                {
                    case "directory not readable":
                        File.WriteAllText(Path.Combine(root, "list.xml"), "<Directory><m_entries><string>cove");
                        break;
                    case "index not readable":
                        File.WriteAllText(Path.Combine(root, "Packed/final/xml/cove.xml"), "<PackedTextures><PackedTexture index=\"x\">");
                        break;
                    case "soundtrack directory not readable":
                        // Unlike the two cases above, this is well-formed XML, and it must still
                        // count as a failure.
                        File.WriteAllText(Path.Combine(root, "soundtrack.xml"), "<Soundtrack/>");
                        break;
                }
            },
            configure: startup =>
            {
                if (failure == "project not readable")
                {
                    startup.m_projectXML = "<project id=\"broken\"><cards><card";
                }
                else if (failure == "no project document")
                {
                    startup.m_projectXML = null;
                }
            });
        if (failure == "save reader throws")
        {
            stage.Startup.m_saves = new ThrowingSaves();
        }

        stage.RunToPlay();

        Assert.True(stage.Logged("FAILURE! @"));
        Assert.True(stage.Logged("Finished loading in "));
        // The chain ends before a panel is made, yet RunToPlay has returned, so the states move on
        // without one.
        Assert.Empty(stage.Panels.Made);
        Assert.True(stage.Startup.m_loadFailedNotice!.ActiveSelf);
        Assert.False(stage.Startup.m_doLoad);

        // The notice's button quits without asking.
        Startup.s_confirmQuit = true;
        stage.Startup.m_loadFailedNotice.GetComponentInChildren<Vellmoor.Platform.UI.Button>()!.OnClick.Invoke();
        Assert.True(stage.Host.QuitRequested);
    }

    [Fact]
    public void A_story_switch_gives_up_the_old_panel_and_the_old_pictures()
    {
        using var stage = GameStage.Start();
        stage.RunToPlay();
        var first = stage.Panels.Made.Single();
        // Values in the table can be null, hence the null-conditional calls and the comparison
        // with true. The picture is touched so that its texture is loaded; otherwise the last
        // assert would hold without anything having been released.
        var picture = stage.Startup.m_textures.Values.First(v => v?.source?.StartsWith("cove", StringComparison.Ordinal) == true)!;
        picture.Touch();
        var texture = picture.texture!;
        Assert.True(texture.IsLoaded);

        // What the play-demo action leaves for the chain.
        stage.Startup.m_isLoadFinished = false;
        TamselProject.s_isDemo = true;
        stage.Startup.m_gameState = GameState.SHOW_SPLASH;
        stage.RunToPlay();

        Assert.Equal(2, stage.Panels.Made.Count);
        Assert.True(first.Discarded);
        Assert.False(stage.Panels.Made[1].Discarded);
        Assert.Equal("vellmoor_demo", stage.Panels.Made[1].Project!.getID());
        Assert.False(texture.IsLoaded);
    }

    [Fact]
    public void The_game_plays_panel_is_set_up_paused_until_the_game_begins_and_a_switch_there_and_back_leaves_one()
    {
        using var stage = GameStage.Start(withPanels: false);
        stage.RunUntil(() => stage.Startup.m_isLoadFinished);
        var first = ((GridViewerPanelAdapter)stage.Startup.m_panel!).Panel;
        Assert.Same(stage.Startup.m_grid, first.GameObject);
        Assert.Equal("vellmoor", first.getProject()!.getID());
        Assert.Same(stage.Startup.m_mouseInputSensor, first.getClickOrDragSensor());
        Assert.True(first.isPaused());
        stage.RunToPlay();
        Assert.False(first.isPaused());

        foreach (bool demo in new[] { true, false })
        {
            stage.Startup.m_isLoadFinished = false;
            TamselProject.s_isDemo = demo;
            // The state has to leave PLAY_GAME here, because RunToPlay tests its condition before
            // it steps and would otherwise return at once.
            stage.Startup.m_gameState = GameState.SHOW_SPLASH;
            stage.RunToPlay();
        }

        var panels = new List<Vellmoor.Play.GridViewerPanel>();
        stage.Startup.m_grid!.GetComponents(panels);
        // Three panels were made on the same grid object: the first, the demo's and the main
        // story's again. Only the last may be alive.
        var last = Assert.Single(panels, p => !p.IsDestroyed);
        Assert.True(first.IsDestroyed);
        Assert.Null(first.getClickOrDragSensor());
        Assert.Equal("vellmoor", last.getProject()!.getID());
        // The listeners are private, so they are read by reflection under the field's name. If the
        // field is renamed, GetField returns null and the test throws here. One entry left means
        // that the discarded panels have signed off from the shared sensor.
        var listeners = (System.Collections.IEnumerable)typeof(Vellmoor.Play.AbstractPointerInputDevice)
            .GetField("m_listeners", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(stage.Startup.m_mouseInputSensor)!;
        Assert.Single(listeners);
    }

    /// <summary>
    /// Calls onCreate before the inner maker runs, so the watcher sees the scene as it is just
    /// before the panel exists.
    /// </summary>
    private sealed class WatchingMaker(GameStage.PanelMaker inner, Action onCreate) : IGamePanelMaker
    {
        public IGamePanel CreatePanel(GameObject grid)
        {
            onCreate();
            return inner.CreatePanel(grid);
        }
    }

    private sealed class ThrowingSaves : IGameSaves
    {
        /// <summary>
        /// Must be true, so that the chain goes on to LoadSaveData and meets the exception.
        /// </summary>
        public bool SaveExists(string stem) => true;

        public object? LoadSaveData(string stem) => throw new IOException("the disk is gone");

        public object? LoadFromResources(string resourceName) => null;
    }
}
