/*
 * Tests TextTable from its XML document to the texts on screen: how rows are read, how the
 * language is chosen, and how TextTranslator components follow it. A test usually stores a
 * language or sets fake environment variables, builds a table with NewTable, calls Init and then
 * asks the static Translate. The order matters, because Init is where the language is chosen.
 * Settings, the environment lookup and the Arabic shaper are reached through shared statics or the
 * host, so the constructor replaces what it needs and Dispose puts the static hooks back. Log
 * captures are opened at the point from which lines should count.
 */
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;
using Language = Vellmoor.Shell.TextTable.Language;

namespace Vellmoor.Tests.Shell;

public sealed class TextTableTests : IDisposable
{
    private const string Head = "<?xml version=\"1.0\"?>";
    /// <summary>
    /// The ns1 prefix on the top-level element matters: the documents below show that a plain text
    /// element, or another name with the prefix, yields no rows.
    /// </summary>
    private const string Open = "<ns1:text xmlns:ns1=\"urn:t\">";
    private const string Close = "</ns1:text>";

    private readonly string m_dir = Directory.CreateTempSubdirectory("vellmoor-text").FullName;
    private readonly HeadlessHost m_host = new();
    private readonly Dictionary<string, string> m_env = [];

    // The shell wires its shaper in when the assembly loads; tests that replace it put it back.
    private readonly Func<string, string>? m_shaper = TextTable.s_arabicShaper;

    public TextTableTests()
    {
        m_host.Settings = new SettingsStore(Path.Combine(m_dir, "settings.ini"));
        // Lookups go to the dictionary, with null for a name it lacks, so the locale of the
        // machine running the tests cannot affect the choice of language.
        TextTable.s_environment = name => m_env.GetValueOrDefault(name);
    }

    public void Dispose()
    {
        TextTable.s_environment = Environment.GetEnvironmentVariable;
        TextTable.s_arabicShaper = m_shaper;
        m_host.Dispose();
        Directory.Delete(m_dir, true);
    }

    // One row with a text in every language.
    private static string EveryColumn => Open + Row([.. TextTable.s_langName.Select(c => c + "|x"), "StringID|Yes"]) + Close;

    private static TextTable NewTable(string? document)
    {
        // The table is returned before Init, so that a caller can still set fonts or open a log
        // capture, or leave Init to the start-up object.
        var table = new GameObject("text table").AddComponent<TextTable>();
        table.m_tableXML = document;
        return table;
    }

    /// <summary>
    /// "De|Ja" becomes &lt;De&gt;Ja&lt;/De&gt;, and "Pl|" an empty element. A cell that does not
    /// split into exactly two parts is inserted unchanged as raw markup.
    /// </summary>
    private static string Row(params string[] cells) =>
        "<row>" + string.Concat(cells.Select(c => c.Split('|') is [var name, var text] ? $"<{name}>{text}</{name}>" : c)) + "</row>";

    // A document, the stored language, and what one key translates to.
    public static TheoryData<string, string, Language, string, bool> Documents => new()
    {
        { "plain row", Head + Open + Row("StringID|Yes", "En|Yes", "De|Ja") + Close, Language.GERMAN, "Ja", false },
        { "English column differs from its key", Open + Row("StringID|Yes", "En|Yes!") + Close, Language.ENGLISH, "Yes!", false },
        { "later row wins", Open + Row("StringID|Yes", "De|Ja") + Row("StringID|Yes", "De|Jawohl") + Close, Language.GERMAN, "Jawohl", false },
        { "a code twice keeps the last", Open + Row("StringID|Yes", "De|Ja", "De|Doch") + Close, Language.GERMAN, "Doch", false },
        { "rows of any name", Open + "<line><StringID>Yes</StringID><Fr>Oui</Fr></line>" + Close, Language.FRENCH, "Oui", false },
        { "unknown cells ignored", Open + Row("StringID|Yes", "Note|x", "Es-Mx|Sí") + Close, Language.SPANISH_LA, "Sí", false },
        { "row without key dropped", Open + Row("De|Ja") + Row("StringID|", "De|Ja") + Close, Language.GERMAN, "Yes", true },
        { "another top-level name ignored", "<ns1:other xmlns:ns1=\"urn:t\">" + Row("StringID|Yes", "De|Ja") + "</ns1:other>", Language.GERMAN, "Yes", true },
        { "unprefixed name ignored", "<text>" + Row("StringID|Yes", "De|Ja") + "</text>", Language.GERMAN, "Yes", true },
        { "no column for the language", Open + Row("StringID|Yes", "En|Yes") + Close, Language.POLISH, "Yes", true },
        { "empty column", Open + Row("StringID|Yes", "Pl|") + Close, Language.POLISH, "Yes", true },
        { "no fall-back to English", Open + Row("StringID|Yes", "En|Yes!") + Close, Language.DUTCH, "Yes", true },
        { "malformed", Open + "<row>", Language.GERMAN, "Yes", true },
        { "nested beyond the limit", Open + Row("StringID|Yes", "De|" + string.Concat(Enumerable.Repeat("<b>", TextTable.kMaxDepth)) + "Ja" + string.Concat(Enumerable.Repeat("</b>", TextTable.kMaxDepth))) + Close, Language.GERMAN, "Yes", true },
        { "nested at the limit", Open + Row("StringID|Yes", "De|" + string.Concat(Enumerable.Repeat("<b>", TextTable.kMaxDepth - 3)) + "Ja" + string.Concat(Enumerable.Repeat("</b>", TextTable.kMaxDepth - 3))) + Close, Language.GERMAN, "Ja", false },
    };

    /// <summary>
    /// For the depth cases, the top-level element, the row and the cell already use three levels.
    /// So kMaxDepth - 3 nested elements land exactly on the limit and are read, while kMaxDepth of
    /// them go three past it and the key is shown instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Documents))]
    public void The_table_document_is_read_row_by_row(string what, string document, Language language, string expected, bool logged)
    {
        Settings.SetLanguage(language);
        NewTable(document).Init();
        // Opened after Init, so an error logged while reading a bad document is not counted; the
        // flag speaks only of the Translate call.
        using var log = new LogCapture();

        Assert.True(expected == TextTable.Translate("Yes"), what);
        Assert.Equal(logged, log.Entries.Any(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void A_missing_translation_logs_an_error_and_shows_the_english_key()
    {
        Settings.SetLanguage(Language.GERMAN);
        NewTable(Open + Row("StringID|Yes", "De|Ja") + Close).Init();
        using var log = new LogCapture();

        Assert.Equal("Quit Game?", TextTable.Translate("Quit Game?"));

        var (level, line) = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, level);
        Assert.Equal("String \"Quit Game?\" not found in table for language De", line);
    }

    [Fact]
    public void Arabic_is_shaped_for_display_and_an_empty_arabic_text_shows_the_key_unshaped()
    {
        // A shaper that only adds brackets makes it visible whether shaping was applied: the
        // translated text gets them and the fallback key does not.
        TextTable.s_arabicShaper = s => "[" + s + "]";
        Settings.SetLanguage(Language.ARABIC);
        NewTable(Open + Row("StringID|Yes", "Ar|نعم") + Row("StringID|No", "Ar|") + Close).Init();
        using var log = new LogCapture();

        Assert.Equal("[نعم]", TextTable.Translate("Yes"));
        Assert.Equal("No", TextTable.Translate("No"));
        Assert.Equal("String \"No\" not found in table for language Ar", Assert.Single(log.Lines));
    }

    [Fact]
    public void Before_the_table_exists_a_translation_gives_its_key_and_an_error_line()
    {
        using var log = new LogCapture();

        Assert.Equal("Yes", TextTable.Translate("Yes"));
        // GetFont stays silent without a table, since the one line in the log comes from
        // Translate.
        Assert.Null(TextTable.GetFont());
        Assert.Equal("ERROR! TextTable Not Loaded Yet!", Assert.Single(log.Lines));
    }

    // The POSIX locale (LC_ALL over LC_MESSAGES over LANG), the stored language, and the choice.
    [Theory]
    [InlineData("LANG=de_DE.UTF-8", -1, Language.GERMAN, true)]
    [InlineData("LANG=es_ES.UTF-8", -1, Language.SPANISH_LA, true)]
    [InlineData("LANG=es_MX", -1, Language.SPANISH_LA, true)]
    [InlineData("LANG=pt_BR.UTF-8", -1, Language.PORTUGUESE_BR, true)]
    [InlineData("LANG=ko_KR.UTF-8", -1, Language.KOREAN, true)]
    [InlineData("LANG=zh", -1, Language.CHINESE_SIMPLE, true)]
    [InlineData("LANG=zh_CN.UTF-8", -1, Language.ENGLISH, false)]
    [InlineData("LANG=zh_TW.UTF-8", -1, Language.ENGLISH, false)]
    [InlineData("LANG=fi_FI.UTF-8", -1, Language.ENGLISH, false)]
    [InlineData("LANG=C.UTF-8", -1, Language.ENGLISH, false)]
    [InlineData("", -1, Language.ENGLISH, false)]
    [InlineData("LANG=de_DE;LC_MESSAGES=fr_FR", -1, Language.FRENCH, true)]
    [InlineData("LANG=de_DE;LC_MESSAGES=fr_FR;LC_ALL=it_IT@euro", -1, Language.ITALIAN, true)]
    [InlineData("LANG=de_DE;LC_ALL=", -1, Language.GERMAN, true)]
    [InlineData("LANG=de_DE", (int)Language.RUSSIAN, Language.RUSSIAN, false)]
    public void The_stored_language_wins_else_the_system_language_chooses(string env, int stored, Language expected, bool logged)
    {
        foreach (var pair in env.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // "LC_ALL=" splits into a name and an empty text, so the variable is set but empty.
            // That case expects German from LANG, so an empty variable must not hide the ones
            // ranked below it.
            var kv = pair.Split('=');
            m_env[kv[0]] = kv[1];
        }

        // A stored value of -1 stands for no choice and equals UNKNOWN, so nothing is written and
        // the environment decides.
        if (stored >= 0)
        {
            Settings.SetLanguage(stored);
        }

        var table = NewTable(EveryColumn);
        // Opened before Init here, because the line about the chosen language is logged during
        // Init.
        using var log = new LogCapture();
        table.Init();

        Assert.Equal(expected, table.CurrentLanguage);
        // The line appears only when the system language was matched. A stored language, or the
        // fall-back to English, is silent.
        Assert.Equal(logged ? ["Set Language to " + TextTable.s_langName[(int)expected]] : [], log.Lines);
        // The automatic choice is not saved, so a later start looks at the system language again.
        Assert.Equal(stored, (int)Settings.GetLanguage());
    }

    [Theory]
    [InlineData("LANG=es_ES.UTF-8")]
    [InlineData("LANG=ja_JP.UTF-8")]
    public void A_system_language_the_table_has_no_texts_for_chooses_english(string env)
    {
        m_env["LANG"] = env.Split('=')[1];
        // The table has no Spanish column at all and only an empty Japanese cell; both count as
        // having no texts, so neither language may be chosen.
        var table = NewTable(Open + Row("StringID|Yes", "En|Yes", "De|Ja", "Ja|") + Close);
        using var log = new LogCapture();
        table.Init();

        Assert.Equal(Language.ENGLISH, table.CurrentLanguage);
        Assert.Empty(log.Lines);
        Assert.Equal("Yes", TextTable.Translate("Yes"));
    }

    [Fact]
    public void After_a_reset_the_automatic_choice_applies_again()
    {
        m_env["LANG"] = "fr_FR.UTF-8";
        Settings.SetLanguage(Language.JAPANESE);
        // The reset takes the stored language back to UNKNOWN, so Init falls through to LANG and
        // picks French over the earlier Japanese.
        Settings.ResetAll();

        var table = NewTable(EveryColumn);
        table.Init();

        Assert.Equal(Language.FRENCH, table.CurrentLanguage);
    }

    [Fact]
    public void Translators_follow_a_language_change_with_text_and_font()
    {
        Settings.SetLanguage(Language.GERMAN);
        var table = NewTable(Open + Row("StringID|Quit", "En|Quit", "De|Beenden", "Fr|Quitter") + Close);
        var german = Font.Find("sans");
        var french = Font.Find("serif");
        // Fonts are indexed by language number. The other slots stay null, which is enough because
        // only German and French are used.
        table.m_fonts = new Font?[(int)Language.TOTAL];
        table.m_fonts[(int)Language.GERMAN] = german;
        table.m_fonts[(int)Language.FRENCH] = french;
        table.Init();
        var text = NewText("quit", "Quit");
        var other = NewText("other", "Quit");
        // The translators do their first translation when they start, which takes a host step.
        m_host.Step();

        Assert.Equal("Beenden", text.Value);
        Assert.Same(german, text.Font);

        // No step follows: the change must reach the existing translators within this call. They
        // also have to remember the key "Quit", since the element now shows "Beenden", which is no
        // key in the table.
        table.SetLanguage(Language.FRENCH);

        Assert.Equal("Quitter", text.Value);
        Assert.Equal("Quitter", other.Value);
        Assert.Same(french, text.Font);
        // Switching the table's language does not write the setting; a caller who wants it kept
        // has to store it through Settings as well.
        Assert.Equal(Language.GERMAN, Settings.GetLanguage());
    }

    [Fact]
    public void A_translator_without_a_text_element_removes_its_object()
    {
        // A null document still gives an initialised table, just one without texts.
        NewTable(null).Init();
        var obj = new GameObject("lonely");
        obj.AddComponent<TextTranslator>();
        using var log = new LogCapture();
        m_host.Step();

        // The whole object is destroyed, not only the translator, and this has happened by the end
        // of the step in which it starts.
        Assert.True(obj.IsDestroyed);
        Assert.Equal("TextTranslator lonely has no Text component", Assert.Single(log.Lines));
    }

    [Fact]
    public void The_start_up_object_chooses_the_language_before_the_texts_start()
    {
        Settings.SetLanguage(Language.GERMAN);
        // Init is left out on purpose: the Startup component has to call it.
        NewTable(Open + Row("StringID|Quit", "De|Beenden") + Close);
        var startup = new GameObject("startup").AddComponent<Startup>();
        var text = NewText("quit", "Quit");
        // Both start in this one step, so the text shows "Beenden" only if the table was
        // initialised before the translator ran.
        m_host.Step();

        Assert.Equal(Language.GERMAN, TextTable.Get()!.CurrentLanguage);
        Assert.Equal("Beenden", text.Value);
        GameObject.Destroy(startup.GameObject);
    }

    [Fact]
    public void Language_numbers_outside_the_table_are_refused()
    {
        var table = NewTable(null);
        table.Init();

        // Valid numbers run from 0 to TOTAL - 1, and these two lie just outside either end. The
        // call must throw before changing anything, so the language stays at the English chosen by
        // Init.
        Assert.Throws<ArgumentOutOfRangeException>(() => table.SetLanguage(Language.TOTAL));
        Assert.Throws<ArgumentOutOfRangeException>(() => table.SetLanguage(Language.UNKNOWN));
        Assert.Equal(Language.ENGLISH, table.CurrentLanguage);
    }

    [Fact]
    public void The_stories_table_reads_every_row()
    {
        Settings.SetLanguage(Language.FRENCH);
        var table = NewTable(StoryMaker.Localisation.Table().ToString());
        table.Init();
        using var log = new LogCapture();

        // Equal counts show that no row was dropped for lack of a key and no two rows share one,
        // since a later row would replace the earlier.
        Assert.Equal(StoryMaker.Localisation.Rows.Length, table.RowCount);
        foreach (var row in StoryMaker.Localisation.Rows)
        {
            // A row is indexed by language number, and its first entry doubles as the key.
            Assert.Equal(row[(int)Language.FRENCH], TextTable.Translate(row[0]));
        }

        // A text missing from the table would have logged an error, even where its key happens to
        // equal the expected French.
        Assert.Empty(log.Lines);
    }

    private static Text NewText(string name, string value)
    {
        var go = GameObject.WithTransform<RectTransform>(name);
        var text = go.AddComponent<Text>();
        // The initial value is the key that the translator looks up when it starts, so it is set
        // before the next host step.
        text.Value = value;
        go.AddComponent<TextTranslator>();
        return text;
    }
}
