/*
 * Checks how PackedTextures turns an XML index into named rectangles, and how an entry gets the
 * texture of its sheet. An inline document goes through Import, often by way of Read, and the test
 * then looks at the table, its entries or the lines caught by LogCapture. Reading an index and
 * loading a sheet are separate steps: Import succeeds with no sheet file present, while
 * GetVirtualTexture and Touch try the load. Tests that need a real sheet write it at the base path
 * plus a dot and the sheet index.
 */
using System.Xml;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Graphics;

public sealed class PackedTexturesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// fixture, and Dispose releases it afterwards.
    /// </summary>
    private readonly GraphicsFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    /// <summary>
    /// The base path is only a prefix for sheet paths, so the tests can pass one with no file
    /// behind it. An exception from Import leaves this helper without returning the table.
    /// </summary>
    private static PackedTextures Read(string xml, string basePath)
    {
        var table = new PackedTextures();
        table.Import(new StringReader(xml), basePath);
        return table;
    }

    [Fact]
    public void EntriesCarryTheirRectangleTrimAndSheetPath()
    {
        string xml = """
            <?xml version="1.0"?>
            <PackedTextures>
              <PackedTexture index="3">
                <Texture source="scenes\hall\door.png" u="10" v="20" w="30" h="40" offsetX="1" offsetY="2" originalW="50" originalH="60"/>
              </PackedTexture>
              <PackedTexture>
                <Texture source="plain" u="0" v="0" w="4" h="4" offsetX="0" offsetY="0" originalW="4" originalH="4">
                </Texture>
              </PackedTexture>
            </PackedTextures>
            """;
        var table = Read(xml, "Packed/final/" + m_fx.Tag);

        // The key is the source exactly as written, backslashes included, while name keeps only
        // the part after the last backslash. A source without a backslash, such as "plain", is its
        // own name.
        var door = table["scenes\\hall\\door.png"]!;
        Assert.Equal(
            (10, 20, 30, 40, 1, 2, 50, 60),
            (door.u, door.v, door.width, door.height, door.offsetX, door.offsetY, door.originalW, door.originalH));
        Assert.Equal("door.png", door.name);
        Assert.Equal("Packed/final/" + m_fx.Tag + ".3", door.texturePath);

        var plain = table["plain"]!;
        Assert.Equal("plain", plain.name);
        // A sheet element without an index attribute counts as index -1, so the path ends in ".-1"
        // where the first sheet's ends in ".3".
        Assert.Equal("Packed/final/" + m_fx.Tag + ".-1", plain.texturePath);
        Assert.Null(plain.texture);
    }

    /// <summary>
    /// The last argument is the number of entries left in the table. A Texture without a source
    /// cannot be keyed and adds none, but one with a source is kept even when attributes are
    /// missing, hence the single 1 among the zeros.
    /// </summary>
    [Theory]
    [InlineData("<PackedTextures><PackedTexture index=\"0\"><Texture u=\"1\"/></PackedTexture></PackedTextures>", "No source for texture!", 0)]
    [InlineData("<PackedTextures><PackedTexture index=\"0\"><Texture source=\"a\" u=\"1\" v=\"2\"/></PackedTexture></PackedTextures>", "Missing attributes!", 1)]
    [InlineData("<Other/>", "Unexpected node while parsing packed texture xml - Element : Other", 0)]
    [InlineData("<PackedTextures><Sheet/></PackedTextures>", "Unexpected node while parsing packed texture xml - Element : Sheet", 0)]
    [InlineData("<PackedTextures>text</PackedTextures>", "Sheets: Unexpected xml node - Text : ", 0)]
    [InlineData("<PackedTextures><PackedTexture index=\"0\"><!--c--></PackedTexture></PackedTextures>", "Sheet: Unexpected xml node - Comment : ", 0)]
    [InlineData("<PackedTextures/><!--after-->", "PackedTextures: Unexpected xml root node - Comment : ", 0)]
    public void OddInputIsLoggedAndPassedOver(string xml, string line, int entries)
    {
        // The capture has to open before Read, because the lines are logged during the import
        // itself.
        using var log = new LogCapture();
        var table = Read(xml, "Packed/final/" + m_fx.Tag);
        Assert.Contains(line, log.Lines);
        Assert.Equal(entries, table.Count);
    }

    [Fact]
    public void AnEntryWithSomeNumbersKeepsZeroForTheRest()
    {
        var table = Read("<PackedTextures><PackedTexture index=\"0\"><Texture source=\"a\" u=\"1\" h=\"7\"/></PackedTexture></PackedTextures>", m_fx.Tag);
        var a = table["a"]!;
        // Only u and h are given, so the tuple holds 1 first and 7 in fourth place, with 0 for the
        // six absent attributes.
        Assert.Equal((1, 0, 0, 7, 0, 0, 0, 0), (a.u, a.v, a.width, a.height, a.offsetX, a.offsetY, a.originalW, a.originalH));
    }

    [Fact]
    public void ChildrenOfAnUnexpectedElementAreReadAtTheCurrentLevel()
    {
        // The stray element's end tag ends the sheet level, so the entry after it is read as a sheet child
        // of the index level and logged there.
        string xml = """<PackedTextures><PackedTexture index="0"><Wrap><Texture source="inner" u="0" v="0" w="1" h="1" offsetX="0" offsetY="0" originalW="1" originalH="1"/></Wrap><Texture source="after"/></PackedTexture></PackedTextures>""";
        using var log = new LogCapture();
        var table = Read(xml, m_fx.Tag);
        // Wrap is logged but its content is not skipped, so the Texture inside it is still read as
        // a child of the sheet.
        Assert.True(table.ContainsKey("inner"));
        Assert.False(table.ContainsKey("after"));
        Assert.Contains("Unexpected node while parsing packed texture xml - Element : Wrap", log.Lines);
        Assert.Contains("Unexpected node while parsing packed texture xml - Element : Texture", log.Lines);
    }

    [Fact]
    public void ADuplicateKeyKeepsTheFirstEntryAndLogsAnError()
    {
        string xml = """
            <PackedTextures><PackedTexture index="0">
              <Texture source="k" u="1" v="0" w="1" h="1" offsetX="0" offsetY="0" originalW="1" originalH="1"/>
              <Texture source="k" u="9" v="0" w="1" h="1" offsetX="0" offsetY="0" originalW="1" originalH="1"/>
            </PackedTexture></PackedTextures>
            """;
        using var log = new LogCapture();
        var table = Read(xml, m_fx.Tag);
        // The two entries differ only in u, 1 against 9, so this value shows which of them
        // survived.
        Assert.Equal(1, table["k"]!.u);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Line == "Error Texture already loaded: k");
    }

    /// <summary>
    /// Each document starts with a complete entry "a" and fails after it: an index that is no
    /// number, a coordinate of 1.5 where an integer is parsed, and markup that is not well formed.
    /// The first two surface as FormatException, the last as XmlException.
    /// </summary>
    [Theory]
    [InlineData("<PackedTextures><PackedTexture index=\"0\"><Texture source=\"a\" u=\"0\" v=\"0\" w=\"1\" h=\"1\" offsetX=\"0\" offsetY=\"0\" originalW=\"1\" originalH=\"1\"/></PackedTexture><PackedTexture index=\"x\"/></PackedTextures>", typeof(FormatException))]
    [InlineData("<PackedTextures><PackedTexture index=\"0\"><Texture source=\"a\" u=\"0\" v=\"0\" w=\"1\" h=\"1\" offsetX=\"0\" offsetY=\"0\" originalW=\"1\" originalH=\"1\"/><Texture source=\"b\" u=\"1.5\"/></PackedTexture></PackedTextures>", typeof(FormatException))]
    [InlineData("<PackedTextures><PackedTexture index=\"0\"><Texture source=\"a\" u=\"0\" v=\"0\" w=\"1\" h=\"1\" offsetX=\"0\" offsetY=\"0\" originalW=\"1\" originalH=\"1\"/></PackedTexture><Bad <</PackedTextures>", typeof(XmlException))]
    public void AMalformedIndexStopsWithTheParserErrorAndKeepsWhatWasRead(string xml, Type error)
    {
        // The table is created here and not through Read, since it must still be reachable after
        // Import has thrown.
        var table = new PackedTextures();
        var e = Record.Exception(() => table.Import(new StringReader(xml), m_fx.Tag));
        // IsType compares the exact type, so an exception that wrapped the parser's error would
        // fail here.
        Assert.IsType(error, e);
        Assert.True(table.ContainsKey("a"));
    }

    /// <summary>
    /// Three lookups of one absent key in an empty table must give one log line and the same shared
    /// object each time, so a caller can draw the result without a null check.
    /// </summary>
    [Fact]
    public void AMissingKeyIsLoggedOnceAndAlwaysGivesThePlaceholder()
    {
        var table = new PackedTextures();
        using var log = new LogCapture();
        var first = table.GetVirtualTexture("nowhere\\" + m_fx.Tag);
        var second = table.GetVirtualTexture("nowhere\\" + m_fx.Tag);
        var third = table.GetVirtualTexture("nowhere\\" + m_fx.Tag);

        Assert.NotNull(first);
        Assert.Same(PackedTextures.missing, first);
        Assert.Same(first, second);
        Assert.Same(first, third);
        Assert.Single(log.Lines, l => l == "Missing texture nowhere\\" + m_fx.Tag);
        Assert.NotNull(first!.texture);
        Assert.Equal((0, 0), (first.u, first.v));
        // The placeholder's rectangle starts at 0,0 and spans its whole texture.
        Assert.Equal((first.texture!.Width, first.texture.Height), (first.width, first.height));
    }

    [Fact]
    public void TheSameKeyInTwoTablesMakesTwoEntriesOnOneSheetTexture()
    {
        string sheet = "Packed/final/" + m_fx.Tag;
        // The sheet has to exist before the lookups below, as GetVirtualTexture is what loads it.
        // The ".0" matches index 0 in the document.
        m_fx.WritePng(sheet + ".0", 16, 16);
        string xml = "<PackedTextures><PackedTexture index=\"0\"><Texture source=\"k\" u=\"0\" v=\"0\" w=\"8\" h=\"8\" offsetX=\"0\" offsetY=\"0\" originalW=\"8\" originalH=\"8\"/></PackedTexture></PackedTextures>";
        var a = Read(xml, sheet).GetVirtualTexture("k")!;
        var b = Read(xml, sheet).GetVirtualTexture("k")!;

        Assert.NotSame(a, b);
        Assert.NotNull(a.texture);
        // Entries belong to their table, but the texture is shared by sheet path, so two tables
        // over one sheet do not load two textures.
        Assert.Same(a.texture, b.texture);
    }

    /// <summary>
    /// A failed load must not be final. Two lookups without a file produce one log line between
    /// them, and once the file is written a Touch on the same entry loads it, with no new import or
    /// lookup.
    /// </summary>
    [Fact]
    public void ASheetThatCannotLoadIsLoggedOnceAndTriedAgainOnUse()
    {
        string sheet = "Packed/final/" + m_fx.Tag;
        var table = Read("<PackedTextures><PackedTexture index=\"0\"><Texture source=\"k\" u=\"0\" v=\"0\" w=\"8\" h=\"8\" offsetX=\"0\" offsetY=\"0\" originalW=\"8\" originalH=\"8\"/></PackedTexture></PackedTextures>", sheet);
        using var log = new LogCapture();

        var entry = table.GetVirtualTexture("k")!;
        table.GetVirtualTexture("k");
        Assert.Null(entry.texture);
        Assert.Null(entry.CreateSprite());
        Assert.Single(log.Lines, l => l == "Could not load raw texture " + sheet + ".0");

        m_fx.WritePng(sheet + ".0", 16, 16);
        entry.Touch();
        Assert.NotNull(entry.texture);
        Assert.NotNull(entry.CreateSprite());
    }
}
