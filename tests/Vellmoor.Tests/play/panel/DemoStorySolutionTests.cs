using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
using Vellmoor.Tests.Story;

namespace Vellmoor.Tests.Play.Panel;

/// <summary>
/// The demo story played by its solution in tools/StoryMaker/STORY.md with the injected pointer only, from the
/// note in the prologue through the epilogue to the ending.
/// </summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class DemoStorySolutionTests : IDisposable
{
    private readonly PointerPlay m_play;

    public DemoStorySolutionTests(StoryResources resources)
    {
        Log.ConsoleEnabled = false;
        string root = resources.Committed;
        var host = new HeadlessHost(root, device: new RecordingRenderDevice(), width: 1000, height: 800);
        host.Step();
        Util.SetMainThread();
        TamselProject? project;
        TamselProject.s_isDemo = true;
        try
        {
            project = new GameObject("import").AddComponent<XmlImporter>().Import(new StringReader(File.ReadAllText(Path.Combine(root, "Story/demo.xml"))));
            HoleGraphic.RunDeferred();
        }
        finally
        {
            TamselProject.s_isDemo = false;
        }

        Assert.NotNull(project);
        m_play = new PointerPlay(project!, host);
    }

    public void Dispose() => m_play.Dispose();

    private GridViewerPanel Panel => m_play.Panel;

    private string State() =>
        string.Join("; ", m_play.Project.getCards()!.Select(c =>
        {
            CardViewer v = m_play.Viewer(c.getID()!);
            return c.getID() + "@" + Panel.getGridCoords(c) + " at " + v.getCurrentLocation()?.getID() + (v.isInPlay() ? "" : " (out of play)");
        })) + " | phase " + Panel.getStoryPhase();

    private void WaitFor(Func<bool> done, float seconds)
    {
        for (float t = 0; t < seconds && !done(); t += PointerPlay.Frame)
        {
            m_play.Step();
        }
    }

    private void Settle()
    {
        for (int i = 0; i < 600 && (Panel.isCardMoveInProgress() || Panel.getCardViewers().Any(v => v.isInTransition())); i++)
        {
            m_play.Step();
        }

        m_play.Wait(0.2f);
    }

    private void Expect(string card, int row, int col) =>
        Assert.True(Panel.getGridCoords(m_play.Viewer(card).getCard()).Equals(new GridCoords(row, col)), "expected " + card + " at " + row + "," + col + ": " + State());

    // Up to the buoy put east of the pier, which rings the bell.
    private void PlayToTheBell()
    {
        // A new game as the loading chain starts one: the starting card in the prologue's one cell.
        Panel.getCardStateManager().setEnabled(false);
        Panel.setStoryPhase(GridViewerPanel.StoryPhase.PROLOGUE, true);
        Panel.addCardToGrid(m_play.Viewer(m_play.Project.getStartingCard()!.getID()!), GridCoords.ORIGIN, false);
        Panel.getSimulationClock()!.start();
        Panel.getCardStateManager().setEnabled(true);
        Panel.DoUpdate();
        m_play.Wait(0.2f);

        // Unfold the note; reading it opens the grid.
        CardViewer note = m_play.Viewer("note");
        LocationTransition unfold = note.getPanel()!.getHotspots().Single(h => h.getID() == "unfold");
        Rect cell = Panel.getPlayingGridLayout().getGridCellBounds(Panel, GridCoords.ORIGIN);
        m_play.Tap(cell.Position + (note.getPanel()!.getHotspotCenter(unfold) * (cell.Width / TamselProject.CARD_SIZE)));
        WaitFor(() => Panel.getStoryPhase() == GridViewerPanel.StoryPhase.CHAPTERS, 3);
        Settle();
        m_play.Wait(3);
        Settle();
        Assert.True(Panel.getStoryPhase() == GridViewerPanel.StoryPhase.CHAPTERS, State());
        Expect("note", 0, 0);

        // The pier lay beneath the note; the buoy comes out of the pier and goes east of it.
        m_play.Drag(m_play.Centre(0, 0), m_play.Centre(1, 0));
        Settle();
        Expect("pier", 0, 0);
        Expect("note", 1, 0);
        // Not settled: the bell lifts the fog in a timed transition, which begins the epilogue.
        m_play.Drag(m_play.Centre(0, 0), m_play.Centre(0, 1));
        Expect("buoy", 0, 1);
        Expect("pier", 0, 0);
    }

    [Fact]
    public void The_bell_lifts_the_fog_and_the_story_ends_with_the_win_screen()
    {
        PlayToTheBell();
        WaitFor(() => Panel.getStoryPhase() == GridViewerPanel.StoryPhase.EPILOGUE, 6);
        Assert.True(Panel.getStoryPhase() == GridViewerPanel.StoryPhase.EPILOGUE, State());
        Assert.False(m_play.Device.isDragEnabled());
        WaitFor(() => Panel.getStoryPhase() == GridViewerPanel.StoryPhase.ENDING, 10);
        Assert.True(Panel.getStoryPhase() == GridViewerPanel.StoryPhase.ENDING, State());
        m_play.Wait(2);
        Assert.Equal(1f, Panel.getWinScreenPainter().getTransitionFractionComplete());
    }

    // The epilogue flies the top card of the first occupied cell to the middle, and the grid shrinks to that one
    // cell: any other card still on the grid would lie under or over it there.
    [Fact(Skip = "The story leaves the note and the buoy on the grid when the epilogue begins, and the pier, the first card, is the one that flies; tools/StoryMaker must clear them first")]
    public void The_card_that_flies_in_the_epilogue_is_alone_on_the_grid()
    {
        PlayToTheBell();
        WaitFor(() => Panel.getStoryPhase() == GridViewerPanel.StoryPhase.EPILOGUE, 6);
        Assert.True(Panel.getStoryPhase() == GridViewerPanel.StoryPhase.EPILOGUE, State());
        Assert.True(Panel.getPlayingGrid().getNonEmptyCell().Invalid, "cards left on the grid as the epilogue begins: " + State());
        CardFlightAnimation flight = Assert.Single(Panel.getCardFlightAnimations());
        Assert.Equal(GridViewerPanel.CardAnimationType.EPILOGUE_TRANSITION, flight.getMode());

        WaitFor(() => Panel.getCardFlightAnimations().Count == 0 && Panel.getPlayingGridLayout().getRows() == 1, 5);
        Assert.Equal([flight.getViewer()], Panel.getCardViewers().Where(v => v.isInPlay()));
        Assert.Equal([flight.getViewer().getCard()], Panel.getPlayingGrid().getCards(GridCoords.ORIGIN));
    }
}
