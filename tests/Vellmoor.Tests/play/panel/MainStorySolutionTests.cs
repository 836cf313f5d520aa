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
/// The main story played from a new game to the credits by its solution in tools/StoryMaker/STORY.md, with the
/// injected pointer only: taps on hotspots, lifts, drags and drops through the real device and panel.
/// </summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class MainStorySolutionTests : IDisposable, MilestoneListener
{
    private readonly PointerPlay m_play;
    private readonly List<string> m_chapters = [];
    private readonly List<string> m_steps = [];

    public MainStorySolutionTests(StoryResources resources)
    {
        Log.ConsoleEnabled = false;
        string root = resources.Committed;
        var host = new HeadlessHost(root, device: new RecordingRenderDevice(), width: 1000, height: 800);
        StoryLoading.StartWithPictures(root);
        host.Step();
        TamselProject project = StoryLoading.ImportMain(root)!;
        Assert.NotNull(project);
        m_play = new PointerPlay(project, host);
        m_play.Panel.getMilestoneManager()!.addMilestoneListener(this);
    }

    public void Dispose() => m_play.Dispose();

    void MilestoneListener.milestoneChanged(MilestoneManager source, MilestoneSequence sequence)
    {
        if (sequence.getID() == "chapters" && source.getActiveMilestone(sequence) is Milestone m)
        {
            m_chapters.Add(m.getID()!);
        }
    }

    private GridViewerPanel Panel => m_play.Panel;

    // A new game as the loading chain starts one: the starting card in the prologue's one cell.
    private void NewGame()
    {
        CardStateManager rules = Panel.getCardStateManager();
        rules.setEnabled(false);
        Panel.setSelectedGridCoords(GridCoords.ORIGIN);
        Panel.setStoryPhase(GridViewerPanel.StoryPhase.PROLOGUE, true);
        Panel.addCardToGrid(m_play.Viewer(m_play.Project.getStartingCard()!.getID()!), GridCoords.ORIGIN, false);
        if (!Panel.getSimulationClock()!.isRunning())
        {
            Panel.getSimulationClock()!.start();
        }

        Panel.setSelectedCard(null);
        rules.setEnabled(true);
        Panel.DoUpdate();
        m_play.Wait(0.2f);
    }

    private string Where(string card)
    {
        CardViewer v = m_play.Viewer(card);
        return card + "@" + Panel.getGridCoords(v.getCard()) + " at " + v.getCurrentLocation()?.getID() + (v.isInPlay() ? "" : " (out of play)");
    }

    private string State() =>
        string.Join("; ", m_play.Project.getCards()!.Select(c => Where(c.getID()!))) + " | phase " + Panel.getStoryPhase()
        + " | chapters " + string.Join(",", m_chapters) + " | steps " + string.Join(" > ", m_steps);

    private GridCoords CellOf(string card)
    {
        GridCoords coords = Panel.getGridCoords(m_play.Viewer(card).getCard());
        Assert.True(coords.Valid, card + " is on no cell: " + State());
        return coords;
    }

    /// <summary>Taps the shown hotspot of the card and waits for its view to arrive.</summary>
    private void TapHotspot(string card, string hotspot, float wait = 0)
    {
        m_steps.Add(card + ":" + hotspot);
        CardViewer viewer = m_play.Viewer(card);
        GridCoords cell = CellOf(card);
        LocationTransition? spot = viewer.getPanel()!.getHotspots().FirstOrDefault(h => h.getID() == hotspot);
        Assert.True(spot != null, hotspot + " is not shown on " + card + ": " + string.Join(",", viewer.getPanel()!.getHotspots().Select(h => h.getID())) + " | " + State());
        Rect bounds = Panel.getPlayingGridLayout().getGridCellBounds(Panel, cell);
        Vector2 centre = viewer.getPanel()!.getHotspotCenter(spot!) * (bounds.Width / TamselProject.CARD_SIZE);
        m_play.Move(bounds.Position + centre);
        m_play.Wait(0.1f);
        m_play.Tap(bounds.Position + centre);
        Settle(wait);
    }

    /// <summary>Drags the top card of a cell onto another cell.</summary>
    private void Drag(GridCoords from, GridCoords to, string what)
    {
        m_steps.Add(what);
        m_play.Drag(m_play.Centre((int)from.getRow(), (int)from.getCol()), m_play.Centre((int)to.getRow(), (int)to.getCol()));
        Settle(0);
    }

    private void Settle(float atLeast)
    {
        m_play.Wait(atLeast);
        for (int i = 0; i < 600 && (Panel.isCardMoveInProgress() || Panel.getCardViewers().Any(v => v.isInTransition())); i++)
        {
            m_play.Step();
        }

        m_play.Wait(0.2f);
    }

    private void WaitFor(Func<bool> done, float seconds)
    {
        for (float t = 0; t < seconds && !done(); t += PointerPlay.Frame)
        {
            m_play.Step();
        }
    }

    private static GridCoords G(int row, int col) => new(row, col);

    private void Expect(string card, int row, int col, string? location = null)
    {
        Assert.True(CellOf(card).Equals(G(row, col)) && (location == null || m_play.Viewer(card).getCurrentLocation()?.getID() == location),
            "expected " + card + " at " + row + "," + col + " " + location + ": " + State());
    }

    private void ExpectChapters(params string[] chapters) =>
        Assert.True(m_chapters.SequenceEqual(chapters), "chapters " + string.Join(",", m_chapters) + ": " + State());

    [Fact]
    public void The_story_is_solved_by_taps_and_drags_and_reaches_every_chapter_in_order()
    {
        PlayTheChapters();

        // The ship sails in by itself; the epilogue and the dawn follow.
        WaitFor(() => m_chapters.Count == 4, 6);
        ExpectChapters("chapter1", "chapter2", "chapter3", "finale");
        Assert.True(Panel.getStoryPhase() == GridViewerPanel.StoryPhase.EPILOGUE, State());
        Assert.False(m_play.Device.isDragEnabled());
        WaitFor(() => Panel.getStoryPhase() == GridViewerPanel.StoryPhase.ENDING, 10);
        ExpectChapters("chapter1", "chapter2", "chapter3", "finale", "credits");
        Assert.True(Panel.getStoryPhase() == GridViewerPanel.StoryPhase.ENDING, State());

        // The win screen opens over 1.6 s.
        m_play.Wait(2);
        Assert.Equal(1f, Panel.getWinScreenPainter().getTransitionFractionComplete());
    }

    // The epilogue flies the top card of the first occupied cell to the middle, and the grid shrinks to that one
    // cell: any other card still on the grid would lie under or over it there.
    [Fact(Skip = "The story leaves the letter and the cove on the grid when the epilogue begins; tools/StoryMaker must clear them first")]
    public void The_card_that_flies_in_the_epilogue_is_alone_on_the_grid()
    {
        PlayTheChapters();
        WaitFor(() => Panel.getStoryPhase() == GridViewerPanel.StoryPhase.EPILOGUE, 6);
        Assert.True(Panel.getStoryPhase() == GridViewerPanel.StoryPhase.EPILOGUE, State());
        Assert.True(Panel.getPlayingGrid().getNonEmptyCell().Invalid, "cards left on the grid as the epilogue begins: " + State());
        CardFlightAnimation flight = Assert.Single(Panel.getCardFlightAnimations());
        Assert.Equal(GridViewerPanel.CardAnimationType.EPILOGUE_TRANSITION, flight.getMode());

        WaitFor(() => Panel.getCardFlightAnimations().Count == 0 && Panel.getPlayingGridLayout().getRows() == 1, 5);
        Assert.Equal([flight.getViewer()], Panel.getCardViewers().Where(v => v.isInPlay()));
        Assert.Equal([flight.getViewer().getCard()], Panel.getPlayingGrid().getCards(GridCoords.ORIGIN));
    }

    private void PlayTheChapters()
    {
        NewGame();
        Assert.Equal(GridViewerPanel.StoryPhase.PROLOGUE, Panel.getStoryPhase());
        Assert.False(m_play.Device.isDragEnabled());

        // Prologue: open the letter; reading it opens the grid.
        TapHotspot("letter", "open_letter", 6);
        Assert.True(Panel.getStoryPhase() == GridViewerPanel.StoryPhase.CHAPTERS, State());
        Assert.True(m_play.Device.isDragEnabled());
        Expect("letter", 0, 0, "open");
        ExpectChapters("chapter1");

        // Chapter 1: the map on the letter's back lies over the cove.
        TapHotspot("letter", "turn_over", 1);
        Expect("letter", 0, 0, "map");
        Drag(G(0, 0), G(0, 1), "lift the letter off the cove");
        Expect("letter", 0, 1, "map");
        Expect("cove", 0, 0, "shore");
        Drag(G(0, 1), G(0, 0), "the letter back onto the cove");
        Assert.True(m_play.Viewer("letter").isUnderCapturedCard(m_play.Viewer("cove")), State());
        Drag(G(0, 0), G(0, 1), "lift the charted letter");
        Expect("cove", 0, 0, "shore");
        TapHotspot("cove", "to_boathouse", 1.5f);
        Expect("cove", 0, 0, "boathouse");
        Drag(G(0, 0), G(1, 0), "the cliff out of the boathouse");
        Expect("cliff", 1, 0, "foot");
        Expect("cove", 0, 0, "boathouse");
        TapHotspot("cove", "back", 1);
        Expect("cove", 0, 0, "shore");

        // Chapter 2: the path joins east of the cove and the cliff climbs its stairs.
        Drag(G(0, 1), G(1, 1), "the letter out of the way");
        Drag(G(1, 0), G(0, 1), "the cliff east of the cove");
        Expect("cliff", 0, 1, "stairs");
        ExpectChapters("chapter1", "chapter2");
        TapHotspot("cliff", "up", 1.2f);
        Expect("cliff", 0, 1, "top");
        Drag(G(0, 1), G(1, 0), "the tower out of the cliff top");
        Expect("tower", 1, 0, "door");

        // Making room: the boathouse takes the cliff back.
        TapHotspot("cove", "to_boathouse", 1.5f);
        Drag(G(0, 1), G(0, 0), "the cliff into the boathouse");
        Assert.True(m_play.Viewer("cove").isOverCapturedCard(m_play.Viewer("cliff")), State());

        // The compass: the letter lower left, the tower upper right, the needle north-east.
        Drag(G(1, 0), G(0, 1), "the tower upper right");
        Drag(G(1, 1), G(1, 0), "the letter lower left");
        TapHotspot("letter", "to_compass", 6);
        Expect("letter", 1, 0, "compass");
        Expect("tower", 0, 1, "door");
        ExpectChapters("chapter1", "chapter2", "chapter3");

        // Chapter 3: the lamp room, lit by the candle north of it.
        TapHotspot("tower", "enter", 2);
        Expect("tower", 0, 1, "lamp_room");
        TapHotspot("letter", "back_to_map", 1);
        TapHotspot("letter", "to_candle", 1);
        Expect("letter", 1, 0, "envelope");
        Drag(G(0, 1), G(1, 1), "the tower lower right");
        Drag(G(1, 0), G(0, 1), "the candle north of the tower");

        // The ship comes out of the lit lamp; dropped upper left, it moves the cove aside.
        Drag(G(1, 1), G(0, 0), "the sea out of the lamp, upper left");
        Expect("sea", 0, 0, "storm");
        Expect("cove", 1, 0, "boathouse");
        Assert.True(m_play.Viewer("cove").isOverCapturedCard(m_play.Viewer("cliff")), State());
        m_steps.Add("the lighthouse over the sea");
        m_play.Drag(m_play.Centre(1, 1), m_play.Centre(0, 0));
        Assert.True(m_play.Viewer("sea").isOverCapturedCard(m_play.Viewer("tower")), State());
    }
}
