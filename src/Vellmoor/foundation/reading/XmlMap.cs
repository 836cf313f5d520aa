using System.Xml;

namespace Vellmoor.Foundation;

/// <summary>
/// A "StringMap" element whose keys and values go through converters set for the whole class
/// (one pair per instantiation). An incomplete entry fails the map.
/// </summary>
public class XmlMap<K, V> : _Component where K : notnull
{
    public const string ELEMENT_NAME = "StringMap";

    public delegate K KeyFromString(string text);

    public delegate V ValueFromString(string text);

    // Set by the import before it reads anything; not locked.
    private static KeyFromString? s_keyFromString;
    private static ValueFromString? s_valueFromString;

    protected Dictionary<K, V> m_data = [];

    public override string Type => ELEMENT_NAME;

    public static void SetFromStringFunctions(KeyFromString keyFromString, ValueFromString valueFromString)
    {
        s_keyFromString = keyFromString;
        s_valueFromString = valueFromString;
    }

    /// <summary>The live dictionary, not a copy.</summary>
    public Dictionary<K, V> getDictionary() => m_data;

    public override bool _Import(XmlReader reader)
    {
        if (!MapEntries.ReadEntry(reader, "string map", out string? key, out string? value, out bool accepted, acceptIncomplete: false))
        {
            return accepted;
        }

        if (s_keyFromString == null || s_valueFromString == null)
        {
            throw new InvalidOperationException("XmlMap<" + typeof(K).Name + "," + typeof(V).Name + "> has no converters; call SetFromStringFunctions first");
        }

        var keyFromString = s_keyFromString;
        var valueFromString = s_valueFromString;
        m_data[Parse(MapEntries.KEY, key!, keyFromString, static (f, t) => f(t))] = Parse(MapEntries.VALUE, value!, valueFromString, static (f, t) => f(t));
        return true;
    }
}
