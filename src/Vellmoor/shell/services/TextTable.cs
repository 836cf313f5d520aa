using System.Xml;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>The translations of every interface text, keyed by the English text, and the font of each language.</summary>
public class TextTable : Component
{
    public enum Language
    {
        UNKNOWN = -1,
        ENGLISH = 0,
        SPANISH_EU,
        SPANISH_LA,
        GERMAN,
        FRENCH,
        ITALIAN,
        POLISH,
        PORTUGUESE_BR,
        TURKISH,
        THAI,
        DUTCH,
        JAPANESE,
        RUSSIAN,
        SWEDISH,
        CHINESE_SIMPLE,
        CHINESE_TRAD,
        ARABIC,
        KOREAN,
        TOTAL,
    }

    public static readonly string[] s_langName =
    {
        "En", "Es", "Es-Mx", "De", "Fr", "It", "Pl", "Pt-Br", "Tr", "Th", "Nl", "Ja", "Ru", "Sv", "Zh-CN", "Zh-TW", "Ar", "Kr",
    };

    private static TextTable? s_theTable;

    public string? m_tableXML;
    public Font?[] m_fonts = new Font?[(int)Language.TOTAL];
    protected Dictionary<string, string?[]> m_table = new(StringComparer.Ordinal);
    protected Language m_language = Language.ENGLISH;
    protected List<TextTranslator>? m_textObj;

    public static TextTable? Get() => s_theTable;

    public Language GetLanguage() => m_language;

    protected override void Awake() => s_theTable = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_theTable, this))
        {
            s_theTable = null;
        }
    }

    public void Init()
    {
        m_table = new Dictionary<string, string?[]>(StringComparer.Ordinal);
        if (m_tableXML == null)
        {
            return;
        }

        var doc = new XmlDocument();
        doc.LoadXml(m_tableXML);
        foreach (XmlNode top in doc.ChildNodes)
        {
            if (top.Name != "ns1:text")
            {
                continue;
            }

            foreach (XmlNode row in top.ChildNodes)
            {
                string? key = null;
                var texts = new string?[(int)Language.TOTAL];
                foreach (XmlNode cell in row.ChildNodes)
                {
                    if (cell.Name == "StringID")
                    {
                        key = cell.InnerText;
                    }
                    else if (Array.IndexOf(s_langName, cell.Name) is int i and >= 0)
                    {
                        texts[i] = cell.InnerText;
                    }
                }

                if (!string.IsNullOrEmpty(key))
                {
                    m_table[key] = texts;
                }
            }
        }
    }

    public void SetLanguage(Language lang)
    {
        m_language = lang;
        Log.Info("Set Language to " + s_langName[(int)lang]);
        if (m_textObj == null)
        {
            return;
        }

        foreach (var t in m_textObj.ToArray())
        {
            t.OnLanguageChanged();
        }
    }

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
        if (m_table.TryGetValue(key, out var texts) && !string.IsNullOrEmpty(texts[index]))
        {
            return m_language == Language.ARABIC ? ArabicShaper.Shape(texts[index]!) : texts[index]!;
        }

        Log.Error("String \"" + key + "\" not found in table for language " + s_langName[index]);
        return key;
    }

    public static Font? GetFont() => s_theTable?.m_fonts[s_theTable.m_language < 0 ? 0 : (int)s_theTable.m_language];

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
}
