using System.Collections;
using System.Xml;

namespace Vellmoor.Foundation;

/// <summary>
/// The attributes of one element in document order, which the readers take one by one; what is left was not
/// read. Taking one marks it, so nothing shifts, and an element has so few that a scan beats a hash. The
/// import fills one per thread again for every element instead of making a new one.
/// </summary>
public sealed class AttributeSet : IEnumerable<KeyValuePair<string, string>>
{
    [ThreadStatic]
    private static Stack<AttributeSet>? t_spare;

    // One array of entries: stores into it need none of the type checks an array of strings does.
    private Entry[] m_entries = new Entry[8];
    private int m_count;
    private int m_left;
    private int m_next;

    // One bit per name present, by length and end letters: most names asked for and absent are known so at once.
    private ulong m_nameBits;

    /// <summary>How many have not been taken.</summary>
    public int Count => m_left;

    /// <summary>Those not taken, in document order.</summary>
    public IEnumerable<string> Keys
    {
        get
        {
            for (int i = 0; i < m_count; i++)
            {
                if (!m_entries[i].Taken)
                {
                    yield return m_entries[i].Name;
                }
            }
        }
    }

    /// <summary>The first one not taken, in document order; none when all were.</summary>
    public string? FirstKey
    {
        get
        {
            for (int i = 0; i < m_count; i++)
            {
                if (!m_entries[i].Taken)
                {
                    return m_entries[i].Name;
                }
            }

            return null;
        }
    }

    /// <summary>Sets a value: replaces one of the same name not taken yet, else appends.</summary>
    public string this[string name]
    {
        set
        {
            int i = IndexOf(name);
            if (i >= 0)
            {
                m_entries[i].Value = value;
                return;
            }

            Append(name, value);
        }
    }

    /// <summary>Appends; a name already there and not taken throws, as for a dictionary.</summary>
    public void Add(string name, string value)
    {
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException("An attribute named " + name + " is already there.", nameof(name));
        }

        Append(name, value);
    }

    /// <summary>Takes the attribute: true and its text when it was there and not taken yet.</summary>
    public bool Remove(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? value)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            value = null;
            return false;
        }

        m_entries[i].Taken = true;
        m_left--;
        m_next = i + 1;
        value = m_entries[i].Value;
        return true;
    }

    /// <summary>Takes the attribute; tells whether it was there and not taken yet.</summary>
    public bool Remove(string name) => Remove(name, out _);

    /// <summary>Looks without taking.</summary>
    public bool TryGetValue(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? value)
    {
        int i = IndexOf(name);
        value = i < 0 ? null : m_entries[i].Value;
        return i >= 0;
    }

    /// <summary>Looks without taking; none when it is not there or was taken.</summary>
    public string? GetValueOrDefault(string name) => TryGetValue(name, out string? value) ? value : null;

    public bool ContainsKey(string name) => IndexOf(name) >= 0;

    /// <summary>Empties the set.</summary>
    public void Clear()
    {
        Array.Clear(m_entries, 0, m_count);
        m_count = 0;
        m_left = 0;
        m_next = 0;
        m_nameBits = 0;
    }

    /// <summary>Every attribute of the current element in document order; the reader stays on the element.</summary>
    public void Fill(XmlReader reader)
    {
        Clear();
        if (reader.MoveToFirstAttribute())
        {
            do
            {
                // A well-formed element names each attribute once; the reader refuses any other.
                Append(reader.Name, reader.Value);
            }
            while (reader.MoveToNextAttribute());

            reader.MoveToElement();
        }
    }

    /// <summary>A set of this thread's spares, empty; give it back with <see cref="Return"/> when done.</summary>
    public static AttributeSet Rent()
    {
        var spare = t_spare;
        return spare != null && spare.Count > 0 ? spare.Pop() : new AttributeSet();
    }

    /// <summary>Gives a rented set back; its texts are let go.</summary>
    public static void Return(AttributeSet set)
    {
        set.Clear();
        (t_spare ??= new Stack<AttributeSet>()).Push(set);
    }

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator()
    {
        for (int i = 0; i < m_count; i++)
        {
            if (!m_entries[i].Taken)
            {
                yield return new KeyValuePair<string, string>(m_entries[i].Name, m_entries[i].Value);
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // The readers mostly ask in the order the documents write, so the scan starts after the last one taken.
    private int IndexOf(string name)
    {
        if ((m_nameBits & NameBit(name)) == 0)
        {
            return -1;
        }

        int start = m_next < m_count ? m_next : 0;
        for (int i = start; i < m_count; i++)
        {
            if (Matches(i, name))
            {
                return i;
            }
        }

        for (int i = 0; i < start; i++)
        {
            if (Matches(i, name))
            {
                return i;
            }
        }

        return -1;
    }

    private static ulong NameBit(string name) =>
        name.Length == 0 ? 1UL : 1UL << ((name.Length * 7 + name[0] + name[^1]) & 63);

    // Length and first letter tell most names apart before the texts are compared.
    private bool Matches(int i, string name)
    {
        ref readonly var entry = ref m_entries[i];
        string candidate = entry.Name;
        return !entry.Taken
            && candidate.Length == name.Length
            && (name.Length == 0 || candidate[0] == name[0])
            && string.Equals(candidate, name, StringComparison.Ordinal);
    }

    private void Append(string name, string value)
    {
        if (m_count == m_entries.Length)
        {
            Array.Resize(ref m_entries, m_count * 2);
        }

        m_entries[m_count] = new Entry(name, value);
        m_nameBits |= NameBit(name);
        m_count++;
        m_left++;
    }

    private struct Entry(string name, string value)
    {
        public readonly string Name = name;
        public string Value = value;
        public bool Taken;
    }
}
