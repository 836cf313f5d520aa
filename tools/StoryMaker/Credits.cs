/*
 * Turns a fixed list of pages into the XML document of the credits. Document writes the fade times
 * and line spacing first, then walks s_pages in order and makes one m_pages element per page,
 * holding its m_lines and a display time. The texts live in s_pages, so a page or line is added
 * there and Document needs no change.
 */
using System.Globalization;
using System.Xml.Linq;

namespace StoryMaker;

/// <summary>The credits document: pages of centred lines.</summary>
public static class Credits
{
    public const string ResourceName = "credits_android";

    /// <summary>
    /// Array order is document order. Within a page the first line has offset 0, the second 10 or
    /// 12, and later ones 0 again.
    /// </summary>
    private static readonly (string style, string text, float yOffset)[][] s_pages =
    {
        new[] { ("Title", "The Lamp of Vellmoor", 0f), ("Text", "a story in picture cards", 12f) },
        new[] { ("Heading", "Story, code, pictures and sounds", 0f), ("Text", "the Vellmoor team", 10f) },
        new[] { ("Heading", "Made with", 0f), ("Text", ".NET and C#", 10f), ("Text", "Raylib-cs", 0f), ("Text", "SkiaSharp", 0f), ("Text", "xunit and BenchmarkDotNet", 0f) },
        new[] { ("Heading", "Every picture and sound", 0f), ("Text", "was drawn and played by code in StoryMaker", 10f) },
        new[] { ("Heading", "Lettering", 0f), ("Text", "Noto Sans, Noto Sans Thai, Noto Sans Arabic and Noto Sans CJK", 10f), ("Text", "by Google and Adobe, under the SIL Open Font License 1.1", 0f) },
        new[] { ("Title", "Thank you for playing", 0f) },
    };

    public static XDocument Document()
    {
        var root = new XElement("Credits",
            new XElement("m_fadeInTime", "0.8"),
            new XElement("m_fadeOutTime", "0.8"),
            new XElement("m_ySpacing", "6"));
        foreach (var page in s_pages)
        {
            var pageEl = new XElement("m_pages");
            foreach (var (style, text, yOffset) in page)
            {
                // The invariant culture keeps a decimal point, so 2.5f would give "2.5" even on a
                // machine that writes decimal commas.
                pageEl.Add(new XElement("m_lines",
                    new XAttribute("m_style", style),
                    new XAttribute("m_yOffset", yOffset.ToString("0.##", CultureInfo.InvariantCulture)),
                    new XAttribute("m_string", text)));
            }
            pageEl.Add(new XElement("m_displayTime", "3"));
            root.Add(pageEl);
        }
        return new XDocument(new XDeclaration("1.0", "utf-8", null), root);
    }
}
