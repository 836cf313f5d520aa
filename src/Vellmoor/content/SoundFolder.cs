/*
 * Reads one folder of the sound library by sorting its child elements into two typed lists, one
 * for clips and one for sequences. The inherited import step hands each child element to
 * ReadElement, which picks the list by element name and reports whether it knew the name.
 */
using System.Xml;
using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>A folder of the sound library: clips and sequences.</summary>
public class SoundFolder : SoundComponent
{
    public const string ELEMENT_NAME = "SoundFolder";
    public const string FIELD_SOUND_CLIPS = "soundClips";
    public const string FIELD_SOUND_SEQUENCES = "soundSequences";

    // The authoring tool's icon; never set.
    public static readonly Icon? ICON;

    /// <summary>
    /// Either list stays null until its element is read, so callers must allow for null.
    /// </summary>
    protected List<SoundClip>? m_soundClips;
    protected List<SoundSequence>? m_soundSequences;

    public override string Type => ELEMENT_NAME;

    public override bool _Import(XmlReader reader) => ImportChild(reader, ReadElement);

    private bool ReadElement(XmlReader reader)
    {
        switch (reader.Name)
        {
            // A repeated element replaces the earlier list rather than adding to it.
            case FIELD_SOUND_CLIPS:
                m_soundClips = ImportChildren(reader, static () => new SoundClip());
                return true;
            case FIELD_SOUND_SEQUENCES:
                m_soundSequences = ImportChildren(reader, static () => new SoundSequence());
                return true;
            default:
                return false;
        }
    }

    public List<SoundClip>? getSoundClips() => m_soundClips;

    public List<SoundSequence>? getSoundSequences() => m_soundSequences;
}
