/*
 * Reads a clip reference, volume, pan and layer name from the attributes of one sound element and
 * hands them out through getters; the clip itself is looked up through its reference when
 * getSoundClip is called.
 */
using System.Xml;
using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>An ambient sound of a hotspot, kept by the audio layer it plays on.</summary>
public class AmbientSoundEntry : ProjectComponent
{
    public const string ELEMENT_NAME = "SoundSequenceEntry";
    public const string ATTR_SOUND_CLIP = "soundClip";
    public const string ATTR_VOLUME = "volume";
    public const string ATTR_PAN = "pan";
    public const string ATTR_LAYER_ID = "layerID";

    protected Reference<SoundClip> m_soundClip = new();
    protected float m_volume;
    protected float m_pan;
    /// <summary>
    /// This default lasts only until _ImportAttributes runs, whose out argument replaces it.
    /// </summary>
    protected string? m_layerID = "Ambient";

    public override string Type => ELEMENT_NAME;

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        // The result is dropped, so a failed clip read does not fail the import; volume, pan and
        // layer do count.
        GetAttribute(attributes, ATTR_SOUND_CLIP, this, out m_soundClip);
        ok &= GetAttribute(attributes, ATTR_VOLUME, out m_volume);
        ok &= GetAttribute(attributes, ATTR_PAN, out m_pan);
        ok &= GetAttribute(attributes, ATTR_LAYER_ID, out m_layerID);
        return ok;
    }

    public override bool _Import(XmlReader reader) => SoundComponent.ImportChild(reader, static _ => false);

    public SoundClip? getSoundClip() => m_soundClip.resolve();

    public float getVolume() => m_volume;

    public float getPan() => m_pan;

    public string? getLayerID() => m_layerID;
}
