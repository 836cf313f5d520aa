/*
 * Holds how one clip is played within a sequence: loop, volume, pan, delay, transition and layer.
 * The values come from attributes alone, and the clip is kept as a reference that is resolved when
 * asked for.
 */
using System.Xml;
using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>One timed entry of a sound sequence.</summary>
public class SoundSequenceEntry : SoundComponent
{
    public const string ELEMENT_NAME = "SoundSequenceEntry";
    public const string ATTR_SOUND_CLIP = "soundClip";
    public const string ATTR_LOOP = "loop";
    public const string ATTR_VOLUME = "volume";
    public const string ATTR_PAN = "pan";
    public const string ATTR_START_DELAY = "startDelayMillis";
    public const string ATTR_TRANSITION = "transitionMillis";
    public const string ATTR_LAYER_ID = "layerID";

    protected Reference<SoundClip> m_soundClip = new();
    protected bool m_loop;
    protected float m_volume;
    protected float m_pan;
    protected int m_startDelayMillis;
    protected int m_transitionMillis;
    protected string? m_layerID;

    public override string Type => ELEMENT_NAME;

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        // The non-short-circuit "&=" keeps reading the remaining attributes after one has failed.
        // The results for the clip reference and the layer are not counted, so an entry without
        // them can still import.
        bool ok = base._ImportAttributes(attributes);
        GetAttribute(attributes, ATTR_SOUND_CLIP, this, out m_soundClip);
        ok &= GetAttribute(attributes, ATTR_LOOP, out m_loop);
        ok &= GetAttribute(attributes, ATTR_VOLUME, out m_volume);
        ok &= GetAttribute(attributes, ATTR_PAN, out m_pan);
        ok &= GetAttribute(attributes, ATTR_START_DELAY, out m_startDelayMillis);
        ok &= GetAttribute(attributes, ATTR_TRANSITION, out m_transitionMillis);
        GetAttribute(attributes, ATTR_LAYER_ID, out m_layerID);
        return ok;
    }

    /// <summary>
    /// No child element is accepted, so one nested here fails the entry, while a comment passes.
    /// </summary>
    public override bool _Import(XmlReader reader) => ImportChild(reader, static _ => false);

    public SoundClip? getSoundClip() => m_soundClip.resolve();

    public bool isLoop() => m_loop;

    /// <summary>
    /// This is the entry's own value as read; nothing here combines it with the clip's base volume.
    /// </summary>
    public float getVolume() => m_volume;

    public float getPan() => m_pan;

    public int getStartDelayMillis() => m_startDelayMillis;

    public int getTransitionMillis() => m_transitionMillis;

    public string? getLayerID() => m_layerID;
}
