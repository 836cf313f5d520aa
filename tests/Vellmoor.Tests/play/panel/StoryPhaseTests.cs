/*
 * Moves a panel through its story phases and checks the grid size, scale and alpha, the card
 * flights, the drag switch and the win screen on the way. setStoryPhase starts the animated
 * change, which Run then advances in small frames, while restoreStoryPhase must show the end state
 * with no frames run. The constructor replaces static zoom hooks with recorders and Dispose puts
 * them back, so users of these hooks share a collection that does not run in parallel.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
using Vellmoor.Tests.Play.Input;
using StoryPhase = Vellmoor.Play.GridViewerPanel.StoryPhase;

namespace Vellmoor.Tests.Play.Panel;

/// <summary>Prologue, chapters, epilogue and ending on the panel: layout, grid animations, flights, dragging, margins.</summary>
[Collection(nameof(ScreenHookUsers))]
public sealed class StoryPhaseTests : IDisposable
{
    private readonly PlayStage m_stage;
    private readonly DragProbe m_device = new();
    private readonly List<string> m_zoomCalls = [];
    private bool m_tweening;

    // The shell's wiring, put back afterwards for the tests that use the real zoom.
    private readonly Func<List<CardViewer>, RectTransform?, GridCoords, bool> m_zoom = ScreenHooks.s_zoom;
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the hooks as they were
    /// before the fakes go in.
    /// </summary>
    private readonly Action m_shrink = ScreenHooks.s_shrinkZoom;
    private readonly Action<float> m_winFraction = ScreenHooks.s_setWinScreenFraction;
    private readonly Func<bool> m_isTweening = PlayHooks.s_isZoomTweening;

    /// <summary>
    /// The stage must exist before anything else here, because Panel reads through it. The fake
    /// zoom only records its call and reports success, so no real zoom animation runs.
    /// </summary>
    public StoryPhaseTests()
    {
        m_stage = new PlayStage();
        Panel.setPointerInputDevice(m_device);
        ScreenHooks.s_zoom = (cards, _, coords) =>
        {
            m_zoomCalls.Add("zoom " + coords);
            return true;
        };
        ScreenHooks.s_shrinkZoom = () => m_zoomCalls.Add("shrink");
        // The lambda reads the field on each call, so a test can hold a zoom "in progress" and end
        // it by flipping m_tweening.
        PlayHooks.s_isZoomTweening = () => m_tweening;
    }

    public void Dispose()
    {
        // Animations are stopped while the stage and its panel still exist; the stage is disposed
        // last.
        Panel.stopGridAnimations();
        Panel.getInstructionAnimation()?.stop();
        ScreenHooks.s_zoom = m_zoom;
        ScreenHooks.s_shrinkZoom = m_shrink;
        ScreenHooks.s_setWinScreenFraction = m_winFraction;
        PlayHooks.s_isZoomTweening = m_isTweening;
        m_stage.Dispose();
    }

    private GridViewerPanel Panel => m_stage.Panel;

    private PlayingGridPainter Painter => Panel.getGridPainter()!;

    private PlayingGridLayout Layout => Panel.getPlayingGridLayout();

    /// <summary>Runs the game (clock ticks and frame-driven animations) for the given seconds.</summary>
    internal static void Run(PlayStage stage, float seconds)
    {
        // The small tolerance keeps float rounding from adding a frame: 0.5 s gives 25 steps and
        // 0.02 s gives exactly one.
        for (float t = 0; t < seconds - 0.0001f; t += 0.02f)
        {
            stage.Host.Step(0.02f);
            AbstractAnimation.UpdateAnimations();
        }
    }

    private void Run(float seconds) => Run(m_stage, seconds);

    private void Grid(int rows, int cols)
    {
        Assert.Equal(rows, Layout.getRows());
        Assert.Equal(cols, Layout.getColumns());
    }

    /// <summary>
    /// Leaves alpha in the only cell of the one-cell prologue grid, so that the change to the
    /// chapters has a card to fly.
    /// </summary>
    private void Prologue()
    {
        Panel.setStoryPhase(StoryPhase.PROLOGUE, true);
        m_stage.Place("alpha", 0, 0);
    }

    [Fact]
    public void TheProloguePlaysOnOneShownCellWithoutDragging()
    {
        // Scale and alpha start away from 1 so that the checks below prove the phase change resets
        // them.
        Painter.setGridScale(0.5f);
        Painter.setGridAlpha(0f);
        Panel.setStoryPhase(StoryPhase.PROLOGUE, true);
        Grid(1, 1);
        Assert.Equal(0f, Painter.getPrologueFractionComplete());
        Assert.Equal(1f, Painter.getGridScale());
        Assert.Equal(1f, Painter.getGridAlpha());
        Assert.False(m_device.isDragEnabled());
    }

    [Fact]
    public void TheChaptersOpenTheGridWhileThePrologueCardFliesToTheTopLeftCell()
    {
        Prologue();
        // Must be measured before the phase changes, since the same coordinates name a smaller
        // cell once the grid is 2 by 2. The flight has to start from these old bounds.
        Rect largeCell = Layout.getGridCellBounds(Panel, GridCoords.ORIGIN);
        Panel.setStoryPhase(StoryPhase.CHAPTERS, true);

        Grid(2, 2);
        Assert.True(m_device.isDragEnabled());
        // The card is off the grid while it flies; the flight carries it and knows the cell it
        // ends in.
        Assert.False(Panel.isOnGrid(PlayStage.C<Card>("alpha")));
        CardFlightAnimation flight = Assert.Single(Panel.getCardFlightAnimations());
        Assert.Equal(GridViewerPanel.CardAnimationType.PROLOGUE_TRANSITION, flight.getMode());
        Assert.Equal(largeCell, flight.getCardBounds());
        Assert.Equal(GridCoords.ORIGIN, flight.getEndCoords());
        Assert.Equal(GridCoords.ORIGIN, flight.getRevertToCoords());
        Assert.True(flight.isRunning());

        InstructionAnimation hint = Panel.getInstructionAnimation()!;
        Assert.True(hint.isRunning() && hint.isLoop());
        Assert.Equal(8000, hint.getDurationInMillis());
        // With cells of 350 units this is row 1, column 1, the bottom right cell.
        Assert.Equal(new Rect(350, 350, 350, 350), hint.getBoundaryRect());

        // Half of the two-second opening; the further 1.1 s passes its end, when the flight rests
        // on the top left cell.
        Run(1.0f);
        Assert.InRange(Painter.getPrologueFractionComplete(), 0.45f, 0.55f);
        Run(1.1f);
        Assert.Equal(1f, Painter.getPrologueFractionComplete());
        Assert.False(flight.isRunning());
        Assert.Equal(new Rect(0, 0, 350, 350), flight.getCardBounds());
    }

    [Fact]
    public void ReachingTheChaptersWhileZoomedWaitsForTheShrinkAndOnlyThenOpensTheGrid()
    {
        Prologue();
        Panel.Zoom([PlayStage.C<Card>("alpha")], GridCoords.ORIGIN);
        Assert.Equal(["zoom " + GridCoords.ORIGIN], m_zoomCalls);

        // Pretends the zoom is still shrinking, which is what holds the grid back.
        m_tweening = true;
        Panel.setStoryPhase(StoryPhase.CHAPTERS, true);
        // The phase itself changes at once. Only its effects wait, so the phase reads CHAPTERS
        // while the grid is still one cell and dragging is off.
        Assert.Equal(StoryPhase.CHAPTERS, Panel.getStoryPhase());
        Assert.True(Panel.isChapterPhaseDelayed());
        Assert.Equal(["zoom " + GridCoords.ORIGIN, "shrink"], m_zoomCalls);
        Assert.Empty(Panel.getZoomedCards());
        Grid(1, 1);
        Assert.False(m_device.isDragEnabled());

        Run(0.5f);
        Grid(1, 1);
        Assert.Empty(Panel.getCardFlightAnimations());

        m_tweening = false;
        // A single frame after the shrink ends is enough for the panel to notice and open the
        // grid.
        Run(0.02f);
        Assert.False(Panel.isChapterPhaseDelayed());
        Grid(2, 2);
        Assert.True(m_device.isDragEnabled());
        Assert.Equal(GridViewerPanel.CardAnimationType.PROLOGUE_TRANSITION, Assert.Single(Panel.getCardFlightAnimations()).getMode());
        Run(2.1f);
        Assert.Equal(1f, Painter.getPrologueFractionComplete());
    }

    [Fact]
    public void TheChaptersWithNoCardOnTheGridShowTheGridAtOnce()
    {
        Panel.setStoryPhase(StoryPhase.PROLOGUE, true);
        // Capturing starts before the phase change so that the message logged during it is seen.
        using var log = new LogCapture();
        Panel.setStoryPhase(StoryPhase.CHAPTERS, true);
        Grid(2, 2);
        // No frames have run: without a card to fly, the opening is complete immediately.
        Assert.Equal(1f, Painter.getPrologueFractionComplete());
        Assert.Contains(log.Lines, l => l.Contains("topCard == null", StringComparison.Ordinal));
        Assert.Empty(Panel.getCardFlightAnimations());
    }

    [Fact]
    public void TheEpilogueShrinksTheGridAroundTheLastCardWhichSpiralsToTheCentre()
    {
        m_stage.Place("gamma", 1, 1);
        Panel.setStoryPhase(StoryPhase.EPILOGUE, true);
        Assert.False(m_device.isDragEnabled());
        CardFlightAnimation flight = Assert.Single(Panel.getCardFlightAnimations());
        Assert.Equal(GridViewerPanel.CardAnimationType.EPILOGUE_TRANSITION, flight.getMode());
        Assert.Equal(new Rect(350, 350, 350, 350), flight.getCardBounds());

        // The same phase again changes nothing.
        Panel.setStoryPhase(StoryPhase.EPILOGUE, true);
        Assert.Single(Panel.getCardFlightAnimations());

        // Midway through the shrink, scale is near 0.75 on its way from 1 to 0.5 and alpha near
        // 0.5 on its way to 0. The grid keeps its four cells until the end and only then becomes
        // one.
        Run(1.5f);
        Assert.InRange(Painter.getGridScale(), 0.7f, 0.8f);
        Assert.InRange(Painter.getGridAlpha(), 0.4f, 0.6f);
        Grid(2, 2);
        Run(1.6f);
        Assert.Equal(0.5f, Painter.getGridScale());
        Assert.Equal(0f, Painter.getGridAlpha());
        Grid(1, 1);
        // The 350 unit card is centred in the 700 unit grid: (700 - 350) / 2 = 175.
        Assert.Equal(new Rect(175, 175, 350, 350), flight.getCardBounds());
    }

    [Fact]
    public void TheEndingOpensTheWinScreenOverItsTransition()
    {
        var fractions = new List<float>();
        // Collects each fraction the panel passes to the shell, so the test can check that the
        // last one reported is 1, as on the painter.
        ScreenHooks.s_setWinScreenFraction = fractions.Add;
        try
        {
            Panel.setStoryPhase(StoryPhase.ENDING, true);
            Run(0.8f);
            Assert.InRange(Panel.getWinScreenPainter().getTransitionFractionComplete(), 0.45f, 0.55f);
            Run(1.0f);
            Assert.Equal(1f, Panel.getWinScreenPainter().getTransitionFractionComplete());
            Assert.Equal(1f, fractions[^1]);
            // Entering the ending this way leaves the grid at 2 by 2, whereas restoring the ending
            // gives a single cell, as the table below shows.
            Grid(2, 2);
        }
        finally
        {
            ScreenHooks.s_setWinScreenFraction = m_winFraction;
        }
    }

    /// <summary>
    /// Columns follow the theory's parameters: phase, cells per side, grid scale, grid alpha, win
    /// screen fraction. The epilogue row, for example, expects one cell at scale 0.5 and alpha 0,
    /// the values its animated shrink ends on.
    /// </summary>
    public static TheoryData<StoryPhase, int, float, float, float> Restores => new()
    {
        { StoryPhase.PROLOGUE, 1, 1f, 1f, 0f },
        { StoryPhase.CHAPTERS, 2, 1f, 1f, 0f },
        { StoryPhase.EPILOGUE, 1, 0.5f, 0f, 0f },
        { StoryPhase.ENDING, 1, 0.5f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Restores))]
    public void ARestoreShowsItsPhaseAtOnce(StoryPhase phase, int cells, float scale, float alpha, float win)
    {
        Panel.restoreStoryPhase(phase);
        Grid(cells, cells);
        Assert.Equal(scale, Painter.getGridScale());
        Assert.Equal(alpha, Painter.getGridAlpha());
        Assert.Equal(win, Panel.getWinScreenPainter().getTransitionFractionComplete());
        // Only the prologue itself has its opening still to come; each later phase counts it as
        // finished.
        Assert.Equal(phase == StoryPhase.PROLOGUE ? 0f : 1f, Painter.getPrologueFractionComplete());
        Assert.Empty(Panel.getCardFlightAnimations());
        Assert.Equal(phase == StoryPhase.CHAPTERS, m_device.isDragEnabled());
    }

    [Fact]
    public void AChapterRestoredDuringTheEpiloguesShrinkKeepsItsFullGrid()
    {
        m_stage.Place("gamma", 0, 0);
        Panel.setStoryPhase(StoryPhase.EPILOGUE, true);
        Run(1f);
        Panel.restoreStoryPhase(StoryPhase.CHAPTERS);
        // Long enough for the interrupted shrink to have finished, so a shrink still running would
        // show up as one cell, scale 0.5 and alpha 0.
        Run(3f);
        Grid(2, 2);
        Assert.Equal(1f, Painter.getGridScale());
        Assert.Equal(1f, Painter.getGridAlpha());
    }

    [Fact]
    public void StoppingTheGridAnimationsLeavesTheGridWhereItIs()
    {
        m_stage.Place("gamma", 1, 1);
        Panel.setStoryPhase(StoryPhase.EPILOGUE, true);
        Run(1f);
        float scale = Painter.getGridScale();
        Panel.stopGridAnimations();
        // Stopping must not jump to the end state, which would be one cell. The check after three
        // more seconds shows that nothing is still moving the grid.
        Grid(2, 2);
        Run(3f);
        Grid(2, 2);
        Assert.Equal(scale, Painter.getGridScale());
    }

    [Fact]
    public void AStoryStartingAgainInItsPhaseStillGetsThePhasesDragging()
    {
        // Dragging is switched off by hand so that the check can pass only if setStoryPhase turns
        // it on again.
        m_device.setDragEnabled(false);
        Panel.setStoryPhase(StoryPhase.CHAPTERS, true);
        Assert.True(m_device.isDragEnabled());
    }

    /// <summary>A device that only keeps its drag switch.</summary>
    private sealed class DragProbe : AbstractPointerInputDevice, TamselInputDevice
    {
        /// <summary>
        /// The drag switch the tests read is inherited from the base class; the members here only
        /// satisfy the abstract and interface contracts with fixed answers or no action.
        /// </summary>
        public override string getDisplayName() => "Drag probe";

        public override void setTarget(awt_Component? targetComponent)
        {
        }

        public override _PointerInputDevice.Gesture getButtonActivationGesture() => _PointerInputDevice.Gesture.CLICK;

        public override void cancelDrag()
        {
        }

        public bool showInstructionsInContext() => false;

        public PointerInputInstructionPainter? getInstructionPainter() => null;
    }
}

/// <summary>Tests that replace the static zoom and win-screen hooks run one at a time.</summary>
[CollectionDefinition(nameof(ScreenHookUsers), DisableParallelization = true)]
public sealed class ScreenHookUsers
{
}
