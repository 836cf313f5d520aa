using Raylib_cs;
using Vellmoor.Platform;
using Vellmoor.Platform.Audio;

namespace Vellmoor.Raylib;

/// <summary>
/// The mixer's way out. With a device, raylib's audio stream asks for buffers and only then is the mixer
/// rendered, so the device paces it. Without a device the game runs silent and the mixer runs paced by
/// the frames. With a capture file the mixed output goes to a WAV file paced by the frames instead, since
/// a device that is not paced (a null sink) could not tell what the game played when.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    /// <summary>Frames per stream buffer (raylib keeps two): about 43 ms at 48 kHz.</summary>
    public const int BUFFER_FRAMES = 2048;

    private readonly Host m_host;
    private readonly float[] m_buffer = new float[BUFFER_FRAMES * AudioMixer.CHANNELS];
    private readonly Action<float> m_onFrame;
    private readonly AudioFramePump? m_pump;
    private AudioStream m_stream;
    private bool m_deviceOpen;
    private bool m_disposed;

    public RaylibAudioOutput(Host host, AudioMixer mixer, string? capturePath = null)
    {
        m_host = host;
        Mixer = mixer;
        if (capturePath != null)
        {
            Capture = new WavCapture(capturePath, mixer.SampleRate);
            m_pump = new AudioFramePump(mixer, Capture);
            m_onFrame = m_pump.Pump;
            host.FrameEnded += m_onFrame;
            return;
        }

        Raylib_cs.Raylib.InitAudioDevice();
        if (Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BUFFER_FRAMES);
            m_stream = Raylib_cs.Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, AudioMixer.CHANNELS);
            if (Raylib_cs.Raylib.IsAudioStreamValid(m_stream))
            {
                m_deviceOpen = true;
                Raylib_cs.Raylib.PlayAudioStream(m_stream);
                mixer.Output = this;
                m_onFrame = Push;
                host.FrameEnded += m_onFrame;
                return;
            }

            Raylib_cs.Raylib.CloseAudioDevice();
        }

        Log.Info("No audio device could be opened; the game runs silent.");
        m_pump = new AudioFramePump(mixer);
        m_onFrame = m_pump.Pump;
        host.FrameEnded += m_onFrame;
    }

    public AudioMixer Mixer { get; }

    /// <summary>Whether the mixed sound goes to a device.</summary>
    public bool DeviceOpen => m_deviceOpen;

    /// <summary>The capture file, when the output writes one.</summary>
    public WavCapture? Capture { get; }

    // Only when the stream has used up a buffer; a slow frame may need both refilled.
    private void Push(float frameSeconds)
    {
        for (int i = 0; i < 2 && Raylib_cs.Raylib.IsAudioStreamProcessed(m_stream); i++)
        {
            Mixer.Render(m_buffer);
            fixed (float* data = m_buffer)
            {
                Raylib_cs.Raylib.UpdateAudioStream(m_stream, data, BUFFER_FRAMES);
            }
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
        m_pump?.Dispose();
        Capture?.Dispose();

        if (ReferenceEquals(Mixer.Output, this))
        {
            Mixer.Output = null;
        }

        if (m_deviceOpen)
        {
            m_deviceOpen = false;
            Raylib_cs.Raylib.StopAudioStream(m_stream);
            Raylib_cs.Raylib.UnloadAudioStream(m_stream);
            Raylib_cs.Raylib.CloseAudioDevice();
        }
    }
}
