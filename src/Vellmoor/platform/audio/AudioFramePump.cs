namespace Vellmoor.Platform.Audio;

/// <summary>
/// Runs the mixer paced by frames when no device asks for sound: each call renders as much audio as the
/// frame lasted and hands it to the sink (a capture), or drops it. The host's end-of-frame event calls it.
/// </summary>
public sealed class AudioFramePump : IDisposable
{
    private const int CHUNK_FRAMES = 1024;

    private readonly float[] m_buffer = new float[CHUNK_FRAMES * AudioMixer.CHANNELS];
    private double m_due;
    private bool m_disposed;

    public AudioFramePump(AudioMixer mixer, IAudioSink? sink = null)
    {
        Mixer = mixer;
        Sink = sink;
        mixer.Output = this;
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
        if (ReferenceEquals(Mixer.Output, this))
        {
            Mixer.Output = null;
        }
    }
}
