using Vellmoor.Platform;

namespace Vellmoor.Foundation;

/// <summary>
/// A set of distinct objects (compared by identity), emptied by resetting its count. Going past the
/// capacity grows the array and logs one warning for this set, rather than failing mid-frame.
/// </summary>
public sealed class FixedCapacityHashSet<T> where T : class
{
    private T[] m_set;
    private int m_index;
    private bool m_warned;

    public FixedCapacityHashSet(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        m_set = new T[capacity];
    }

    public int Count => m_index;

    /// <summary>Adds the item unless it is already one of the entries.</summary>
    public void Add(T item)
    {
        for (int i = 0; i < m_index; i++)
        {
            if (ReferenceEquals(m_set[i], item))
            {
                return;
            }
        }

        if (m_index == m_set.Length)
        {
            Grow();
        }

        m_set[m_index++] = item;
    }

    public void Clear()
    {
        m_index = 0;
    }

    /// <summary>The entry at index, or none past the count.</summary>
    public T? Get(int index) => index < m_index ? m_set[index] : null;

    private void Grow()
    {
        if (!m_warned)
        {
            m_warned = true;
            Log.Warning("FixedCapacityHashSet<" + typeof(T).Name + "> grew past its capacity of " + m_set.Length);
        }

        Array.Resize(ref m_set, Math.Max(4, m_set.Length * 2));
    }
}
