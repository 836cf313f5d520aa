using Vellmoor.Audio;
using Vellmoor.Content;
using Vellmoor.Platform;
using Vellmoor.Platform.Audio;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Audio;

/// <summary>
/// A headless game with the start-up object, the game's mixer and a recorder in place of a device: every
/// frame of 10 ms renders 480 frames of 48 kHz stereo into <see cref="Recorded"/>.
/// </summary>
internal sealed class AudioStage : IAudioSink, IDisposable
{
    public const float FRAME_SECONDS = 0.01f;
    public const int FRAMES_PER_STEP = 480;

    private readonly AudioFramePump m_pump;

    public AudioStage()
    {
        Vellmoor.Platform.Core.Log.ConsoleEnabled = false;
        Log = new LogCapture();
        Host = new HeadlessHost(ResourceRoot());
        AudioServices.Reset();
        Mixer = AudioServices.Mixer;
        m_pump = new AudioFramePump(Mixer, this);
        Host.FrameEnded += m_pump.Pump;
        Startup = new GameObject("startup").AddComponent<Startup>();
        Step();
        Recorded.Clear();
    }

    public HeadlessHost Host { get; }

    public Startup Startup { get; }

    public AudioMixer Mixer { get; }

    public LogCapture Log { get; }

    public List<float> Recorded { get; } = [];

    /// <summary>Rendered frames so far (since the stage was ready).</summary>
    public int Frames => Recorded.Count / 2;

    public static string ResourceRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Vellmoor.sln")))
            {
                return Path.Combine(d.FullName, "assets", "Resources");
            }
        }

        throw new DirectoryNotFoundException("No checkout above the test folder.");
    }

    public void Write(ReadOnlySpan<float> interleaved)
    {
        foreach (float v in interleaved)
        {
            Recorded.Add(v);
        }
    }

    /// <summary>Runs frames of 10 ms; <paramref name="each"/> runs after each (the players' tick in the game).</summary>
    public void Step(int frames = 1, Action? each = null)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step(FRAME_SECONDS);
            each?.Invoke();
        }
    }

    /// <summary>The left channel's level over the last rendered step.</summary>
    public float LastLevel(int channel = 0) => Level(Frames - FRAMES_PER_STEP, FRAMES_PER_STEP, channel);

    public float Level(int fromFrame, int frames, int channel = 0)
    {
        double sum = 0;
        for (int i = fromFrame; i < fromFrame + frames; i++)
        {
            double v = Recorded[i * 2 + channel];
            sum += v * v;
        }

        return (float)Math.Sqrt(sum / frames);
    }

    /// <summary>Frames of the recording whose left sample is not silent.</summary>
    public int SoundingFrames()
    {
        int n = 0;
        for (int i = 0; i < Recorded.Count; i += 2)
        {
            if (Math.Abs(Recorded[i]) > 1e-6f)
            {
                n++;
            }
        }

        return n;
    }

    public static AudioInputStream Constant(string name, float seconds, float value = 1f)
    {
        var samples = new float[(int)Math.Round(seconds * 48000)];
        Array.Fill(samples, value);
        return new AudioInputStream(new AudioClip(name, 1, 48000, samples));
    }

    public void Dispose()
    {
        Host.FrameEnded -= m_pump.Pump;
        m_pump.Dispose();
        Host.Dispose();
        AudioServices.Reset();
        Log.Dispose();
    }
}
