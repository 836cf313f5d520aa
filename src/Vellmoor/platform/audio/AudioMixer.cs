using System.Runtime.CompilerServices;

namespace Vellmoor.Platform.Audio;

/// <summary>
/// Our software mixer: sources play into a tree of groups under the master, exposed parameters set group
/// volumes in decibels, snapshots blend group levels over time, and <see cref="Render"/> adds it all up as
/// interleaved float stereo at <see cref="SampleRate"/>. Clips are converted to that rate once, on first
/// use or through <see cref="Prepare"/>. Main thread only; rendering allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    public const int CHANNELS = 2;
    public const float SILENT_DB = -80f;
    public const float MAX_DB = 20f;

    private readonly List<AudioMixerGroup> m_groups = [];
    private readonly Dictionary<string, AudioMixerGroup> m_parameters = new(StringComparer.Ordinal);
    private readonly List<AudioMixerSnapshot> m_snapshots = [];
    private readonly List<AudioSource> m_sources = [];
    private readonly ConditionalWeakTable<AudioClip, float[]> m_prepared = new();
    private float[] m_blendFrom = [];
    private float[] m_blendTo = [];
    private long m_blendFrames;
    private long m_blendDone;

    public AudioMixer(int sampleRate = 48000)
    {
        if (sampleRate < 8000 || sampleRate > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The output rate must lie between 8000 and 192000 Hz.");
        }

        SampleRate = sampleRate;
        Master = new AudioMixerGroup(this, "Master", null);
        m_groups.Add(Master);
    }

    public int SampleRate { get; }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => m_groups;

    public IReadOnlyList<AudioSource> Sources => m_sources;

    /// <summary>Frames rendered so far: the mixer's own clock.</summary>
    public long RenderedFrames { get; private set; }

    /// <summary>What drives <see cref="Render"/> (a device, a capture, a frame pump); none renders nothing.</summary>
    public object? Output { get; set; }

    /// <summary>The snapshot last transitioned to.</summary>
    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup parent)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!ReferenceEquals(parent.Mixer, this))
        {
            throw new ArgumentException($"Group '{parent.Name}' belongs to another mixer.", nameof(parent));
        }

        if (FindGroup(name) != null)
        {
            throw new ArgumentException($"The mixer already has a group '{name}'.", nameof(name));
        }

        var group = new AudioMixerGroup(this, name, parent);
        m_groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in m_groups)
        {
            if (g.Name == name)
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>Names the volume of a group as a parameter.</summary>
    public void ExposeParameter(string name, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        m_parameters[name] = group;
    }

    /// <summary>Sets an exposed volume in dB (clamped to -80..20); false for an unknown name or a value that is not finite.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!m_parameters.TryGetValue(name, out var group) || !float.IsFinite(decibels))
        {
            return false;
        }

        group.VolumeDb = ClampDb(decibels);
        return true;
    }

    public bool GetFloat(string name, out float decibels)
    {
        bool found = m_parameters.TryGetValue(name, out var group);
        decibels = found ? group!.VolumeDb : 0f;
        return found;
    }

    public AudioMixerSnapshot AddSnapshot(string name)
    {
        var snapshot = new AudioMixerSnapshot(this, name);
        m_snapshots.Add(snapshot);
        return snapshot;
    }

    public AudioMixerSnapshot? FindSnapshot(string name) => m_snapshots.Find(s => s.Name == name);

    /// <summary>Blends every group's snapshot level to the snapshot's over the given seconds of output.</summary>
    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        if (!ReferenceEquals(snapshot.Mixer, this))
        {
            throw new ArgumentException($"Snapshot '{snapshot.Name}' belongs to another mixer.", nameof(snapshot));
        }

        CurrentSnapshot = snapshot;
        if (m_blendFrom.Length != m_groups.Count)
        {
            m_blendFrom = new float[m_groups.Count];
            m_blendTo = new float[m_groups.Count];
        }

        for (int i = 0; i < m_groups.Count; i++)
        {
            m_blendFrom[i] = m_groups[i].SnapshotDb;
            m_blendTo[i] = snapshot.GetLevel(m_groups[i]);
        }

        m_blendFrames = float.IsFinite(seconds) && seconds > 0 ? (long)Math.Round(seconds * (double)SampleRate) : 0;
        m_blendDone = 0;
        if (m_blendFrames == 0)
        {
            FinishBlend(1f);
        }
    }

    public AudioSource CreateSource()
    {
        var source = new AudioSource(this);
        m_sources.Add(source);
        return source;
    }

    /// <summary>
    /// Converts a clip to the output rate, once; a clip of no frames is logged and plays as silence. Safe on a
    /// worker: two threads converting the same clip at once both get the same samples.
    /// </summary>
    public float[] Prepare(AudioClip clip)
    {
        if (m_prepared.TryGetValue(clip, out var data))
        {
            return data;
        }

        if (clip.FrameCount == 0)
        {
            data = [];
            if (m_prepared.TryAdd(clip, data))
            {
                Log.Warning($"Audio clip '{clip.Name}' has no sample frames; it plays as silence.");
            }
        }
        else
        {
            m_prepared.TryAdd(clip, ClipResampler.Convert(clip, SampleRate));
        }

        m_prepared.TryGetValue(clip, out data);
        return data!;
    }

    /// <summary>Replaces the buffer's content with the next frames of the mix (interleaved stereo).</summary>
    public void Render(Span<float> buffer)
    {
        int frames = buffer.Length / CHANNELS;
        buffer.Clear();
        if (frames == 0)
        {
            return;
        }

        if (m_blendDone < m_blendFrames)
        {
            m_blendDone = Math.Min(m_blendFrames, m_blendDone + frames);
            FinishBlend((float)((double)m_blendDone / m_blendFrames));
        }

        // Parents come before their children in the list, so one walk sets every gain.
        for (int i = 0; i < m_groups.Count; i++)
        {
            var g = m_groups[i];
            float parent = g.Parent?.Gain ?? 1f;
            g.Gain = parent * DbToGain(g.VolumeDb + g.SnapshotDb);
        }

        var output = buffer[..(frames * CHANNELS)];
        for (int i = 0; i < m_sources.Count; i++)
        {
            m_sources[i].MixInto(output, frames);
        }

        RenderedFrames += frames;
    }

    public static float DbToGain(float decibels) => decibels <= SILENT_DB ? 0f : MathF.Pow(10f, decibels / 20f);

    internal static float ClampDb(float decibels) => float.IsNaN(decibels) ? 0f : Math.Clamp(decibels, SILENT_DB, MAX_DB);

    private void FinishBlend(float t)
    {
        int n = Math.Min(m_blendFrom.Length, m_groups.Count);
        for (int i = 0; i < n; i++)
        {
            m_groups[i].SnapshotDb = m_blendFrom[i] + (m_blendTo[i] - m_blendFrom[i]) * t;
        }
    }
}
