/*
 * Turns the book's page by dragging its bottom-right corner and checks by pixel colour which page
 * shows where: at rest, in mid-turn and after the release. The plain camera colours of the stage
 * stand for the two pages.
 */
using System.Numerics;

namespace Vellmoor.Raylib.Tests.Shell;

public class BookScreenshotTests
{
    [Fact]
    public void DraggingTheRightCornerTurnsThePageOverToTheMenu()
    {
        using var stage = new MenuStage();
        stage.Frames(40);
        var peel = stage.Snap("book-peel");

        // The idle peel shows a sliver of the menu at the bottom-right corner; the rest is the game.
        Assert.True(MenuStage.Near(MenuStage.Pixel(peel, stage.Width - 4, stage.Height - 4), MenuStage.MenuColour), "no peel");
        Assert.True(MenuStage.Near(MenuStage.Pixel(peel, 20, 20), MenuStage.GameColour));

        var from = new Vector2(stage.Width - 12, stage.Height - 12);
        // The drag ends at (352, 216) in the 640 by 360 window with the button still down, so the
        // page hangs half-turned for the next shot.
        stage.Drag(from, new Vector2(stage.Width * 0.55f, stage.Height * 0.6f), 20, release: false);
        stage.Frames(30);
        var mid = stage.Snap("book-turn-mid");
        Assert.True(MenuStage.Near(MenuStage.Pixel(mid, 20, 20), MenuStage.GameColour), "the left page stays the game mid-turn");
        Assert.True(MenuStage.Near(MenuStage.Pixel(mid, stage.Width - 20, stage.Height - 20), MenuStage.MenuColour), "the menu is revealed under the lifted corner");

        // The corner is pulled to the left edge before the button is let go, so the turn completes
        // and the book lands on page 2, the menu.
        stage.Input.MoveTo(new Vector2(20, stage.Height - 12));
        stage.Frames(10);
        stage.Press(false);
        stage.Frames(20);
        var open = stage.Snap("book-menu-open");
        Assert.Equal(2, stage.Book.currentPage);
        Assert.True(MenuStage.Near(MenuStage.Pixel(open, stage.Width / 2, 20), MenuStage.MenuColour));
        Assert.True(MenuStage.Near(MenuStage.Pixel(open, stage.Width / 4, stage.Height / 2), MenuStage.MenuColour));
    }
}
