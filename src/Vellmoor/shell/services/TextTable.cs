using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// The translations of every text the game shows, keyed by the English wording, for eighteen languages; chooses
/// the language at start and supplies the current language's font. One per scene; it is the table as soon as it
/// is created, so texts that start later find it.
/// </summary>
public sealed class TextTable : Component
{
    public enum Language
    {
        UNKNOWN = -1,
        ENGLISH = 0,
        SPANISH_EU = 1,
        SPANISH_LA = 2,
        GERMAN = 3,
        FRENCH = 4,
        ITALIAN = 5,
        POLISH = 6,
        PORTUGUESE_BR = 7,
        TURKISH = 8,
        THAI = 9,
        DUTCH = 10,
        JAPANESE = 11,
        RUSSIAN = 12,
        SWEDISH = 13,
        CHINESE_SIMPLE = 14,
        CHINESE_TRAD = 15,
        ARABIC = 16,
        KOREAN = 17,
        TOTAL = 18,
    }

    /// <summary>One row of the table: its key and one text per language (null where the row has none).</summary>
    public sealed class TextLine
    {
        public TextLine(string id)
        {
            this.id = id;
        }

        public string id;

        public string?[] text = new string?[(int)Language.TOTAL];
    }

    public const string kTableName = "ns1:text";
    public const string kKeyName = "StringID";

    /// <summary>The element name of each language's column.</summary>
    public static readonly string[] s_langName =
    [
        "En", "Es", "Es-Mx", "De", "Fr", "It", "Pl", "Pt-Br", "Tr", "Th", "Nl", "Ja", "Ru", "Sv", "Zh-CN", "Zh-TW", "Ar", "Kr",
    ];

    /// <summary>
    /// The system language that chooses each language when the player has chosen none. No system language
    /// chooses English, so the two entries without one are never chosen automatically.
    /// </summary>
    public static readonly string?[] s_langSys =
    [
        "English", null, "Spanish", "German", "French", "Italian", "Polish", "Portuguese", "Turkish", "Thai", "Dutch",
        "Japanese", "Russian", "Swedish", "Chinese", null, "Arabic", "Korean",
    ];

    private static TextTable? s_theTable;

    /// <summary>Where the system locale is read; tests give their own.</summary>
    public static Func<string, string?> s_environment = Environment.GetEnvironmentVariable;

    /// <summary>Shapes Arabic for display (joined forms, right-to-left order); unshaped while none is set.</summary>
    public static Func<string, string>? s_arabicShaper;

    /// <summary>The table document's text; without one every text shows its key.</summary>
    public string? m_tableXML;

    /// <summary>One font per language; a missing one draws the built-in font.</summary>
    public Font?[] m_fonts = [];

    private Dictionary<string, TextLine> m_table = new(StringComparer.Ordinal);
    private Language m_language = Language.UNKNOWN;
    private List<TextTranslator>? m_textObj;

    public static TextTable? Get() => s_theTable;

    public Language CurrentLanguage => m_language;

    public int RowCount => m_table.Count;

    protected override void Awake() => s_theTable = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_theTable, this))
        {
            s_theTable = null;
        }
    }

    /// <summary>
    /// Reads the table document and chooses the language: the stored one, else the system's when the table has
    /// texts in it, else English.
    /// </summary>
    public void Init()
    {
        m_table = new Dictionary<string, TextLine>(StringComparer.Ordinal);
        if (m_tableXML != null)
        {
            Read(m_tableXML, m_table);
        }

        m_language = Settings.GetLanguage();
        if (m_language == Language.UNKNOWN)
        {
            // A system language the table has no texts for would show every text as its English key
            // and log an error for each; English serves that player better.
            string? system = SystemLanguage(s_environment);
            int match = system == null ? -1 : Array.IndexOf(s_langSys, system);
            if (match >= 0 && HasTexts((Language)match))
            {
                SetLanguage((Language)match);
            }
            else
            {
                m_language = Language.ENGLISH;
            }
        }
    }

    /// <summary>Whether any row has a text in the language.</summary>
    public bool HasTexts(Language lang)
    {
        if (lang is < Language.ENGLISH or >= Language.TOTAL)
        {
            return false;
        }

        foreach (var line in m_table.Values)
        {
            if (!string.IsNullOrEmpty(line.text[(int)lang]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Switches the language (not stored) and translates every registered text again.</summary>
    public void SetLanguage(Language lang)
    {
        if (lang is < Language.ENGLISH or >= Language.TOTAL)
        {
            throw new ArgumentOutOfRangeException(nameof(lang), lang, "Not a language of the text table.");
        }

        m_language = lang;
        Log.Info("Set Language to " + s_langName[(int)lang]);
        if (m_textObj != null)
        {
            // By index: a text may leave the list while the others are translated.
            for (int i = 0; i < m_textObj.Count; i++)
            {
                m_textObj[i].OnLanguageChanged();
            }
        }
    }

    /// <summary>The key's text in the current language; the key itself, with an error line, when there is none.</summary>
    public static string Translate(string key)
    {
        if (s_theTable == null)
        {
            Log.Error("ERROR! TextTable Not Loaded Yet!");
            return key;
        }

        return s_theTable._Translate(key);
    }

    public string _Translate(string key)
    {
        int index = m_language < 0 ? 0 : (int)m_language;
        if (m_table.TryGetValue(key, out var line) && !string.IsNullOrEmpty(line.text[index]))
        {
            string text = line.text[index]!;
            return m_language == Language.ARABIC && s_arabicShaper != null ? s_arabicShaper(text) : text;
        }

        Log.Error("String \"" + key + "\" not found in table for language " + Code(m_language));
        return key;
    }

    /// <summary>The current language's font; none without a table.</summary>
    public static Font? GetFont()
    {
        var table = s_theTable;
        if (table == null)
        {
            return null;
        }

        int index = table.m_language < 0 ? 0 : (int)table.m_language;
        return index < table.m_fonts.Length ? table.m_fonts[index] : null;
    }

    public static void RegisterObj(TextTranslator translator)
    {
        if (s_theTable == null)
        {
            Log.Error("ERROR! TextTable Not Loaded Yet!");
            return;
        }

        (s_theTable.m_textObj ??= []).Add(translator);
    }

    public static void UnregisterObj(TextTranslator translator) => s_theTable?.m_textObj?.Remove(translator);

    internal int RegisteredCount => m_textObj?.Count ?? 0;

    /// <summary>
    /// The system language from the POSIX locale (LC_ALL, then LC_MESSAGES, then LANG): "English", "Spanish", …;
    /// simplified and traditional Chinese are reported apart, as "ChineseSimplified" and "ChineseTraditional";
    /// null when no locale names a language ("C", "POSIX" or nothing set).
    /// </summary>
    public static string? SystemLanguage(Func<string, string?> environment)
    {
        string? locale = null;
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            locale = environment(name);
            if (!string.IsNullOrEmpty(locale))
            {
                break;
            }
        }

        if (string.IsNullOrEmpty(locale))
        {
            return null;
        }

        // language[_territory][.codeset][@modifier]
        int end = locale.IndexOfAny(['.', '@']);
        string head = end < 0 ? locale : locale[..end];
        int sep = head.IndexOfAny(['_', '-']);
        string lang = (sep < 0 ? head : head[..sep]).ToLowerInvariant();
        string territory = sep < 0 ? "" : head[(sep + 1)..].ToUpperInvariant();
        return lang switch
        {
            "" or "c" or "posix" => null,
            "en" => "English",
            "es" => "Spanish",
            "de" => "German",
            "fr" => "French",
            "it" => "Italian",
            "pl" => "Polish",
            "pt" => "Portuguese",
            "tr" => "Turkish",
            "th" => "Thai",
            "nl" => "Dutch",
            "ja" => "Japanese",
            "ru" => "Russian",
            "sv" => "Swedish",
            "ar" => "Arabic",
            "ko" => "Korean",
            "zh" => territory switch
            {
                "CN" or "SG" or "HANS" => "ChineseSimplified",
                "TW" or "HK" or "MO" or "HANT" => "ChineseTraditional",
                _ => "Chinese",
            },
            _ => "Other",
        };
    }

    /// <summary>Rows lie two levels down and their cells one more; anything far deeper is not a table.</summary>
    public const int kMaxDepth = 64;

    /// <summary>
    /// Reads a table document into the rows; a document that is not well formed, or nests deeper than
    /// <see cref="kMaxDepth"/>, leaves them as they were.
    /// </summary>
    public static void Read(string document, Dictionary<string, TextLine> table)
    {
        var xml = new XmlDocument { XmlResolver = null };
        try
        {
            XmlInput.CheckDepth(document, kMaxDepth);
            using var reader = XmlReader.Create(new StringReader(document), new XmlReaderSettings
            {
                DtdProcessing = DtdProcessing.Prohibit,
                XmlResolver = null,
            });
            xml.Load(reader);
        }
        catch (XmlException e)
        {
            Log.Error("The text table cannot be read: " + e.Message);
            return;
        }

        foreach (XmlNode top in xml.ChildNodes)
        {
            if (top.Name != kTableName)
            {
                continue;
            }

            foreach (XmlNode row in top.ChildNodes)
            {
                if (row.NodeType == XmlNodeType.Element && ReadRow(row) is { } line)
                {
                    table[line.id] = line;
                }
            }
        }
    }

    private static TextLine? ReadRow(XmlNode row)
    {
        string? key = null;
        var text = new string?[(int)Language.TOTAL];
        foreach (XmlNode cell in row.ChildNodes)
        {
            if (cell.NodeType != XmlNodeType.Element)
            {
                continue;
            }

            if (cell.Name == kKeyName)
            {
                key = cell.InnerText;
                continue;
            }

            int lang = Array.IndexOf(s_langName, cell.Name);
            if (lang >= 0)
            {
                text[lang] = cell.InnerText;
            }
        }

        return string.IsNullOrEmpty(key) ? null : new TextLine(key) { text = text };
    }

    private static string Code(Language lang) =>
        lang is >= Language.ENGLISH and < Language.TOTAL ? s_langName[(int)lang] : lang.ToString();
}
