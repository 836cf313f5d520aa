/*
 * Collects "entry" children into a dictionary from text to 64-bit integer, one child node per
 * _Import call.
 */
using System.Xml;

namespace Vellmoor.Foundation;

/// <summary>A "StringMap" element whose values are 64-bit integers.</summary>
public class LongMap : _Component
{
    public const string ELEMENT_NAME = "StringMap";

    protected Dictionary<string, long> m_data = new(StringComparer.Ordinal);

    public override string Type => ELEMENT_NAME;

    /// <summary>The live dictionary, not a copy.</summary>
    public Dictionary<string, long> getDictionary() => m_data;

    public override bool _Import(XmlReader reader)
    {
        if (!MapEntries.ReadEntry(reader, "enum map", out string? key, out string? value, out bool accepted))
        {
            // Comments and entries lacking a key or value are accepted but store nothing; any
            // other node is refused.
            return accepted;
        }

        // A repeated key overwrites the earlier number.
        m_data[key!] = Parse(MapEntries.VALUE, value!, ValueText.ParseLong);
        return true;
    }
}
