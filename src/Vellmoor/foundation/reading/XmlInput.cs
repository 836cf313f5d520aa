using System.Globalization;
using System.Runtime.CompilerServices;
using System.Xml;

namespace Vellmoor.Foundation;

/// <summary>
/// The pull reader as the component readers use it: made safely over in-memory text, with the end of
/// a truncated document seen as a plain end of input rather than an exception.
/// </summary>
public static class XmlInput
{
    private static readonly string[] s_nodeTypeNames = BuildNodeTypeNames();

    // The text under each reader made here, to tell a document that stops early from malformed markup.
    private static readonly ConditionalWeakTable<XmlReader, TrackedText> s_texts = new();

    /// <summary>
    /// A reader over a whole document held in memory. A document type is passed over and never
    /// resolved (so no entity is expanded and no file is opened); comments and whitespace are reported,
    /// since the reading rules decide what they mean. Nodes after the root element are reported too:
    /// the import logs them and keeps the project.
    /// </summary>
    public static XmlReader Create(string text) => Create(new StringReader(text));

    public static XmlReader Create(TextReader text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var tracked = new TrackedText(text);
        var reader = XmlReader.Create(tracked, CreateSettings());
        s_texts.AddOrUpdate(reader, tracked);
        return reader;
    }

    public static XmlReaderSettings CreateSettings() => new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreComments = false,
        IgnoreWhitespace = false,
        IgnoreProcessingInstructions = false,
        ConformanceLevel = ConformanceLevel.Auto,
        CloseInput = true,
    };

    /// <summary>
    /// Moves to the next node. False at the end of the input, also when the document stops in the
    /// middle of an element: the platform reader reports that as an error, the reading rules as the end.
    /// Malformed markup still throws.
    /// </summary>
    public static bool Read(XmlReader reader)
    {
        try
        {
            return reader.Read();
        }
        catch (XmlException e) when (IsEndOfInput(reader, e))
        {
            return false;
        }
    }

    /// <summary>
    /// Skips the current element with all its content. The reader then already stands on the node
    /// after it; the result tells whether there is one.
    /// </summary>
    public static bool Skip(XmlReader reader)
    {
        try
        {
            reader.Skip();
        }
        catch (XmlException e) when (IsEndOfInput(reader, e))
        {
            return false;
        }

        return IsOnNode(reader);
    }

    /// <summary>
    /// Refuses a document nested deeper than <paramref name="maxDepth"/> elements before a whole-tree reader
    /// builds it: the tree readers recurse or slow down with every level, and a deep enough document would end
    /// the game on a stack overflow or stall it. Throws <see cref="XmlException"/> at the first element too
    /// deep; malformed markup before it throws as the platform reader reports it.
    /// </summary>
    public static void CheckDepth(string text, int maxDepth)
    {
        using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
        while (reader.Read())
        {
            if (reader.NodeType == XmlNodeType.Element && reader.Depth >= maxDepth)
            {
                var (line, column) = reader is IXmlLineInfo info && info.HasLineInfo() ? (info.LineNumber, info.LinePosition) : (0, 0);
                throw new XmlException($"The document nests deeper than {maxDepth} levels (element {reader.Name}).", null, line, column);
            }
        }
    }

    /// <summary>Whether the reader stands on a node (not at the end of the input or after an error).</summary>
    public static bool IsOnNode(XmlReader reader) =>
        reader.ReadState == ReadState.Interactive && reader.NodeType != XmlNodeType.None;

    /// <summary>The line of the current node, counted from 1; 0 when the reader keeps no line numbers.</summary>
    public static int LineNumber(XmlReader reader) =>
        reader is IXmlLineInfo info && info.HasLineInfo() ? info.LineNumber : 0;

    /// <summary>The node type as messages name it ("Element", "EndElement", "Comment", ...).</summary>
    public static string NodeTypeName(XmlNodeType type)
    {
        int index = (int)type;
        return (uint)index < (uint)s_nodeTypeNames.Length ? s_nodeTypeNames[index] : type.ToString();
    }

    /// <summary>The current node's type name for messages; "None" once the input has ended.</summary>
    public static string CurrentNodeTypeName(XmlReader reader) =>
        IsOnNode(reader) ? NodeTypeName(reader.NodeType) : NodeTypeName(XmlNodeType.None);

    /// <summary>The current node's qualified name for messages; empty once the input has ended.</summary>
    public static string CurrentName(XmlReader reader) => IsOnNode(reader) ? reader.Name : string.Empty;

    // The document stopped early when the reader failed with all the text read, at the place where it ends.
    private static bool IsEndOfInput(XmlReader reader, XmlException e) =>
        reader.ReadState == ReadState.Error
        && s_texts.TryGetValue(reader, out var text)
        && text.Ended
        && e.LineNumber == text.EndLine
        && e.LinePosition == text.EndColumn;

    private static string[] BuildNodeTypeNames()
    {
        var values = Enum.GetValues<XmlNodeType>();
        int max = 0;
        foreach (var v in values)
        {
            max = Math.Max(max, (int)v);
        }

        var names = new string[max + 1];
        for (int i = 0; i <= max; i++)
        {
            names[i] = Enum.IsDefined((XmlNodeType)i) ? ((XmlNodeType)i).ToString() : i.ToString(CultureInfo.InvariantCulture);
        }

        return names;
    }
}
