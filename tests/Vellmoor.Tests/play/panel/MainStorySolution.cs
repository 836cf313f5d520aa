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
/// The main story's solution from tools/StoryMaker/STORY.md, played with the injected pointer only, in parts that
/// each begin where a chapter begins, so that a run can start from a chapter save. Points along the way are
/// reported to a watcher (the chapter and preset saves are taken there).
/// </summary>
internal sealed class MainStorySolution : IDisposable, MilestoneListener
{
    /// <summary>Where the parts begin, in story order: a new game, then the chapter saves.</summary>
    public static readonly string[] Parts = ["start", "chapter1", "chapter2", "chapter3", "end"];

    private readonly PointerPlay m_play;

    public MainStorySolution(string root, TamselProject? project = null)
    {
        Log.ConsoleEnabled = false;
        var host = new HeadlessHost(root, device: new RecordingRenderDevice(), width: 1000, height: 800);
        StoryLoading.StartWithPictures(root);
        host.Step();
        project ??= StoryLoading.ImportMain(root)!;
        Assert.NotNull(project);
        m_play = new PointerPlay(project, host);
        Panel.getMilestoneManager()!.addMilestoneListener(this);
    }

    /// <summary>The same solution on a rig over a scene that has already started its game (the game in a window).</summary>
    public MainStorySolution(PointerPlay play)
    {
        m_play = play;
        StartsNewGame = false;
        Panel.getMilestoneManager()!.addMilestoneListener(this);
    }

    /// <summary>Whether the prologue begins with a new game of its own; a running game has started one already.</summary>
    public bool StartsNewGame { get; set; } = true;

    /// <summary>The "chapters" milestones in the order they became active.</summary>
    public List<string> Chapters { get; } = [];

    /// <summary>The taps and drags so far.</summary>
    public List<string> Steps { get; } = [];

    /// <summary>Told the name of each point the run passes; the run stands still while it looks.</summary>
    public Action<string>? Watcher { get; set; }

    public PointerPlay Play => m_play;

    public GridViewerPanel Panel => m_play.Panel;

    public void Dispose() => m_play.Dispose();

    void MilestoneListener.milestoneChanged(MilestoneManager source, MilestoneSequence sequence)
    {
        if (sequence.getID() == "chapters" && source.getActiveMilestone(sequence) is Milestone m)
        {
            Chapters.Add(m.getID()!);
        }
    }

    /// <summary>Plays from the beginning of a part to the ending.</summary>
    public void PlayFrom(string part)
    {
        int from = Array.IndexOf(Parts, part);
        Assert.True(from >= 0, part);
        Action[] parts = [Prologue, Chapter1, Chapter2, Chapter3, Epilogue];
        for (int i = from; i < parts.Length; i++)
        {
            parts[i]();
        }
    }

    private void Point(string name) => Watcher?.Invoke(name);

    // A new game as the loading chain starts one.
    public void NewGame()
    {
        Panel.newGame(false, null);
        m_play.Wait(0.2f);
    }

    public void Prologue()
    {
        if (StartsNewGame)
        {
            NewGame();
        }

        Assert.Equal(GridViewerPanel.StoryPhase.PROLOGUE, Panel.getStoryPhase());
        Assert.False(m_play.Device.isDragEnabled());

        // Prologue: open the letter; reading it opens the grid.
        TapHotspot("letter", "open_letter", 6);
        Assert.True(Panel.getStoryPhase() == GridViewerPanel.StoryPhase.CHAPTERS, State());
        Expect("letter", 0, 0, "open");
        ExpectChapter("chapter1");
        Point("chapter1");
    }

    public void Chapter1()
    {
        Assert.True(m_play.Device.isDragEnabled());

        // Chapter 1: the map on the letter's back lies over the cove.
        TapHotspot("letter", "turn_over", 1);
        Expect("letter", 0, 0, "map");
        Drag(G(0, 0), G(0, 1), "lift the letter off the cove");
        Expect("letter", 0, 1, "map");
        Expect("cove", 0, 0, "shore");
        Drag(G(0, 1), G(0, 0), "the letter back onto the cove");
        Assert.True(m_play.Viewer("letter").isUnderCapturedCard(m_play.Viewer("cove")), State());
        Point("cove_charted");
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
        ExpectChapter("chapter2");
        Point("chapter2");
    }

    public void Chapter2()
    {
        TapHotspot("cliff", "up", 1.2f);
        Expect("cliff", 0, 1, "top");
        Drag(G(0, 1), G(1, 0), "the tower out of the cliff top");
        Expect("tower", 1, 0, "door");
        Point("tower_found");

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
        ExpectChapter("chapter3");
        Point("chapter3");
    }

    public void Chapter3()
    {
        // Chapter 3: the lamp room, lit by the candle north of it.
        TapHotspot("tower", "enter", 2);
        Expect("tower", 0, 1, "lamp_room");
        TapHotspot("letter", "back_to_map", 1);
        TapHotspot("letter", "to_candle", 1);
        Expect("letter", 1, 0, "envelope");
        Drag(G(0, 1), G(1, 1), "the tower lower right");
        Drag(G(1, 0), G(0, 1), "the candle north of the tower");
        Point("lamp_lit");

        // The ship comes out of the lit lamp; dropped upper left, it moves the cove aside.
        Drag(G(1, 1), G(0, 0), "the sea out of the lamp, upper left");
        Expect("sea", 0, 0, "storm");
        Expect("cove", 1, 0, "boathouse");
        Assert.True(m_play.Viewer("cove").isOverCapturedCard(m_play.Viewer("cliff")), State());
        Steps.Add("the lighthouse over the sea");
        m_play.Drag(m_play.Centre(1, 1), m_play.Centre(0, 0));
        Assert.True(m_play.Viewer("sea").isOverCapturedCard(m_play.Viewer("tower")), State());

        // The ship waits for the candle: the letter takes the cove beneath it, keeps it at the candle and goes aboard.
        m_play.Wait(4);
        Expect("sea", 0, 0, "storm");
        TapHotspot("letter", "to_map", 1);
        Drag(G(0, 1), G(1, 0), "the letter onto the cove");
        Assert.True(m_play.Viewer("letter").isUnderCapturedCard(m_play.Viewer("cove")), State());
        TapHotspot("letter", "to_candle", 1);
        Steps.Add("the candle aboard");
        m_play.Drag(m_play.Centre(1, 0), m_play.Centre(0, 0));
        Assert.True(m_play.Viewer("sea").isOverCapturedCard(m_play.Viewer("letter")), State());
        Assert.True(m_play.Viewer("letter").isUnderCapturedCard(m_play.Viewer("cove")), State());
        Assert.True(InPlay().SequenceEqual(["sea"]), State());

        // The ship sails in by itself and the epilogue flies the sea alone.
        WaitFor(() => Chapters.LastOrDefault() == "finale", 6);
        ExpectChapter("finale");
        Assert.True(Panel.getStoryPhase() == GridViewerPanel.StoryPhase.EPILOGUE, State());
        Assert.False(m_play.Device.isDragEnabled());

        // The epilogue flies the top card of the first occupied cell to the middle and shrinks the grid to that
        // cell: any other card left on the grid would lie under or over it there.
        Assert.True(Panel.getPlayingGrid().getNonEmptyCell().Invalid, "cards left on the grid as the epilogue begins: " + State());
        CardFlightAnimation flight = Assert.Single(Panel.getCardFlightAnimations());
        Assert.Equal(GridViewerPanel.CardAnimationType.EPILOGUE_TRANSITION, flight.getMode());
        WaitFor(() => Panel.getGridCoords(m_play.Viewer("sea").getCard()).Valid, 4);
        Expect("sea", 0, 0);
        Assert.Equal(1, Panel.getPlayingGridLayout().getRows());
        Assert.True(InPlay().SequenceEqual(["sea"]), State());

        // The sea is on its way to the dawn all through the epilogue; once it has landed in the middle, the end
        // save can be taken (the watcher keeps the first).
        for (float t = 0; t < 10 && Chapters.LastOrDefault() != "credits"; t += PointerPlay.Frame)
        {
            if (!Panel.InPlayCardsOffGrid())
            {
                Point("end");
            }

            m_play.Step();
        }
    }

    public void Epilogue()
    {
        // The dawn comes by itself and ends the story.
        WaitFor(() => Panel.getStoryPhase() == GridViewerPanel.StoryPhase.ENDING, 10);
        ExpectChapter("credits");
        Assert.True(Panel.getStoryPhase() == GridViewerPanel.StoryPhase.ENDING, State());
    }

    private IEnumerable<string> InPlay() => Panel.getCardViewers().Where(v => v.isInPlay()).Select(v => v.getCard().getID()!);

    /// <summary>No card moving, held or between two locations.</summary>
    public bool AtRest() => !Panel.InPlayCardsOffGrid() && !Panel.getCardViewers().Any(v => v.isInTransition());

    public string Where(string card)
    {
        CardViewer v = m_play.Viewer(card);
        return card + "@" + Panel.getGridCoords(v.getCard()) + " at " + v.getCurrentLocation()?.getID() + (v.isInPlay() ? "" : " (out of play)");
    }

    public string State() =>
        string.Join("; ", m_play.Project.getCards()!.Select(c => Where(c.getID()!))) + " | phase " + Panel.getStoryPhase()
        + " | chapters " + string.Join(",", Chapters) + " | steps " + string.Join(" > ", Steps);

    private GridCoords CellOf(string card)
    {
        GridCoords coords = Panel.getGridCoords(m_play.Viewer(card).getCard());
        Assert.True(coords.Valid, card + " is on no cell: " + State());
        return coords;
    }

    /// <summary>Taps the shown hotspot of the card and waits for its view to arrive.</summary>
    private void TapHotspot(string card, string hotspot, float wait = 0)
    {
        Steps.Add(card + ":" + hotspot);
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
        Steps.Add(what);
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

    public void WaitFor(Func<bool> done, float seconds)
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

    private void ExpectChapter(string chapter) =>
        Assert.True(Chapters.LastOrDefault() == chapter, "chapter " + chapter + " expected: " + State());
}
