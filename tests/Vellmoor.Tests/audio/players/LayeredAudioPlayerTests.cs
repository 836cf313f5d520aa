/*
 * Checks how LayeredAudioPlayer maps named layers to clips: re-levelling, cross-fades, delayed
 * starts and the sharing of clip players. The test steps the stage in 10 ms frames and updates the
 * SimulationClock in each; the clock ticks the layered player, which starts scheduled clips when
 * due and moves the fades. A layer reports its newest clip as playing, while an older one may
 * still fade out beneath it in the AudioPlayer. For that reason the tests ask the layer for what
 * is current and the clip player for what still sounds.
 */
using Vellmoor.Audio;
using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Audio;

public sealed class LayeredAudioPlayerTests : IDisposable
{
    private readonly AudioStage m_stage = new();
    private readonly SimulationClock m_clock = new(20);
    private readonly LayeredAudioPlayer m_player;
    private readonly AudioInputStream m_sea = AudioStage.Constant("sea", 10f);
    private readonly AudioInputStream m_wind = AudioStage.Constant("wind", 10f, 0.5f);

    public LayeredAudioPlayerTests()
    {
        m_player = new LayeredAudioPlayer(m_clock, "MAIN");
        m_clock.start();
        // The clip requests need a running player: after stop(), playClip leaves the player
        // silent, as the last lines of the stopAllLayers test show.
        m_player.start();
    }

    public void Dispose() => m_stage.Dispose();

    // As the grid viewer panel does: one clock update per frame.
    private void Run(int frames) => m_stage.Step(frames, m_clock.update);

    /// <summary>
    /// Builds centred clip settings with delay and transition in milliseconds. A delay of 0 makes
    /// scheduleClip play at once; a longer one makes it warm the clip up and wait.
    /// </summary>
    private SoundClipSettings Settings(string id, AudioInputStream stream, float volume = 1f, int delay = 0, int transition = 0)
    {
        var s = new SoundClipSettings(id, stream, volume, 0.5f, true);
        s.setStartDelayMillis(delay);
        s.setTransitionMillis(transition);
        return s;
    }

    /// <summary>
    /// Finds a clip's track in the player behind its layer, under an id such as "Ambient-sea". The
    /// result is null once the track has ended, despite the null-forgiving mark, so call it while
    /// the clip is live.
    /// </summary>
    private AudioPlayer.Track Track(string layer, string clip) =>
        m_player.getAudioPlayerForLayer(layer).GetTrack(LayeredAudioPlayer.toTrackID(layer, clip))!;

    [Fact]
    public void The_clip_a_layer_already_plays_only_re_levels()
    {
        m_player.playClip(LayeredAudioPlayer.AMBIENT, Settings("sea", m_sea), 0);
        Run(50);
        var track = Track(LayeredAudioPlayer.AMBIENT, "sea");
        float position = track.Source!.Time;

        m_player.playClip(LayeredAudioPlayer.AMBIENT, Settings("sea", m_sea, 0.5f), 200);
        Run(25);

        Assert.Same(track, Track(LayeredAudioPlayer.AMBIENT, "sea"));
        // The position has to move on past the saved one: a restart would keep the track object
        // but set the time back.
        Assert.True(track.Source.Time > position);
        Assert.Equal(0.5f, track.getVolume());
        Assert.Equal(0.5f, m_player.getCurrentTrackVolume(LayeredAudioPlayer.AMBIENT));
        // What is heard is the curve's gain for 0.5, about 0.24, and not the control volume
        // itself.
        Assert.Equal(AudioPlayer.Track.Gain(0.5f), m_stage.LastLevel(), 3);
    }

    [Fact]
    public void A_different_clip_cross_fades_over_the_same_time()
    {
        m_player.playClip(LayeredAudioPlayer.AMBIENT, Settings("sea", m_sea), 0);
        Run(5);
        m_player.playClip(LayeredAudioPlayer.AMBIENT, Settings("wind", m_wind), 1000);
        var sea = Track(LayeredAudioPlayer.AMBIENT, "sea");
        var wind = Track(LayeredAudioPlayer.AMBIENT, "wind");

        // Half of the 1000 ms: one clip falls from 1 to 0.5 while the other rises from 0 to 0.5.
        Run(50);
        Assert.InRange(sea.getVolume(), 0.45f, 0.55f);
        Assert.InRange(wind.getVolume(), 0.45f, 0.55f);
        // The layer counts as playing the new clip from the request on, even though the old one is
        // equally loud at this point.
        Assert.True(m_player.isPlaying(LayeredAudioPlayer.AMBIENT, "wind"));
        Assert.False(m_player.isPlaying(LayeredAudioPlayer.AMBIENT, "sea"));

        Run(52);
        Assert.False(m_player.getAudioPlayerForLayer(LayeredAudioPlayer.AMBIENT).isTrackPlaying("Ambient-sea"));
        // The wind clip has a level of 0.5 and plays at volume 1, so exactly 0.5 shows that the
        // sea no longer adds to the mix.
        Assert.Equal(0.5f, m_stage.LastLevel(), 3);
    }

    [Fact]
    public void Silence_fades_a_playing_layer_out_and_leaves_an_idle_one_idle()
    {
        m_player.playClip(LayeredAudioPlayer.AMBIENT, Settings("sea", m_sea), 0);
        Run(5);

        // A null clip asks for silence. On the idle Ambient2 it must not create a track or claim
        // the layer.
        m_player.playClip(LayeredAudioPlayer.AMBIENT, null, 1000);
        m_player.playClip(LayeredAudioPlayer.AMBIENT2, null, 1000);
        Run(2);
        Assert.False(m_player.isLayerInUse(LayeredAudioPlayer.AMBIENT2));
        // The layer is free as soon as silence is asked for, though its old track still fades. Two
        // frames of 1000 ms leave it at about 0.98.
        Assert.False(m_player.isLayerInUse(LayeredAudioPlayer.AMBIENT));
        Assert.InRange(Track(LayeredAudioPlayer.AMBIENT, "sea").getVolume(), 0.95f, 0.99f);

        Run(100);
        Assert.False(m_player.isPlaying());
        Assert.Equal(0f, m_stage.LastLevel());
    }

    [Fact]
    public void A_delayed_clip_starts_at_the_first_tick_its_delay_after_the_first_tick_that_saw_it()
    {
        // Moves the clock to 3 s first, so that a delay wrongly counted from the clock's zero
        // would start the clip too early.
        Run(300);
        m_player.scheduleClip(LayeredAudioPlayer.SCORE_FOREGROUND, Settings("theme", m_sea, delay: 5000));
        Assert.True(m_player.isScheduled(LayeredAudioPlayer.SCORE_FOREGROUND, "theme"));
        // The delay counts from the first tick that sees the schedule and not from the
        // scheduleClip call, so that tick's time is the base for the check.
        Run(1);
        long seen = m_clock.getElapsedMillis();

        while (m_player.isScheduled(LayeredAudioPlayer.SCORE_FOREGROUND, "theme"))
        {
            Run(1);
        }

        // Ticks come every 10 ms, so the start may be late by less than one frame, up to 9 ms, and
        // never early.
        Assert.InRange(m_clock.getElapsedMillis() - seen, 5000, 5009);
        Assert.True(m_player.isPlaying(LayeredAudioPlayer.SCORE_FOREGROUND, "theme"));
    }

    [Fact]
    public void A_replaced_schedule_keeps_its_start_time_and_stops_the_warm_up_it_replaced()
    {
        m_player.scheduleClip(LayeredAudioPlayer.SCORE_FOREGROUND, Settings("theme", m_sea, delay: 1000));
        Run(1);
        long seen = m_clock.getElapsedMillis();
        Run(50);
        // The replacement comes about 500 ms into the wait. Its own delay does not begin anew, so
        // dawn starts about 500 ms after this call, 1000 ms after the first tick that saw theme.
        m_player.scheduleClip(LayeredAudioPlayer.SCORE_FOREGROUND, Settings("dawn", m_wind, delay: 1000));
        Run(1);

        var score = m_player.getAudioPlayerForLayer(LayeredAudioPlayer.SCORE_FOREGROUND);
        // Scheduling had warmed theme up, which holds a track. The replaced clip must give that
        // place back, or repeated re-planning would fill the clip player.
        Assert.False(score.isTrackPlaying("Score Foreground-theme"));
        while (m_player.isScheduled(LayeredAudioPlayer.SCORE_FOREGROUND, "dawn"))
        {
            Run(1);
        }

        Assert.InRange(m_clock.getElapsedMillis() - seen, 1000, 1009);
    }

    [Fact]
    public void A_schedule_dropped_by_an_immediate_play_takes_its_start_time_with_it()
    {
        m_player.scheduleClip(LayeredAudioPlayer.SCORE_FOREGROUND, Settings("theme", m_sea, delay: 1000));
        Run(50);
        // Dawn has no delay, so it plays within the call, with no tick, and drops the waiting
        // theme.
        m_player.scheduleClip(LayeredAudioPlayer.SCORE_FOREGROUND, Settings("dawn", m_wind));
        Assert.False(m_player.isScheduled(LayeredAudioPlayer.SCORE_FOREGROUND, "theme"));
        Assert.True(m_player.isPlaying(LayeredAudioPlayer.SCORE_FOREGROUND, "dawn"));

        m_player.scheduleClip(LayeredAudioPlayer.SCORE_FOREGROUND, Settings("theme", m_sea, delay: 1000));
        Run(1);
        long seen = m_clock.getElapsedMillis();
        while (m_player.isScheduled(LayeredAudioPlayer.SCORE_FOREGROUND, "theme"))
        {
            Run(1);
        }

        // Had the dropped schedule left its start time behind, theme would start about 500 ms too
        // soon, because half of its delay had already passed the first time.
        Assert.InRange(m_clock.getElapsedMillis() - seen, 1000, 1009);
    }

    [Fact]
    public void Unknown_layers_are_refused_by_play_and_warm_up_and_ignored_by_schedule()
    {
        var settings = Settings("sea", m_sea);

        // Play and warm-up throw with the layer's name in the message, while schedule returns
        // quietly, so a misspelt layer goes unnoticed there.
        Assert.Equal("No such layer: Drums", Assert.Throws<ArgumentException>(() => m_player.playClip("Drums", settings, 0)).Message);
        Assert.Equal("No such layer: Drums", Assert.Throws<ArgumentException>(() => m_player.warmUpClip("Drums", settings)).Message);
        m_player.scheduleClip("Drums", settings);
        Assert.False(m_player.isPlaying());
    }

    [Fact]
    public void The_sfx_and_interface_layers_have_a_clip_player_of_their_own()
    {
        var sfx = m_player.getAudioPlayerForLayer(LayeredAudioPlayer.SFX1);
        Assert.Same(sfx, m_player.getAudioPlayerForLayer(LayeredAudioPlayer.INTERFACE));
        foreach (var layer in LayeredAudioPlayer.DEFAULT_LAYERS)
        {
            bool own = layer == LayeredAudioPlayer.SFX1 || layer == LayeredAudioPlayer.INTERFACE;
            // Goes through all the default layers, so a layer moved to the other player, in either
            // direction, fails here.
            Assert.Equal(own, ReferenceEquals(sfx, m_player.getAudioPlayerForLayer(layer)));
        }

        // 32 warm-ups fill the default player; the effects still play.
        var stream = AudioStage.Constant("dc", 2f);
        for (int i = 0; i < AudioPlayer.MAX_TRACKS; i++)
        {
            m_player.warmUpClip(LayeredAudioPlayer.AMBIENT, Settings("c" + i, stream));
        }

        // SFX2 shares the default player, which is full, and is refused. SFX1 and Interface have
        // room because the limit of 32 counts per clip player.
        Assert.Throws<OverflowException>(() => m_player.playClip(LayeredAudioPlayer.SFX2, Settings("x", stream), 0));
        m_player.playClip(LayeredAudioPlayer.SFX1, Settings("bell", stream), 0);
        m_player.playClip(LayeredAudioPlayer.INTERFACE, Settings("lift", stream), 0);
        Assert.Equal(2, sfx.getTrackCount());
    }

    [Fact]
    public void A_full_clip_player_does_not_break_the_tick_that_starts_a_scheduled_clip()
    {
        var stream = AudioStage.Constant("dc", 2f);
        var ambient = m_player.getAudioPlayerForLayer(LayeredAudioPlayer.AMBIENT);
        // Fills all but one place. The schedule's warm-up then takes the last one, so the player
        // is full but nothing has failed yet.
        for (int i = 0; i < AudioPlayer.MAX_TRACKS - 1; i++)
        {
            m_player.warmUpClip(LayeredAudioPlayer.AMBIENT, Settings("c" + i, stream));
        }

        m_player.scheduleClip(LayeredAudioPlayer.AMBIENT2, Settings("late", stream, delay: 100));
        // Takes the warmed-up track away behind the layer's back. The next tick retires it and
        // begins the delay, and the filler then takes the freed place, so the start due at 100 ms
        // finds no room.
        ambient.stopTrack("Ambient2-late", 0);
        Run(1);
        m_player.warmUpClip(LayeredAudioPlayer.AMBIENT3, Settings("filler", stream));

        var error = Record.Exception(() => Run(20));

        Assert.Null(error);
        Assert.Contains(m_stage.Log.Lines, l => l.StartsWith("Layer Ambient2 could not start late: Maximum track count exceeded.", StringComparison.Ordinal));
        // A failed start must not leave the layer marked as in use by a clip that never sounded.
        Assert.False(m_player.isLayerInUse(LayeredAudioPlayer.AMBIENT2));
    }

    [Fact]
    public void Stopping_all_layers_forgets_tracks_and_schedules_but_keeps_the_player_running()
    {
        m_player.playClip(LayeredAudioPlayer.AMBIENT, Settings("sea", m_sea), 0);
        m_player.scheduleClip(LayeredAudioPlayer.SCORE_FOREGROUND, Settings("theme", m_sea, delay: 1000));

        m_player.stopAllLayers();

        // Nothing has ticked since the call, so the tracks must be forgotten at once and not faded
        // out.
        Assert.False(m_player.isPlaying());
        Assert.True(m_player.isRunning());
        m_player.stop();
        m_player.playClip(LayeredAudioPlayer.AMBIENT, Settings("sea", m_sea), 0);
        Assert.False(m_player.isPlaying());
    }

    [Fact]
    public void A_tick_and_its_mix_allocate_nothing_once_warm()
    {
        m_player.playClip(LayeredAudioPlayer.AMBIENT, Settings("sea", m_sea), 0);
        m_player.playClip(LayeredAudioPlayer.SCORE_FOREGROUND, Settings("wind", m_wind), 0);
        m_player.scheduleClip(LayeredAudioPlayer.SFX2, Settings("bell", m_sea, delay: 100000));
        // Puts a 5 s cross-fade on Ambient beside the steady score and the schedule that is far
        // from due, so the measured ticks pass through all three kinds of work.
        m_player.playClip(LayeredAudioPlayer.AMBIENT, Settings("wind", m_wind), 5000);
        var buffer = new float[1024 * 2];
        // A few frames first, so that one-time allocations are over before the count is taken.
        Run(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // Clock and mixer are called directly and not through Step, so the count holds just
            // the tick and the render into the ready-made buffer. A single new object per tick
            // would make it differ from 0.
            m_clock.update();
            m_stage.Mixer.Render(buffer);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
