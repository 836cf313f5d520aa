/*
 * Plays card moves on a 2 x 2 grid and checks where each card ends up. A test places cards
 * directly, then moves them through the simulated pointer or by calling removeCardFromGrid and
 * dropCard itself, lets the flights run by stepping the host, and compares the grid with a short
 * text from Describe. Interface sounds are caught through a static hook that the constructor
 * replaces and Dispose puts back. Several tests act while a flight is still in the air, so there
 * the order of placing, dropping and waiting is what is being tested.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Play;

namespace Vellmoor.Tests.Play.Panel;

/// <summary>
/// Card moves on the small project of <see cref="PlayStage"/> (beta holds gamma under it, delta takes gamma over it,
/// alpha links with nothing it lies on), made with the injected pointer through the real device.
/// </summary>
public sealed class GridViewerPanelMovesTests : IDisposable
{
    private readonly PointerPlay m_play;
    private readonly List<string> m_sounds = [];
    private readonly Action<GridViewerPanel, SoundtrackEntry.SoundType> m_playInterfaceSound;

    public GridViewerPanelMovesTests()
    {
        Log.ConsoleEnabled = false;
        // The test class is built anew for each test and imports the same document each time, so
        // ids registered by an earlier import are cleared before this one.
        ProjectComponent.ResetGuidMap();
        TamselProject project = new XmlImporter().Import(new StringReader(PlayStage.Document))!;
        m_play = new PointerPlay(project, new HeadlessHost(device: new RecordingRenderDevice(), width: 1000, height: 800));
        // The hook is static and outlives the test, so the previous one is kept for Dispose;
        // otherwise later sounds would go on being added to this test's list.
        m_playInterfaceSound = PlayHooks.s_playInterfaceSound;
        PlayHooks.s_playInterfaceSound = (_, type) => m_sounds.Add(type.ToString());
    }

    public void Dispose()
    {
        PlayHooks.s_playInterfaceSound = m_playInterfaceSound;
        m_play.Dispose();
    }

    private GridViewerPanel Panel => m_play.Panel;

    private void Place(string card, int row, int col) => Panel.addCardToGrid(m_play.Viewer(card), new GridCoords(row, col), false);

    /// <summary>Each cell's cards top first ("-" when empty), then the cards held by others.</summary>
    private string Describe()
    {
        PlayingGrid grid = Panel.getPlayingGrid();
        var cells = new List<string>();
        for (int r = 0; r < 2; r++)
        {
            for (int c = 0; c < 2; c++)
            {
                List<Card> cards = grid.getCards(new GridCoords(r, c));
                cells.Add(cards.Count == 0 ? "-" : string.Join("/", cards.Select(k => k.getID())));
            }
        }

        var held = Panel.getCardViewers()
            .SelectMany(v => v.getUnderCapturedCards().Select(u => v.getCard().getID() + ">" + u.getCard().getID())
                .Concat(v.getOverCapturedCards().Select(o => v.getCard().getID() + "<" + o.getCard().getID())));
        return string.Join(" ", cells) + (held.Any() ? " | " + string.Join(" ", held) : "");
    }

    /// <summary>
    /// The second string only explains a failure. Each row expects one lift and one drop sound, so
    /// a shuffled card or a card sent back must not add another.
    /// </summary>
    public static TheoryData<string, string, (int, int), (int, int), string, string> Drops => new()
    {
        // setup "card@r,c" top card last; drag from, to; expected cells (0,0) (0,1) (1,0) (1,1); sounds
        { "beta@0,0 gamma@1,1", "UNDER capture: beta takes gamma beneath it", (0, 0), (1, 1), "- - - beta | beta>gamma", "int_lift_card int_drop_card" },
        { "gamma@0,0 delta@1,1", "OVER capture: delta holds gamma over it", (0, 0), (1, 1), "- - - delta | delta<gamma", "int_lift_card int_drop_card" },
        { "alpha@0,0 delta@1,1", "no link: delta shuffles to the start cell, silently", (0, 0), (1, 1), "delta - - alpha", "int_lift_card int_drop_card" },
        { "gamma@1,1 alpha@1,1 delta@0,0", "an occupant with a card beneath it stays: the card goes back", (0, 0), (1, 1), "delta - - alpha/gamma", "int_lift_card int_drop_card" },
        { "alpha@0,0", "back onto its own start cell", (0, 0), (0, 0), "alpha - - -", "int_lift_card int_drop_card" },
        { "alpha@0,0", "onto an empty cell", (0, 0), (1, 0), "- - alpha -", "int_lift_card int_drop_card" },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_stacks_shuffles_or_goes_back(string setup, string why, (int, int) from, (int, int) to, string expected, string sounds)
    {
        // Cards are placed from left to right, so of two in the same cell the later lies on top:
        // "gamma@1,1 alpha@1,1" puts alpha over gamma.
        foreach (string item in setup.Split(' '))
        {
            string[] parts = item.Split('@', ',');
            Place(parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
        }

        m_play.Step();
        // Sounds made while the setup was placed and stepped do not count.
        m_sounds.Clear();
        // Press and release use the same off-centre point of their cells, so the card moves by
        // exactly the distance between the two cells.
        m_play.Drag(m_play.At(from.Item1, from.Item2, 0.3f, 0.4f), m_play.At(to.Item1, to.Item2, 0.3f, 0.4f));

        // The text is compared inside Assert.True so that the failure message can carry the reason
        // and the actual grid.
        Assert.True(expected == Describe(), why + ": " + Describe());
        Assert.Equal(sounds, string.Join(" ", m_sounds));
        Assert.Empty(Panel.getCardFlightAnimations());
        Assert.False(Panel.InPlayCardsOffGrid());
    }

    [Fact]
    public void A_card_held_over_another_comes_out_when_its_cell_is_lifted_and_the_holder_stays()
    {
        Place("gamma", 0, 0);
        Place("delta", 1, 1);
        // Dropping gamma on delta makes the capture that the rest of the test takes apart.
        m_play.Drag(m_play.Centre(0, 0), m_play.Centre(1, 1));
        Assert.Equal("- - - delta | delta<gamma", Describe());

        // Lifted from delta's cell, gamma comes out; delta's own cell is taken, so nothing has to move for it.
        m_play.Drag(m_play.Centre(1, 1), m_play.Centre(0, 1));
        Assert.Equal("- gamma - delta", Describe());
        // Coming out of its holder must also put gamma back in play, not just in a cell.
        Assert.True(m_play.Viewer("gamma").isInPlay());
    }

    [Fact]
    public void A_card_released_from_its_holder_and_dropped_on_a_third_card_shuffles_it_to_an_empty_cell()
    {
        // The drag starts in delta's cell, which is taken: the shuffled card goes to the first empty cell instead.
        Place("gamma", 0, 0);
        Place("delta", 1, 1);
        Place("alpha", 0, 1);
        // Gamma is captured by delta here. The next drag lifts it out and drops it on alpha in (0,
        // 1), and alpha moves to (0, 0), which the first drag left empty.
        m_play.Drag(m_play.Centre(0, 0), m_play.Centre(1, 1));
        m_play.Drag(m_play.Centre(1, 1), m_play.Centre(0, 1));
        Assert.Equal("alpha gamma - delta", Describe());
    }

    [Fact]
    public void With_no_empty_cell_for_the_occupant_the_released_card_goes_back_to_its_holder()
    {
        Place("gamma", 0, 0);
        Place("delta", 1, 1);
        m_play.Drag(m_play.Centre(0, 0), m_play.Centre(1, 1));

        // Five cards in play would begin this project's epilogue; the rules stay out of the rest.
        Panel.getCardStateManager().setEnabled(false);
        Place("alpha", 0, 0);
        Place("beta", 0, 1);
        Place("echo", 1, 0);
        // Gamma is lifted out of delta and dropped on alpha. All four cells are occupied and delta
        // still fills the start cell, so alpha has nowhere to go and gamma returns to delta.
        m_play.Drag(m_play.Centre(1, 1), m_play.Centre(0, 0));
        Assert.Equal("alpha beta echo delta | delta<gamma", Describe());
        Assert.False(Panel.InPlayCardsOffGrid());
    }

    [Fact]
    public void A_lift_is_refused_while_a_flight_is_listed_and_the_press_drags_nothing_until_let_go()
    {
        Place("alpha", 0, 0);
        Place("delta", 1, 0);
        // Press, hold and release are called one by one so that nothing waits for the landing, and
        // alpha's flight is still listed when delta is pressed.
        m_play.Press(m_play.Centre(0, 0));
        m_play.Hold(m_play.Centre(0, 1));
        m_play.Release(m_play.Centre(0, 1));
        Assert.NotEmpty(Panel.getCardFlightAnimations());

        // A drag of delta while alpha is still in the air.
        m_play.Press(m_play.Centre(1, 0));
        // The hold goes on for ten steps to show that the refused press does not turn into a drag
        // later.
        for (int i = 0; i < 10; i++)
        {
            m_play.Hold(m_play.Centre(1, 1));
        }

        Assert.False(Panel.isDragInProgress());
        m_play.Release(m_play.Centre(1, 1));
        // Alpha lands as if nothing had happened, and delta has not left (1, 0).
        m_play.Wait(0.5f);
        Assert.Equal("- alpha delta -", Describe());
    }

    [Fact]
    public void A_drop_outside_every_cell_lands_in_the_cell_with_the_nearest_centre()
    {
        Place("alpha", 0, 0);
        CardViewer alpha = m_play.Viewer("alpha");
        // Takes the card off the grid as a lift would and returns the cell it came from, which
        // dropCard needs as the place to go back to.
        GridCoords start = Panel.removeCardFromGrid(alpha, true, false);
        Rect grid = Panel.getPlayingGridLayout().getGridBounds(Panel);
        // The rectangle's centre is 375 right of the grid and 125 above its lower edge, so no cell
        // contains it and the lower right cell's centre is the nearest.
        Panel.dropCard(alpha, new Rect(grid.XMax + 200, grid.YMax - 300, 350, 350), start);
        m_play.Wait(0.5f);
        Assert.Equal("- - - alpha", Describe());
    }

    [Fact]
    public void A_flight_whose_cell_was_taken_is_sent_back_and_lands_with_the_drop_sound()
    {
        Place("alpha", 0, 0);
        CardViewer alpha = m_play.Viewer("alpha");
        GridCoords start = Panel.removeCardFromGrid(alpha, true, false);
        Panel.dropCard(alpha, Panel.getPlayingGridLayout().getGridCellBounds(Panel, new GridCoords(0, 1)), start);

        // The cell is taken while alpha flies towards it, by a card it does not stack with.
        Place("delta", 0, 1);
        m_sounds.Clear();
        // Leaves time for the flight out and the flight back to (0, 0). Only one drop sound may be
        // heard for both.
        m_play.Wait(0.8f);
        Assert.Equal("alpha delta - -", Describe());
        Assert.Equal("int_drop_card", string.Join(" ", m_sounds));
    }

    [Fact]
    public void With_no_empty_cell_left_a_flight_whose_cell_was_taken_lands_on_top_of_it_rather_than_nowhere()
    {
        // Five cards in play would begin this project's epilogue; the rules stay out of it.
        Panel.getCardStateManager().setEnabled(false);
        Place("alpha", 0, 0);
        CardViewer alpha = m_play.Viewer("alpha");
        Panel.removeCardFromGrid(alpha, true, false);

        // Re-aimed at its revert cell, which is its end cell, with every cell taken.
        var cell = new GridCoords(0, 1);
        // Passing the target as the start cell as well leaves the flight without a separate place
        // to return to.
        Panel.dropCard(alpha, Panel.getPlayingGridLayout().getGridCellBounds(Panel, cell), cell);
        Place("delta", 0, 0);
        Place("beta", 0, 1);
        Place("echo", 1, 0);
        Place("gamma", 1, 1);
        m_play.Wait(0.8f);
        // Cards are listed top first, so alpha lies on beta although the two do not link. Stacking
        // them is the last resort that keeps alpha on the grid.
        Assert.Equal(["alpha", "beta"], Panel.getPlayingGrid().getCards(cell).Select(c => c.getID()!));
        Assert.False(Panel.InPlayCardsOffGrid());
    }

    [Fact]
    public void A_landing_the_grid_refuses_leaves_the_card_out_of_play_not_in_play_on_no_cell()
    {
        CardViewer alpha = m_play.Viewer("alpha");
        using var log = new LogCapture();
        // Rows are 0 and 1, so row 2 is off the grid and the card cannot be placed.
        Panel.addCard(alpha, new GridCoords(2, 0), true);
        Assert.False(alpha.isInPlay());
        Assert.False(Panel.InPlayCardsOffGrid());
    }

    [Fact]
    public void A_pause_during_a_drag_drops_the_card_and_the_drag_ends_cleanly()
    {
        Place("alpha", 0, 0);
        m_play.Press(m_play.Centre(0, 0));
        m_play.Hold(m_play.Centre(0, 0) + new Vector2(60, 0));
        // The card is over (1, 1) when the pause comes, and that is where it must land.
        m_play.Hold(m_play.Centre(1, 1));
        Assert.True(Panel.isDragInProgress());

        Panel.setPaused(true);
        Assert.False(Panel.isDragInProgress());
        // The pointer is let go over another cell after the pause has already ended the drag, and
        // this must not drop the card a second time.
        m_play.Release(m_play.Centre(1, 0));
        Panel.setPaused(false);
        m_play.Wait(0.6f);
        Assert.Equal("- - - alpha", Describe());
        Assert.Empty(Panel.getCardFlightAnimations());
    }

    [Fact]
    public void A_drag_keeps_the_card_at_its_offset_to_the_press_point_and_lifts_it_one_step_a_tick_to_six()
    {
        Place("alpha", 0, 0);
        Vector2 press = m_play.At(0, 0, 0.9f, 0.9f);
        m_play.Press(press);
        // A first small move, before the larger one. Its 3 units are not lost: the card's offset
        // below is the full 40 from the press point.
        m_play.Hold(press + new Vector2(3, 0));
        // Ten steps are more than the six needed, so a height that kept rising would show.
        for (int i = 0; i < 10; i++)
        {
            m_play.Hold(press + new Vector2(40, 20));
        }

        Rect cell = Panel.getPlayingGridLayout().getGridCellBounds(Panel, GridCoords.ORIGIN);
        Rect dragged = Panel.getDragDropHandler()!.getDragCardBounds();
        Assert.Equal(cell.X + 40, dragged.X, 0);
        Assert.Equal(cell.Y + 20, dragged.Y, 0);
        Assert.Equal(6f, m_play.Viewer("alpha").getShadow().getHeight());
        m_play.Release(press + new Vector2(40, 20));
        m_play.Wait(0.5f);
        // The landing goes by the card, not the pointer. In a cell 350 wide the pointer ends at
        // 315 + 40 = 355, beyond the right edge, while the card has moved only 40 and returns to
        // its own cell.
        Assert.Equal("alpha - - -", Describe());
    }
}
