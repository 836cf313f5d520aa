/*
 * Checks the generic Range: inclusive containment and overlap, bounds kept as given, and decoding
 * of an integer pair from text.
 */
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Values;

public class RangeTests
{
    /// <summary>
    /// Both bounds belong to the range, and NaN fails because its comparisons are false.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, true)]
    [InlineData(0.4f, true)]
    [InlineData(0.61f, false)]
    [InlineData(0.19f, false)]
    [InlineData(float.NaN, false)]
    public void Contains_is_inclusive_at_both_ends(float value, bool expected)
    {
        Assert.Equal(expected, new Range<float>(0.2f, 0.6f).contains(value));
    }

    /// <summary>
    /// Sharing a single end point is enough, as with 0 to 0.2. The range 0 to 1 overlaps although
    /// neither of its ends lies within 0.2 to 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, false)]
    [InlineData(0f, 1f, true)]
    [InlineData(0.5f, 0.9f, true)]
    [InlineData(0f, 0.2f, true)]
    [InlineData(0.7f, 0.9f, false)]
    public void Overlaps(float min, float max, bool expected)
    {
        Assert.Equal(expected, new Range<float>(0.2f, 0.6f).overlaps(new Range<float>(min, max)));
    }

    [Fact]
    public void Crossed_bounds_are_kept_and_contain_nothing()
    {
        var r = new Range<double>(1, 0);
        Assert.Equal(1.0, r.getMin());
        Assert.Equal(0.0, r.getMax());
        // No value can be at least 1 and at most 0.
        Assert.False(r.contains(0.5));
        Assert.False(r.contains(0));
        Assert.False(r.contains(1));
    }

    /// <summary>
    /// Null or a part count other than two gives 0 to 0 quietly, whereas two parts that are not
    /// numbers throw.
    /// </summary>
    [Theory]
    [InlineData("3,7", 3, 7)]
    [InlineData("-2,-1", -2, -1)]
    [InlineData("3", 0, 0)]
    [InlineData("1,2,3", 0, 0)]
    [InlineData(null, 0, 0)]
    public void Decode_integer_range(string? text, int min, int max)
    {
        Range<int> r = Range<int>.decodeIntegerRange(text);
        Assert.Equal(min, r.getMin());
        Assert.Equal(max, r.getMax());
    }

    [Fact]
    public void Decode_integer_range_refuses_a_non_number()
    {
        Assert.Throws<FormatException>(() => Range<int>.decodeIntegerRange("a,2"));
    }

    [Fact]
    public void Default_and_text()
    {
        Assert.Equal(0f, Range<float>.DEFAULT.getMin());
        Assert.Equal(0f, Range<float>.DEFAULT.getMax());
        // The default range holds the type's default values, hence null for a reference type.
        Assert.Null(Range<string>.DEFAULT.getMin());
        Assert.Equal("Range[0.2,0.6]", new Range<float>(0.2f, 0.6f).ToString());
    }
}
