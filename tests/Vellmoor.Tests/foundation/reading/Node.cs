/*
 * Gives the tests a component that can nest, refer to other nodes and fail on demand. Attributes
 * fill the two reference fields, child elements become registered children, and PostLoadImpl
 * counts its calls and returns a result the test sets.
 */
using System.Xml;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Reading;

/// <summary>
/// A project component for the tree, reference and list tests: "node" and "leaf" children, a "nodes"
/// list, a "ref" reference and a "refs" reference list to other nodes.
/// </summary>
internal class Node : ProjectComponent
{
    public Reference<Node> Ref = new();
    public ReferenceList<Node>? Refs;
    public List<Node>? Listed;
    public bool PostLoadResult = true;
    public int PostLoadCalls;

    public override string Type => "node";

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        // Only the base result decides success, so absent reference attributes do not fail the
        // element; Ref then becomes an empty reference and Refs null.
        GetAttribute(attributes, "ref", this, out Ref);
        GetAttribute(attributes, "refs", this, out Refs);
        return ok;
    }

    public override bool _Import(XmlReader reader)
    {
        // The base class gets the first chance at each node; true means it has dealt with it.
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
            case "leaf":
                ProjectComponent child = reader.Name == "node" ? new Node() : new Leaf();
                bool ok = child.Import(reader);
                // The child is registered even when its import failed, and the failure is still
                // passed up through ok.
                registerChild(child);
                return ok;
            case "nodes":
                Listed = ComponentList<Node>.Import(reader, null);
                RegisterChildren(Listed);
                return true;
            default:
                return false;
        }
    }

    public override bool PostLoadImpl()
    {
        PostLoadCalls++;
        return PostLoadResult;
    }
}
