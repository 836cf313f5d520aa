using System.Xml;
using Vellmoor.Platform;

namespace Vellmoor.Foundation;

/// <summary>
/// Reads a list wrapper element whose children are whole components. This is where a failed item
/// stops failing its parents: it is dropped, logged, and the wrapper reads on.
/// </summary>
public static class ComponentList<T> where T : _Component
{
    /// <summary>
    /// Makes and reads one item from the child element on which the reader stands, leaving the reader
    /// on the child's last node; none when the item failed.
    /// </summary>
    public delegate T? ComponentFactory(XmlReader reader);

    private static readonly ComponentFactory s_defaultFactory = ImportDefault;

    /// <summary>The reader that makes a new T and imports it.</summary>
    public static ComponentFactory DefaultFactory => s_defaultFactory;

    /// <summary>
    /// Reads the wrapper on which the reader stands and leaves the reader on its end tag (on the
    /// wrapper itself when it is empty).
    /// </summary>
    public static List<T> Import(XmlReader reader, ComponentFactory? factory)
    {
        var result = new List<T>();
        ReadItems(reader, factory ?? s_defaultFactory, result, "Unexpected attributes on component list");
        return result;
    }

    /// <summary>
    /// The same with every item made by <paramref name="make"/> and imported: a caller that names the
    /// class saves the reflective construction the default reader needs for each item.
    /// </summary>
    public static List<T> ImportNew(XmlReader reader, Func<T> make)
    {
        var result = new List<T>();
        ReadItems(reader, make, static (m, r) => ImportItem(m(), r), result, "Unexpected attributes on component list");
        return result;
    }

    internal static void ReadItems(XmlReader reader, ComponentFactory factory, List<T> result, string attributesLine) =>
        ReadItems(reader, factory, static (f, r) => f(r), result, attributesLine);

    private static void ReadItems<TState>(XmlReader reader, TState state, Func<TState, XmlReader, T?> read, List<T> result, string attributesLine)
    {
        if (reader.HasAttributes)
        {
            Log.Info(attributesLine);
        }

        if (reader.IsEmptyElement)
        {
            return;
        }

        while (XmlInput.Read(reader))
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                    var item = read(state, reader);
                    if (item != null)
                    {
                        result.Add(item);
                    }
                    else
                    {
                        Log.Info("Error reading component array");
                    }

                    break;

                case XmlNodeType.Whitespace:
                    break;

                case XmlNodeType.EndElement:
                    // The first end tag ends the list, whatever its name.
                    return;

                default:
                    Log.Info("Unexpected element in component array " + XmlInput.NodeTypeName(reader.NodeType) + " : " + reader.Name);
                    break;
            }
        }
    }

    private static T? ImportDefault(XmlReader reader) => ImportItem(Activator.CreateInstance<T>(), reader);

    private static T? ImportItem(T item, XmlReader reader) => item.Import(reader) ? item : null;
}
