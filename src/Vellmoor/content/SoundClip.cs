using System.Xml;
using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>One audio file of the sound library, with its base volume and pan.</summary>
public class SoundClip : SoundComponent
{
    public const string ELEMENT_NAME = "SoundClip";
    public const string ATTR_CLIP_FILENAME = "animationFilename";
    public const string ATTR_VOLUME = "volume";
    public const string ATTR_PAN = "pan";

    // The authoring tool's icon; never set.
    public static readonly Icon? ICON;

    protected string? m_clipFilename;
    protected string? m_name;
    protected AudioInputStream? m_clip;
    protected float m_baseVolume;
    protected float m_basePan;
    protected float m_fadeLevel = 1;
    protected SoundClipSettings? m_settings;

    public override string Type => ELEMENT_NAME;

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        GetAttribute(attributes, ATTR_CLIP_FILENAME, out m_clipFilename);
        m_name = AudioResources.BareName(m_clipFilename);
        ok &= GetAttribute(attributes, ATTR_VOLUME, out m_baseVolume);
        ok &= GetAttribute(attributes, ATTR_PAN, out m_basePan);
        return ok;
    }

    public override bool _Import(XmlReader reader) => ImportChild(reader, static _ => false);

    public string? getInputFilename() => m_clipFilename;

    public float getBaseVolume() => m_baseVolume;

    public float getBasePan() => m_basePan;

    public float getFadeLevel() => m_fadeLevel;

    /// <summary>The clip's audio, loaded on the first request (main thread only); none without a file name.</summary>
    public AudioInputStream? getAudioInputStream()
    {
        if (m_clip != null)
        {
            return m_clip;
        }

        if (m_clipFilename == null)
        {
            return null;
        }

        m_clip = AudioResources.LoadStream(m_clipFilename, m_name);
        return m_clip;
    }

    /// <summary>
    /// The playback settings, built once. They hold the stream loaded so far, which is none when
    /// the audio was not requested first.
    /// </summary>
    public SoundClipSettings? getSoundClipSettings()
    {
        if (m_clipFilename == null)
        {
            return null;
        }

        m_settings ??= new SoundClipSettings(m_name, m_clip, m_baseVolume, m_basePan, false);
        return m_settings;
    }

    public string getPublishedFilename() => m_guid + ".wav";

    public static void LoadAssetBundle()
    {
    }
}
