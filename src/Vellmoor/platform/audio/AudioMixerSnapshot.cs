namespace Vellmoor.Platform.Audio;

/// <summary>A named set of group levels in dB; groups it does not name stand at 0 dB in it.</summary>
public sealed class AudioMixerSnapshot
{
    private readonly Dictionary<AudioMixerGroup, float> m_levels = [];

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        Mixer = mixer;
        Name = name;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>Sets a group's level in this snapshot (-80 dB mutes it).</summary>
    public void SetLevel(AudioMixerGroup group, float decibels)
    {
        if (!ReferenceEquals(group.Mixer, Mixer))
        {
            throw new ArgumentException($"Group '{group.Name}' belongs to another mixer.", nameof(group));
        }

        m_levels[group] = AudioMixer.ClampDb(decibels);
    }

    public float GetLevel(AudioMixerGroup group) => m_levels.TryGetValue(group, out float db) ? db : 0f;

    /// <summary>Blends the mixer to this snapshot over the given seconds of rendered audio.</summary>
    public void TransitionTo(float seconds) => Mixer.TransitionTo(this, seconds);

    public override string ToString() => Name;
}
