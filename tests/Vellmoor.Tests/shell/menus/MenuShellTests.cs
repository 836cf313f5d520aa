/*
 * Drives the menus, the book, the credits and the saves through whole game stages and checks where
 * the game ends up. A typical test runs its own GameStage to play, calls the MenuShell or
 * OptionMenu methods behind the buttons, and steps frames so that page turns and deferred work can
 * happen. Play gives recording panels whose calls and loaded saves can be read back, while
 * GameStage.Start(withPanels: false) runs the real panel for tests that need the story itself. The
 * demo flag is static, so tests set it only after their stage has started.
 */
using Vellmoor.Content;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

/// <summary>The menu side of the real game scene, headless, with recording panels and saves.</summary>
public sealed class MenuShellTests
{
    private const string Erase = "\nThis will erase your current progress.";

    /// <summary>
    /// The caller owns the returned stage and must dispose it. The extra frames let play settle
    /// before a test acts.
    /// </summary>
    private static GameStage Play()
    {
        var stage = GameStage.Start();
        stage.RunToPlay();
        stage.StepFrames(5);
        return stage;
    }

    private static MenuShell Menus(GameStage stage) => (MenuShell)stage.Startup.m_actions!;

    private static OptionMenu Menu(GameStage stage) => Menus(stage).m_menuController!;

    /// <summary>
    /// Returns null while the dialog is closed, so one call checks both that a question is open and
    /// what it says.
    /// </summary>
    private static string? Question(GameStage stage)
    {
        var dialog = Menu(stage).m_confirmDialog!;
        return dialog.ActiveSelf ? dialog.GetComponentInChildren<Text>(true)!.Value : null;
    }

    /// <summary>
    /// Page 2 is the menu and page 0 the game. Sixty frames are enough for the turn to finish, and
    /// the check here stops a test early if the menu was not reached.
    /// </summary>
    private static void OpenMenu(GameStage stage)
    {
        Book.OpenBook();
        stage.StepFrames(60);
        Assert.Equal(2, Book.Get()!.currentPage);
    }

    /// <summary>
    /// Searches inactive objects too, so an entry is found even when its panel is closed. First
    /// throws when no button has the name.
    /// </summary>
    private static Button Entry(GameStage stage, string name)
    {
        var buttons = new List<Button>();
        Menu(stage).GameObject.GetComponentsInChildren(buttons, true);
        return buttons.First(b => b.GameObject.Name == name);
    }

    public static TheoryData<int, bool> ChapterEntries()
    {
        var data = new TheoryData<int, bool>();
        // Rows come from the menu's own chapter table, so an entry added there is tested without a
        // change here, once from the main story and once from the demo.
        for (int i = 0; i < OptionMenuScene.s_chapters.Length; i++)
        {
            data.Add(i, false);
            data.Add(i, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ChapterEntries))]
    public void Every_chapter_entry_asks_first_and_then_loads_its_ready_made_save(int entry, bool inDemo)
    {
        using var stage = Play();
        var chapter = OptionMenuScene.s_chapters[entry].Chapter;
        // A negative chapter number stands for the end of the story, so -1 gives "Chapters/end"
        // and 2 gives "Chapters/chapter2". The next line holds MenuShell to the same rule.
        string save = chapter < 0 ? "Chapters/end" : "Chapters/chapter" + chapter;
        Assert.Equal(save, MenuShell.ChapterSave(chapter));
        stage.SaveFiles.Chapters[save] = ("chapter save " + chapter, false);
        TamselProject.s_isDemo = inDemo;
        OpenMenu(stage);
        // Taken before the load, while there is just one panel. In the demo case the load makes
        // another, which is why that branch looks at the last one made.
        var panel = stage.Panels.Made.Single();

        Entry(stage, "chapter" + entry).OnClick.Invoke();
        Assert.Equal("Load Chapter?" + Erase, Question(stage));
        Menu(stage).OnConfirmOk();

        if (inDemo)
        {
            // The main story is loaded behind the splash, starting from the chapter's save.
            Assert.Equal(GameState.SHOW_SPLASH, stage.Startup.m_gameState);
            Assert.Equal(save, stage.Startup.m_loadChapter);
            Assert.False(TamselProject.s_isDemo);
            stage.RunToPlay();
            Assert.Contains("resource " + save, stage.SaveFiles.Read);
            Assert.Equal("chapter save " + chapter, stage.Panels.Made[^1].Save);
        }
        else
        {
            // Exactly one ready-made save may be read, and it goes into the panel that is already
            // running.
            Assert.Equal(["resource " + save], stage.SaveFiles.Read.Where(r => r.StartsWith("resource", StringComparison.Ordinal)));
            Assert.Equal("chapter save " + chapter, panel.Save);
            Assert.Contains("newGame True", panel.Calls);
            Assert.False(Startup.paused);
        }

        stage.StepFrames(60);
        Assert.Equal(0, Book.Get()!.currentPage);
        Assert.False(Startup.paused);
    }

    [Fact]
    public void A_new_game_asks_first_and_runs_again_from_the_splash_with_the_book_back_on_the_game()
    {
        using var stage = Play();
        var panel = stage.Panels.Made.Single();
        OpenMenu(stage);

        Menus(stage).NewGameClicked();
        Assert.Equal("Begin New Game?" + Erase, Question(stage));
        // Cancelling leaves the menu open and the game paused, with no restart asked for.
        Menu(stage).OnConfirmCancel();
        Assert.DoesNotContain("restart", panel.Calls);
        Assert.True(Startup.paused);

        Menus(stage).NewGameClicked();
        Menu(stage).OnConfirmOk();
        Assert.Equal(GameState.SHOW_SPLASH, stage.Startup.m_gameState);
        Assert.False(Startup.s_confirmQuit);
        // Counts over the whole test, so it also shows that the cancelled question caused no
        // restart.
        Assert.Single(panel.Calls, c => c == "restart");

        // The turn back to the game waits while the splash keeps the book still, and is made when play begins.
        stage.RunToPlay();
        stage.StepFrames(60);
        Assert.Equal(0, Book.Get()!.currentPage);
        Assert.True(Book.Get()!.interactable);
        Assert.False(Startup.paused);
        Assert.True(Startup.s_confirmQuit);
    }

    [Fact]
    public void Closing_the_window_during_play_pauses_turns_to_the_menu_and_asks_and_yes_quits()
    {
        using var stage = Play();
        // During play the request is held back and turned into a question; the stage quits only
        // after the answer.
        stage.Host.RequestQuit();
        Assert.False(stage.Host.QuitRequested);
        Assert.True(Startup.paused);
        Assert.Equal("Quit Game?", Question(stage));
        stage.StepFrames(60);
        Assert.Equal(2, Book.Get()!.currentPage);

        Menu(stage).OnConfirmOk();
        Assert.True(stage.Host.QuitRequested);
        Assert.True(Startup.s_reallyQuit);
    }

    [Fact]
    public void Closing_the_window_before_play_quits_without_asking()
    {
        using var stage = GameStage.Start();
        // Three frames leave the stage short of play, where there is no progress to ask about.
        stage.StepFrames(3);
        stage.Host.RequestQuit();
        Assert.True(stage.Host.QuitRequested);
        Assert.Null(Question(stage));
    }

    [Fact]
    public void The_demo_notice_turns_the_book_to_the_menu_so_that_it_is_seen()
    {
        using var stage = Play();
        // Changing the stored status during play is enough to bring up the notice; the test calls
        // no menu method. Showing it moves the status on to ALREADY_UNLOCKED.
        Settings.SetDemoStatus(Settings.DemoStatus.UNLOCKED);
        stage.StepFrames(60);
        Assert.Equal(2, Book.Get()!.currentPage);
        Assert.Equal(TextTable.Translate(Startup.kDemoNotice), Question(stage));
        Assert.True(Menu(stage).m_confirmYesOnly!.GameObject.ActiveSelf);
        Assert.Equal(Settings.DemoStatus.ALREADY_UNLOCKED, Settings.GetDemoStatus());
    }

    [Fact]
    public void The_menu_s_credits_keep_the_game_paused_and_end_back_on_the_menu()
    {
        using var stage = Play();
        var panel = stage.Panels.Made.Single();
        OpenMenu(stage);
        Menus(stage).ShowCreditsClicked();
        // The menu's credits have a controller of their own, apart from the one the end of the
        // story uses, and leave the book on page 2 throughout.
        var credits = Menus(stage).m_creditsController_Menu!;
        stage.StepFrames(30);
        Assert.Equal(CreditsController.State.HOLD, credits.m_state);
        Assert.Equal(2, Book.Get()!.currentPage);
        Assert.True(Startup.paused);
        Assert.True(panel.Paused);

        stage.RunUntil(() => credits.m_state == CreditsController.State.OFF, 6000);
        stage.StepFrames(60);
        Assert.Equal(2, Book.Get()!.currentPage);
        Assert.True(Startup.paused);
        Assert.Equal(PageSlider.Mode.ON, Menu(stage).GetComponent<PageSlider>()!.GetMode());
    }

    [Fact]
    public void The_end_credits_stop_the_quit_question_and_the_game_s_pointer_and_start_a_new_game_when_they_end()
    {
        using var stage = Play();
        var panel = stage.Panels.Made.Single();
        Menus(stage).EndGame(false);
        var credits = Menus(stage).m_creditsController!;
        Assert.False(Startup.s_confirmQuit);
        stage.StepFrames(40);
        Assert.Equal(CreditsController.State.HOLD, credits.m_state);
        Assert.False(stage.Startup.m_mouseInputSensor!.Enabled);

        // Leaving PLAY_GAME is the sign that the credits have ended and the new game has begun. By
        // then the pointer works again and the demo is unlocked.
        stage.RunUntil(() => stage.Startup.m_gameState != GameState.PLAY_GAME, 6000);
        Assert.True(stage.Startup.m_mouseInputSensor.Enabled);
        Assert.Single(panel.Calls, c => c == "restart");
        Assert.Equal(Settings.DemoStatus.UNLOCKED, Settings.GetDemoStatus());
    }

    // Where the running game is, whether the slot's save is of the demo, the question asked before the switch.
    [Theory]
    [InlineData(false, true, "Play the demo story?")]
    [InlineData(true, false, "Load Chapter?")]
    public void A_slot_of_the_other_story_is_loaded_through_a_story_switch_once_the_player_agrees(bool runningDemo, bool slotDemo, string question)
    {
        using var stage = Play();
        TamselProject.s_isDemo = runningDemo;
        var panel = stage.Panels.Made.Single();
        stage.SaveFiles.Files["manual2"] = ("the other story's save", slotDemo);
        OpenMenu(stage);

        Menus(stage).LoadManualClicked("manual2");
        // The question follows the story of the slot, not the running one: a demo slot asks about
        // the demo, a main story slot about a chapter. Until the player agrees, the flag, the
        // panel and the pause stay as they were.
        Assert.Equal(question + Erase, Question(stage));
        Assert.Equal(runningDemo, TamselProject.s_isDemo);
        Assert.Null(panel.Save);
        Assert.True(Startup.paused);

        Menu(stage).OnConfirmOk();
        Assert.Equal(slotDemo, TamselProject.s_isDemo);
        Assert.Equal(GameState.SHOW_SPLASH, stage.Startup.m_gameState);
        stage.RunToPlay();
        // A story switch drops the old panel and makes a new one for the other project, so the
        // save must turn up in the last panel made.
        Assert.True(panel.Discarded);
        Assert.Equal("the other story's save", stage.Panels.Made[^1].Save);
        Assert.Equal(slotDemo, stage.Panels.Made[^1].Project!.getID()!.Contains("demo", StringComparison.Ordinal));
    }

    [Fact]
    public void A_slot_of_the_running_story_is_read_into_the_running_game_at_once()
    {
        using var stage = Play();
        var panel = stage.Panels.Made.Single();
        stage.SaveFiles.Files["manual1"] = ("a save", false);
        OpenMenu(stage);
        Menus(stage).LoadManualClicked("manual1");
        // Slots of the same story load without a question, unlike the chapter entries, which ask
        // even then.
        Assert.Null(Question(stage));
        Assert.Equal("a save", panel.Save);
        Assert.False(Startup.paused);
        stage.StepFrames(60);
        Assert.Equal(0, Book.Get()!.currentPage);
    }

    [Fact]
    public void A_chapter_save_that_cannot_be_read_leaves_the_game_and_asks_no_autosave()
    {
        using var stage = Play();
        var panel = stage.Panels.Made.Single();
        // The panel may have been asked for a save before this point, so the test compares counts
        // instead of expecting none.
        int saves = panel.Calls.Count(c => c == "NeedSave");
        OpenMenu(stage);
        // No save was put in place for chapter 2, so the read is tried and finds nothing. The game
        // goes on unpaused with its own state.
        Menus(stage).OnLoadChapter(2);
        Assert.Contains("resource Chapters/chapter2", stage.SaveFiles.Read);
        Assert.Null(panel.Save);
        Assert.Equal(saves, panel.Calls.Count(c => c == "NeedSave"));
        Assert.False(Startup.paused);
    }

    // The story's "credits" milestone reached while playing: the main story's end credits, or the demo's way back.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reaching_the_credits_milestone_in_play_ends_the_story_through_the_panel_s_milestones(bool demo)
    {
        using var stage = GameStage.Start(withPanels: false);
        stage.RunToPlay();
        stage.StepFrames(5);
        // The cast holds because withPanels: false leaves the real panel in place; the recording
        // one has no milestones to fire.
        var panel = ((GridViewerPanelAdapter)stage.Startup.m_panel!).Panel;
        var sequence = stage.Startup.m_project!.getMilestoneSequence(Startup.kSaveMilestoneSequence)!;
        var credits = sequence.getMilestones()!.Single(m => m.getID() == Startup.kCreditsMilestone);
        Assert.Same(credits, sequence.getMilestones()![^1]);
        // With its condition removed, the last milestone can be reached without playing the story
        // up to it.
        credits.setPredicate(null);
        TamselProject.s_isDemo = demo;

        panel.getMilestoneManager()!.fireMilestoneChanged(sequence);

        // Announced inside the rule pass, the ending waits for the end of the frame.
        Assert.Equal(GameState.PLAY_GAME, stage.Startup.m_gameState);
        // The ending is carried out within this one frame.
        stage.Step();

        var endCredits = Menus(stage).m_creditsController!;
        if (demo)
        {
            Assert.Equal(Settings.DemoStatus.COMPLETED, Settings.GetDemoStatus());
            Assert.Equal(GameState.SHOW_SPLASH, stage.Startup.m_gameState);
            Assert.False(TamselProject.s_isDemo);
            Assert.Equal(CreditsController.State.OFF, endCredits.m_state);
        }
        else
        {
            Assert.False(Startup.s_confirmQuit);
            Assert.NotEqual(CreditsController.State.OFF, endCredits.m_state);
            Assert.True(endCredits.GameObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void Resetting_the_demo_offers_it_again_and_resetting_all_restores_the_defaults_and_quits()
    {
        using var stage = GameStage.Start(withPanels: false);
        stage.RunToPlay();
        Settings.SetDemoStatus(Settings.DemoStatus.COMPLETED);
        Menus(stage).OnResetDemo();
        Assert.Equal(Settings.DemoStatus.UNKNOWN, Settings.GetDemoStatus());

        // A value other than 0 is stored first, so the 0 read below can only come from the reset.
        Settings.SetMaxMilestone(3);
        Menus(stage).OnResetAll();
        Assert.Equal(0, Settings.GetMaxMilestone());
        Assert.True(Startup.s_reallyQuit);
        Assert.True(stage.Host.QuitRequested);
    }

    // A new game (the menu's, or the one the end credits start) over a game played to a chapter, or to the end.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_new_game_over_a_played_one_puts_every_card_back_where_the_story_begins(int chapter)
    {
        using var stage = GameStage.Start(withPanels: false);
        stage.RunToPlay();
        stage.StepFrames(5);
        var panel = ((GridViewerPanelAdapter)stage.Startup.m_panel!).Panel;
        // Loading straight into the panel skips the menu, and the check makes sure that there
        // really is a played game to start over.
        Assert.True(panel.loadGame(chapter));
        stage.StepFrames(30);

        Menus(stage).OnNewGame(0);
        stage.RunToPlay();
        stage.StepFrames(30);

        // Describes a card as its id, its location and its cell, such as "letter envelope in 0,0",
        // or with "out" when it is not in play. Without a location that part is empty, which
        // leaves two spaces.
        string Where(Vellmoor.Content.Card card)
        {
            var viewer = panel.getCardViewer(card);
            var cell = panel.getGridCoords(card);
            return card.getID() + " " + viewer.getCurrentLocation()?.getID() + (viewer.isInPlay() ? " in " + cell.getRow() + "," + cell.getCol() : " out");
        }

        Assert.Equal(Vellmoor.Play.GridViewerPanel.StoryPhase.PROLOGUE, panel.getStoryPhase());
        Assert.Equal(
            ["letter envelope in 0,0", "cove shore out", "cliff foot out", "tower door out", "sea storm out"],
            panel.getProject()!.getCards()!.Select(Where));
    }
}
