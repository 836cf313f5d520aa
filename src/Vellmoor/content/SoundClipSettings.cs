namespace Vellmoor.Content;

/// <summary>
/// How one clip is played on a layer. The setters store what they are given; the clip player
/// clamps volume and pan. Whoever adjusts settings for one use works on a <see cref="Copy"/>.
/// </summary>
public sealed class SoundClipSettings
{
    public const string SILENCE_CLIP_ID = "__SILENCE";

    public static readonly AudioInputStream EMPTY_LOADER = new();

    private string? m_clipID;
    private AudioInputStream? m_clip;
    private float m_volume = 1f;
    private float m_pan = 0.5f;
    private bool m_loop = true;
    private int m_maxLoopCount = -1;
    private bool m_randomStartOffset;
    private int m_startDelayMillis;
    private int m_transitionMillis;

    public SoundClipSettings(string? clipID, AudioInputStream? clip, float volume, float pan, bool loop)
    {
        m_clipID = clipID;
        m_clip = clip;
        m_volume = volume;
        m_pan = pan;
        m_loop = loop;
    }

    /// <summary>An independent copy of all nine values.</summary>
    public SoundClipSettings Copy() => (SoundClipSettings)MemberwiseClone();

    public string? getClipID() => m_clipID;

    public void setClipID(string? clipID) => m_clipID = clipID;

    public AudioInputStream? getAudioInputStream() => m_clip;

    public void setAudioInputStream(AudioInputStream? clip) => m_clip = clip;

    public float getVolume() => m_volume;

    public void setVolume(float volume) => m_volume = volume;

    public float getPan() => m_pan;

    public void setPan(float pan) => m_pan = pan;

    public bool isLoop() => m_loop;

    public void setLoop(bool loop) => m_loop = loop;

    /// <summary>Total passes when looping; -1 is without end.</summary>
    public int getMaxLoopCount() => m_maxLoopCount;

    public void setMaxLoopCount(int maxLoopCount) => m_maxLoopCount = maxLoopCount;

    public bool isRandomStartOffset() => m_randomStartOffset;

    public void setRandomStartOffset(bool randomStartOffset) => m_randomStartOffset = randomStartOffset;

    /// <summary>Wait before starting, in milliseconds of clock time.</summary>
    public int getStartDelayMillis() => m_startDelayMillis;

    public void setStartDelayMillis(int startDelayMillis) => m_startDelayMillis = startDelayMillis;

    /// <summary>Fade-in of the clip and fade-out of the layer's previous clip, in milliseconds.</summary>
    public int getTransitionMillis() => m_transitionMillis;

    public void setTransitionMillis(int transitionMillis) => m_transitionMillis = transitionMillis;
}
