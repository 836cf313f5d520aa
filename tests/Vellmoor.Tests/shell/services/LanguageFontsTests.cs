/*
 * Checks the shipped text table against the shipped fonts, so that a new text or font cannot leave
 * a character without a glyph. The assets folder is found once for the class, and each test then
 * gets a host on it and loads the fonts, indexed by language number. The theories run once per
 * language: they take the table's rows, shape Arabic as the game does, and collect the code points
 * the font lacks. A last test compares the game's language lists with those of the story tool.
 */
using System.Xml.Linq;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

/// <summary>Every character the interface draws in a language has a glyph in that language's shipped font.</summary>
public sealed class LanguageFontsTests : IDisposable
{
    private static readonly string s_assets = FindAssets();
    private readonly HeadlessHost m_host = new(s_assets);
    private readonly Font?[] m_fonts;

    public LanguageFontsTests() => m_fonts = LanguageFonts.Load(m_host.Resources);

    public void Dispose() => m_host.Dispose();

    private static string FindAssets()
    {
        // Climbs from the test binaries' folder towards the drive root and takes the nearest
        // ancestor holding assets/Resources, so the build output may sit at any depth below it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "Resources");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("assets/Resources");
    }

    public static TheoryData<int> AllLanguages => new(Enumerable.Range(0, (int)TextTable.Language.TOTAL));

    /// <summary>The rows of the shipped table: key and each language's text.</summary>
    private static List<(string Key, Dictionary<string, string> Texts)> Rows() =>
        XDocument.Load(Path.Combine(s_assets, "text_table.xml")).Root!.Elements()
            .Select(r => (r.Element("StringID")!.Value, r.Elements().ToDictionary(e => e.Name.LocalName, e => e.Value)))
            .ToList();

    /// <summary>
    /// Shaping swaps Arabic letters for presentation forms, which are other code points than the
    /// table holds, so the font must be asked about the shaped text.
    /// </summary>
    private static string Shown(int language, string text) =>
        language == (int)TextTable.Language.ARABIC ? ArabicShaper.Shape(text) : text;

    /// <summary>
    /// Runes keep a surrogate pair together as one code point. Line breaks are skipped because they
    /// need no glyph.
    /// </summary>
    private static IEnumerable<int> Missing(Font font, string text) =>
        text.EnumerateRunes().Select(r => r.Value).Where(c => c != '\n' && !font.HasGlyph(c)).Distinct();

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_shown_character_of_a_language_has_a_glyph_in_its_font(int language)
    {
        var font = m_fonts[language];
        Assert.NotNull(font);
        string code = TextTable.s_langName[language];
        foreach (var (key, texts) in Rows())
        {
            // The indexer throws if a row has no cell for this language, so a missing column fails
            // the test too.
            var shown = Shown(language, texts[code]);
            Assert.True(!Missing(font!, shown).Any(), $"{code} \"{key}\" lacks {string.Join(" ", Missing(font!, shown).Select(c => $"U+{c:X4}"))}");
        }

        var name = OptionMenuScene.LanguageName(language);
        Assert.Empty(Missing(font!, name));
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_font_draws_the_english_keys_that_stand_in_for_missing_texts(int language)
    {
        foreach (var (key, _) in Rows())
        {
            // Translate returns the key itself when a text is missing, so even a non-Latin font
            // has to cover the keys.
            Assert.True(!Missing(m_fonts[language]!, key).Any(), $"{TextTable.s_langName[language]} font cannot draw \"{key}\"");
        }
    }

    [Fact]
    public void The_game_and_the_tool_agree_on_each_languages_font_and_column()
    {
        Assert.Equal(StoryMaker.Fonts.FileOfLanguage, LanguageFonts.s_files);
        // Order matters as well as content, because a language's number is its index in this list.
        Assert.Equal(StoryMaker.Localisation.Languages, TextTable.s_langName);
        Assert.Equal(StoryMaker.Localisation.NativeNames, OptionMenuScene.s_languageNames);
    }
}
