/*
 * Turns seed documents into damaged ones. Next copies a random seed, applies one to four edits
 * through Mutate and cuts the result to maxLength. The edits change that one list in place, and
 * several leave it alone when it holds no fitting tag or attribute. They work on bytes, so an edit
 * may split a UTF-8 character. The choices come from a single generator, so an input depends on
 * the seed and on the calls made before it.
 */
using System.Text;

namespace Vellmoor.Tests.Fuzz;

/// <summary>
/// Seeded mutations of documents: byte flips and replacements, insertions of markup and number tokens,
/// deletions, splices of two seeds, truncations, repeated elements, huge numbers and deep nesting. The same
/// seed gives the same inputs on every machine.
/// </summary>
internal sealed class Mutator(int seed, IReadOnlyList<byte[]> seeds, int maxLength)
{
    private static readonly byte[][] s_tokens = [.. new[]
    {
        "<", ">", "</", "/>", "\"", "'", "=", "&", "&amp;", "&#0;", "&#xFFFF;", "&#x10FFFF;", "&bogus;", "<![CDATA[", "]]>",
        "<!--", "-->", "<?xml version=\"1.0\"?>", "<!DOCTYPE a [<!ENTITY e \"xx\">]>", "&e;", "NaN", "Infinity", "-Infinity",
        "-0", "1e309", "-1e309", "99999999999999999999", "-2147483649", "2147483648", "0x10", "1,5", "1.5.5", "\uFEFF", "\r\n",
        "\t", ";", ",", " ", "\0", "\u00e9", "\ud83d\ude00", "true", "false", "null", "_", ":", "xmlns:a=\"b\"",
    }.Select(Encoding.UTF8.GetBytes)];

    private static readonly byte[][] s_numbers = [.. new[]
    {
        "1e309", "-1e309", "NaN", "Infinity", "99999999999999999999999999", "-2147483648", "2147483647", "4294967296",
        "-9223372036854775809", "0", "-0", "1e-400", "7.9e28", "340282356779733661637539395458142568448",
    }.Select(Encoding.UTF8.GetBytes)];

    /// <summary>
    /// Adding, removing or reordering a draw changes the inputs that follow for a given seed, so a
    /// fault noted by its seed alone would no longer come back.
    /// </summary>
    private readonly Random m_random = new(seed);

    public byte[] Next()
    {
        // The copy keeps the edits out of the shared seed array.
        var data = new List<byte>(seeds[m_random.Next(seeds.Count)]);
        int steps = 1 + m_random.Next(4);
        for (int i = 0; i < steps; i++)
        {
            Mutate(data);
        }

        // RepeatElement and Nest can grow the list far past the limit, so the cut comes after the
        // last edit. It may fall inside a tag or drop the closing half of a nest.
        if (data.Count > maxLength)
        {
            data.RemoveRange(maxLength, data.Count - maxLength);
        }

        return [.. data];
    }

    private void Mutate(List<byte> d)
    {
        // The guards send cases 0, 1, 4 and 6 to the default when the document is empty, and
        // SwapRanges then returns at once. Without them Next(0) would give index 0 into an empty
        // list.
        switch (m_random.Next(12))
        {
            case 0 when d.Count > 0:
                // Flips one bit; bit 1, for example, turns '<' (0x3C) into '>' (0x3E).
                d[m_random.Next(d.Count)] ^= (byte)(1 << m_random.Next(8));
                break;
            case 1 when d.Count > 0:
                d[m_random.Next(d.Count)] = (byte)m_random.Next(256);
                break;
            case 2:
                d.InsertRange(m_random.Next(d.Count + 1), s_tokens[m_random.Next(s_tokens.Length)]);
                break;
            case 3:
                var bytes = new byte[1 + m_random.Next(8)];
                m_random.NextBytes(bytes);
                d.InsertRange(m_random.Next(d.Count + 1), bytes);
                break;
            case 4 when d.Count > 0:
                int at = m_random.Next(d.Count);
                // The length limit is 8 or 256 with even odds, clipped to what is left: with 10
                // bytes and at = 7, no more than 3 go.
                d.RemoveRange(at, Math.Min(d.Count - at, 1 + m_random.Next(m_random.Next(2) == 0 ? 8 : 256)));
                break;
            case 5:
                Splice(d);
                break;
            case 6 when d.Count > 0:
                int cut = m_random.Next(d.Count);
                d.RemoveRange(cut, d.Count - cut);
                break;
            case 7:
                RepeatElement(d);
                break;
            case 8:
                HugeNumber(d);
                break;
            case 9:
                Nest(d);
                break;
            case 10:
                DuplicateAttribute(d);
                break;
            default:
                // Swaps two lines' worth of text: elements out of order.
                SwapRanges(d);
                break;
        }
    }

    private void Splice(List<byte> d)
    {
        var other = seeds[m_random.Next(seeds.Count)];
        // Both draws include the end position, so either half may be empty.
        int keep = m_random.Next(d.Count + 1);
        int from = m_random.Next(other.Length + 1);
        d.RemoveRange(keep, d.Count - keep);
        d.AddRange(other.AsSpan(from).ToArray());
    }

    private int FindByte(List<byte> d, byte b, int start)
    {
        for (int i = Math.Max(0, start); i < d.Count; i++)
        {
            if (d[i] == b)
            {
                return i;
            }
        }

        return -1;
    }

    private int RandomTagStart(List<byte> d)
    {
        if (d.Count == 0)
        {
            return -1;
        }

        // Searches on from a random offset, then again from the start, so -1 means the document
        // has no '<' at all. The hit may also open a closing tag or a comment.
        int i = FindByte(d, (byte)'<', m_random.Next(d.Count));
        return i >= 0 ? i : FindByte(d, (byte)'<', 0);
    }

    private void RepeatElement(List<byte> d)
    {
        int start = RandomTagStart(d);
        if (start < 0)
        {
            return;
        }

        // An element or a run of them: from a tag to some later tag's end.
        int end = start;
        int tags = 1 + m_random.Next(6);
        for (int t = 0; t < tags; t++)
        {
            // Each pass moves end to the next '>': in "<a><b/>" from 0 it goes to 2, then 6. Past
            // 4000 bytes the last end that fitted is kept, and end stays equal to start if none
            // did.
            int close = FindByte(d, (byte)'>', end + 1);
            if (close < 0 || close - start > 4000)
            {
                break;
            }

            end = close;
        }

        if (end <= start)
        {
            return;
        }

        var span = d.GetRange(start, end - start + 1);
        // One draw in three gives 2 to 401 copies, the others 2 to 9, added after the original.
        int times = m_random.Next(3) == 0 ? 2 + m_random.Next(400) : 2 + m_random.Next(8);
        var block = new List<byte>(span.Count * times);
        for (int i = 0; i < times; i++)
        {
            block.AddRange(span);
        }

        d.InsertRange(end + 1, block);
    }

    private void HugeNumber(List<byte> d)
    {
        var number = s_numbers[m_random.Next(s_numbers.Length)];
        if (d.Count == 0)
        {
            d.AddRange(number);
            return;
        }

        int i = m_random.Next(d.Count);
        while (i < d.Count && !char.IsAsciiDigit((char)d[i]))
        {
            i++;
        }

        // The scan does not wrap, so the number is inserted at random even if digits stand before
        // the starting point.
        if (i == d.Count)
        {
            d.InsertRange(m_random.Next(d.Count + 1), number);
            return;
        }

        int begin = i;
        // Widens the digit found to the number around it. Hit at its 1, "-12.5e3" is replaced
        // whole, but "1e-5" loses only "1e", because the forward scan stops at '-'.
        while (begin > 0 && (char.IsAsciiDigit((char)d[begin - 1]) || d[begin - 1] is (byte)'.' or (byte)'-'))
        {
            begin--;
        }

        int end = i;
        while (end < d.Count && (char.IsAsciiDigit((char)d[end]) || d[end] is (byte)'.' or (byte)'e' or (byte)'E'))
        {
            end++;
        }

        d.RemoveRange(begin, end - begin);
        d.InsertRange(begin, number);
    }

    private void Nest(List<byte> d)
    {
        int start = RandomTagStart(d);
        string name = "a";
        if (start >= 0)
        {
            int n = start + 1;
            var sb = new StringBuilder();
            while (n < d.Count && (char.IsAsciiLetterOrDigit((char)d[n]) || d[n] is (byte)'_'))
            {
                sb.Append((char)d[n++]);
            }

            // A closing tag or comment has no name character right after '<', so "a" is kept.
            if (sb.Length > 0)
            {
                name = sb.ToString();
            }
        }
        else
        {
            start = m_random.Next(d.Count + 1);
        }

        // Half the draws give 10 to 309 levels, three in eight 300 to 20,299, and one in eight
        // 20,000 to 119,999.
        int levels = m_random.Next(8) switch
        {
            < 4 => 10 + m_random.Next(300),
            < 7 => 300 + m_random.Next(20_000),
            _ => 20_000 + m_random.Next(100_000),
        };
        var open = Encoding.ASCII.GetBytes("<" + name + ">");
        var close = Encoding.ASCII.GetBytes("</" + name + ">");
        bool balanced = m_random.Next(2) == 0;
        var block = new List<byte>(levels * (open.Length + (balanced ? close.Length : 0)));
        for (int i = 0; i < levels; i++)
        {
            block.AddRange(open);
        }

        if (balanced)
        {
            for (int i = 0; i < levels; i++)
            {
                block.AddRange(close);
            }
        }

        // The block goes in front of the tag, not round it; unbalanced, it leaves the rest of the
        // document inside the opened elements.
        d.InsertRange(start, block);
    }

    private void DuplicateAttribute(List<byte> d)
    {
        int eq = FindByte(d, (byte)'=', d.Count == 0 ? 0 : m_random.Next(d.Count));
        if (eq < 0)
        {
            return;
        }

        int begin = eq;
        while (begin > 0 && d[begin - 1] != (byte)' ')
        {
            begin--;
        }

        // In <a id="x"> eq is 5, begin 3 and q2 8, so id="x" is repeated after its closing quote,
        // with a space between.
        int q1 = FindByte(d, (byte)'"', eq);
        int q2 = q1 < 0 ? -1 : FindByte(d, (byte)'"', q1 + 1);
        if (q2 < 0 || q2 - begin > 2000)
        {
            return;
        }

        var copy = d.GetRange(begin, q2 - begin + 1);
        copy.Insert(0, (byte)' ');
        d.InsertRange(q2 + 1, copy);
    }

    private void SwapRanges(List<byte> d)
    {
        if (d.Count < 4)
        {
            return;
        }

        int a = m_random.Next(d.Count / 2);
        int len = 1 + m_random.Next(Math.Min(200, d.Count / 4));
        // b starts at or after a + len, so the ranges do not overlap and no byte is lost: with 10
        // bytes, a = 4 and len = 2, b is 6 or 7.
        int b = a + len + m_random.Next(Math.Max(1, d.Count - a - (2 * len)));
        if (b + len > d.Count)
        {
            return;
        }

        var first = d.GetRange(a, len);
        var second = d.GetRange(b, len);
        for (int i = 0; i < len; i++)
        {
            d[a + i] = second[i];
            d[b + i] = first[i];
        }
    }
}
