/*
 * Steps a headless stage frame by frame and checks what the panel does with saves, pausing,
 * selection, its input device and its viewers. Each test has its own PlayStage, whose Saves list
 * shows the saves written and whose Grid.Lines collects lines such as "selection beta" in order.
 * The save tests depend on exact frame counts, so adding or dropping a step changes what they
 * prove.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Play;

namespace Vellmoor.Tests.Play.Panel;

/// <summary>The game driver's frame: autosave countdown, pause, selection, a project set again.</summary>
public sealed class GridViewerPanelTests : IDisposable
{
    private readonly PlayStage m_stage = new();

    public void Dispose() => m_stage.Dispose();

    private GridViewerPanel Panel => m_stage.Panel;

    [Fact]
    public void ASaveIsWrittenTenLateStepsAfterTheLastRequest()
    {
        // The second request starts the count again: after 5 + 9 frames the first is 14 frames old
        // but the second only nine, so nothing is written until one more frame.
        Panel.NeedSave();
        m_stage.Host.StepFrames(5, 0.02f);
        Panel.NeedSave();
        m_stage.Host.StepFrames(9, 0.02f);
        Assert.Empty(m_stage.Saves);
        m_stage.Host.Step(0.02f);
        Assert.Equal(["SaveGame"], m_stage.Saves);
        // Twenty further frames, twice the countdown, show that one request gives one save.
        m_stage.Host.StepFrames(20, 0.02f);
        Assert.Single(m_stage.Saves);
    }

    // The shell puts each new story's panel on the same grid object: an old painter left there kept its panel alive.
    [Fact]
    public void A_panel_destroyed_takes_its_grid_painter_off_the_object_it_leaves()
    {
        // Kept in a local because the object outlives the panel and receives the next one.
        GameObject grid = Panel.GameObject;
        Component.Destroy(Panel);
        m_stage.Host.Step(0.02f);
        grid.AddComponent<GridViewerPanel>().SetGridViewerPanel(TamselProject.CARD_DIMENSION);
        m_stage.Host.Step(0.02f);

        // Destroyed children are filtered out, so the single painter left must be a live one.
        var children = Enumerable.Range(0, grid.Transform.ChildCount).Select(i => grid.Transform.GetChild(i).GameObject).Where(o => !o.IsDestroyed);
        Assert.Single(children, o => o.Name == "PlayingGridPainter");
    }

    [Fact]
    public void InTheEndingNothingIsRequestedOrWritten()
    {
        Panel.setStoryPhase(GridViewerPanel.StoryPhase.ENDING, false);
        Panel.NeedSave();
        Assert.Equal(0, Panel.m_needSave);
        // A direct call bypasses the countdown, so this shows that the ending refuses the write
        // itself and not just the request.
        Panel.saveGame();
        Assert.Empty(m_stage.Saves);
    }

    [Fact]
    public void ASaveWaitsWhileAFlightIsListedOrAnInPlayCardIsOffItsCell()
    {
        CardViewer alpha = m_stage.Place("alpha", 0, 0);
        // A flight still in the air: a stopped one would land at the next tick.
        var flight = new CardFlightAnimation(GridViewerPanel.CardAnimationType.PROLOGUE_TRANSITION, alpha, default, default, new GridCoords(1, 1), new GridCoords(1, 1));
        Panel.getCardFlightAnimations().Add(flight);
        flight.start();
        Panel.NeedSave();
        // Fifteen frames exceed the countdown of ten. The counter stops at 1 instead of running
        // out, so the request survives until a save is possible.
        m_stage.Host.StepFrames(15, 0.02f);
        Assert.Empty(m_stage.Saves);
        Assert.Equal(1, Panel.m_needSave);

        Panel.getCardFlightAnimations().Remove(flight);
        // Column 0.5 shows alpha halfway between two cells while its place on the grid is still
        // (0,0); that alone holds the save back.
        alpha.setDisplayedGridCoords(new GridCoords(0, 0.5f), false);
        m_stage.Host.StepFrames(3, 0.02f);
        Assert.Empty(m_stage.Saves);

        alpha.setDisplayedGridCoords(new GridCoords(0, 0), true);
        // One frame is enough, because the counter was waiting at 1.
        m_stage.Host.Step(0.02f);
        Assert.Equal(["SaveGame"], m_stage.Saves);
    }

    [Fact]
    public void APausedPanelStandsStillButKeepsDrawingFromARewoundPool()
    {
        m_stage.Place("alpha", 0, 0);
        m_stage.Viewer("alpha").activateTransition(PlayStage.C<LocationTransition>("walk"));
        // Brings the walk partway, so the fraction read below belongs to a transition that would
        // go on if time did.
        m_stage.Host.StepFrames(2, 0.1f);
        SimulationClock clock = Panel.getSimulationClock()!;
        float fraction = PlayStage.C<LocationTransition>("walk").getTransitionAnimation().getElapsedFraction();

        Panel.setPaused(true);
        // Pausing twice needs only one setPaused(false) later, so pauses are not counted.
        Panel.setPaused(true);
        Assert.True(Panel.isPaused());
        m_stage.Host.StepFrames(3, 0.02f);
        // Taken after three paused frames as the baseline. If the pool were not rewound for each
        // frame, the 30 frames that follow would raise the count.
        int taken = ActiveGraphicImage.TakenCount();
        m_stage.Host.StepFrames(30, 0.5f);

        Assert.Equal(taken, ActiveGraphicImage.TakenCount());
        Assert.Equal(fraction, PlayStage.C<LocationTransition>("walk").getTransitionAnimation().getElapsedFraction());
        Assert.True(m_stage.Viewer("alpha").isInTransition());

        long before = clock.getElapsedMillis();
        Panel.setPaused(false);
        m_stage.Host.Step(0.1f);
        // The clock moves on by about the 0.1 s of this one step; the 15 s spent paused (30 frames
        // of 0.5 s) are not caught up.
        Assert.InRange(clock.getElapsedMillis() - before, 90, 110);
    }

    [Fact]
    public void WithoutAProjectPausingIsIgnored()
    {
        // Taking the project away also removes the viewers and disables the card state manager, as
        // the checks below show.
        Panel.setProject(null);
        Panel.setPaused(true);
        Assert.False(Panel.isPaused());
        Assert.Empty(Panel.getCardViewers());
        Assert.False(Panel.getCardStateManager().isEnabled());
    }

    [Theory]
    [InlineData(_PointerInputDevice.Gesture.CLICK, CardViewerPanel.HotspotDisplayMode.BORDER)]
    [InlineData(_PointerInputDevice.Gesture.DRAG, CardViewerPanel.HotspotDisplayMode.CENTER)]
    public void ADeviceAttachedAimsAtThePanelAndSetsEveryCardsHotspotDisplay(_PointerInputDevice.Gesture gesture, CardViewerPanel.HotspotDisplayMode mode)
    {
        var device = new Vellmoor.Platform.Core.GameObject("device").AddComponent<Device>();
        // Set before the device is attached, since the expected hotspot display follows from the
        // gesture the device reports at that time.
        device.Gesture = gesture;
        Panel.setPointerInputDevice(device);

        Assert.Same(Panel, device.Target);
        Assert.Same(device, Panel.getClickOrDragSensor());
        Assert.Single(device.Listeners);
        Assert.All(Panel.getCardViewers(), v => Assert.Equal(mode, v.getPanel()!.m_hotspotDisplayMode));

        // Attaching null must also release the old device, which would otherwise keep the panel as
        // its target and listener.
        Panel.setPointerInputDevice(null);
        Assert.Null(device.Target);
        Assert.Empty(device.Listeners);
    }

    /// <summary>
    /// A minimal input device that remembers the target it was given and exposes the inherited
    /// listener list, so the test can see both ends of the attachment.
    /// </summary>
    private sealed class Device : AbstractPointerInputDevice, TamselInputDevice
    {
        public _PointerInputDevice.Gesture Gesture { get; set; }

        public Vellmoor.Foundation.awt_Component? Target { get; private set; }

        public List<PointerInputListener> Listeners => m_listeners;

        public override string getDisplayName() => "test";

        public override void setTarget(Vellmoor.Foundation.awt_Component? targetComponent) => Target = targetComponent;

        public override _PointerInputDevice.Gesture getButtonActivationGesture() => Gesture;

        public override void cancelDrag()
        {
        }

        public bool showInstructionsInContext() => false;

        public PointerInputInstructionPainter? getInstructionPainter() => null;
    }

    [Fact]
    public void SelectingTheSelectedCardStillTells()
    {
        CardViewer beta = m_stage.Viewer("beta");
        // Drops the lines written during set-up, so that only the two selections are compared.
        m_stage.Grid.Lines.Clear();
        Panel.setSelectedCard(beta);
        // The repeated call changes nothing in the selection but must still be reported, hence two
        // equal lines.
        Panel.setSelectedCard(beta);
        Assert.Equal(["selection beta", "selection beta"], m_stage.Grid.Lines);
        Assert.True(beta.getPanel()!.isSelected());
        Panel.setSelectedCard(null);
        Assert.False(beta.getPanel()!.isSelected());
    }

    [Fact]
    public void TheProjectSetAgainReplacesEveryViewerInCardOrder()
    {
        CardViewer oldAlpha = m_stage.Viewer("alpha");
        // The count has to be the same after the project is set again; a higher one would mean
        // that replaced viewers were still listening to the clock.
        int clockListenersBefore = CountTicks();
        m_stage.Grid.Lines.Clear();
        Panel.setProject(m_stage.Project);

        // All deletions come before the first creation, both in card order. Lines starting with
        // "contents" are left out of the comparison.
        Assert.Equal(
            ["deleted alpha", "deleted beta", "deleted gamma", "deleted delta", "deleted echo", "created alpha", "created beta", "created gamma", "created delta", "created echo"],
            m_stage.Grid.Lines.Where(l => !l.StartsWith("contents", StringComparison.Ordinal)));
        Assert.NotSame(oldAlpha, m_stage.Viewer("alpha"));
        Assert.Equal(clockListenersBefore, CountTicks());
    }

    [Fact]
    public void ACardDeletedFromTheGridLeavesItsCellAndItsNeighbourOnShow()
    {
        m_stage.Place("gamma", 0, 0);
        // Placed second in the same cell, so alpha lies over gamma.
        CardViewer alpha = m_stage.Place("alpha", 0, 0);
        Assert.Same(alpha.getCard(), Panel.getCard(GridCoords.ORIGIN));
        Assert.Same(PlayStage.C<Card>("gamma"), Panel.getUnderCard(alpha.getCard()));

        Panel.deleteCard(alpha.getCard());
        Assert.Same(PlayStage.C<Card>("gamma"), Panel.getCard(GridCoords.ORIGIN));
        Assert.True(m_stage.Viewer("gamma").isInPlay());
        // Looking up the viewer of a deleted card throws; it does not return null.
        Assert.Throws<KeyNotFoundException>(() => Panel.getCardViewer(alpha.getCard()));
    }

    [Fact]
    public void ACellsRectangleShowsExactlyAtThatCellAndBetweenCellsInFractions()
    {
        PlayingGridLayout layout = Panel.getPlayingGridLayout();
        Assert.Equal(new GridCoords(1, 0), Panel.getDisplayedGridCoords(new GridCoords(1, 0)));
        // The rectangle is one cell in size, 350 x 350, and starts 175 to the right: 175 / 350
        // gives column 0.5 in row 0.
        var half = new Vellmoor.Platform.Render.Rect(175, 0, 350, 350);
        Assert.Equal(new GridCoords(0, 0.5f), Panel.getDisplayedGridCoords(half));
        Assert.Equal("PlayingGridLayout[rows=2,cols=2]", layout.ToString());
    }

    private int CountTicks() => Panel.getSimulationClock()!.ListenerCount;
}
