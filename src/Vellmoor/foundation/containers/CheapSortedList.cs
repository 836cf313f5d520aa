using System.Numerics;

namespace Vellmoor.Foundation;

/// <summary>A read-only map from times to vectors, kept as two parallel arrays in ascending key order.</summary>
public sealed class CheapSortedList
{
    private static readonly CheapSortedList s_empty = new();

    private readonly double[] m_keys;
    private readonly Vector3[] m_values;

    public CheapSortedList()
    {
        m_keys = [];
        m_values = [];
    }

    /// <summary>The entries sorted by key; none gives an empty list.</summary>
    public CheapSortedList(IEnumerable<KeyValuePair<double, Vector3>>? entries)
    {
        if (entries == null)
        {
            m_keys = [];
            m_values = [];
            return;
        }

        if (entries is Dictionary<double, Vector3> table)
        {
            // The tables come read into a dictionary: its count sizes the arrays, and no enumerator is boxed.
            m_keys = new double[table.Count];
            m_values = new Vector3[table.Count];
            int i = 0;
            foreach (var entry in table)
            {
                m_keys[i] = entry.Key;
                m_values[i] = entry.Value;
                i++;
            }
        }
        else
        {
            var keys = new List<double>();
            var values = new List<Vector3>();
            foreach (KeyValuePair<double, Vector3> entry in entries)
            {
                keys.Add(entry.Key);
                values.Add(entry.Value);
            }

            m_keys = [.. keys];
            m_values = [.. values];
        }

        Array.Sort(m_keys, m_values);
    }

    public static CheapSortedList empty => s_empty;

    /// <summary>The key array itself, for reading.</summary>
    public double[] Keys => m_keys;

    /// <summary>The value array itself, for reading.</summary>
    public Vector3[] Values => m_values;

    public int Count => m_keys.Length;

    public bool ContainsKey(double key)
    {
        for (int i = 0; i < m_keys.Length; i++)
        {
            if (m_keys[i] == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The value of the exactly equal key; otherwise the zero vector and false.</summary>
    public bool TryGetValue(double key, out Vector3 value)
    {
        for (int i = 0; i < m_keys.Length; i++)
        {
            if (m_keys[i] == key)
            {
                value = m_values[i];
                return true;
            }
        }

        value = Vector3.Zero;
        return false;
    }

    /// <summary>
    /// The value at <paramref name="time"/>: the stored one on a key; the first or last value before the first
    /// or after the last key; between two keys, their values blended by <paramref name="interpolator"/> at the
    /// fraction of their interval (0 for an interval of no width). Not for an empty list.
    /// </summary>
    public Vector3 Sample(double time, Interpolator<Vector3> interpolator)
    {
        if (TryGetValue(time, out Vector3 exact))
        {
            return exact;
        }

        GetFloorAndCeiling(time, out int floor, out int ceiling);
        if (floor < 0)
        {
            return m_values[0];
        }

        if (ceiling >= Count)
        {
            return m_values[Count - 1];
        }

        double width = m_keys[ceiling] - m_keys[floor];
        double fraction = width == 0 ? 0 : (time - m_keys[floor]) / width;
        return interpolator.interpolate(m_values[floor], m_values[ceiling], fraction);
    }

    /// <summary>
    /// floor: the index of the last key not above value, -1 when there is none; ceiling: 0 when floor
    /// is -1, floor when value hits that key exactly, else floor + 1 (which may equal Count).
    /// </summary>
    public void GetFloorAndCeiling(double value, out int floor, out int ceiling)
    {
        floor = -1;
        for (int i = 0; i < m_keys.Length; i++)
        {
            if (!(value >= m_keys[i]))
            {
                break;
            }

            floor = i;
        }

        if (floor == -1)
        {
            ceiling = 0;
        }
        else if (value == m_keys[floor])
        {
            ceiling = floor;
        }
        else
        {
            ceiling = floor + 1;
        }
    }
}
