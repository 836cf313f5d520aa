/*
 * Drives a SoundtrackManager through a DirectorStage and checks which clip ends up on which audio
 * layer, and at what level. A test places, re-targets or removes cards or flips the night
 * milestone, lets time pass with Run, then reads the tracks back from the layered player. One
 * frame of this stage lasts 20 ms, so Run(25) is half a second, and the ranges in the asserts
 * follow from that. Where an assert comes straight after a call with no Run between, the call
 * itself must have made the change.
 */
using System.Globalization;
using Vellmoor.Audio;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Play;

namespace Vellmoor.Tests.Audio.Director;

/// <summary>What the director plays on each layer as the fixture's cards move, change and reach milestones.</summary>
public sealed class SoundtrackManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own stage and Dispose ends it afterwards.
    /// </summary>
    private readonly DirectorStage m_stage = new();

    public void Dispose() => m_stage.Dispose();

    private SoundtrackManager Director => m_stage.Director;

    private LayeredAudioPlayer Player => m_stage.Player;

    /// <summary>
    /// Turns a plan into one comparable line of "layer=clip@volume/pan" parts. Sorting by ordinal
    /// key makes the text independent of dictionary order, and the invariant culture keeps "0.3"
    /// from becoming "0,3" on some machines. A layer planned with null reads as "silence", which
    /// differs from a layer missing from the plan.
    /// </summary>
    private static string Describe(IReadOnlyDictionary<string, SoundClipSettings?> plan) =>
        string.Join(" ", plan.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p =>
            p.Key + "=" + (p.Value == null ? "silence" : p.Value.getClipID() + "@" + p.Value.getVolume().ToString(CultureInfo.InvariantCulture) + "/" + p.Value.getPan().ToString(CultureInfo.InvariantCulture))));

    // The harbour's user layers by name: bell, gulls, rain, sea on "Ambient" to "Ambient4"; the hum of the scene and the
    // door of its transition to the shed are unnamed and take the free layers left.
    public static TheoryData<string, bool, string> Plans => new()
    {
        { "quay", false, "Ambient=hum@0.3/0.5 Ambient2=gulls@0.6/0.2 Ambient3=door@0.7/0.5 Ambient4=sea@0.8/0.5" },
        { "shed", false, "Ambient=hum@0.3/0.5 Ambient2=door@0.7/0.5 Ambient3=rain@0.5/0.5 Ambient4=sea@0.2/0.9" },
        { "pier", false, "Ambient=hum@0.3/0.5 Ambient2=door@0.7/0.5 Ambient4=sea@0.8/0.5" },
        { "pier", true, "Ambient=bell@0.9/0.5 Ambient2=hum@0.3/0.5 Ambient3=door@0.7/0.5 Ambient4=sea@0.8/0.5" },
    };

    /// <summary>
    /// The unnamed sounds fill the gaps in layer order, hum first and then door. At the quay gulls
    /// and sea hold Ambient2 and Ambient4, so hum gets Ambient and door Ambient3. At the pier by
    /// night the bell takes Ambient, which pushes hum to Ambient2 and door to Ambient3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Plans))]
    public void AnAmbiencePlanPutsNamedSoundsOnTheirLayersAndUnnamedOnesOnTheFreeOnes(string location, bool night, string expected)
    {
        // The milestone has to be set before the plan is asked for, because the night row differs
        // from the day row only by the bell it adds.
        m_stage.Night(night);
        var plan = Director.getAmbientSoundForLocation(DirectorStage.C<SceneLocation>(location));

        Assert.Equal(expected, Describe(plan));
        // Planned clips start at a random offset. The null-forgiving mark also states that none of
        // these plans contains a silence entry.
        Assert.All(plan.Values, s => Assert.True(s!.isRandomStartOffset()));

        // Each use is a copy: the shed's re-balance never reaches the scene's entry.
        var sea = m_stage.Entry("a0").getSoundClipSettings()!;
        Assert.Equal(0.8f, sea.getVolume());
        // The plan's clips carry the random-offset flag while the entry they came from does not,
        // so setting it on a plan must not write through to the entry.
        Assert.False(sea.isRandomStartOffset());
    }

    /// <summary>
    /// Both ways of going from quay to shed must end in the same state. They differ in time: a
    /// transition spreads the level change over its duration, while a direct setTarget has it done
    /// within one frame.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFocusCardMovingWithinItsSceneKeepsTheSharedClipsAndMovesOnlyTheirLevel(bool throughTransition)
    {
        CardViewer alpha = m_stage.Place("alpha", 0, 0);
        m_stage.Run(5);
        Assert.Same(alpha, Director.getAudioFocusCardViewer());
        // The track objects are kept so that the later Assert.Same checks can tell a re-levelled
        // track from one that was stopped and started again under the same id.
        AudioPlayer.Track sea = m_stage.Track("Ambient4", "sea")!;
        AudioPlayer.Track hum = m_stage.Track("Ambient", "hum")!;
        Assert.Equal(0.8f, sea.getVolume());
        Assert.Equal("gulls", m_stage.Playing("Ambient2"));

        var toShed = DirectorStage.C<LocationTransition>("toShed");
        if (throughTransition)
        {
            alpha.activateTransition(toShed);
            Assert.Equal("door", m_stage.Playing("Transition"));
            Assert.False(m_stage.Track("Transition", "door")!.IsStopped);

            // Half-way through the transition the sea is half-way to the shed's level.
            m_stage.Run(toShed.getTransitionDuration() / 40);
            Assert.InRange(sea.getVolume(), 0.45f, 0.55f);
            Assert.Equal("rain", m_stage.Playing("Ambient3"));
            // The second half of the transition, with two spare frames for integer division and
            // for the last update to land.
            m_stage.Run(toShed.getTransitionDuration() / 40 + 2);
        }
        else
        {
            alpha.setTarget(DirectorStage.C<SceneLocation>("shed"));
            // Without a transition there is no door sound, so its layer must stay unused.
            Assert.False(Player.isLayerInUse("Transition"));
            m_stage.Run(1);
        }

        Assert.Same(sea, m_stage.Track("Ambient4", "sea"));
        Assert.Same(hum, m_stage.Track("Ambient", "hum"));
        Assert.Equal(0.2f, sea.getVolume(), 3);
        // Pan is 0 to 1 in the settings and -1 to 1 on the source: the shed's 0.9 becomes (0.9 -
        // 0.5) * 2 = 0.8.
        Assert.Equal(0.8f, sea.Source!.PanStereo, 3);
        Assert.Equal(0.3f, hum.getVolume());
        Assert.Equal("rain", m_stage.Playing("Ambient3"));
        // The shed has no gulls, so the quay's track is gone from the layer, whereas the sea and
        // the hum, which both places use, live on.
        Assert.Null(m_stage.Track("Ambient2", "gulls"));
        Assert.Equal("shed", Director.getCurrentAmbientLocation()?.getID());
    }

    [Fact]
    public void TheAmbienceFadesOutWhenTheFocusCardLeavesPlayAndReturnsOnlyWithANewFocus()
    {
        CardViewer alpha = m_stage.Place("alpha", 0, 0);
        m_stage.Run(5);
        AudioPlayer.Track sea = m_stage.Track("Ambient4", "sea")!;

        m_stage.Panel.removeCardFromGrid(alpha, false, true);
        // Half of the one-second fade: the sea started at 0.8 and should be near 0.4.
        m_stage.Run(25);
        Assert.InRange(sea.getVolume(), 0.3f, 0.5f);
        m_stage.Run(30);
        Assert.All(LayeredAudioPlayer.AMBIENT_LAYERS, l => Assert.Null(m_stage.Playing(l)));
        // Leaving play does not clear the focus viewer. The director still names alpha but has no
        // current ambient location, so code that reads the focus must not take it as proof that
        // the card is in play.
        Assert.Same(alpha, Director.getAudioFocusCardViewer());
        Assert.Null(Director.getCurrentAmbientLocation());

        // Beta captures the focus on entering play; its scene has no ambience.
        m_stage.Place("beta", 0, 1);
        m_stage.Run(5);
        Assert.All(LayeredAudioPlayer.AMBIENT_LAYERS, l => Assert.Null(m_stage.Playing(l)));

        // Entering play again moves the focus from beta back to alpha, and the quay's ambience is
        // back within one frame.
        m_stage.Place("alpha", 0, 0);
        m_stage.Run(1);
        Assert.Equal("sea", m_stage.Playing("Ambient4"));
    }

    [Fact]
    public void EveryCardInPlayOwnsALocalScoreLayerWhileThereIsOneFree()
    {
        // Five cards compete for four local score layers. They are handed out in order of arrival,
        // so epsilon, the last one, gets none.
        m_stage.Place("alpha", 0, 0);
        m_stage.Place("beta", 0, 1);
        m_stage.Place("gamma", 1, 0);
        m_stage.Place("delta", 1, 1);
        m_stage.Place("epsilon", 0, 0);
        m_stage.Run(1);

        // Reads ownership for the five cards in a fixed order, with "-" for a card without a
        // layer. It asks the director afresh on each call, so the same helper serves before and
        // after beta leaves.
        string Layers() => string.Join(",", new[] { "alpha", "beta", "gamma", "delta", "epsilon" }.Select(c => Director.getLocalScoreLayer(DirectorStage.C<Card>(c)) ?? "-"));
        Assert.Equal("Score Local1,Score Local2,Score Local3,Score Local4,-", Layers());
        Assert.Equal("quay", m_stage.Playing("Score Local1"));
        Assert.Equal(0.5f, Player.getCurrentTrackVolume("Score Local1"));
        Assert.Equal("beta", m_stage.Playing("Score Local2"));
        // Gamma owns Score Local3 although nothing plays there: a layer belongs to a card in play
        // whether or not its location has a piece.
        Assert.Null(m_stage.Playing("Score Local3"));

        // Beta leaves play: its layer fades out over a second and goes to the card that had none.
        AudioPlayer.Track beta = m_stage.Track("Score Local2", "beta")!;
        m_stage.Panel.removeCardFromGrid(m_stage.Viewer("beta"), false, true);
        // No frame has run since the removal. The layer passes to epsilon at once, while beta's
        // track is still fading out on it.
        Assert.Equal("Score Local1,-,Score Local3,Score Local4,Score Local2", Layers());
        m_stage.Run(25);
        // Half-way through the one-second fade, so the range around 0.2 fits a piece that was
        // playing at about 0.4.
        Assert.InRange(beta.getVolume(), 0.15f, 0.25f);
        m_stage.Run(30);
        Assert.Null(m_stage.Playing("Score Local2"));
        Assert.Equal("quay", m_stage.Playing("Score Local1"));
    }

    /// <summary>
    /// The quay's piece has played for 500 frames, or 10 s, when the target changes, and the pier's
    /// starts about 20 s later, at the end of a pass of roughly 30 s. From the shed there is
    /// nothing to wait for, and the pier's piece starts within 0.1 s.
    /// </summary>
    [Theory]
    [InlineData("quay", 19.5, 20.5)]
    [InlineData("shed", 0, 0.1)]
    public void APieceThatMayNotInterruptWaitsForThePassThatIsPlaying(string from, double earliest, double latest)
    {
        CardViewer alpha = m_stage.Viewer("alpha");
        // The target is set before the card enters play, so the piece of this location is the
        // first one planned for it.
        alpha.setTarget(DirectorStage.C<SceneLocation>(from));
        m_stage.Place("alpha", 0, 0);
        m_stage.Run(500);

        alpha.setTarget(DirectorStage.C<SceneLocation>("pier"));
        float start = GameClock.GameTime;
        // The frame count bounds the wait at 1500 frames, or 30 s. If the piece never starts, the
        // loop ends and the range check below fails instead of the test hanging.
        int frames = 0;
        while (m_stage.Playing("Score Local1") != "pier" && frames++ < 1500)
        {
            m_stage.Run(1);
        }

        Assert.InRange(GameClock.GameTime - start, earliest, latest);

        // It fades in over the tenth of a second that a piece which waits is given.
        AudioPlayer.Track pier = m_stage.Track("Score Local1", "pier")!;
        Assert.True(pier.getVolume() < 0.5f);
        // Six frames are 0.12 s, just over the 0.1 s fade, so the volume must be exactly at its
        // target.
        m_stage.Run(6);
        Assert.Equal(0.5f, pier.getVolume());
    }

    [Fact]
    public void AOneTimeLocalPiecePlaysOnEntryToTheEndAndNotAgainUntilTheHistoryIsReset()
    {
        CardViewer alpha = m_stage.Viewer("alpha");
        alpha.setTarget(DirectorStage.C<SceneLocation>("pier"));
        m_stage.Place("alpha", 0, 0);
        m_stage.Run(1);
        Assert.Equal("pier", m_stage.Playing("Score Local1"));

        // Another card's arrival re-plans alpha's score: the piece goes on.
        m_stage.Place("beta", 0, 1);
        m_stage.Run(50);
        Assert.Equal("pier", m_stage.Playing("Score Local1"));
        // Checking the level as well shows that the re-plan neither restarted the piece with a new
        // fade nor left it fading out.
        Assert.Equal(0.5f, m_stage.Track("Score Local1", "pier")!.getVolume());

        alpha.setTarget(DirectorStage.C<SceneLocation>("quay"));
        // Eight seconds at the quay, then two more at the pier. The layer is silent at the end
        // because the pier's piece is already in the history, and the quay's does not go on in its
        // place.
        m_stage.Run(400);
        alpha.setTarget(DirectorStage.C<SceneLocation>("pier"));
        m_stage.Run(100);
        Assert.Null(m_stage.Playing("Score Local1"));

        Director.resetTrackHistory();
        // Alpha already stands at the pier, so after the reset it has to leave and enter again for
        // the piece to be chosen anew. No frame is needed between the two moves.
        alpha.setTarget(DirectorStage.C<SceneLocation>("shed"));
        alpha.setTarget(DirectorStage.C<SceneLocation>("pier"));
        m_stage.Run(1);
        Assert.Equal("pier", m_stage.Playing("Score Local1"));
    }

    [Fact]
    public void MilestonesChooseTheGlobalScoreOnceEachAndReplanTheAmbience()
    {
        CardViewer alpha = m_stage.Viewer("alpha");
        alpha.setTarget(DirectorStage.C<SceneLocation>("pier"));
        m_stage.Place("alpha", 0, 0);
        m_stage.Run(1);

        // The opening was announced before the soundtrack came: nothing plays until a milestone changes.
        Assert.Null(m_stage.Playing("Score Foreground"));
        Assert.Equal("hum", m_stage.Playing("Ambient"));

        // The rows run in order on the same stage, so each expectation depends on the ones before
        // it. The first night uses up "night" and its end uses up "opening"; the second night
        // therefore finds "night" spent and "opening" plays on. After the history is cleared the
        // next night can choose "night" again. The ambience has no such memory: the bell comes
        // with every night and the hum returns to Ambient with every day.
        var steps = new (Action act, string? score, string? ambient)[]
        {
            (() => m_stage.Night(true), "night", "bell"),
            (() => m_stage.Night(false), "opening", "hum"),
            (() => m_stage.Night(true), "opening", "bell"),
            (() => m_stage.Night(false), "opening", "hum"),
            (Director.resetTrackHistory, "opening", "hum"),
            (() => m_stage.Night(true), "night", "bell"),
            (Director.updateOnLoad, "night", "bell"),
        };
        foreach (var (act, score, ambient) in steps)
        {
            act();
            // Both layers are read after a single frame, so a new choice has to show up at once
            // and not after the old piece's fade.
            m_stage.Run(1);
            Assert.Equal(score, m_stage.Playing("Score Foreground"));
            Assert.Equal(ambient, m_stage.Playing("Ambient"));
        }

        Assert.Null(m_stage.Playing("Score Background"));
    }

    [Fact]
    public void LiftsAndDropsTakeTurnsOnTheInterfaceLayer()
    {
        var turns = new List<string>();
        // One type is asked for three times. It has two clips with levels of their own, and the
        // third request returning to lift1 shows that they alternate.
        foreach (var type in new[] { SoundtrackEntry.SoundType.int_lift_card, SoundtrackEntry.SoundType.int_lift_card, SoundtrackEntry.SoundType.int_lift_card })
        {
            Director.playInterfaceSound(type);
            // Clip and level are read with no frame run, so the sound must be on its layer when
            // playInterfaceSound returns.
            turns.Add(m_stage.Playing("Interface") + "@" + Player.getCurrentTrackVolume("Interface").ToString(CultureInfo.InvariantCulture));
        }

        Assert.Equal(["lift1@0.8", "lift2@0.6", "lift1@0.8"], turns);

        // A landing by the player plays the drop; one that is not the player's is silent. The same clip is not restarted.
        m_stage.Run(20);
        m_stage.Panel.addCard(m_stage.Viewer("beta"), new GridCoords(0, 0), false);
        Assert.Null(m_stage.Playing("Interface"));
        m_stage.Panel.addCard(m_stage.Viewer("gamma"), new GridCoords(0, 1), true);
        AudioPlayer.Track drop = m_stage.Track("Interface", "drop")!;
        // Four frames are 0.08 s, enough for the position to pass 0.05 s, so a restart from the
        // beginning would show as a lower time.
        m_stage.Run(4);
        float played = drop.Source!.Time;
        Assert.True(played > 0.05f);
        m_stage.Panel.addCard(m_stage.Viewer("delta"), new GridCoords(1, 0), true);
        Assert.Same(drop, m_stage.Track("Interface", "drop"));
        Assert.True(drop.Source.Time >= played);
    }

    /// <summary>
    /// The second case has alpha's target at the right place but the card is not in play; the third
    /// has it in play at another place. Neither may start an effect.
    /// </summary>
    [Theory]
    [InlineData(true, "quay", 4)]
    [InlineData(false, "quay", 0)]
    [InlineData(true, "shed", 0)]
    public void AnimationEffectsPlayOnlyForCardsInPlayAtTheAnimationsLocationAndAFifthIsDropped(bool inPlay, string location, int effects)
    {
        CardViewer alpha = m_stage.Viewer("alpha");
        alpha.setTarget(DirectorStage.C<SceneLocation>(location));
        if (inPlay)
        {
            m_stage.Place("alpha", 0, 0);
        }

        m_stage.Run(1);
        // The milestone change triggers the animations' effects, and the layers are read before
        // any frame runs.
        m_stage.Night(true);

        string playing = string.Join(",", LayeredAudioPlayer.SFX_LAYERS.Select(l => m_stage.Playing(l) ?? "-"));
        // Pads the expected clips with "-" up to the four effect layers: 4 effects give no
        // padding, 0 effects give "-,-,-,-".
        Assert.Equal(string.Join(",", DirectorStage.Effects.Take(effects).Concat(Enumerable.Repeat("-", 4 - effects))), playing);

        // Each plays once and gives its layer back.
        m_stage.Run(40);
        Assert.All(LayeredAudioPlayer.SFX_LAYERS, l => Assert.False(Player.isLayerInUse(l)));
    }

    /// <summary>
    /// The two layers stand for the two clip players behind the layered player, so each case fills
    /// a different one and expects the log line from its own layer.
    /// </summary>
    [Theory]
    [InlineData("Ambient")]
    [InlineData("Interface")]
    public void AFullClipPlayerIsLoggedAndTheMoveThatAskedGoesOn(string layer)
    {
        AudioPlayer clips = Player.getAudioPlayerForLayer(layer);
        var stream = m_stage.Entry("a0").getAudioInputStream();
        // Starts from the current track count, since the stage may already hold some, and fills up
        // to the limit. The fillers loop without end at volume 0, so they keep their places and
        // stay silent.
        for (int i = clips.getTrackCount(); i < AudioPlayer.MAX_TRACKS; i++)
        {
            clips.playTrack("Ambient6-filler" + i, stream, 0, -1, 0f, 0.5f, 0);
        }

        CardViewer alpha = m_stage.Viewer("alpha");
        m_stage.Panel.addCard(alpha, new GridCoords(0, 0), true);
        Director.playInterfaceSound(SoundtrackEntry.SoundType.int_lift_card);
        m_stage.Run(2);

        // The landing must be complete although a sound it asked for was refused: an error from
        // the clip player may not escape into the card move.
        Assert.True(alpha.isInPlay());
        Assert.Equal(alpha.getCard(), m_stage.Panel.getCard(new GridCoords(0, 0)));
        // The space after the layer name matters: without it "Ambient" would also accept a line
        // about Ambient2.
        Assert.Contains(m_stage.LogLines.Lines, l => l.StartsWith("Layer " + layer + " ", StringComparison.Ordinal) && l.Contains("could not play", StringComparison.Ordinal) && l.Contains("Maximum track count exceeded", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutASoundtrackNothingPlaysUntilOneIsInstalled()
    {
        using var stage = Restage(install: false);
        CardViewer alpha = stage.Place("alpha", 0, 0);
        stage.Night(true);
        stage.Director.playInterfaceSound(SoundtrackEntry.SoundType.int_lift_card);
        stage.Director.playSFXForGraphic(DirectorStage.C<Vellmoor.Graphics.LocationLayerGraphic>("cry"));
        stage.Run(2);

        Assert.Null(stage.Director.getSoundtrack());
        Assert.Empty(stage.Director.getAmbientSoundForLocation(DirectorStage.C<SceneLocation>("quay")));
        Assert.All(LayeredAudioPlayer.DEFAULT_LAYERS, l => Assert.Null(stage.Playing(l)));
        // The focus is followed even with no soundtrack, and this is what lets the later
        // installation know whose ambience to plan.
        Assert.Same(alpha, stage.Director.getAudioFocusCardViewer());

        // A soundtrack that comes later is planned at once for the focus card and the cards in play.
        stage.Panel.updateSoundtrack();
        Assert.Equal("sea", stage.Playing("Ambient4"));
        Assert.Equal("quay", stage.Playing("Score Local1"));
    }

    // A second stage replaces this one's host for the test.
    private DirectorStage Restage(bool install)
    {
        // The first stage goes before the second is built, so the two are never live together. The
        // class's own Dispose reaches m_stage again after the test, so disposing a stage twice has
        // to be harmless.
        m_stage.Dispose();
        return new DirectorStage(install);
    }
}
