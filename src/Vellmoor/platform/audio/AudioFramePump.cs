namespace Vellmoor.Platform.Audio;

/// <summary>
/// Runs the mixer paced by the host's frames when no device asks for sound: each frame renders as many
/// frames of audio as the frame lasted and hands them to the sink (a capture), or drops them.
/// </summary>
public sealed class AudioFramePump : IDisposable
{
    private const int CHUNK_FRAMES = 1024;

    private readonly Host m_host;
    private readonly float[] m_buffer = new float[CHUNK_FRAMES * AudioMixer.CHANNELS];
    private readonly Action<float> m_onFrame;
    private double m_due;
    private bool m_disposed;

    public AudioFramePump(Host host, AudioMixer mixer, IAudioSink? sink = null)
    {
        m_host = host;
        Mixer = mixer;
        Sink = sink;
        mixer.Output = this;
        m_onFrame = Pump;
        host.FrameEnded += m_onFrame;
    }

    public AudioMixer Mixer { get; }

    public IAudioSink? Sink { get; }

    /// <summary>Renders the audio of a frame of the given length.</summary>
    public void Pump(float seconds)
    {
        if (m_disposed || !(seconds > 0) || float.IsInfinity(seconds))
        {
            return;
        }

        m_due += seconds * (double)Mixer.SampleRate;
        long frames = (long)m_due;
        m_due -= frames;
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, CHUNK_FRAMES);
            var chunk = m_buffer.AsSpan(0, n * AudioMixer.CHANNELS);
            Mixer.Render(chunk);
            Sink?.Write(chunk);
            frames -= n;
        }
    }

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }

        m_disposed = true;
        m_host.FrameEnded -= m_onFrame;
        if (ReferenceEquals(Mixer.Output, this))
        {
            Mixer.Output = null;
        }
    }
}
