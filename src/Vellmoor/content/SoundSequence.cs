/*
 * Reads a sound sequence, whose one known child element holds the timed entries in a list that
 * stays null until that element is read.
 */
using System.Xml;
using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>A sequence of timed entries of the sound library.</summary>
public class SoundSequence : SoundComponent
{
    public const string ELEMENT_NAME = "SoundSequence";
    public const string FIELD_ENTRIES = "entries";

    // The authoring tool's icon; never set.
    public static readonly Icon? ICON;

    protected List<SoundSequenceEntry>? m_entries;

    public override string Type => ELEMENT_NAME;

    public override bool _Import(XmlReader reader) => ImportChild(reader, ReadElement);

    private bool ReadElement(XmlReader reader)
    {
        // False fails the whole sequence, so a new kind of child element must be accepted here
        // before documents may use it.
        if (reader.Name != FIELD_ENTRIES)
        {
            return false;
        }

        m_entries = ImportChildren(reader, static () => new SoundSequenceEntry());
        return true;
    }

    public List<SoundSequenceEntry>? getEntries() => m_entries;
}
