/*
 * Gives ReadingBench a component to read its generated nodes into. The overrides add four
 * attributes and three child elements to what the base class reads, and a nested node is imported
 * by a new object of the same class, so the reading recurses as deep as the document does.
 */
using System.Numerics;
using System.Xml;
using Vellmoor.Foundation;

namespace Vellmoor.Bench;

/// <summary>A project component like the document's own: identity, a few values, children and lists.</summary>
public sealed class ReadingBenchNode : ProjectComponent
{
    private Vector3 m_position;
    private int m_count;
    private bool m_visible;
    private Reference<ReadingBenchNode> m_next = new();
    private List<ReadingBenchNode>? m_items;
    private StringMap? m_table;

    public override string Type => "node";

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        // The result comes from the base class alone; these four reads do not alter it.
        GetAttribute(attributes, "position", out m_position);
        GetAttribute(attributes, "count", out m_count);
        GetAttribute(attributes, "visible", out m_visible);
        GetAttribute(attributes, "next", this, out m_next);
        return ok;
    }

    public override bool _Import(XmlReader reader)
    {
        // The base class has the first say. True means that the element is dealt with, so it must
        // not be read again here.
        if (base._Import(reader))
        {
            return true;
        }

        if (reader.NodeType != XmlNodeType.Element)
        {
            return false;
        }

        switch (reader.Name)
        {
            case "node":
                var child = new ReadingBenchNode();
                bool ok = child.Import(reader);
                // The child is registered whether or not its import succeeded; the caller learns
                // of a failure through the result.
                registerChild(child);
                return ok;
            case "items":
                m_items = ComponentList<ReadingBenchNode>.Import(reader, null);
                RegisterChildren(m_items);
                return true;
            case "table":
                var maps = ComponentList<StringMap>.Import(reader, null);
                // The element is read as a list of maps, of which the first is kept; an empty
                // table leaves null.
                m_table = maps.Count > 0 ? maps[0] : null;
                return true;
            default:
                return false;
        }
    }
}
