using Vellmoor.Platform.Audio;

namespace Vellmoor.Audio;

/// <summary>One routing entry: track ids that begin with <see cref="m_name"/> play into <see cref="m_mixer"/>.</summary>
public sealed class MixerGroup
{
    public MixerGroup(string name, AudioMixerGroup mixer, bool shouldIPause, bool delayPause)
    {
        m_name = name;
        m_mixer = mixer;
        m_shouldIPause = shouldIPause;
        m_delayPause = delayPause;
    }

    /// <summary>Prefix of the track ids routed here.</summary>
    public readonly string m_name;

    public readonly AudioMixerGroup m_mixer;

    /// <summary>Tracks of this group pause when the game pauses.</summary>
    public readonly bool m_shouldIPause;

    /// <summary>Their pause waits a moment, so the paused snapshot can fade them first.</summary>
    public readonly bool m_delayPause;
}
