using System.Xml;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Reading;

/// <summary>
/// A small element class for the reading rules: reads "name", refuses its attributes when "reject"
/// is given, takes "box" children and an "items" list of boxes, and declines everything else.
/// </summary>
internal sealed class Box : _Component
{
    public string? Name;
    public readonly List<Box> Children = [];
    public List<Box>? Items;
    public int AttributeCalls;

    public override string Type => "box";

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        AttributeCalls++;
        bool ok = base._ImportAttributes(attributes);
        GetAttribute(attributes, "name", out Name);
        if (IgnoreAttribute(attributes, "reject"))
        {
            ok = false;
        }

        return ok;
    }

    public override bool _Import(XmlReader reader)
    {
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
            case "box":
                var child = new Box();
                bool ok = child.Import(reader);
                Children.Add(child);
                return ok;
            case "items":
                Items = ComponentList<Box>.Import(reader, null);
                return true;
            case "greedy":
                // Misbehaves on purpose: reads one node past its own element.
                reader.Read();
                return true;
            default:
                return false;
        }
    }
}
