using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Play;
using Vellmoor.Tests.Play.Panel;

namespace Vellmoor.Tests.Story;

/// <summary>
/// The demo story's solution from tools/StoryMaker/STORY.md, played with the injected pointer from the folded note
/// of the prologue to the ending: the fog waits until the buoy is the one card in play, so the epilogue flies it
/// alone onto the one-cell grid.
/// </summary>
internal sealed class DemoStorySolution(PointerPlay play)
{
    private GridViewerPanel Panel => play.Panel;

    public string State() =>
        string.Join("; ", play.Project.getCards()!.Select(c => c.getID() + "@" + Panel.getGridCoords(c) + " at "
            + play.Viewer(c.getID()!).getCurrentLocation()?.getID() + (play.Viewer(c.getID()!).isInPlay() ? "" : " (out of play)")))
        + " | phase " + Panel.getStoryPhase();

    private string[] InPlay() => Panel.getCardViewers().Where(v => v.isInPlay()).Select(v => v.getCard().getID()!).ToArray();

    public void WaitFor(Func<bool> done, float seconds)
    {
        for (float t = 0; t < seconds && !done(); t += PointerPlay.Frame)
        {
            play.Step();
        }
    }

    private void Drag((int Row, int Col) from, (int Row, int Col) to)
    {
        play.Drag(play.Centre(from.Row, from.Col), play.Centre(to.Row, to.Col));
        play.Wait(0.5f);
    }

    private void Expect(string card, int row, int col, string location) =>
        Assert.True(Panel.getGridCoords(play.Viewer(card).getCard()).Equals(new GridCoords(row, col))
            && play.Viewer(card).getCurrentLocation()?.getID() == location, "expected " + card + " at " + row + "," + col + " " + location + ": " + State());

    /// <summary>From the folded note alone on the grid in the prologue to the epilogue.</summary>
    public void PlayToEpilogue()
    {
        // The prologue: the folded note opens where it is tapped.
        Rect cell = Panel.getPlayingGridLayout().getGridCellBounds(Panel, GridCoords.ORIGIN);
        play.Tap(cell.Position + new Vector2(0.5f * cell.Width, 0.45f * cell.Height));
        WaitFor(() => Panel.getStoryPhase() == GridViewerPanel.StoryPhase.CHAPTERS, 6);
        play.Wait(3);
        Expect("note", 0, 0, "opened");

        // The pier under the note, the buoy out of the pier and east of it: the bell rings.
        Drag((0, 0), (1, 0));
        Expect("pier", 0, 0, "end");
        Drag((0, 0), (0, 1));
        Expect("buoy", 0, 1, "float");

        // With the note and the pier still in play, the fog stays.
        play.Wait(4);
        Expect("buoy", 0, 1, "float");
        Assert.Equal(GridViewerPanel.StoryPhase.CHAPTERS, Panel.getStoryPhase());

        // The note takes the pier beneath it again, and the buoy takes the note.
        Drag((1, 0), (0, 0));
        Assert.True(play.Viewer("note").isUnderCapturedCard(play.Viewer("pier")), State());
        play.Drag(play.Centre(0, 1), play.Centre(0, 0));
        Assert.True(play.Viewer("buoy").isUnderCapturedCard(play.Viewer("note")), State());
        Assert.True(InPlay().SequenceEqual(["buoy"]), State());

        WaitFor(() => Panel.getStoryPhase() == GridViewerPanel.StoryPhase.EPILOGUE, 5);
        Assert.True(Panel.getStoryPhase() == GridViewerPanel.StoryPhase.EPILOGUE, State());
        Assert.True(InPlay().SequenceEqual(["buoy"]), State());
    }

    /// <summary>The epilogue flies the buoy alone to the one-cell grid, and the story ends.</summary>
    public void Epilogue()
    {
        WaitFor(() => Panel.getGridCoords(play.Viewer("buoy").getCard()).Valid, 4);
        Assert.True(Panel.getGridCoords(play.Viewer("buoy").getCard()).Equals(GridCoords.ORIGIN), State());
        Assert.Equal(1, Panel.getPlayingGridLayout().getRows());
        Assert.Equal(1, Panel.getPlayingGridLayout().getColumns());
        WaitFor(() => Panel.getStoryPhase() == GridViewerPanel.StoryPhase.ENDING, 6);
        Assert.True(Panel.getStoryPhase() == GridViewerPanel.StoryPhase.ENDING, State());
    }
}
