/*
 * Drives the fixture's card viewers on a headless PlayStage and checks the state each keeps:
 * target, location, running transition, layer states and the graphics that follow from them. Tests
 * change a viewer through setTarget, setState or activateTransition, and a CardLog notes what its
 * listeners are told, in order. Stepping the host then moves on what depends on time: animations,
 * the rule engine and the panel's save countdown. Content objects such as transitions are fetched
 * by id from the stage and are separate from the viewers, so they outlive a viewer that the panel
 * deletes.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Play;

namespace Vellmoor.Tests.Play.Cards;

/// <summary>The live state of the fixture's cards: target and location, transitions, states, graphics, records.</summary>
public sealed class CardViewerTests : IDisposable
{
    private readonly PlayStage m_stage = new();

    public void Dispose() => m_stage.Dispose();

    /// <summary>
    /// Looked up afresh on each use, so after the panel rebuilds its viewers this gives the new
    /// one. A test that needs the old viewer must keep it in a local first.
    /// </summary>
    private CardViewer Alpha => m_stage.Viewer("alpha");

    /// <summary>
    /// Keeps the order in which the viewer returns the graphics, so the expected lists check
    /// drawing order as well as content.
    /// </summary>
    private static List<string?> Shown(CardViewer viewer, string locationLayer) =>
        viewer.getGraphicsForLocationLayer(PlayStage.C<SceneLocationLayer>(locationLayer)).Select(g => g.getID()).ToList();

    [Fact]
    public void ANewPanelMakesOneViewerPerCardAtItsStartingLocationInInitialStates()
    {
        Assert.Equal(["created alpha", "created beta", "created gamma", "created delta", "created echo"], m_stage.Grid.Lines.Where(l => l.StartsWith("created", StringComparison.Ordinal)));
        Assert.Equal(["alpha", "beta", "gamma", "delta", "echo"], m_stage.Panel.getCardViewers().Select(v => v.getCard().getID()));
        foreach (var (card, location) in new[] { ("alpha", "home"), ("beta", "betaHome"), ("gamma", "gammaHome"), ("delta", "deltaHome"), ("echo", "belfry") })
        {
            CardViewer viewer = m_stage.Viewer(card);
            Assert.Equal(location, viewer.getCurrentLocation()?.getID());
            Assert.False(viewer.isInPlay());
            Assert.False(viewer.isInTransition());
        }

        Assert.Equal("day", Alpha.getCurrentState(PlayStage.C<SceneLayer>("sky"))?.getID());
        Assert.Equal("shut", Alpha.getCurrentState(PlayStage.C<StateContainer>("gate"))?.getID());
        // A layer may have no current state, and asking for it gives null instead of an error.
        Assert.Null(Alpha.getCurrentState(PlayStage.C<SceneLayer>("ground")));
        Assert.Equal(["walk"], Alpha.getPanel()!.getHotspots().Select(h => h.getID()));
    }

    [Fact]
    public void ACardOrSceneAsTargetShowsTheStartingLocationAndAnotherCardsLocationShowsNothing()
    {
        Alpha.setTarget(PlayStage.C<Scene>("alphaScene"));
        Assert.Equal("home", Alpha.getTarget()?.getID());

        Alpha.setTarget(PlayStage.C<SceneLocation>("betaHome"));
        // The target is kept as it was given, and only the adjusted target and the current
        // location come out null because the location is another card's.
        Assert.Null(Alpha.getAdjustedTarget());
        Assert.Null(Alpha.getCurrentLocation());
        Assert.Equal("betaHome", Alpha.getTarget()?.getID());
        // With no location to describe, the text is one space and not null or empty.
        Assert.Equal(" ", Alpha.getInfoText());

        Alpha.setTarget(PlayStage.C<Card>("alpha"));
        Assert.Equal("home", Alpha.getCurrentLocation()?.getID());
    }

    [Fact]
    public void AnOpenedGateFollowsTheUntimedChainInOneCallAndAsksForASaveAtEachStep()
    {
        var log = new CardLog();
        Alpha.addCardListener(log);
        // One call runs the whole chain: the open gate leads from home to hall, and hall leads on
        // to attic, with no frame stepped in between.
        Alpha.setState(PlayStage.C<StateContainer>("gate"), PlayStage.C<SceneLayerState>("open"));

        // The state is told while the card is still at home, and at each stop the location is told
        // before the target.
        Assert.Equal(["state home", "location hall", "target hall", "location attic", "target attic"], log.Lines);
        // The number is a countdown in frames. Nine steps leave it short and the tenth saves, so
        // the two landings of the chain end in a single save.
        Assert.Equal(10, m_stage.Panel.m_needSave);
        Assert.Empty(Alpha.getPanel()!.getHotspots());

        m_stage.Host.StepFrames(9, 0.02f);
        Assert.Empty(m_stage.Saves);
        m_stage.Host.Step(0.02f);
        Assert.Equal(["SaveGame"], m_stage.Saves);
    }

    [Fact]
    public void AnAuthoredLoopOfAutomaticTransitionsStopsWithOneWarningAndTheGameGoesOn()
    {
        using var log = new LogCapture();
        // Opening the gate first takes alpha to the attic, as the chain test shows, and the
        // spinning state is set from there.
        Alpha.setState(PlayStage.C<StateContainer>("gate"), PlayStage.C<SceneLayerState>("open"));
        Alpha.setState(PlayStage.C<StateContainer>("spin"), PlayStage.C<SceneLayerState>("spinning"));
        m_stage.Host.StepFrames(3, 0.02f);

        Assert.Single(log.Lines, l => l.Contains("Automatic transition loop detected", StringComparison.Ordinal));
        // Breaking off the loop must still leave the card standing somewhere, not between
        // locations.
        Assert.NotNull(Alpha.getCurrentLocation());
    }

    [Fact]
    public void ATimedWalkLeavesTheCardBetweenLocationsUntilItLandsAndAsksForASave()
    {
        var walk = PlayStage.C<LocationTransition>("walk");
        var log = new CardLog();
        Alpha.addCardListener(log);
        Alpha.activateTransition(walk);

        Assert.True(Alpha.isInTransition());
        Assert.Null(Alpha.getCurrentLocation());
        Assert.False(Alpha.isInteractionEnabled());
        // Automatic transitions are refused while one is running, so a second cannot start on top
        // of it.
        Assert.False(Alpha.activateAutoTransitions());
        Assert.Same(walk.getTransitionAnimation(), Alpha.getCurrentAnimation());
        Assert.Equal(["focus -", "location -", "target -"], log.Lines);
        // The frame counts below rest on this length: four steps of 0.1 s make 400 ms, still on
        // the way, and eight make 800 ms, past the end.
        Assert.Equal(666, walk.getTransitionAnimation().getDurationInMillis());

        m_stage.Host.StepFrames(4, 0.1f);
        Rectangle4d midway = ((LocationTransitionAnimation)walk.getTransitionAnimation()).getViewPoint().getViewport();
        // The limits lie a hair inside 0.4 and 0.9, so a view that has not moved, or has already
        // arrived, fails.
        Assert.InRange(midway.getWidth(), 0.4 + 1e-6, 0.9 - 1e-6);
        Assert.Null(Alpha.getCurrentLocation());

        m_stage.Host.StepFrames(4, 0.1f);
        Assert.False(Alpha.isInTransition());
        Assert.Equal("yard", Alpha.getCurrentLocation()?.getID());
        Assert.Equal(0.4, ((LocationTransitionAnimation)walk.getTransitionAnimation()).getViewPoint().getViewport().getWidth(), 6);
        // The landing falls somewhere in the last four frames and the countdown from 10 has run
        // since, so the exact number is left open; it is above zero because four frames cannot use
        // it up.
        Assert.InRange(m_stage.Panel.m_needSave, 1, 10);
    }

    [Fact]
    public void ALocationSetMidWayEndsTheTransitionSoTheCardTakesInputAgain()
    {
        var walk = PlayStage.C<LocationTransition>("walk");
        Alpha.activateTransition(walk);
        // Two steps make 200 ms of the walk's 666, so the location below is set while the card is
        // still between places.
        m_stage.Host.StepFrames(2, 0.1f);
        Alpha.setTarget(PlayStage.C<SceneLocation>("home"));

        Assert.False(Alpha.isInTransition());
        Assert.True(Alpha.isInteractionEnabled());
        Assert.Equal("home", Alpha.getCurrentLocation()?.getID());

        // The walk's animation is no longer heard: its end lands nothing.
        m_stage.Host.StepFrames(10, 0.1f);
        Assert.Equal("home", Alpha.getCurrentLocation()?.getID());
    }

    [Fact]
    public void AStateSetOrResetAlwaysTellsAndTheGraphicsFollowTheStates()
    {
        var sky = PlayStage.C<SceneLayer>("sky");
        var log = new CardLog();
        Alpha.addCardListener(log);

        Assert.Equal(["sun"], Shown(Alpha, "homeSky"));
        Assert.Equal(["grass"], Shown(Alpha, "homeGround"));

        // The sky is already at day and the list after it is empty, yet listeners are told both
        // times. A listener must therefore not take the message as proof that something changed.
        Alpha.setState(sky, PlayStage.C<SceneLayerState>("day"));
        Alpha.setStates([], false);
        Assert.Equal(["state home", "state home"], log.Lines);

        Alpha.setState(sky, PlayStage.C<SceneLayerState>("night"));
        Assert.Equal(["moon", "dawn"], Shown(Alpha, "homeSky"));

        // Only the layer whose state changed is looked at again.
        Assert.Equal(["grass"], Shown(Alpha, "homeGround"));
        Assert.True(Alpha.isAnimating(PlayStage.C<LocationLayerGraphic>("dawn")));
        Assert.False(Alpha.isAnimating(PlayStage.C<LocationLayerGraphic>("sun")));
        // The sky layer is unfinished as long as dawn, one of its two graphics, is still running.
        Assert.False(Alpha.allAnimationsComplete(PlayStage.C<SceneLayer>("sky")));

        // Going back to day takes dawn off the layer in the middle of its run, and an animation
        // that is no longer shown must not keep the layer unfinished.
        Alpha.resetStates();
        Assert.Equal("day", Alpha.getCurrentState(sky)?.getID());
        Assert.Equal(["sun"], Shown(Alpha, "homeSky"));
        Assert.True(Alpha.allAnimationsComplete(PlayStage.C<SceneLayer>("sky")));
    }

    [Fact]
    public void TheLastRunningAnimationOfALayerEndingTellsOnceAndFreesTheCardForInput()
    {
        // Night brings up the dawn animation, and a running animation of this kind holds back
        // input.
        Alpha.setState(PlayStage.C<SceneLayer>("sky"), PlayStage.C<SceneLayerState>("night"));
        Assert.False(Alpha.isInteractionEnabled());

        // The lamp lights in the next frame, the animation ends a second later.
        m_stage.Host.Step(0.02f);
        // The listener is added after the frame in which the lamp lights, so the lamp's own state
        // message stays out of the log and the single one counted below comes from the animation's
        // end.
        var log = new CardLog();
        Alpha.addCardListener(log);
        // Twelve steps of 0.1 s make 1.2 s, enough to pass the end of the one-second animation
        // with some frames left in which a repeated message would show.
        m_stage.Host.StepFrames(12, 0.1f);

        Assert.Single(log.Lines, l => l.StartsWith("state", StringComparison.Ordinal));
        Assert.True(Alpha.isInteractionEnabled());
        Assert.True(Alpha.allAnimationsComplete(PlayStage.C<SceneLayer>("sky")));
        Assert.Equal(["moon", "dawn"], Shown(Alpha, "homeSky"));
    }

    [Fact]
    public void TheRuleEngineTakesATransitionWhoseGuardHoldsInTheNextFrame()
    {
        var lamp = PlayStage.C<StateContainer>("lamp");
        Alpha.setState(PlayStage.C<SceneLayer>("sky"), PlayStage.C<SceneLayerState>("night"));
        // Setting the state does not run the guard at once: the lamp is still off here and changes
        // in the next frame.
        Assert.Equal("off", Alpha.getCurrentState(lamp)?.getID());

        m_stage.Host.Step(0.02f);
        Assert.Equal("on", Alpha.getCurrentState(lamp)?.getID());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(6f)]
    public void ALiftedCardsRecordsBeginWithItsShadowWhoseCastersAreTheRest(float height)
    {
        Alpha.getShadow().setHeight(height);
        // The list goes in with one record already in it. The counts below hold only if
        // GetGraphics empties the list before filling it.
        var records = new List<ActiveGraphicImage> { ActiveGraphicImage.Get() };
        Alpha.GetGraphics(records, Matrix4x4.Identity);
        var plain = new List<ActiveGraphicImage>();
        Alpha.getPrimaryRenderer().GetGraphics(plain, Matrix4x4.Identity);

        // A card lying flat has no shadow record at all, not one that is invisible.
        if (height == 0)
        {
            Assert.Equal(plain.Count, records.Count);
            Assert.DoesNotContain(records, r => r.m_cardShadow);
            return;
        }

        ActiveGraphicImage shadow = records[0];
        Assert.Equal(plain.Count + 1, records.Count);
        Assert.True(shadow.m_cardShadow);
        Assert.Equal(height, shadow.m_shadowHeight);
        // The shadow fades and slides away as the card rises: height 3 gives 27 / 30 = 0.9 and an
        // offset of (6, 6), height 6 gives 0.8 and (12, 12).
        Assert.Equal((30 - height) / 30, shadow.m_alpha, 5);
        Assert.Equal(CardMatrix.Translation(2 * height, 2 * height, 0f), shadow.m_matrix);
        // The offset sits in the fourth column, M14 and M24. System.Numerics' own
        // CreateTranslation writes it to the fourth row, M41 and M42, so the two kinds of matrix
        // must not be mixed.
        Assert.Equal((2 * height, 2 * height), (shadow.m_matrix.M14, shadow.m_matrix.M24));
        Assert.Equal(new ColorF(0, 0, 0, 1), shadow.m_haze);
        Assert.Equal("story.alpha", shadow.m_id);
        // The shadow takes its shape from the records that follow it, in the same order and
        // without itself among them.
        Assert.Equal(records.Skip(1), shadow.m_shadowCaster!);
    }

    [Fact]
    public void BoundsStartAtTheOriginWhereverThePanelLies()
    {
        // The cell (1, 1) is away from the grid's corner, so a position that leaked into the
        // bounds would show as something other than zero.
        m_stage.Place("alpha", 1, 1);
        Assert.Equal(new Vellmoor.Platform.Render.Rect(0, 0, 350, 350), Alpha.GetBounds());
    }

    [Fact]
    public void ADeletedViewerNoLongerTicksLandsOrAsksForASave()
    {
        CardViewer old = Alpha;
        old.activateTransition(PlayStage.C<LocationTransition>("walk"));
        // Setting even the same project deletes the existing viewers and makes new ones.
        m_stage.Panel.setProject(m_stage.Project);

        Assert.True(old.isDeleted());
        Assert.False(old.isInTransition());
        Assert.Null(old.getPanel());
        // Cleared so that a value above zero at the end could only come from something that
        // happens after the deletion.
        m_stage.Panel.m_needSave = 0;
        // The animation belongs to the content and can still be run to its end. The deleted viewer
        // must have stopped listening to it, or it would land and ask for a save, and the new
        // alpha must not be moved by it either.
        PlayStage.C<LocationTransition>("walk").getTransitionAnimation().setElapsedFraction(1f);
        m_stage.Host.StepFrames(10, 0.1f);

        Assert.Equal(0, m_stage.Panel.m_needSave);
        Assert.NotSame(old, Alpha);
        Assert.Equal("home", Alpha.getCurrentLocation()?.getID());
        Assert.Equal(["deleted alpha", "deleted beta", "deleted gamma", "deleted delta", "deleted echo"], m_stage.Grid.Lines.Where(l => l.StartsWith("deleted", StringComparison.Ordinal)));
    }
}
