/*
 * Runs the two credits of the menu scene with a recording shell in place of the game: the end
 * credits are shown directly and paged to their end, and the menu credits are opened by a click on
 * the book's menu page. Both tests wait a number of frames for the controller to reach HOLD before
 * they look at it.
 */
using System.Numerics;
using Vellmoor.Shell;

namespace Vellmoor.Raylib.Tests.Shell;

/// <summary>The credits of the real menu scene: after the ending over the game, and from the menu on its page.</summary>
public class CreditsScreenshotTests
{
    [Fact]
    public void TheEndCreditsShowTheirPagesOverTheGameAndThenStartANewGame()
    {
        using var shell = new RecordingShell();
        using var stage = new MenuStage(1280, 720, scene: true);
        // The scene exists only once the stage is built, so the shell gets its references here,
        // before any click can need them.
        shell.Scene = stage.Scene;
        shell.Menu = stage.Scene!.Menu;
        stage.Scene.Menu.Show(false);
        stage.Frames(3);

        stage.Scene.EndCredits.Show(false);
        stage.Frames(90);
        stage.Snap("credits-end");
        Assert.Equal(CreditsController.State.HOLD, stage.Scene.EndCredits.GetState());
        Assert.NotEmpty(stage.Scene.EndCredits.m_display!.m_text);

        // Stops as soon as the credits are off. The limit of ten pages makes credits that never
        // end fail at the assertion below and not loop forever.
        for (int i = 0; i < 10 && stage.Scene.EndCredits.GetState() != CreditsController.State.OFF; i++)
        {
            stage.Scene.EndCredits.NextPage();
            stage.Frames(2);
        }

        stage.Frames(40);
        Assert.Equal(CreditsController.State.OFF, stage.Scene.EndCredits.GetState());
        Assert.Contains("new game", shell.Calls);
    }

    [Fact]
    public void TheMenuCreditsStayOnTheMenuPageWithTheGamePaused()
    {
        using var shell = new RecordingShell();
        using var stage = new MenuStage(1280, 720, scene: true);
        shell.Scene = stage.Scene;
        shell.Menu = stage.Scene!.Menu;
        stage.Scene.Menu.Show(false);
        stage.Frames(3);
        stage.Click(new Vector2(1272, 712));
        stage.Frames(40);
        Assert.Equal(2, stage.Book.currentPage);

        stage.Click(new Vector2(250, 248));          // Credits
        stage.Frames(60);
        stage.Snap("credits-menu");

        Assert.Equal(2, stage.Book.currentPage);
        // A "resume" in the log would mean that opening the credits had let the game run on.
        Assert.DoesNotContain("resume", shell.Calls);
        Assert.Equal(CreditsController.State.HOLD, stage.Scene.MenuCredits.GetState());

        stage.Scene.MenuCredits.Close();
        stage.Frames(40);
        stage.Snap("credits-menu-closed");
        Assert.Equal(2, stage.Book.currentPage);
        // Closing the credits must bring the menu's own page back, with the book still open at it.
        Assert.Equal(PageSlider.Mode.ON, stage.Scene.Menu.GetComponent<PageSlider>()!.GetMode());
    }
}
