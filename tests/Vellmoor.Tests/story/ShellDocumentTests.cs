/*
 * Checks the documents and files used by the shell around the stories: the text table, the
 * credits, and interface pictures and sounds. Table turns the localisation document into a lookup
 * from text key to language to translation, and both translation tests read it. One of them
 * demands particular keys, the other checks whatever rows exist, so together they catch a missing
 * row as well as a missing language. The remaining tests read the credits document and look for
 * files under the committed resources.
 */
using System.Xml.Linq;

namespace Vellmoor.Tests.Story;

/// <summary>The localisation table covers every interface text in every language; the credits read as pages of lines.</summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class ShellDocumentTests
{
    private readonly StoryResources m_res;

    public ShellDocumentTests(StoryResources res)
    {
        m_res = res;
    }

    /// <summary>The table as the shell reads it: rows of the top-level "ns1:text" node, keyed by "StringID".</summary>
    private Dictionary<string, Dictionary<string, string>> Table()
    {
        var doc = m_res.Load("text_table.xml");
        XElement table = doc.Root!;
        // The prefix written in the document matters here, not just the namespace it stands for:
        // the same namespace under another prefix fails the comparison with "ns1:text".
        string? prefix = table.GetPrefixOfNamespace(table.Name.Namespace);
        Assert.Equal("ns1:text", prefix + ":" + table.Name.LocalName);
        var rows = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (XElement row in table.Elements())
        {
            // This finds a "StringID" element without a namespace. A row with none, or with an
            // empty one, fails on the next line.
            string? key = row.Element("StringID")?.Value;
            Assert.False(string.IsNullOrEmpty(key));
            // The other children become language columns keyed by element name. A language given
            // twice in one row makes ToDictionary throw, while a key repeated in a later row
            // replaces the earlier row.
            rows[key!] = row.Elements().Where(e => e.Name.LocalName != "StringID").ToDictionary(e => e.Name.LocalName, e => e.Value);
        }
        return rows;
    }

    /// <summary>
    /// The English text is itself the key, compared ordinally, so case and punctuation count: "Quit
    /// Game" without the question mark finds no row.
    /// </summary>
    [Theory]
    [InlineData("Quit Game?")]
    [InlineData("Begin New Game?")]
    [InlineData("Load Chapter?")]
    [InlineData("Play the demo story?")]
    [InlineData("This will erase your current progress.")]
    [InlineData("The demo story is now available from the Chapter Select menu.")]
    [InlineData("Load")]
    public void ShellTextIsTranslatedIntoEveryLanguage(string key)
    {
        var table = Table();
        Assert.True(table.TryGetValue(key, out var texts), "no row for " + key);
        // A missing column comes back as null and fails just as a blank one does.
        foreach (string lang in StoryMaker.Localisation.Languages)
            Assert.False(string.IsNullOrWhiteSpace(texts!.GetValueOrDefault(lang)), $"{key} has no {lang} text");
    }

    /// <summary>
    /// Covers rows that the list of keys above doesn't name. An empty table would pass here but
    /// fails that test.
    /// </summary>
    [Fact]
    public void EveryRowHasEveryLanguage()
    {
        foreach (var (key, texts) in Table())
            foreach (string lang in StoryMaker.Localisation.Languages)
                Assert.False(string.IsNullOrWhiteSpace(texts.GetValueOrDefault(lang)), $"{key} has no {lang} text");
    }

    [Fact]
    public void CreditsArePagesOfStyledLines()
    {
        XElement root = m_res.Load("credits_android.xml").Root!;
        Assert.Equal("Credits", root.Name.LocalName);
        var pages = root.Elements("m_pages").ToList();
        Assert.NotEmpty(pages);
        foreach (XElement page in pages)
        {
            // A page without lines fails. A line's text must be non-empty, though a single space
            // is accepted, since the check doesn't look for white space.
            var lines = page.Elements("m_lines").ToList();
            Assert.NotEmpty(lines);
            Assert.All(lines, l => Assert.False(string.IsNullOrEmpty((string?)l.Attribute("m_string"))));
        }
        Assert.Contains(root.Descendants("m_lines"), l => (string?)l.Attribute("m_style") == "Text");
        // At least one line must contain this phrase, in exactly this case, anywhere in its text.
        Assert.Contains(root.Descendants("m_lines"), l => ((string?)l.Attribute("m_string"))!.Contains("the Vellmoor team", StringComparison.Ordinal));
    }

    /// <summary>
    /// Paths are relative to the committed resources. The check is that the file exists; its
    /// content isn't opened.
    /// </summary>
    [Theory]
    [InlineData("Interface/splash1.png")]
    [InlineData("Interface/win_tile.png")]
    [InlineData("Interface/hotspot_dir.png")]
    [InlineData("Interface/hotspot_back.png")]
    [InlineData("Interface/hotspot_ring.png")]
    [InlineData("Interface/missing.png")]
    [InlineData("Interface/cursor_default.png")]
    [InlineData("Interface/instruction_pointer.png")]
    [InlineData("sound/ui/menu_open.wav")]
    [InlineData("sound/ui/ping.wav")]
    public void ShellResourceExists(string path) => Assert.True(File.Exists(Path.Combine(m_res.Committed, path)), path);
}
