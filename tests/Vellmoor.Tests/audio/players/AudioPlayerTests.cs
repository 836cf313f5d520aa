/*
 * Checks a single AudioPlayer by the sound it renders as well as by the state of its tracks.
 * AudioStage steps time in frames of 10 ms, 480 samples at 48 kHz, and records the mix; its
 * constant clips hold a level of 1, so the level heard equals the gain applied. Run steps the
 * stage and calls the player's update in each frame, which moves fades and retires ended tracks. A
 * bare m_stage.Step lets time and sound go on without that update.
 */
using Vellmoor.Audio;
using Vellmoor.Content;

namespace Vellmoor.Tests.Audio;

public sealed class AudioPlayerTests : IDisposable
{
    private readonly AudioStage m_stage = new();
    private readonly AudioPlayer m_player = new("test");

    public void Dispose() => m_stage.Dispose();

    /// <summary>
    /// A frame is rendered before its update, so a change made by the last update is not heard
    /// until one more frame has run.
    /// </summary>
    private void Run(int frames) => m_stage.Step(frames, m_player.update);

    // Control volume, the curve's whole-number reciprocal, and the gain heard.
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(0.001f, -1, 0f)]
    [InlineData(0.1f, 3476, 0.0288f)]
    [InlineData(0.5f, 416, 0.2404f)]
    [InlineData(0.75f, 195, 0.5128f)]
    [InlineData(0.9f, 130, 0.7692f)]
    [InlineData(0.99f, 103, 0.9709f)]
    [InlineData(1f, 100, 1f)]
    public void The_loudness_curve_turns_control_volume_into_gain(float volume, int n, float gain)
    {
        // A negative n in the data marks a row whose curve value is not compared, so 0.001 is
        // tested by its gain alone.
        if (n < 0)
        {
            // Only the gain matters at the floor.
        }
        else if (volume > 0 && volume < 1)
        {
            // Between the ends one step either way is accepted, so 0.5 may give 415 to 417; the
            // ends 0 and 1 must match exactly.
            Assert.InRange(AudioPlayer.Track.getDecibelsInv(volume), n - 1, n + 1);
        }
        else
        {
            Assert.Equal(n, AudioPlayer.Track.getDecibelsInv(volume));
        }

        m_player.playTrack("SFX-dc", AudioStage.Constant("dc", 1f), 0, -1, volume, 0.5f, 0);
        Run(3);

        Assert.Equal(gain, m_stage.LastLevel(), 3);
        // Pan 0.5 leaves both channels at the full gain, so left and right must agree.
        Assert.Equal(gain, m_stage.LastLevel(1), 3);
    }

    [Fact]
    public void Just_above_the_floor_the_gain_is_small_but_there()
    {
        // At 0.001 the gain is 0, so 0.0011 pins the floor from above: the cut to silence must not
        // reach this far.
        Assert.True(AudioPlayer.Track.Gain(0.0011f) > 0);
        Assert.True(AudioPlayer.Track.Gain(0.0011f) < 0.001f);
    }

    // A 0.1 s clip: how much of it sounds for a loop count, and whether the track is still live after 1 s.
    [Theory]
    [InlineData(0, 4800, false)]
    [InlineData(1, 4800, false)]
    [InlineData(3, 14400, false)]
    [InlineData(-1, 48000, true)]
    [InlineData(-5, 48000, true)]
    public void Loop_counts_play_the_clip_that_many_times(int loops, int soundingFrames, bool live)
    {
        // Counts 0 and 1 both play the clip once, and 3 gives 3 * 4800 = 14400 sounding samples. A
        // negative count loops without end, so all 100 frames sound: 100 * 480 = 48000.
        m_player.playTrack("SFX-dc", AudioStage.Constant("dc", 0.1f), 0, loops, 1f, 0.5f, 0);
        Run(100);

        Assert.Equal(soundingFrames, m_stage.SoundingFrames());
        Assert.Equal(live, m_player.isTrackPlaying("SFX-dc"));
    }

    [Fact]
    public void Fades_stand_still_while_the_game_is_paused()
    {
        m_player.playTrack("SFX-dc", AudioStage.Constant("dc", 1f), 0, -1, 1f, 0.5f, 1000);
        Run(10);
        float before = m_player.GetTrack("SFX-dc")!.getVolume();

        m_stage.Startup.SetPause(true);
        Run(50);
        // The comparison is exact: 50 paused frames may not move the fade by even a rounding
        // error.
        Assert.Equal(before, m_player.GetTrack("SFX-dc")!.getVolume());

        m_stage.Startup.SetPause(false);
        // Eleven frames of a 1000 ms fade are worth at most 0.11. The lower bound leaves room for
        // one frame that does not count after the resume.
        Run(11);
        Assert.InRange(m_player.GetTrack("SFX-dc")!.getVolume(), before + 0.09f, before + 0.11f);
    }

    [Fact]
    public void A_fade_out_reaches_silence_after_its_time_and_stops_the_track()
    {
        m_player.playTrack("SFX-dc", AudioStage.Constant("dc", 5f), 0, -1, 1f, 0.5f, 0);
        Run(2);
        m_player.stopTrack("SFX-dc", 500);

        // At 450 ms of 500 the track must still be live and audible; ten frames later it has
        // passed the end and is gone.
        Run(45);
        Assert.True(m_player.isTrackPlaying("SFX-dc"));
        Assert.True(m_stage.LastLevel() > 0);
        Run(10);
        Assert.False(m_player.isTrackPlaying("SFX-dc"));
        // The track ended in the last update, after that frame had been rendered, so silence is
        // heard one frame later.
        Run(1);
        Assert.Equal(0f, m_stage.LastLevel());
    }

    /// <summary>
    /// With the volume already at 0 there is nothing to fade, so the 1000 ms are not waited for.
    /// This must hold in a pause too, where fades stand still and the track would otherwise stay
    /// until the game resumes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stop_fade_of_a_silent_track_ends_it_at_the_next_update(bool paused)
    {
        m_player.playTrack("SFX-dc", AudioStage.Constant("dc", 5f), 0, -1, 0f, 0.5f, 0);
        Run(2);
        m_stage.Startup.SetPause(paused);
        m_player.stopTrack("SFX-dc", 1000);

        Run(1);

        Assert.False(m_player.isTrackPlaying("SFX-dc"));
    }

    [Fact]
    public void Playing_a_live_id_restarts_it_from_the_new_offset_with_a_fresh_fade_in()
    {
        var stream = AudioStage.Constant("dc", 5f);
        m_player.playTrack("SFX-dc", stream, 0, -1, 1f, 0.5f, 0);
        Run(20);
        // The stop is still pending when the same id is played again, as no update has run.
        // Playing must cancel it, or the next update would end the restarted track.
        m_player.stopTrack("SFX-dc", 0);
        m_player.playTrack("SFX-dc", stream, 2000, -1, 1f, 0.5f, 100);
        var track = m_player.GetTrack("SFX-dc")!;

        Assert.Equal(0f, track.getVolume());
        Assert.Equal(2f, track.Source!.Time, 3);
        Run(1);
        Assert.True(m_player.isTrackPlaying("SFX-dc"));
        // One 10 ms frame of a 100 ms fade brings the volume to about 0.1, so the fade starts from
        // 0 and not from the old level of 1.
        Assert.InRange(track.getVolume(), 0.05f, 0.15f);
    }

    [Fact]
    public void The_cap_of_32_refuses_a_new_track_but_lets_a_live_one_restart()
    {
        var stream = AudioStage.Constant("dc", 1f);
        for (int i = 0; i < AudioPlayer.MAX_TRACKS; i++)
        {
            m_player.playTrack("SFX-" + i, stream, 0, -1, 1f, 0.5f, 0);
        }

        // The limit is tested before the new track is made, so a refused id leaves nothing behind.
        var error = Assert.Throws<OverflowException>(() => m_player.playTrack("SFX-new", stream, 0, -1, 1f, 0.5f, 0));
        Assert.Equal("Maximum track count exceeded. 32 >= 32", error.Message);
        Assert.False(m_player.isTrackPlaying("SFX-new"));

        // SFX-7 already holds one of the 32 places, so its restart needs no new one and the count
        // stays at 32.
        m_player.playTrack("SFX-7", stream, 500, -1, 1f, 0.5f, 0);
        Assert.Equal(32, m_player.getTrackCount());
    }

    [Fact]
    public void A_warmed_up_track_is_silent_holds_a_place_and_sounds_when_played_again()
    {
        var stream = AudioStage.Constant("dc", 2f);
        m_player.warmUpTrack("SFX-dc", stream, 0, -1, 1f, 0.5f);
        Run(10);

        Assert.Equal(1, m_player.getTrackCount());
        Assert.Equal(0, m_stage.SoundingFrames());
        // The source really runs during the warm-up and only its sound is held back. The track
        // counts towards the limit of 32 like an audible one.
        Assert.True(m_player.GetTrack("SFX-dc")!.Source!.IsPlaying);

        m_player.playTrack("SFX-dc", stream, 0, -1, 1f, 0.5f, 0);
        Run(2);
        Assert.Equal(1f, m_stage.LastLevel(), 3);
    }

    /// <summary>
    /// Without a clip there is no end to reach: a track that plays once is dropped at once, while a
    /// looping one stays live and silent until it is stopped.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(-1, true)]
    public void A_stream_without_clip_is_dropped_unless_it_loops(int loops, bool live)
    {
        m_player.playTrack("SFX-none", new AudioInputStream(), 0, loops, 1f, 0.5f, 0);
        Run(3);

        Assert.Equal(live, m_player.isTrackPlaying("SFX-none"));
        Assert.Equal(0, m_stage.SoundingFrames());
    }

    [Fact]
    public void Stopping_an_unknown_track_writes_one_line()
    {
        m_player.stopTrack("SFX-ghost", 100);

        // An unknown id is logged and does not throw. Contains compares whole entries here, so the
        // wording must match exactly.
        Assert.Contains("tried to stop unknown track SFX-ghost", m_stage.Log.Lines);
    }

    [Fact]
    public void Finished_tracks_return_to_the_pool_and_keep_their_sources()
    {
        var stream = AudioStage.Constant("dc", 0.05f);
        m_player.playTrack("SFX-a", stream, 0, 1, 1f, 0.5f, 0);
        m_player.playTrack("SFX-b", stream, 0, 1, 1f, 0.5f, 0);
        var first = m_player.GetTrack("SFX-a")!;
        int sources = m_stage.Mixer.Sources.Count;
        Run(10);
        Assert.Equal(0, m_player.getTrackCount());

        m_player.playTrack("SFX-c", stream, 0, 1, 1f, 0.5f, 0);

        // The pool hands the very same object to another id. A Track reference kept after its
        // sound has ended may therefore belong to a different sound later.
        Assert.Same(first, m_player.GetTrack("SFX-c"));
        Assert.Equal(sources, m_stage.Mixer.Sources.Count);
    }

    [Fact]
    public void Volume_and_pan_that_are_not_numbers_give_silence_and_the_centre()
    {
        m_player.playTrack("SFX-dc", AudioStage.Constant("dc", 1f), 0, -1, float.NaN, float.NaN, 0);
        Run(2);
        // An infinite target with a fade must not leave the fade running towards it; after 200 ms
        // the volume has to be 0.
        m_player.setTrackVolume("SFX-dc", float.PositiveInfinity, 100);
        m_player.setTrackPan("SFX-dc", float.NaN, 0);
        Run(20);

        var track = m_player.GetTrack("SFX-dc")!;
        Assert.Equal(0f, track.getVolume());
        Assert.Equal(0f, track.Source!.PanStereo);
        // Looks at each recorded sample, so a NaN that reached the mix would be caught even if the
        // track's own values looked right.
        Assert.All(m_stage.Recorded, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Pan_moves_the_sound_across_over_the_fade()
    {
        m_player.playTrack("SFX-dc", AudioStage.Constant("dc", 2f), 0, -1, 1f, 0f, 0);
        Run(2);
        Assert.Equal((1f, 0f), (m_stage.LastLevel(0), m_stage.LastLevel(1)));

        m_player.setTrackPan("SFX-dc", 1f, 200);
        // The step heard last was rendered before that frame's update: ten updates later is eleven steps.
        Run(11);
        // Half-way across, both channels are near full level: a channel is lowered only as the pan
        // moves past the centre to the other side.
        Assert.InRange(m_stage.LastLevel(0), 0.9f, 1f);
        Assert.InRange(m_stage.LastLevel(1), 0.9f, 1f);
        Run(11);
        Assert.Equal((0f, 1f), (m_stage.LastLevel(0), m_stage.LastLevel(1)));
    }

    // Pausing the player: effects stop at once, the score 0.11 s later (after the paused snapshot's fade),
    // and a resume before then cancels the pending pause.
    [Fact]
    public void Pausing_the_player_pauses_each_track_as_its_group_says()
    {
        m_player.playTrack("SFX2-bell", AudioStage.Constant("bell", 5f), 0, -1, 1f, 0.5f, 0);
        m_player.playTrack("Score Foreground-theme", AudioStage.Constant("theme", 5f), 0, -1, 1f, 0.5f, 0);
        m_player.playTrack("SFX_Master", AudioStage.Constant("menu", 5f), 0, -1, 1f, 0.5f, 0);
        Run(2);
        var bell = m_player.GetTrack("SFX2-bell")!.Source!;
        var theme = m_player.GetTrack("Score Foreground-theme")!.Source!;
        var menu = m_player.GetTrack("SFX_Master")!.Source!;

        // The prefix of the track id decides the group: the bell pauses at once, the score later,
        // and the SFX_Master track plays on.
        m_player.setPaused(true);
        Assert.True(bell.IsPaused);
        Assert.True(theme.IsPlaying);
        // Twelve frames are 0.12 s, just past the 0.11 s delay. The player's update is not called
        // here, so the late pause may not depend on it.
        m_stage.Step(12);
        Assert.True(theme.IsPaused);
        Assert.True(menu.IsPlaying);

        m_player.setPaused(false);
        m_player.setPaused(true);
        // Resumes after 0.05 s, before the score's pause is due, then runs 0.2 s so that a pending
        // pause that was not cancelled would strike.
        m_stage.Step(5);
        m_player.setPaused(false);
        m_stage.Step(20);
        Assert.True(theme.IsPlaying && bell.IsPlaying);
    }

    // A fade time below 0 would give a rate of the wrong sign, a fade that never arrives and a stop that never comes.
    [Theory]
    [InlineData(0)]
    [InlineData(-250)]
    public void A_fade_of_no_time_sets_the_value_at_once(int millis)
    {
        m_player.playTrack("SFX-dc", AudioStage.Constant("dc", 5f), 0, -1, 1f, 0.5f, millis);
        Assert.Equal(1f, m_player.GetTrack("SFX-dc")!.getVolume());

        m_player.setTrackVolume("SFX-dc", 0.25f, millis);
        m_player.setTrackPan("SFX-dc", 1f, millis);
        Assert.Equal(0.25f, m_player.GetTrack("SFX-dc")!.getVolume());
        Assert.Equal(1f, m_player.GetTrack("SFX-dc")!.Source!.PanStereo);
        m_player.stopTrack("SFX-dc", millis);
        // Even a stop of no time needs one update to retire the track, although volume and pan are
        // set within their calls.
        Run(1);

        Assert.False(m_player.isTrackPlaying("SFX-dc"));
    }
}
