/*
 * Exercises Rectangle4d, a rectangle of double position and size, through its text form,
 * containment, proportional mapping, resizing, union, validity and conversions to float types.
 * Most tests build a rectangle, apply one operation and compare the four fields through
 * AssertRect. Some operations return a new rectangle while others change the receiver, so several
 * tests check the receiver afterwards. INVALID recurs throughout because it has its own rules in
 * containment, union and equality.
 */
using System.Drawing;
using System.Numerics;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Values;

public class Rectangle4dTests
{
    /// <summary>
    /// Compares to 12 decimals by default, which absorbs rounding in the double arithmetic. NaN
    /// matches NaN here, as the row with a NaN height needs.
    /// </summary>
    private static void AssertRect(Rectangle4d r, double x, double y, double w, double h, int precision = 12)
    {
        Assert.Equal(x, r.getX(), precision);
        Assert.Equal(y, r.getY(), precision);
        Assert.Equal(w, r.getWidth(), precision);
        Assert.Equal(h, r.getHeight(), precision);
    }

    /// <summary>
    /// Spaces after commas, exponents and NaN are accepted, and a fifth number is dropped.
    /// </summary>
    [Theory]
    [InlineData("0.25,0.5,1,2", 0.25, 0.5, 1.0, 2.0)]
    [InlineData("1,2,3,4,5", 1.0, 2.0, 3.0, 4.0)]
    [InlineData("-0.45, -0.45, 0.9, 0.9", -0.45, -0.45, 0.9, 0.9)]
    [InlineData("1e2,-3,0,NaN", 100.0, -3.0, 0.0, double.NaN)]
    public void Text_form_reads_four_numbers_and_ignores_the_rest(string text, double x, double y, double w, double h)
    {
        AssertRect(new Rectangle4d(text), x, y, w, h);
    }

    [Theory]
    [InlineData("1,2,3")]
    [InlineData("1")]
    public void Text_form_with_too_few_parts_is_an_index_error(string text)
    {
        Assert.Throws<IndexOutOfRangeException>(() => new Rectangle4d(text));
    }

    /// <summary>
    /// Parts are parsed in order, so "one,2,3" fails on its first part before the missing fourth
    /// one is reached. Empty text still splits into one empty part, which makes it a format error
    /// and not an index error.
    /// </summary>
    [Theory]
    [InlineData("1,2,three,4")]
    [InlineData("1,2,,4")]
    [InlineData("")]
    [InlineData("one,2,3")]
    public void Text_form_with_a_part_that_is_no_number_is_a_format_error(string text)
    {
        Assert.ThrowsAny<FormatException>(() => new Rectangle4d(text));
    }

    /// <summary>
    /// The encoded text must carry enough digits to rebuild an equal rectangle, including large
    /// values written with an exponent.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0, 1.0, 1.0, "0,0,1,1")]
    [InlineData(-0.45, -0.45, 0.9, 0.9, "-0.45,-0.45,0.9,0.9")]
    [InlineData(1.5, -2.0, 1e21, 0.1, "1.5,-2,1E+21,0.1")]
    public void Encode_round_trips_through_the_text_constructor(double x, double y, double w, double h, string expected)
    {
        var r = new Rectangle4d(x, y, w, h);
        Assert.Equal(expected, r.encode());
        Assert.Equal("Rectangle4d[" + expected + "]", r.ToString());
        Assert.True(new Rectangle4d(r.encode()).Equals(r));
    }

    /// <summary>
    /// The two near misses are outside by about one ten-millionth, which shows that no tolerance is
    /// applied. NaN in either coordinate gives false.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(0.5f, 1f, true)]
    [InlineData(1.0000001f, 0.5f, false)]
    [InlineData(-0.0000001f, 0.5f, false)]
    [InlineData(float.NaN, 0.5f, false)]
    [InlineData(0.5f, float.NaN, false)]
    public void Contains_a_point_with_both_edges_inclusive(float px, float py, bool expected)
    {
        Assert.Equal(expected, new Rectangle4d(0, 0, 1, 1).contains(new Vector2(px, py)));
    }

    [Fact]
    public void A_rectangle_with_a_NaN_field_contains_nothing()
    {
        // The point equals the rectangle's own corner, yet a NaN width is enough to reject it.
        Assert.False(new Rectangle4d(0, 0, double.NaN, 1).contains(new Vector2(0, 0)));
        Assert.False(Rectangle4d.INVALID.contains(new Vector2(0, 0)));
    }

    /// <summary>
    /// Both the near and the far corner must lie inside. In the third row the far corner is at x =
    /// 0.5 + 0.6 = 1.1, so it fails.
    /// </summary>
    [Theory]
    [InlineData(0.25, 0.25, 0.5, 0.5, true)]
    [InlineData(0.0, 0.0, 1.0, 1.0, true)]
    [InlineData(0.5, 0.5, 0.6, 0.1, false)]
    [InlineData(-0.1, 0.0, 0.5, 0.5, false)]
    public void Contains_a_rectangle_by_its_two_corners(double x, double y, double w, double h, bool expected)
    {
        Assert.Equal(expected, new Rectangle4d(0, 0, 1, 1).contains(new Rectangle4d(x, y, w, h)));
    }

    [Fact]
    public void Proportional_round_trip()
    {
        var outer = new Rectangle4d(10, 20, 100, 50);
        Rectangle4d inner = outer.fromProportional(new Rectangle4d(0.5, 0.5, 0.5, 0.5));
        // Position is 10 + 0.5 * 100 = 60 and 20 + 0.5 * 50 = 45; the size is halved.
        AssertRect(inner, 60, 45, 50, 25);
        AssertRect(outer.toProportional(inner), 0.5, 0.5, 0.5, 0.5);
        // An invalid proportion leaves the outer rectangle's values as the result.
        AssertRect(outer.fromProportional(Rectangle4d.INVALID), 10, 20, 100, 50);
    }

    [Fact]
    public void Proportional_points()
    {
        var outer = new Rectangle4d(10, 20, 100, 50);
        // (35 - 10) / 100 = 0.25 and (95 - 20) / 50 = 1.5, so points outside the rectangle are not
        // clamped. The way back ignores the z value of 99.
        Assert.Equal(new Vector2(0.25f, 1.5f), outer.toProportional(new Vector2(35, 95)));
        Assert.Equal(new Vector2(35, 95), outer.fromProportional(new Vector3(0.25f, 1.5f, 99f)));
    }

    [Fact]
    public void To_proportional_of_an_empty_extent()
    {
        Rectangle4d r = new Rectangle4d(5, 5, 0, 0).toProportional(new Rectangle4d(7, 5, 1, 1));
        // The x offset of 2 over a zero width gives 0, not infinity. The size has no such rule, so
        // 1 / 0 stays infinite.
        Assert.Equal(0, r.getX());
        Assert.Equal(0, r.getY());
        Assert.Equal(double.PositiveInfinity, r.getWidth());
    }

    [Fact]
    public void Scale_grow_shrink_and_offset()
    {
        var r = new Rectangle4d(0, 0, 10, 10);
        // Scaling keeps the centre at (5, 5). Growing by 1 moves each side out by 1 and so adds 2
        // to the width and height.
        AssertRect(r.scale(0.5), 2.5, 2.5, 5, 5);
        AssertRect(r.grow(1), -1, -1, 12, 12);
        AssertRect(r.shrink(1), 1, 1, 8, 8);
        AssertRect(r.offset(3, -4), 3, -4, 10, 10);
        // The calls above returned new rectangles and left this one alone.
        AssertRect(r, 0, 0, 10, 10);

        // The overload with two amounts changes the rectangle itself, unlike the one with a single
        // amount.
        r.grow(1, 2);
        AssertRect(r, -1, -2, 12, 14);
    }

    [Fact]
    public void Interpolate_is_not_clamped()
    {
        var a = new Rectangle4d(0, 0, 10, 10);
        var b = new Rectangle4d(10, 20, 20, 30);
        AssertRect(a.interpolate(b, 0.5), 5, 10, 15, 20);
        // Position and size are extrapolated alike: the width is 10 + 1.5 * 10 = 25. At -1 the
        // height even becomes -10.
        AssertRect(a.interpolate(b, 1.5), 15, 30, 25, 40);
        AssertRect(a.interpolate(b, -1), -10, -20, 0, -10);
    }

    [Fact]
    public void Combine_two_and_add_in_place()
    {
        var a = new Rectangle4d(0, 0, 2, 2);
        var b = new Rectangle4d(1, -1, 4, 1);
        // The union spans x from 0 to 5 and y from -1 to 2. An invalid operand on either side
        // makes the result invalid.
        AssertRect(a.combine(b), 0, -1, 5, 3);
        Assert.True(a.combine(Rectangle4d.INVALID).Invalid);
        Assert.True(Rectangle4d.INVALID.combine(a).Invalid);

        // Adding widens the receiver in place, so the second add starts from the union of the
        // first.
        a.add(b);
        AssertRect(a, 0, -1, 5, 3);
        a.add(new RectangleF(-1f, 0f, 1f, 10f));
        AssertRect(a, -1, -1, 6, 11);
    }

    /// <summary>
    /// An invalid running result is replaced by the next member, so in the third row the first
    /// rectangle is lost. An invalid member at the end has nothing after it and leaves the total
    /// invalid.
    /// </summary>
    public static TheoryData<Rectangle4d[], Rectangle4d> Unions => new()
    {
        { [], Rectangle4d.INVALID },
        { [new(1, 1, 1, 1)], new(1, 1, 1, 1) },
        { [new(0, 0, 1, 1), Rectangle4d.INVALID, new(5, 5, 1, 1)], new(5, 5, 1, 1) },
        { [new(0, 0, 1, 1), new(5, 5, 1, 1)], new(0, 0, 6, 6) },
        { [new(0, 0, 1, 1), new(5, 5, 1, 1), Rectangle4d.INVALID], Rectangle4d.INVALID },
    };

    [Theory]
    [MemberData(nameof(Unions))]
    public void Combine_of_a_list_restarts_after_an_invalid_member(Rectangle4d[] list, Rectangle4d expected)
    {
        Rectangle4d fromList = Rectangle4d.combine(list);
        // The filter passes everything but hides the array behind a plain sequence, so both kinds
        // of argument must give the same answer.
        Rectangle4d fromSequence = Rectangle4d.combine(list.Where(_ => true));
        foreach (Rectangle4d r in new[] { fromList, fromSequence })
        {
            // INVALID never equals itself, so this case has to be checked by the flag.
            if (expected.Invalid)
            {
                Assert.True(r.Invalid);
            }
            else
            {
                Assert.True(r.Equals(expected), r.ToString());
            }
        }
    }

    [Fact]
    public void Validity_and_equality()
    {
        Assert.False(Rectangle4d.INVALID.Equals(Rectangle4d.INVALID));
        Assert.True(Rectangle4d.INVALID.Invalid);
        Assert.False(Rectangle4d.INVALID.Valid);
        Assert.True(new Rectangle4d(0, 0, 0, double.NaN).Invalid);

        var infinite = new Rectangle4d(0, 0, double.PositiveInfinity, 1);
        // Validity rules out NaN but not infinity; isFinite is the stricter test.
        Assert.True(infinite.Valid);
        Assert.False(infinite.isFinite());
        Assert.True(Rectangle4d.UNIT_RECTANGLE.isFinite());

        Assert.True(new Rectangle4d(1, 2, 3, 4).Equals((object)new Rectangle4d(1, 2, 3, 4)));
        Assert.False(new Rectangle4d(1, 2, 3, 4).Equals((object?)null));
        Assert.False(new Rectangle4d(1, 2, 3, 4).Equals("1,2,3,4"));
        Assert.False(new Rectangle4d(1, 2, 3, 4).Equals(new Rectangle4d(1, 2, 3, 5)));
    }

    /// <summary>
    /// The fold starts at 1 and does h = 31 * h + bits in 64 bits, then combines both halves with
    /// exclusive or. For the unit rectangle the low half is 31^4 = 923521 and the high half
    /// 0x7E000000, giving 2114852737.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0, 1.0, 1.0, 2114852737)]
    [InlineData(10.0, 20.0, 100.0, 50.0, -2117199999)]
    [InlineData(0.25, 0.5, 1.0, 2.0, -1106372735)]
    public void Hash_folds_the_bit_patterns_of_height_width_x_y(double x, double y, double w, double h, int expected)
    {
        Assert.Equal(expected, new Rectangle4d(x, y, w, h).GetHashCode());
    }

    [Fact]
    public void Vector_and_float_rectangle_forms()
    {
        AssertRect(new Rectangle4d(new Vector2(3, 4)), 0, 0, 3, 4);
        // The second vector is the far corner, not the size, so (1, 2) to (4, 6) has size 3 by 4.
        AssertRect(new Rectangle4d(new Vector2(1, 2), new Vector2(4, 6)), 1, 2, 3, 4);
        AssertRect(new Rectangle4d(new RectangleF(0.5f, 1, 2, 3)), 0.5, 1, 2, 3);
        // Going to RectangleF narrows the double 0.1 to the float 0.1f.
        Assert.Equal(new RectangleF(0.1f, 1, 2, 3), new Rectangle4d(0.1, 1, 2, 3).asRect());

        var r = new Rectangle4d(1, 2, 4, 6);
        Assert.Equal(new Vector2(3, 5), r.getCenter());
        Assert.Equal(3.0, r.getXCenter());
        Assert.Equal(5.0, r.getYCenter());
        Assert.Equal(new Vector2(4, 6), r.getSize());
        Assert.Equal(new Vector2(1, 2), r.getMinCorner());
        Assert.Equal(new Vector2(1, 2), r.getLocation());
        Assert.Equal(new Vector2(5, 8), r.getMaxCorner());
        Assert.Equal(5.0, r.getXMax());
        Assert.Equal(8.0, r.getYMax());
    }

    [Fact]
    public void Corner_constructor_takes_differences_in_single_precision()
    {
        var r = new Rectangle4d(new Vector2(0.1f, 0f), new Vector2(0.3f, 1f));
        // The subtraction is rounded to float before it is widened. Widening first would give a
        // slightly different double.
        Assert.Equal((double)(0.3f - 0.1f), r.getWidth());
    }
}
