namespace Vellmoor.Platform.Audio;

/// <summary>
/// One output group of the mixer. Its level is its own volume (what an exposed parameter sets) plus the
/// level the current snapshot gives it, both in decibels, on top of its parent's.
/// </summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own volume in dB (clamped to -80..20; -80 is silence).</summary>
    public float VolumeDb { get; internal set; }

    /// <summary>The snapshot level in dB, blended while a transition runs.</summary>
    public float SnapshotDb { get; internal set; }

    /// <summary>The linear gain of the group and all its parents, as of the last rendered buffer.</summary>
    public float Gain { get; internal set; } = 1f;

    /// <summary>Whether this group is the given one or lies below it.</summary>
    public bool IsUnder(AudioMixerGroup group)
    {
        for (var g = this; g != null; g = g.Parent)
        {
            if (ReferenceEquals(g, group))
            {
                return true;
            }
        }

        return false;
    }

    public override string ToString() => Name;
}
