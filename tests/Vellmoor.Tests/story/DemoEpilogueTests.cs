using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
using Vellmoor.Tests.Play.Panel;

namespace Vellmoor.Tests.Story;

/// <summary>
/// The demo story played by its solution in tools/StoryMaker/STORY.md with the injected pointer: the fog waits until
/// the buoy is the one card in play, so the epilogue flies it alone onto the one-cell grid.
/// </summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class DemoEpilogueTests : IDisposable
{
    private readonly PointerPlay m_play;

    public DemoEpilogueTests(StoryResources resources)
    {
        Log.ConsoleEnabled = false;
        string root = resources.Committed;
        var host = new HeadlessHost(root, device: new RecordingRenderDevice(), width: 1000, height: 800);
        StoryLoading.StartWithPictures(root);
        host.Step();
        TamselProject project = StoryLoading.ImportDemo(root)!;
        Assert.NotNull(project);
        m_play = new PointerPlay(project, host);
    }

    public void Dispose() => m_play.Dispose();

    private GridViewerPanel Panel => m_play.Panel;

    private string State() =>
        string.Join("; ", m_play.Project.getCards()!.Select(c => c.getID() + "@" + Panel.getGridCoords(c) + " at "
            + m_play.Viewer(c.getID()!).getCurrentLocation()?.getID() + (m_play.Viewer(c.getID()!).isInPlay() ? "" : " (out of play)")))
        + " | phase " + Panel.getStoryPhase();

    private string[] InPlay() => Panel.getCardViewers().Where(v => v.isInPlay()).Select(v => v.getCard().getID()!).ToArray();

    private void WaitFor(Func<bool> done, float seconds)
    {
        for (float t = 0; t < seconds && !done(); t += PointerPlay.Frame)
        {
            m_play.Step();
        }
    }

    private void Drag((int Row, int Col) from, (int Row, int Col) to)
    {
        m_play.Drag(m_play.Centre(from.Row, from.Col), m_play.Centre(to.Row, to.Col));
        m_play.Wait(0.5f);
    }

    private void Expect(string card, int row, int col, string location) =>
        Assert.True(Panel.getGridCoords(m_play.Viewer(card).getCard()).Equals(new GridCoords(row, col))
            && m_play.Viewer(card).getCurrentLocation()?.getID() == location, "expected " + card + " at " + row + "," + col + " " + location + ": " + State());

    [Fact]
    public void The_fog_lifts_only_for_the_buoy_alone_and_the_epilogue_flies_it_alone()
    {
        CardStateManager rules = Panel.getCardStateManager();
        rules.setEnabled(false);
        Panel.setSelectedGridCoords(GridCoords.ORIGIN);
        Panel.setStoryPhase(GridViewerPanel.StoryPhase.PROLOGUE, true);
        Panel.addCardToGrid(m_play.Viewer("note"), GridCoords.ORIGIN, false);
        Panel.getSimulationClock()!.start();
        rules.setEnabled(true);
        Panel.DoUpdate();
        m_play.Wait(0.2f);

        // The prologue: the folded note opens where it is tapped.
        Rect cell = Panel.getPlayingGridLayout().getGridCellBounds(Panel, GridCoords.ORIGIN);
        m_play.Tap(cell.Position + new Vector2(0.5f * cell.Width, 0.45f * cell.Height));
        WaitFor(() => Panel.getStoryPhase() == GridViewerPanel.StoryPhase.CHAPTERS, 6);
        m_play.Wait(3);
        Expect("note", 0, 0, "opened");

        // The pier under the note, the buoy out of the pier and east of it: the bell rings.
        Drag((0, 0), (1, 0));
        Expect("pier", 0, 0, "end");
        Drag((0, 0), (0, 1));
        Expect("buoy", 0, 1, "float");

        // With the note and the pier still in play, the fog stays.
        m_play.Wait(4);
        Expect("buoy", 0, 1, "float");
        Assert.Equal(GridViewerPanel.StoryPhase.CHAPTERS, Panel.getStoryPhase());

        // The note takes the pier beneath it again, and the buoy takes the note.
        Drag((1, 0), (0, 0));
        Assert.True(m_play.Viewer("note").isUnderCapturedCard(m_play.Viewer("pier")), State());
        m_play.Drag(m_play.Centre(0, 1), m_play.Centre(0, 0));
        Assert.True(m_play.Viewer("buoy").isUnderCapturedCard(m_play.Viewer("note")), State());
        Assert.True(InPlay().SequenceEqual(["buoy"]), State());

        WaitFor(() => Panel.getStoryPhase() == GridViewerPanel.StoryPhase.EPILOGUE, 5);
        Assert.True(Panel.getStoryPhase() == GridViewerPanel.StoryPhase.EPILOGUE, State());
        Assert.True(InPlay().SequenceEqual(["buoy"]), State());
        WaitFor(() => Panel.getGridCoords(m_play.Viewer("buoy").getCard()).Valid, 4);
        Assert.True(Panel.getGridCoords(m_play.Viewer("buoy").getCard()).Equals(GridCoords.ORIGIN), State());
        Assert.Equal(1, Panel.getPlayingGridLayout().getRows());
        Assert.Equal(1, Panel.getPlayingGridLayout().getColumns());
        WaitFor(() => Panel.getStoryPhase() == GridViewerPanel.StoryPhase.ENDING, 6);
        Assert.True(Panel.getStoryPhase() == GridViewerPanel.StoryPhase.ENDING, State());

        // The win screen opens over 1.6 s.
        m_play.Wait(2);
        Assert.Equal(1f, Panel.getWinScreenPainter().getTransitionFractionComplete());
    }
}
