namespace StoryMaker;

/// <summary>Small seeded generator (xorshift64*), so every run draws the same numbers on every machine.</summary>
public sealed class Rng
{
    private ulong m_state;

    public Rng(ulong seed)
    {
        m_state = seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;
        if (m_state == 0) m_state = 1;
    }

    public ulong NextULong()
    {
        m_state ^= m_state >> 12;
        m_state ^= m_state << 25;
        m_state ^= m_state >> 27;
        return m_state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / 9007199254740992.0);

    public double Range(double lo, double hi) => lo + (hi - lo) * NextDouble();

    public int Next(int n) => (int)(NextULong() % (ulong)n);
}
