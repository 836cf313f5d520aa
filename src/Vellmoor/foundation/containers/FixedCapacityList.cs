using Vellmoor.Platform;

namespace Vellmoor.Foundation;

/// <summary>
/// A list emptied by resetting its count, so the per-frame path reuses one array. Going past the
/// capacity grows the array and logs one warning for this list, rather than failing mid-frame.
/// </summary>
public sealed class FixedCapacityList<T>
{
    private T[] m_list;
    private int m_index;
    private bool m_warned;

    public FixedCapacityList(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        m_list = new T[capacity];
    }

    public int Count => m_index;

    public void Add(T item)
    {
        if (m_index == m_list.Length)
        {
            Grow();
        }

        m_list[m_index++] = item;
    }

    /// <summary>Empties the list; the array keeps its old references.</summary>
    public void Reset()
    {
        m_index = 0;
    }

    /// <summary>The entry at index, or the default value past the count.</summary>
    public T? Get(int index) => index < m_index ? m_list[index] : default;

    private void Grow()
    {
        if (!m_warned)
        {
            m_warned = true;
            Log.Warning("FixedCapacityList<" + typeof(T).Name + "> grew past its capacity of " + m_list.Length);
        }

        Array.Resize(ref m_list, Math.Max(4, m_list.Length * 2));
    }
}
