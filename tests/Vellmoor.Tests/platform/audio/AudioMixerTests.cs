/*
 * Runs the audio mixer without a sound device and compares the samples it writes with values
 * worked out by hand. Most tests build a mixer, start a clip from Signal through Play, set pan,
 * pitch or group levels, and pull interleaved stereo through Render. Rendering is what moves time
 * on: play positions and snapshot blends advance by the frames asked for, so the order of Render
 * calls and changes matters. Frame f of a buffer lies at index 2 * f for the left channel and 2 *
 * f + 1 for the right.
 */
using Vellmoor.Platform;
using Vellmoor.Platform.Audio;

namespace Vellmoor.Tests.Platform.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Equal to the default rate of Signal's clips, so those play one clip frame per output frame
    /// and samples can be compared directly; clips at 22050 Hz exercise the resampler.
    /// </summary>
    private const int RATE = 48000;

    /// <summary>
    /// The length counts frames, so the buffer holds twice as many floats. Calls that drop the
    /// result still matter, since they move the mixer forward.
    /// </summary>
    private static float[] Render(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Render(buffer);
        return buffer;
    }

    /// <summary>
    /// Returns a source that is already playing. Nothing is heard before the next Render, so
    /// callers can still set pan, pitch or time on it and have them hold from the first frame.
    /// </summary>
    private static AudioSource Play(AudioMixer mixer, AudioClip clip, AudioMixerGroup? group = null, bool loop = false)
    {
        var source = mixer.CreateSource();
        source.Clip = clip;
        source.OutputGroup = group;
        source.Loop = loop;
        source.Play();
        return source;
    }

    // Balance law: centre passes both channels whole; towards a side the other channel falls linearly to 0.
    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(-0.5f, 1f, 0.5f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.25f, 0.75f, 1f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(float.NaN, 1f, 1f)]
    public void Pan_follows_the_balance_law(float pan, float left, float right)
    {
        var mixer = new AudioMixer(RATE);
        var source = Play(mixer, Signal.Constant("dc", 0.5f, RATE), loop: true);
        source.PanStereo = pan;

        var output = Render(mixer, 480);

        // Indexes 200 and 201 are both channels of frame 100. With pan 0.25 the left is 0.5 * 0.75
        // = 0.375 and the right stays 0.5; a NaN pan must sound like centre.
        Assert.Equal(0.5f * left, output[200], 5);
        Assert.Equal(0.5f * right, output[201], 5);
    }

    /// <summary>
    /// Columns are master dB, group dB and the expected linear gain. -6.0206 dB is a factor of 0.5,
    /// so two of them give 0.25, and +6.0206 with -12.0412 gives 2 * 0.25 = 0.5. As a plain ratio
    /// -80 dB would be 0.0001, but the row asks for 0: that level counts as silence.
    /// </summary>
    public static TheoryData<float, float, float> GroupLevels => new()
    {
        { 0f, 0f, 1f },
        { -6.0206f, 0f, 0.5f },
        { -6.0206f, -6.0206f, 0.25f },
        { 6.0206f, -12.0412f, 0.5f },
        { -80f, 0f, 0f },
        { 0f, -120f, 0f },
    };

    [Theory]
    [MemberData(nameof(GroupLevels))]
    public void Group_volumes_in_decibels_multiply_down_the_tree(float masterDb, float groupDb, float gain)
    {
        var mixer = new AudioMixer(RATE);
        var sfx = mixer.AddGroup("SFX_Master", mixer.Master);
        // The source plays into a group with no level set on it, so the gain measured can only
        // come from its two ancestors.
        var inner = mixer.AddGroup("Effects", sfx);
        mixer.ExposeParameter("volume_Master", mixer.Master);
        mixer.ExposeParameter("volume_SFX", sfx);
        Play(mixer, Signal.Constant("dc", 1f, RATE), inner, loop: true);

        Assert.True(mixer.SetFloat("volume_Master", masterDb));
        Assert.True(mixer.SetFloat("volume_SFX", groupDb));
        // This buffer is dropped so that any glide from the old level to the new one is over
        // before the gain is measured.
        Render(mixer, 480);
        var settled = Render(mixer, 480);

        Assert.Equal(gain, settled[100], 4);
        Assert.Equal(gain, settled[101], 4);
    }

    [Fact]
    public void Unknown_and_non_finite_parameters_are_refused_and_change_nothing()
    {
        var mixer = new AudioMixer(RATE);
        mixer.ExposeParameter("volume_Master", mixer.Master);
        // A known value other than the default, so the read at the end can tell a refused write
        // from one that reset the level.
        mixer.SetFloat("volume_Master", -10f);

        Assert.False(mixer.SetFloat("volume_Nothing", 0f));
        Assert.False(mixer.SetFloat("volume_Master", float.NaN));
        Assert.False(mixer.SetFloat("volume_Master", float.PositiveInfinity));
        Assert.True(mixer.GetFloat("volume_Master", out float db));
        Assert.Equal(-10f, db);
    }

    [Fact]
    public void A_snapshot_blends_its_levels_over_the_given_time_and_leaves_other_groups_alone()
    {
        var mixer = new AudioMixer(RATE);
        var ducked = mixer.AddGroup("Score", mixer.Master);
        var kept = mixer.AddGroup("Menu", mixer.Master);
        var paused = mixer.AddSnapshot("Paused");
        // Only this group gets a level in the snapshot; the other has no entry and must stay at 0
        // dB throughout.
        paused.SetLevel(ducked, -40f);
        var a = Play(mixer, Signal.Constant("a", 1f, RATE), ducked, loop: true);
        var b = Play(mixer, Signal.Constant("b", 1f, RATE), kept, loop: true);
        // Hard panning puts one group on the right channel alone and the other on the left, so a
        // single buffer shows both levels apart.
        b.PanStereo = 1f;
        a.PanStereo = -1f;

        paused.TransitionTo(0.1f);
        // 10 ms buffers: the level at the end of buffer k is k/10 of the way, in dB.
        var levels = new List<(double Left, double Right)>();
        for (int k = 1; k <= 12; k++)
        {
            var buffer = Render(mixer, 480);
            // Indexes 958 and 959 are the last frame (479) of the buffer, where the blend has
            // reached the end of its 10 ms step.
            levels.Add((Signal.Db(buffer[958]), Signal.Db(buffer[959])));
        }

        for (int k = 1; k <= 12; k++)
        {
            // The blend is linear in dB: buffer 3 ends at -40 * 3 / 10 = -12 dB, and from buffer
            // 10 on the level holds at -40 dB.
            double expected = -40.0 * Math.Min(k, 10) / 10;
            Assert.InRange(levels[k - 1].Left, expected - 0.05, expected + 0.05);
            Assert.InRange(levels[k - 1].Right, -0.01, 0.01);
        }

        Assert.Same(paused, mixer.CurrentSnapshot);
        // A time of 0 takes effect without a Render, and a snapshot with no entry for the ducked
        // group brings it back to 0 dB.
        mixer.AddSnapshot("Unpaused").TransitionTo(0f);
        Assert.Equal(0f, ducked.SnapshotDb);
    }

    [Fact]
    public void The_play_position_advances_with_rendering_and_a_seek_goes_on_from_there()
    {
        var mixer = new AudioMixer(RATE);
        var source = Play(mixer, Signal.Ramp("ramp", RATE));

        Render(mixer, 4800);
        Assert.Equal(0.1f, source.Time, 4);

        source.Time = 0.5f;
        var output = Render(mixer, 10);
        // 0.5 s is frame 24000, and the ramp stores (i + 1) / frames, so the first sample after
        // the seek is 24001 / 48000.
        Assert.Equal((24000 + 1) / (float)RATE, output[0], 5);
        Assert.Equal(0.5f + 10f / RATE, source.Time, 4);

        source.Pause();
        // Rendering while paused must not move the position; the 4800 frames here would otherwise
        // add 0.1 s.
        Render(mixer, 4800);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f + 10f / RATE, source.Time, 4);
        source.UnPause();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_clip_without_loop_ends_back_at_its_start_and_stops()
    {
        var mixer = new AudioMixer(RATE);
        var source = Play(mixer, Signal.Constant("short", 1f, 1000));

        var output = Render(mixer, 1500);

        // Frame 999 is the clip's last and frame 1000 the first after it, so the end is exact,
        // with no fade or repeated sample.
        Assert.Equal(1f, output[2 * 999]);
        Assert.Equal(0f, output[2 * 1000]);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_looping_clip_wraps_at_its_end()
    {
        var mixer = new AudioMixer(RATE);
        var source = Play(mixer, Signal.Ramp("ramp", 1000), loop: true);

        // Two and a half passes of a 1000-frame clip: frame 1000 reads sample 0 again (0.001), and
        // the position ends at clip frame 500.
        var output = Render(mixer, 2500);

        Assert.Equal(1f, output[2 * 999], 5);
        Assert.Equal(0.001f, output[2 * 1000], 5);
        Assert.Equal(1f, output[2 * 1999], 5);
        Assert.True(source.IsPlaying);
        Assert.Equal(500f / RATE, source.Time, 5);
    }

    [Fact]
    public void Pitch_plays_faster_and_ends_sooner()
    {
        var mixer = new AudioMixer(RATE);
        var source = Play(mixer, Signal.Constant("dc", 0.5f, 4800));
        source.Pitch = 2f;

        var output = Render(mixer, 4800);

        Assert.Equal(0.5f, output[2 * 1000], 4);
        // At double speed 4800 clip frames last 2400 output frames, so frame 2450 lies just past
        // the end.
        Assert.Equal(0f, output[2 * 2450]);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Values_that_are_not_numbers_give_silence_centre_and_normal_speed()
    {
        var mixer = new AudioMixer(RATE);
        var source = Play(mixer, Signal.Constant("dc", 1f, RATE), loop: true);
        source.Volume = float.NaN;
        source.PanStereo = float.NaN;
        source.Pitch = float.NaN;
        source.Time = float.NaN;
        // The setters themselves replace NaN, so the values read back are already usable before
        // anything is rendered.
        Assert.Equal((0f, 0f, 1f, 0f), (source.Volume, source.PanStereo, source.Pitch, source.Time));

        var output = Render(mixer, 480);

        Assert.All(output, v => Assert.True(float.IsFinite(v)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_of_no_frames_stays_silent_with_one_line(bool loop)
    {
        using var log = new LogCapture();
        var mixer = new AudioMixer(RATE);
        var empty = new AudioClip("empty", 1, 22050, []);
        var a = Play(mixer, empty, loop: loop);
        // Two sources share one clip, yet the log may hold a single line about it. The looping
        // case also checks that Render returns when there is no frame to wrap to.
        var b = Play(mixer, empty, loop: loop);

        var output = Render(mixer, 480);

        Assert.All(output, v => Assert.Equal(0f, v));
        Assert.False(a.IsPlaying || b.IsPlaying);
        Assert.Single(log.Lines, l => l.Contains("'empty' has no sample frames"));
    }

    // A 5 kHz sine at 22050 Hz: a real resampler keeps the tone and leaves its images (22050 - 5000 and
    // 22050 + 5000 folded) under the noise floor; repeating samples would put them near -20 dB.
    [Theory]
    [InlineData(5000.0)]
    [InlineData(9000.0)]
    public void A_22050_Hz_clip_is_resampled_without_aliasing(double hz)
    {
        var mixer = new AudioMixer(RATE);
        Play(mixer, Signal.Sine("sine", hz, 1.0, 22050), loop: true);

        var output = Render(mixer, 24000);

        // Measures frames 4000 to 20383, away from the start of playback and inside the 24000
        // rendered.
        double tone = Signal.Amplitude(output, 0, 4000, 16384, hz, RATE);
        Assert.InRange(tone, 0.49, 0.51);
        foreach (double image in new[] { 22050 - hz, 22050 + hz, 44100 - hz })
        {
            // Images above half the output rate show up mirrored: for 9000 Hz, 44100 - 9000 =
            // 35100 lies above 24000 and is looked for at 48000 - 35100 = 12900.
            double f = image > RATE / 2 ? RATE - image : image;
            Assert.True(Signal.Db(Signal.Amplitude(output, 0, 4000, 16384, f, RATE) / tone) < -70, $"image at {f} Hz");
        }
    }

    // 440 Hz fills 0.1 s with whole cycles, so the loop has no seam of its own; read as a ring, the
    // converted clip matches the ideal sine right up to both of its ends.
    [Fact]
    public void A_resampled_loop_keeps_its_length_and_has_no_seam()
    {
        var clip = Signal.Sine("sine", 440.0, 0.1, 22050);
        var data = ClipResampler.Convert(clip, RATE);

        // 0.1 s is 2205 frames at 22050 Hz and exactly 4800 at 48000 Hz; a length off by one would
        // shift the loop's period.
        Assert.Equal(4800, data.Length);
        float worst = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float ideal = (float)(0.5 * Math.Sin(2 * Math.PI * 440.0 * i / RATE));
            worst = Math.Max(worst, Math.Abs(data[i] - ideal));
        }

        Assert.True(worst < 0.005f, $"worst error {worst}");
    }

    /// <summary>
    /// Interleaves two per-channel functions of the frame index; frames counts pairs, not floats.
    /// </summary>
    private static AudioClip Stereo(int rate, Func<int, float> left, Func<int, float> right, int frames)
    {
        var samples = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            samples[2 * i] = left(i);
            samples[2 * i + 1] = right(i);
        }

        return new AudioClip("stereo", 2, rate, samples);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0.25f)]
    [InlineData(0.5f, 0.25f, 0.25f)]
    [InlineData(-1f, 0.5f, 0f)]
    public void A_stereo_clip_keeps_its_channels_and_pans_by_balance(float pan, float left, float right)
    {
        var mixer = new AudioMixer(RATE);
        var source = Play(mixer, Stereo(RATE, _ => 0.5f, _ => 0.25f, RATE), loop: true);
        source.PanStereo = pan;

        var output = Render(mixer, 480);

        // Pan 0.5 halves only the left, 0.5 to 0.25, and mixes nothing across. These values are
        // exact in binary, so no tolerance is needed.
        Assert.Equal((left, right), (output[300], output[301]));
    }

    [Fact]
    public void A_stereo_clip_is_resampled_channel_by_channel()
    {
        var mixer = new AudioMixer(RATE);
        // Each channel carries its own tone, so a resampler that mixed up the interleaved samples
        // would leak 3000 Hz into the left or 1000 Hz into the right.
        Play(mixer, Stereo(22050, i => (float)(0.5 * Math.Sin(2 * Math.PI * 1000 * i / 22050)), i => (float)(0.5 * Math.Sin(2 * Math.PI * 3000 * i / 22050)), 22050), loop: true);

        var output = Render(mixer, 24000);

        Assert.InRange(Signal.Amplitude(output, 0, 4000, 16384, 1000, RATE), 0.49, 0.51);
        Assert.InRange(Signal.Amplitude(output, 1, 4000, 16384, 3000, RATE), 0.49, 0.51);
        Assert.True(Signal.Amplitude(output, 0, 4000, 16384, 3000, RATE) < 1e-3);
        Assert.True(Signal.Amplitude(output, 1, 4000, 16384, 1000, RATE) < 1e-3);
    }
}
