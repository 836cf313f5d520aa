using System.Xml;

namespace Vellmoor.Foundation;

/// <summary>
/// A small text-to-text dictionary kept as a map element of "entry" children with "key" and
/// "value" attributes.
/// </summary>
public class Map : _Component
{
    protected Dictionary<string, string> m_data = new(StringComparer.Ordinal);

    /// <summary>The live dictionary, not a copy.</summary>
    public Dictionary<string, string> getDictionary() => m_data;

    public override bool _Import(XmlReader reader)
    {
        if (!MapEntries.ReadEntry(reader, "enum map", out string? key, out string? value, out bool accepted))
        {
            return accepted;
        }

        m_data[key!] = value!;
        return true;
    }
}
