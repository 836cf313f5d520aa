namespace Vellmoor.Foundation;

/// <summary>
/// A set of bit positions held in one 64-bit word. Positions from 64 up go to extra words made on
/// demand, so a high position never lands on a low one; equality and hash look at the bits only.
/// </summary>
public class BitSet
{
    public const int kMaxSize = 64;

    private ulong m_bits;
    private ulong[]? m_more;

    /// <summary>The size is not needed: the set holds 64 bits and grows past them when asked.</summary>
    public BitSet(int size)
    {
    }

    public void set(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index < kMaxSize)
        {
            m_bits |= 1UL << index;
            return;
        }

        int word = index / kMaxSize - 1;
        if (m_more == null || word >= m_more.Length)
        {
            Array.Resize(ref m_more, word + 1);
        }

        m_more[word] |= 1UL << (index % kMaxSize);
    }

    public void clear(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index < kMaxSize)
        {
            m_bits &= ~(1UL << index);
            return;
        }

        int word = index / kMaxSize - 1;
        if (m_more != null && word < m_more.Length)
        {
            m_more[word] &= ~(1UL << (index % kMaxSize));
        }
    }

    /// <summary>Clears every bit.</summary>
    public void clear()
    {
        m_bits = 0;
        if (m_more != null)
        {
            Array.Clear(m_more);
        }
    }

    /// <summary>Takes the other set's bits; grows only when the other holds bits past this one's words.</summary>
    public void copyFrom(BitSet other)
    {
        m_bits = other.m_bits;
        int n = MoreLength(other.m_more);
        if (n > MoreLength(m_more))
        {
            Array.Resize(ref m_more, n);
        }

        for (int i = 0; i < MoreLength(m_more); i++)
        {
            m_more![i] = Word(other.m_more, i);
        }
    }

    public override bool Equals(object? obj)
    {
        if (obj is not BitSet other || m_bits != other.m_bits)
        {
            return false;
        }

        int n = Math.Max(MoreLength(m_more), MoreLength(other.m_more));
        for (int i = 0; i < n; i++)
        {
            if (Word(m_more, i) != Word(other.m_more, i))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Trailing empty words do not count, so equal sets hash alike however they grew.</summary>
    public override int GetHashCode()
    {
        ulong h = m_bits;
        int n = MoreLength(m_more);
        while (n > 0 && m_more![n - 1] == 0)
        {
            n--;
        }

        for (int i = 0; i < n; i++)
        {
            h = h * 31 + m_more![i];
        }

        return unchecked((int)(h ^ (h >> 32)));
    }

    private static int MoreLength(ulong[]? more) => more?.Length ?? 0;

    private static ulong Word(ulong[]? more, int i) => more != null && i < more.Length ? more[i] : 0;
}
