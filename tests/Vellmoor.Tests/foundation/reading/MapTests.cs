/*
 * Feeds small XML documents to the four map kinds and to the field modification log reader, then
 * compares the result, the entries kept and the captured log lines. One table drives the shared
 * cases: each row picks a map, ReadingDocument.Import reads it, and a delegate from Make lists its
 * entries afterwards. The remaining tests cover a bad number, the shared dictionary and the log
 * reader. The constructor has to run first, because XmlMap takes its text converters from static
 * state.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Foundation.Reading;

public class MapTests
{
    public MapTests()
    {
        Log.ConsoleEnabled = false;
        // The converters are set on the closed type XmlMap<double, Vector3>, so a map with other
        // type arguments needs its own call before it is read.
        XmlMap<double, Vector3>.SetFromStringFunctions(ValueText.ParseDouble, XMLVector3.FromString);
    }

    /// <summary>
    /// The content is inserted as raw XML without escaping, so a row can hold stray text, comments
    /// or nested elements.
    /// </summary>
    private static string Entries(string element, string content) => "<" + element + ">" + content + "</" + element + ">";

    // Every map kind against the same situations: what it keeps, its result and its lines.
    public static TheoryData<string, string, string, bool, string[], string[]> Maps => new()
    {
        { "StringMap", "two entries", "<entry key='a' value='1'/><entry key='b' value='2'/>", true, ["a=1", "b=2"], [] },
        { "StringMap", "a repeated key, the later value stands", "<entry key='a' value='1'/><entry key='a' value='2'/>", true, ["a=2"], [] },
        { "EnumMap", "a comment and other attributes", "<!-- c --><entry key='a' value='x' note='n'/>", true, ["a=x"], [] },
        { "EnumMap", "an entry without value", "<entry key='a'/><entry key='b' value='2'/>", true, ["b=2"],
            ["Missing key or value attribute on enum map entry"] },
        { "StringMap", "text in the map", "<entry key='a' value='1'/>stray", false, ["a=1"],
            ["Unexpected node in enum map Text : ", "Failed to read element StringMap"] },
        { "EnumMap", "an element other than an entry", "<item key='a' value='1'/>", false, [],
            ["Unexpected element in enum map item", "@1: Failed to read element Element : item for EnumMap", "Failed to read element EnumMap"] },
        { "StringMap", "an entry with content", "<entry key='a' value='1'><entry key='b' value='2'/></entry>", false, ["a=1", "b=2"],
            ["End element found at incorrect depth for StringMap : 1 != 0"] },
        { "LongMap", "integer values", "<entry key='a' value='-12'/><entry key='b' value='9000000000'/>", true, ["a=-12", "b=9000000000"], [] },
        { "LongMap", "an entry without key", "<entry value='3'/>", true, [], ["Missing key or value attribute on enum map entry"] },
        { "LongMap", "an element other than an entry", "<row/>", false, [],
            ["Unexpected element in enum map row", "@1: Failed to read element Element : row for StringMap", "Failed to read element StringMap"] },
        { "XmlMap", "keyframe positions", "<entry key='0.5' value='1,2,3'/><entry key='2' value='4,5,6'/>", true, ["0.5=<1, 2, 3>", "2=<4, 5, 6>"], [] },
        { "XmlMap", "numerically equal keys", "<entry key='1' value='1,1,1'/><entry key='1.0' value='2,2,2'/>", true, ["1=<2, 2, 2>"], [] },
        { "XmlMap", "an entry without value fails the map", "<entry key='1'/>", false, [],
            ["Missing key or value attribute on string map entry", "@1: Failed to read element Element : entry for StringMap", "Failed to read element StringMap"] },
        { "XmlMap", "text in the map", "text", false, [], ["Unexpected node in string map Text : ", "Failed to read element StringMap"] },
        { "XmlMap", "an element other than an entry", "<key/>", false, [],
            ["Unexpected element in string map key", "@1: Failed to read element Element : key for StringMap", "Failed to read element StringMap"] },
    };

    /// <summary>
    /// A missing key or value is logged and skipped by the enum and long maps, which still return
    /// true, while XmlMap fails. Entries read before a failure stay: 'a=1' followed by stray text
    /// gives false but keeps a=1. XmlMap compares parsed keys, so '1' and '1.0' are one key and the
    /// later vector stands.
    /// </summary>
    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_map_kind_reads_its_entries(string kind, string behaviour, string content, bool expected, string[] entries, string[] lines)
    {
        (_Component map, Func<IEnumerable<string>> read) = kind switch
        {
            "StringMap" => Make(new StringMap(), m => m.getDictionary().Select(e => e.Key + "=" + e.Value)),
            "EnumMap" => Make(new EnumMap(), m => m.getDictionary().Select(e => e.Key + "=" + e.Value)),
            "LongMap" => Make(new LongMap(), m => m.getDictionary().Select(e => e.Key + "=" + e.Value.ToString(System.Globalization.CultureInfo.InvariantCulture))),
            _ => Make(new XmlMap<double, Vector3>(), m => m.getDictionary().Select(e =>
                e.Key.ToString(System.Globalization.CultureInfo.InvariantCulture) + "=" + e.Value.ToString("G", System.Globalization.CultureInfo.InvariantCulture))),
        };

        // The element name comes from map.Type, which is why the expected lines for LongMap and
        // XmlMap speak of StringMap.
        var (result, log) = ReadingDocument.Import(map, Entries(map.Type, content));

        Assert.True(expected == result, behaviour);
        // Sorting makes the comparison independent of the dictionary's enumeration order; the
        // expected entries must therefore be listed in ordinal order.
        Assert.Equal(entries, read().Order(StringComparer.Ordinal));
        Assert.Equal(lines, log);
    }

    /// <summary>
    /// Unlike a missing value, which is only logged, malformed number text escapes from Import as
    /// an exception.
    /// </summary>
    [Fact]
    public void A_long_map_value_that_is_not_a_number_is_a_parse_error()
    {
        Assert.Throws<FormatException>(() => ReadingDocument.Import(new LongMap(), "<StringMap><entry key='a' value='x'/></StringMap>"));
    }

    [Fact]
    public void Each_map_hands_out_its_live_dictionary()
    {
        var map = new StringMap();
        map.getDictionary()["k"] = "v";

        // The same instance comes back on each call, so a caller's change is a change to the map
        // itself.
        Assert.Same(map.getDictionary(), map.getDictionary());
        Assert.Equal("v", map.getDictionary()["k"]);
    }

    /// <summary>
    /// Attributes and content each produce a line but no exception, and the result is null even so.
    /// The reader must still be at a fieldModificationLog tag afterwards.
    /// </summary>
    [Fact]
    public void The_field_modification_log_reader_only_reports()
    {
        using var log = new LogCapture();
        using var reader = ReadingDocument.OpenAtFirstElement("<fieldModificationLog a='1'><x/></fieldModificationLog>");

        Assert.Null(FieldModificationLog.Import(reader));
        Assert.Equal(["Unexpected attributes on fieldModificationLog", "Unexpected non-empty fieldModificationLog"], log.Lines);
        Assert.Equal("fieldModificationLog", reader.Name);
    }

    /// <summary>
    /// Wraps the typed reader in a closure so that all map kinds fit one tuple type. The closure
    /// runs only when called, which lets the test create it before the import and see the entries
    /// read later.
    /// </summary>
    private static (_Component, Func<IEnumerable<string>>) Make<T>(T map, Func<T, IEnumerable<string>> read) where T : _Component =>
        (map, () => read(map));
}
