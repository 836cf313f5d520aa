/*
 * Saves a document or a bare root element with fixed formatting, so equal content gives equal
 * bytes and files compare cleanly.
 */
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace StoryMaker;

/// <summary>Writes XML the same way every time: UTF-8 without BOM, two-space indent, LF line ends.</summary>
public static class XmlOut
{
    public static void Write(XDocument doc, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var settings = new XmlWriterSettings
        {
            Indent = true,
            IndentChars = "  ",
            NewLineChars = "\n",
            NewLineHandling = NewLineHandling.Replace,
            Encoding = new UTF8Encoding(false),
        };
        using var stream = File.Create(path);
        // Declared after the stream, so it is disposed first and flushes its text while the file
        // is still open.
        using var writer = XmlWriter.Create(stream, settings);
        doc.Save(writer);
    }

    public static void Write(XElement root, string path) => Write(new XDocument(new XDeclaration("1.0", "utf-8", null), root), path);
}
