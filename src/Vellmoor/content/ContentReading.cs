using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Content;

/// <summary>Reading steps shared by the elements of the project tree.</summary>
internal static class ContentReading
{
    /// <summary>
    /// A child node that is neither an element nor a comment: logged, and it fails the element holding it.
    /// </summary>
    public static bool UnexpectedNode(XmlReader reader)
    {
        Log.Info("Unexpected element - " + XmlInput.NodeTypeName(reader.NodeType) + " : " + reader.Name);
        return false;
    }

    /// <summary>
    /// The child hook's step after the base has taken comments: any other non-element node is logged
    /// and fails the element; an element goes to the class's own reading by name.
    /// </summary>
    public static bool ImportElement(XmlReader reader, Func<XmlReader, bool> readElement) =>
        IsElement(reader) && readElement(reader);

    /// <summary>
    /// The same check for a hook that calls its own reading directly (no delegate made per child):
    /// true on an element; any other node is logged and false.
    /// </summary>
    public static bool IsElement(XmlReader reader) =>
        reader.NodeType == XmlNodeType.Element || UnexpectedNode(reader);

    /// <summary>
    /// The child step of an element whose one child field is its predicate wrapper. A wrapper with no
    /// member keeps the predicate held before.
    /// </summary>
    public static bool ImportPredicateField(XmlReader reader, ProjectComponent owner, string fieldName, ref CompoundPredicate? predicate)
    {
        if (reader.NodeType != XmlNodeType.Element)
        {
            return UnexpectedNode(reader);
        }

        if (reader.Name != fieldName)
        {
            return false;
        }

        predicate = ReadFirstPredicate(reader, owner) ?? predicate;
        return true;
    }

    /// <summary>
    /// Reads a "predicate" wrapper of compound predicates and gives the first one, registered as the
    /// owner's child; later ones are dropped. None when the wrapper holds no member.
    /// </summary>
    public static CompoundPredicate? ReadFirstPredicate(XmlReader reader, ProjectComponent owner)
    {
        var list = ComponentList<CompoundPredicate>.ImportNew(reader, static () => new CompoundPredicate());
        if (list.Count == 0)
        {
            return null;
        }

        owner.registerChild(list[0]);
        return list[0];
    }
}
