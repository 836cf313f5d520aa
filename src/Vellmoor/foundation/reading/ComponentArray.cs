using System.Xml;

namespace Vellmoor.Foundation;

/// <summary>The list wrapper reader of <see cref="ComponentList{T}"/>, returning an array.</summary>
public static class ComponentArray<T> where T : _Component
{
    /// <summary>Makes and reads one item; none when the item failed.</summary>
    public delegate T? ComponentFactory(XmlReader reader);

    public static T[] Import(XmlReader reader, ComponentFactory? factory)
    {
        var result = new List<T>();
        ComponentList<T>.ComponentFactory itemFactory =
            factory == null ? ComponentList<T>.DefaultFactory : new ComponentList<T>.ComponentFactory(factory);
        ComponentList<T>.ReadItems(reader, itemFactory, result, "Unexpected attributes on component array");
        return [.. result];
    }
}
