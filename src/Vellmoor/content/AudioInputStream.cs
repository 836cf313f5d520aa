using Vellmoor.Platform;

namespace Vellmoor.Content;

/// <summary>The wrapper of one loaded audio clip; none when loading failed or for the empty stream.</summary>
public sealed class AudioInputStream
{
    private readonly AudioClip? m_clip;

    public AudioInputStream()
    {
    }

    public AudioInputStream(AudioClip? clip)
    {
        m_clip = clip;
    }

    public AudioClip? clip => m_clip;
}
