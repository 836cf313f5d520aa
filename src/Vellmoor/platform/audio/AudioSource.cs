namespace Vellmoor.Platform.Audio;

/// <summary>
/// One voice of the mixer: a clip with gain, stereo pan, pitch, loop, a play position and an output
/// group. A clip that ends without looping goes back to its start and stops. Main thread only.
/// </summary>
public sealed class AudioSource
{
    private const float MIN_PITCH = 1f / 16f;
    private const float MAX_PITCH = 16f;

    private AudioClip? m_clip;
    private float[] m_data = [];
    private int m_channels = 1;
    private int m_frames;
    private double m_position;
    private float m_volume = 1f;
    private float m_pan;
    private float m_pitch = 1f;
    private bool m_playing;
    private bool m_paused;
    private bool m_fresh = true;
    private float m_lastLeft;
    private float m_lastRight;

    internal AudioSource(AudioMixer mixer)
    {
        Mixer = mixer;
    }

    public AudioMixer Mixer { get; }

    /// <summary>The clip; a new clip stops the source and puts its position back to the start.</summary>
    public AudioClip? Clip
    {
        get => m_clip;
        set
        {
            if (ReferenceEquals(value, m_clip))
            {
                return;
            }

            m_clip = value;
            m_playing = false;
            m_paused = false;
            m_position = 0;
            if (value == null)
            {
                m_data = [];
                m_frames = 0;
                m_channels = 1;
            }
            else
            {
                m_data = Mixer.Prepare(value);
                m_channels = value.Channels;
                m_frames = m_data.Length / m_channels;
            }
        }
    }

    /// <summary>Linear gain 0..1; a value that is not a number is 0.</summary>
    public float Volume
    {
        get => m_volume;
        set => m_volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stereo pan -1 (left) .. 1 (right); a value that is not a number is the centre.</summary>
    public float PanStereo
    {
        get => m_pan;
        set => m_pan = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Playback speed; 1 plays the clip as it is. Not finite gives 1.</summary>
    public float Pitch
    {
        get => m_pitch;
        set => m_pitch = float.IsFinite(value) ? Math.Clamp(value, MIN_PITCH, MAX_PITCH) : 1f;
    }

    public bool Loop { get; set; }

    /// <summary>The group the source plays into; none plays past every group.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying => m_playing && !m_paused;

    public bool IsPaused => m_playing && m_paused;

    /// <summary>Play position in seconds of the clip (0 without clip).</summary>
    public float Time
    {
        get => m_frames == 0 ? 0f : (float)(m_position / Mixer.SampleRate);
        set
        {
            if (m_frames == 0 || !float.IsFinite(value) || value <= 0)
            {
                m_position = 0;
                return;
            }

            m_position = Math.Min(value * (double)Mixer.SampleRate, m_frames - 1);
        }
    }

    /// <summary>Starts from the current position. A source without clip, or with an empty one, stays silent.</summary>
    public void Play()
    {
        if (m_frames == 0)
        {
            m_playing = false;
            return;
        }

        if (!m_playing)
        {
            m_fresh = true;
        }

        m_playing = true;
        m_paused = false;
    }

    /// <summary>Stops and goes back to the start.</summary>
    public void Stop()
    {
        m_playing = false;
        m_paused = false;
        m_position = 0;
    }

    /// <summary>Holds the position; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (m_playing)
        {
            m_paused = true;
        }
    }

    public void UnPause()
    {
        if (m_paused)
        {
            m_paused = false;
            m_fresh = true;
        }
    }

    /// <summary>Adds this source's next frames into an interleaved stereo buffer.</summary>
    internal void MixInto(Span<float> output, int frames)
    {
        if (!m_playing || m_paused || m_frames == 0)
        {
            return;
        }

        float gain = m_volume * (OutputGroup?.Gain ?? 1f);
        // Balance law: the centre passes both channels whole; towards a side the other one falls to 0.
        float left = gain * Math.Min(1f, 1f - m_pan);
        float right = gain * Math.Min(1f, 1f + m_pan);
        if (m_fresh)
        {
            m_lastLeft = left;
            m_lastRight = right;
            m_fresh = false;
        }

        // Gain changes glide over the buffer, so fades and parameter moves do not click.
        float stepLeft = (left - m_lastLeft) / frames;
        float stepRight = (right - m_lastRight) / frames;
        float gl = m_lastLeft;
        float gr = m_lastRight;
        m_lastLeft = left;
        m_lastRight = right;
        if (gl == 0 && gr == 0 && stepLeft == 0 && stepRight == 0)
        {
            Advance(frames);
            return;
        }

        if (m_pitch == 1f)
        {
            MixStraight(output, frames, gl, gr, stepLeft, stepRight);
        }
        else
        {
            MixPitched(output, frames, gl, gr, stepLeft, stepRight);
        }
    }

    private void MixStraight(Span<float> output, int frames, float gl, float gr, float dl, float dr)
    {
        int pos = (int)m_position;
        int done = 0;
        var data = m_data;
        while (done < frames)
        {
            int run = Math.Min(frames - done, m_frames - pos);
            int o = done * 2;
            if (m_channels == 1)
            {
                for (int i = 0; i < run; i++)
                {
                    float s = data[pos + i];
                    output[o] += s * gl;
                    output[o + 1] += s * gr;
                    o += 2;
                    gl += dl;
                    gr += dr;
                }
            }
            else
            {
                int c = m_channels;
                int src = pos * c;
                for (int i = 0; i < run; i++)
                {
                    output[o] += data[src] * gl;
                    output[o + 1] += data[src + 1] * gr;
                    o += 2;
                    src += c;
                    gl += dl;
                    gr += dr;
                }
            }

            done += run;
            pos += run;
            if (pos >= m_frames)
            {
                if (!Loop)
                {
                    Stop();
                    return;
                }

                pos = 0;
            }
        }

        m_position = pos;
    }

    // Pitch reads the clip, already band-limited at the output rate, with 4-point Hermite interpolation.
    private void MixPitched(Span<float> output, int frames, float gl, float gr, float dl, float dr)
    {
        double pos = m_position;
        double step = m_pitch;
        int o = 0;
        for (int i = 0; i < frames; i++)
        {
            int index = (int)pos;
            float t = (float)(pos - index);
            float l = Sample(index, 0, t);
            float r = m_channels == 1 ? l : Sample(index, 1, t);
            output[o] += l * gl;
            output[o + 1] += r * gr;
            o += 2;
            gl += dl;
            gr += dr;
            pos += step;
            if (pos >= m_frames)
            {
                if (!Loop)
                {
                    Stop();
                    return;
                }

                pos -= m_frames;
                if (pos >= m_frames)
                {
                    pos %= m_frames;
                }
            }
        }

        m_position = pos;
    }

    private float Sample(int index, int channel, float t)
    {
        float xm1 = At(index - 1, channel);
        float x0 = At(index, channel);
        float x1 = At(index + 1, channel);
        float x2 = At(index + 2, channel);
        float c1 = 0.5f * (x1 - xm1);
        float c2 = xm1 - 2.5f * x0 + 2f * x1 - 0.5f * x2;
        float c3 = 0.5f * (x2 - xm1) + 1.5f * (x0 - x1);
        return ((c3 * t + c2) * t + c1) * t + x0;
    }

    private float At(int index, int channel)
    {
        if ((uint)index >= (uint)m_frames)
        {
            if (!Loop)
            {
                return 0f;
            }

            index = ((index % m_frames) + m_frames) % m_frames;
        }

        return m_data[index * m_channels + channel];
    }

    private void Advance(int frames)
    {
        double pos = m_position + frames * (double)m_pitch;
        if (pos >= m_frames)
        {
            if (!Loop)
            {
                Stop();
                return;
            }

            pos %= m_frames;
        }

        m_position = pos;
    }
}
