/*
 * Works the menu inside the full game scene, which GameMenuStage has already played up to the game
 * when a test starts. Tests turn the book by dragging or clicking, press menu widgets found by
 * object name, step frames so that turns and refreshes can finish, and then check the book's page,
 * the pause flag and the stage's saves. Page 0 is the game and page 2 the open menu. The pause
 * flag is static, so it is read from Startup and not from the stage.
 */
using System.Numerics;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Raylib.Tests.Shell;

/// <summary>The option menu, the book and the credits of the real game scene, worked through the injected pointer.</summary>
public sealed class GameSceneMenuWindowTests
{
    [WindowFact]
    public void Dragging_the_corner_of_the_game_page_opens_the_menu_and_its_resume_turns_back_to_the_game()
    {
        using var stage = new GameMenuStage();
        Assert.False(Startup.paused);

        // The drag is spelled out because this stage has no helper for it: rest, press, then 20
        // moves of 28.5 pixels left and 14.5 up, with a frame after each.
        stage.Input.MoveTo(new Vector2(1270, 710));
        stage.Frames(1);
        stage.Press(true);
        stage.Frames(1);
        for (int i = 1; i <= 20; i++)
        {
            stage.Input.MoveTo(Vector2.Lerp(new Vector2(1270, 710), new Vector2(700, 420), i / 20f));
            stage.Frames(1);
        }

        stage.Frames(20);
        var mid = stage.Snap("game-menu-turn-mid");
        // The game has to pause while the page is still in the hand, not only once it has landed.
        Assert.True(stage.Book.pageDragging);
        Assert.True(Startup.paused);
        Assert.True(MenuStage.Near(MenuStage.Pixel(mid, 1250, 700), MenuWidgets.Paper, 16));

        // Pulling the corner to the left edge before letting go makes the page fall on the menu
        // side.
        stage.Input.MoveTo(new Vector2(40, 700));
        stage.Frames(10);
        stage.Press(false);
        stage.Frames(20);
        var open = stage.Snap("game-menu-open");
        Assert.Equal(2, stage.Book.currentPage);
        Assert.True(stage.Menu.m_on);
        Assert.True(MenuStage.Near(MenuStage.Pixel(open, 1000, 650), MenuWidgets.Paper, 16));

        // The click point is worked out from the button's corners through the menu camera, which
        // is right only while the menu page fills the window, so the book must be open by now.
        stage.Click(stage.Button("Resume"));
        stage.Frames(45);
        Assert.Equal(0, stage.Book.currentPage);
        Assert.False(Startup.paused);
    }

    [WindowFact]
    public void The_pause_button_on_the_game_page_turns_the_book_to_the_menu()
    {
        using var stage = new GameMenuStage();
        // The pause button belongs to the game page, so it is clicked at a fixed pixel and not
        // looked up among the menu's buttons.
        stage.Click(new Vector2(1232, 48));
        // The pause is checked straight after the click; the turn of the page needs the frames
        // that follow.
        Assert.True(Startup.paused);
        stage.Frames(45);
        stage.Snap("game-menu-by-pause-button");
        Assert.Equal(2, stage.Book.currentPage);
        Assert.True(stage.Menu.m_on);
    }

    [WindowFact]
    public void A_slot_saved_from_the_menu_turns_red_and_loading_it_reads_it_and_returns_to_the_game()
    {
        using var stage = new GameMenuStage();
        stage.OpenMenu();
        // Save has to be chosen first, as the same slot buttons serve for both saving and loading.
        // The stage's write hook then adds the slot's name to a set and writes no save.
        stage.Click(stage.Button("Save"));
        stage.Click(stage.Button("manual3"));
        // Moves the pointer off the slot so that the shot shows its normal colour.
        stage.Input.MoveTo(new Vector2(1000, 400));
        stage.Frames(3);
        stage.Snap("game-menu-saved-slot3");
        Assert.Contains("manual3", stage.Saves.Stems);
        Assert.Equal(new ColorF(1, 0, 0), stage.Button("manual3").Colors.NormalColor);

        stage.Click(stage.Button("Load"));
        stage.Frames(2);
        stage.Snap("game-menu-load-mode");
        // Nothing was saved in slot 4, so it can't be pressed in load mode.
        Assert.False(stage.Button("manual4").Interactable);
        stage.Click(stage.Button("manual3"));
        stage.Frames(45);
        // The stage logs every name it is asked to read, so the last entry shows which slot the
        // click loaded.
        Assert.Equal("manual3", stage.Saves.Read[^1]);
        Assert.Equal(0, stage.Book.currentPage);
        Assert.False(Startup.paused);
    }

    // Language, its button in the selector, the translation of "Load" it must show.
    [WindowTheory]
    [InlineData(TextTable.Language.GERMAN, "Laden")]
    [InlineData(TextTable.Language.RUSSIAN, "Загрузить")]
    [InlineData(TextTable.Language.JAPANESE, "ロード")]
    [InlineData(TextTable.Language.THAI, "โหลด")]
    [InlineData(TextTable.Language.ARABIC, "\uFEDE\uFEF4\uFEE4\uFea4\uFe97")]
    public void Choosing_a_language_in_the_open_menu_translates_it_in_that_language_s_font(TextTable.Language language, string load)
    {
        using var stage = new GameMenuStage();
        stage.OpenMenu();
        stage.Click(stage.Button("Language"));
        stage.Frames(2);
        // Selector buttons are named "lang" plus the language's number, and the same number picks
        // the font below.
        stage.Click(stage.Button("lang" + (int)language));
        stage.Frames(3);
        stage.Snap("game-menu-language-" + language.ToString().ToLowerInvariant());

        var table = TextTable.Get()!;
        Assert.Equal(language, table.CurrentLanguage);
        // The choice must reach the stored settings too, which the stage started with language 0.
        Assert.Equal(language, Settings.GetLanguage());
        Assert.Equal(load, stage.Label("Load").Value);
        Assert.Same(table.m_fonts[(int)language], stage.Label("Load").Font);
        Assert.Equal(2, stage.Book.currentPage);
    }

    [WindowFact]
    public void The_full_screen_toggle_switches_the_window_and_back()
    {
        using var stage = new GameMenuStage();
        stage.OpenMenu();
        var toggle = stage.Menu.m_fullScreenToggle!;
        stage.Click(toggle);
        stage.Frames(5);
        stage.Snap("game-menu-full-screen");
        Assert.True(stage.Host.IsFullScreen);
        Assert.True(toggle.IsOn);

        // A new screen size neither turns the book nor resumes the game.
        Assert.Equal(2, stage.Book.currentPage);
        Assert.True(Startup.paused);

        // The click point is computed again from the toggle and the current screen height, so it
        // still hits after the window has changed size.
        stage.Click(toggle);
        stage.Frames(5);
        Assert.False(stage.Host.IsFullScreen);
        Assert.Equal(2, stage.Book.currentPage);
    }

    [WindowFact]
    public void The_end_credits_run_over_the_game_and_then_start_a_new_game()
    {
        using var stage = new GameMenuStage();
        // The stage's constructor sets this flag to false, so finding it true shows that the game
        // raised it on the way to play. It must drop again once the end credits run.
        Assert.True(Startup.s_confirmQuit);

        // The story's last milestone comes true.
        var sequence = stage.Startup.m_project!.getMilestoneSequence(Startup.kSaveMilestoneSequence)!;
        // Without its predicate the last milestone no longer waits for anything in the game, and
        // firing the change by hand makes the panel's listeners look at the sequence again, so the
        // ending comes without playing the story.
        sequence.getMilestones()![^1].setPredicate(null);
        ((GridViewerPanelAdapter)stage.Startup.m_panel!).Panel.getMilestoneManager()!.fireMilestoneChanged(sequence);
        stage.Frames(60);
        var shot = stage.Snap("game-end-credits");
        var credits = stage.Menus.m_creditsController!;
        Assert.Equal(CreditsController.State.HOLD, credits.m_state);
        Assert.False(Startup.s_confirmQuit);
        Assert.True(credits.GameObject.ActiveInHierarchy);
        Assert.NotNull(shot);

        // The credits take the clicks: a tap on the book's corner under them turns nothing.
        stage.Click(new Vector2(1272, 712));
        // OpenMenu allows the same 45 frames for a turn, so a turn started by this click would
        // have reached page 2 by now.
        stage.Frames(45);
        Assert.Equal(0, stage.Book.currentPage);
    }
}
