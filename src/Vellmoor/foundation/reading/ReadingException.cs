using System.Globalization;
using System.Text;
using System.Xml;

namespace Vellmoor.Foundation;

/// <summary>
/// A document that cannot be read: a value that does not parse, or nesting deeper than the reader
/// takes. It ends the reading of the whole document, and its message says where: the element, the
/// attribute, the component's GUID when it has one, and the line and column of the element.
/// </summary>
public sealed class ReadingException : FormatException
{
    private ReadingException(string message, string reason, string? element, string? attribute, string? text, string? guid,
        int line, int column, Exception? inner)
        : base(message, inner)
    {
        Reason = reason;
        Element = element;
        Attribute = attribute;
        Text = text;
        Guid = guid;
        Line = line;
        Column = column;
    }

    /// <summary>What is wrong, without the place.</summary>
    public string Reason { get; }

    public string? Element { get; }

    public string? Attribute { get; }

    /// <summary>The attribute's text as the document wrote it, when known.</summary>
    public string? Text { get; }

    public string? Guid { get; }

    /// <summary>Line and column of the element's start tag, from 1; 0 when the reader keeps none.</summary>
    public int Line { get; }

    public int Column { get; }

    /// <summary>Whether the element and its line are known yet (a value reader knows only its attribute).</summary>
    public bool HasPlace => Element != null;

    /// <summary>A value reader's failure: the attribute and its text, the place still to come.</summary>
    public static ReadingException ForAttribute(string attribute, string? text, Exception inner) =>
        Create(inner.Message, null, attribute, text, null, 0, 0, inner);

    /// <summary>
    /// The failure placed at the element on which the reader stands. A failure that already has its place
    /// keeps it; any other parse error becomes one without an attribute.
    /// </summary>
    public static ReadingException AtElement(XmlReader reader, Exception failure)
    {
        if (failure is ReadingException placed && placed.HasPlace)
        {
            return placed;
        }

        var (line, column) = Position(reader);
        string? element = XmlInput.IsOnNode(reader) ? reader.Name : string.Empty;
        string? guid = reader.NodeType == XmlNodeType.Element ? reader.GetAttribute(ProjectComponent.ATTR_GUID) : null;
        if (failure is ReadingException bare)
        {
            return Create(bare.Reason, element, bare.Attribute, bare.Text, guid, line, column, bare.InnerException);
        }

        return Create(failure.Message, element, null, null, guid, line, column, failure);
    }

    /// <summary>A reason of the reader's own (too deep a document) at the element on which it stands.</summary>
    public static ReadingException AtElement(XmlReader reader, string reason)
    {
        var (line, column) = Position(reader);
        string? guid = reader.NodeType == XmlNodeType.Element ? reader.GetAttribute(ProjectComponent.ATTR_GUID) : null;
        return Create(reason, reader.Name, null, null, guid, line, column, null);
    }

    /// <summary>The parse errors that the value readers raise for a text they cannot take.</summary>
    public static bool IsValueError(Exception e) => e is FormatException or OverflowException or ArgumentException;

    private static (int Line, int Column) Position(XmlReader reader) =>
        reader is IXmlLineInfo info && info.HasLineInfo() ? (info.LineNumber, info.LinePosition) : (0, 0);

    private static ReadingException Create(string reason, string? element, string? attribute, string? text, string? guid,
        int line, int column, Exception? inner)
    {
        var message = new StringBuilder(reason);
        if (element != null)
        {
            message.Append(" (element ").Append(element);
            if (attribute != null)
            {
                message.Append(", attribute ").Append(attribute);
            }

            if (!string.IsNullOrEmpty(guid))
            {
                message.Append(", guid ").Append(guid);
            }

            message.Append(", line ").Append(line.ToString(CultureInfo.InvariantCulture))
                .Append(", column ").Append(column.ToString(CultureInfo.InvariantCulture)).Append(')');
        }
        else if (attribute != null)
        {
            message.Append(" (attribute ").Append(attribute).Append(')');
        }

        return new ReadingException(message.ToString(), reason, element, attribute, text, guid, line, column, inner);
    }
}
