/*
 * Checks a growing bit set through equality and hash codes, since the tests do not read single
 * bits. Of builds a set from positions, and the tests compare sets that reached the same content
 * by different routes: other insertion orders, growth followed by clearing, or copying.
 */
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Values;

public class BitSetTests
{
    private static BitSet Of(params int[] bits)
    {
        // The size is the number of bits, not the highest position, so a set holding just 200 has
        // to grow.
        var set = new BitSet(bits.Length);
        foreach (int b in bits)
        {
            set.set(b);
        }

        return set;
    }

    /// <summary>
    /// The unequal pairs lie a multiple of 64 apart, such as 200 and 8 = 200 - 3 * 64. A shift of a
    /// 64-bit value uses the position modulo 64, so they would collide if the word index were lost.
    /// </summary>
    public static TheoryData<int[], int[], bool> Pairs => new()
    {
        { [0, 5, 63], [63, 5, 0], true },
        { [], [], true },
        { [1], [65], false },
        { [65], [65], true },
        { [0], [64], false },
        { [200], [200], true },
        { [200], [8], false },
        { [1, 130], [1, 130], true },
        { [1, 130], [1, 2], false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Equal_sets_have_equal_hashes_and_high_bits_do_not_alias(int[] a, int[] b, bool equal)
    {
        BitSet x = Of(a);
        BitSet y = Of(b);
        Assert.Equal(equal, x.Equals(y));
        Assert.Equal(equal, y.Equals(x));
        if (equal)
        {
            Assert.Equal(x.GetHashCode(), y.GetHashCode());
        }
    }

    /// <summary>
    /// Clearing 300 may leave empty storage behind; neither equality nor the hash may depend on it.
    /// </summary>
    [Fact]
    public void A_set_that_grew_and_was_cleared_again_equals_an_empty_one()
    {
        BitSet grown = Of(3, 300);
        grown.clear(300);
        BitSet plain = Of(3);
        Assert.True(grown.Equals(plain));
        Assert.True(plain.Equals(grown));
        Assert.Equal(plain.GetHashCode(), grown.GetHashCode());
    }

    [Fact]
    public void Clear_removes_a_bit_and_ignores_bits_never_set()
    {
        BitSet set = Of(2, 70);
        set.clear(2);
        set.clear(1000);
        Assert.True(set.Equals(Of(70)));
    }

    /// <summary>
    /// When the target reaches further, as 300 against 5, its higher bits must be cleared as well.
    /// </summary>
    public static TheoryData<int[], int[]> Copies => new()
    {
        { [1, 300], [5] },
        { [5], [1, 300] },
        { [], [130] },
        { [64, 200], [] },
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void A_copy_keeps_none_of_the_bits_it_had_whichever_set_reaches_further(int[] before, int[] source)
    {
        BitSet target = Of(before);
        target.copyFrom(Of(source));
        Assert.True(target.Equals(Of(source)));
        Assert.Equal(Of(source).GetHashCode(), target.GetHashCode());

        target.clear();
        Assert.True(target.Equals(Of()));
    }

    [Fact]
    public void Negative_positions_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new BitSet(1).set(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new BitSet(1).clear(-1));
    }

    [Fact]
    public void Not_equal_to_other_types()
    {
        Assert.False(Of(1).Equals(null));
        // 2UL is the number with just bit 1 set, the same content in another type.
        Assert.False(Of(1).Equals(2UL));
    }
}
