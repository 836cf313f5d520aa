/*
 * Stateless helpers that pick, conditionally add or filter elements.
 */
namespace Vellmoor.Foundation;

public static class CollectionUtils
{
    /// <summary>The first element, or none for none or an empty sequence.</summary>
    public static T? first<T>(IEnumerable<T>? sequence)
    {
        if (sequence == null)
        {
            return default;
        }

        foreach (T item in sequence)
        {
            return item;
        }

        // For value types this is indistinguishable from a real first element: an empty int
        // sequence gives 0.
        return default;
    }

    public static void addIfNotNull<T>(ICollection<T> collection, T? element)
    {
        // A non-nullable value type always passes, so 0 is added.
        if (element != null)
        {
            collection.Add(element);
        }
    }

    /// <summary>
    /// Keeps order and duplicates in a new list; unlike first, throws on a null sequence.
    /// </summary>
    public static List<T> filterList<T>(IEnumerable<T> sequence, Filter<T> filter)
    {
        var result = new List<T>();
        foreach (T item in sequence)
        {
            if (filter.accept(item))
            {
                result.Add(item);
            }
        }

        return result;
    }
}
