/*
 * Checks the audio backend by recording a scripted run to a WAV file and measuring it, and by a
 * second run without a capture. In the first, Driver starts, mutes or stops sounds on fixed frames
 * and stores how far the capture had got at each frame. The file is read after the output and host
 * are disposed, and the stored positions cut it into stretches whose RMS must be zero or audible.
 * Volumes are set through the static AudioServices, so it is reset before and after.
 */
using Vellmoor.Audio;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Shell;

namespace Vellmoor.Raylib.Tests.Audio;

/// <summary>
/// The real backend with its capture: an interface sound, then a looping ambience on the layered player,
/// the effects volume down to silence and back, then the layer silenced. The capture must sound exactly
/// where the test made sound.
/// </summary>
public class AudioCaptureTests
{
    /// <summary>
    /// Frame numbers of the script, in rising order, since each measured stretch runs from one
    /// towards the next. Moving them closer could leave nothing to measure once the fade at a
    /// stretch's start is skipped.
    /// </summary>
    private const int SFX_FRAME = 10;
    private const int LOOP_FRAME = 60;
    private const int MUTE_FRAME = 120;
    private const int UNMUTE_FRAME = 150;
    private const int QUIET_FRAME = 180;
    private const int SILENCE_FRAME = 210;
    private const int FRAMES = 290;

    /// <summary>Plays the sounds on its frames and notes where the capture stood at each.</summary>
    private sealed class Driver : Component
    {
        public readonly Dictionary<int, long> At = [];
        public RaylibAudioOutput Output = null!;
        private readonly SimulationClock m_clock = new(20);
        private LayeredAudioPlayer? m_layers;

        protected override void Update()
        {
            int frame = EngineTime.FrameCount;
            var startup = Startup.Get()!;
            // Noted before the switch acts, so the position stored for a frame precedes anything
            // that frame starts.
            At[frame] = Output.Capture!.Frames;
            switch (frame)
            {
                case SFX_FRAME:
                    startup.PlaySFX(startup.m_sfxMenuOpen);
                    break;
                case LOOP_FRAME:
                    m_layers = new LayeredAudioPlayer(m_clock, "MAIN");
                    m_clock.start();
                    m_layers.start();
                    var room = Host.Current!.Resources.LoadAudioClip("sound/amb/room");
                    m_layers.playClip(LayeredAudioPlayer.AMBIENT, new SoundClipSettings("room", new AudioInputStream(room), 1f, 0.5f, true), 0);
                    break;
                case MUTE_FRAME:
                    AudioServices.SetMixerParameter(SoundTables.VOLUME_SFX, -80f);
                    break;
                case UNMUTE_FRAME:
                    AudioServices.SetMixerParameter(SoundTables.VOLUME_SFX, 0f);
                    break;
                case QUIET_FRAME:
                    AudioServices.SetMixerParameter(SoundTables.VOLUME_SFX, -12f);
                    break;
                case SILENCE_FRAME:
                    m_layers!.playClip(LayeredAudioPlayer.AMBIENT, null, 200);
                    break;
            }

            m_clock.update();
        }
    }

    /// <summary>
    /// Root mean square of both channels over the frames from..to, with to excluded. Frame i holds
    /// samples 2i and 2i + 1, hence the division by twice the frame count; an empty range divides
    /// by 1 and gives 0.
    /// </summary>
    private static float Rms(float[] stereo, long from, long to)
    {
        double sum = 0;
        for (long i = from; i < to; i++)
        {
            sum += stereo[i * 2] * stereo[i * 2] + stereo[i * 2 + 1] * stereo[i * 2 + 1];
        }

        return (float)Math.Sqrt(sum / Math.Max(1, 2 * (to - from)));
    }

    [Fact]
    public void The_capture_sounds_where_the_game_plays_and_follows_the_effects_volume()
    {
        var wav = Path.Combine(Path.GetTempPath(), "vellmoor-window-test", "capture.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(wav)!);
        File.Delete(wav);
        Driver driver;
        int rate;
        using (var host = new RaylibHost(WindowTests.ResourceRoot(), 640, 360, resizable: false))
        {
            AudioServices.Reset();
            using var output = new RaylibAudioOutput(host, AudioServices.Mixer, wav);
            rate = output.Mixer.SampleRate;
            new GameObject("startup").AddComponent<Startup>();
            driver = new GameObject("driver").AddComponent<Driver>();
            // Set before Run, because the driver's Update reads the capture through it on each
            // frame.
            driver.Output = output;
            host.Run(FRAMES);
            // With a capture path given, the output must leave the sound device closed.
            Assert.False(output.DeviceOpen);
        }

        AudioServices.Reset();
        var clip = WavReader.Read("capture", File.ReadAllBytes(wav));
        var s = clip.Samples;
        long At(int frame) => driver.At[frame];
        // The menu sound must be over within 0.4 seconds, because the stretch after this point is
        // tested for exact silence.
        long menuEnd = At(SFX_FRAME) + (long)(0.4 * rate);
        // A twentieth of a second (2400 frames at 48000 Hz) skipped after a change, so that the
        // transition itself is not measured.
        long fade = rate / 20;

        Assert.Equal((2, rate), (clip.Channels, clip.SampleRate));
        // The last position is noted during the final frame's update, so the file may run up to a
        // fifth of a second past it.
        Assert.InRange(clip.FrameCount, At(FRAMES) - 1, At(FRAMES) + rate / 5);
        Assert.Equal(0f, Rms(s, 0, At(SFX_FRAME)));
        Assert.True(Rms(s, At(SFX_FRAME), menuEnd) > 0.02f, "the menu sound");
        Assert.Equal(0f, Rms(s, menuEnd + 1, At(LOOP_FRAME)));
        float loud = Rms(s, At(LOOP_FRAME) + fade, At(MUTE_FRAME));
        Assert.True(loud > 0.02f, "the ambience");
        Assert.Equal(0f, Rms(s, At(MUTE_FRAME) + fade, At(UNMUTE_FRAME)));
        float back = Rms(s, At(UNMUTE_FRAME) + fade, At(QUIET_FRAME));
        Assert.InRange(back / loud, 0.7f, 1.4f);
        float quiet = Rms(s, At(QUIET_FRAME) + fade, At(SILENCE_FRAME));
        // A drop of 12 dB scales the signal by about 0.25, and 20 * log10(0.25) is about -12; 3 dB
        // either way is accepted.
        Assert.InRange(20 * Math.Log10(quiet / back), -15.0, -9.0);
        Assert.Equal(0f, Rms(s, At(SILENCE_FRAME) + rate / 4, At(FRAMES)));
    }

    // Under the tests' null sound card the device opens (unpaced); on a machine without one it does not.
    // Either way the mixer runs: in whole stream buffers when the device asks, else paced by the frames.
    [Fact]
    public void Without_a_capture_the_device_or_the_frames_pace_the_mixer()
    {
        using var host = new RaylibHost(WindowTests.ResourceRoot(), 640, 360, resizable: false);
        var mixer = Vellmoor.Audio.SoundTables.BuildMixer();
        using var output = new RaylibAudioOutput(host, mixer);

        host.Run(20);

        Assert.True(mixer.RenderedFrames > 0);
        Assert.Null(output.Capture);
        if (output.DeviceOpen)
        {
            Assert.Same(output, mixer.Output);
            Assert.Equal(0, mixer.RenderedFrames % RaylibAudioOutput.BUFFER_FRAMES);
            Assert.True(mixer.RenderedFrames <= 2L * 20 * RaylibAudioOutput.BUFFER_FRAMES);
        }
    }
}
