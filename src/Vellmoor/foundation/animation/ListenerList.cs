namespace Vellmoor.Foundation;

/// <summary>
/// Listeners in registration order, handed out as a snapshot array that is rebuilt only after a
/// change. A delivery walks the snapshot taken when it began, so a listener may add or remove
/// listeners while it is being told, and a steady state allocates nothing.
/// </summary>
internal sealed class ListenerList<T> where T : class
{
    private readonly List<T> m_items = [];
    private T[]? m_snapshot = [];

    public int Count => m_items.Count;

    /// <summary>Appends, without a duplicate check.</summary>
    public void Add(T item)
    {
        m_items.Add(item);
        m_snapshot = null;
    }

    /// <summary>Removes the first occurrence; nothing when absent.</summary>
    public bool Remove(T item)
    {
        int index = m_items.IndexOf(item);
        if (index < 0)
        {
            return false;
        }

        m_items.RemoveAt(index);
        m_snapshot = null;
        return true;
    }

    public void Clear()
    {
        m_items.Clear();
        m_snapshot = null;
    }

    /// <summary>The current listeners; the array is never changed afterwards.</summary>
    public T[] Snapshot() => m_snapshot ??= [.. m_items];
}
