/*
 * Fixes the text syntax of attribute values: vectors, colours, matrices, grid positions,
 * rectangles, boxes and easing names. Tests either call a converter such as XMLVector2.FromString
 * directly or go through _Component.GetAttribute with a single attribute named v. The types differ
 * in how they treat bad input: a wrong count of numbers gives zero for vectors, float rectangles
 * and boxes, but an exception for matrices, grid positions and Rectangle4d. GetAttribute returns
 * whether the attribute was there, not whether its text was well formed.
 */
using System.Drawing;
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Foundation.Reading;

public class ValueSyntaxTests
{
    private static AttributeSet Attr(string text) => new() { { "v", text } };

    /// <summary>
    /// Empty parts are removed before counting, so '1,,2' is still two numbers. Any other count, as
    /// in '1,2,3' or '7', gives the zero vector without an exception.
    /// </summary>
    [Theory]
    [InlineData("1,2", 1f, 2f)]
    [InlineData("1,,2", 1f, 2f)]
    [InlineData(",-1.5,2e1,", -1.5f, 20f)]
    [InlineData("1,2,3", 0f, 0f)]
    [InlineData("7", 0f, 0f)]
    [InlineData("", 0f, 0f)]
    public void Two_vectors_drop_empty_parts_and_a_wrong_count_is_zero(string text, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), XMLVector2.FromString(text));
    }

    [Theory]
    [InlineData("1,2,3", 1f, 2f, 3f)]
    [InlineData("1,,2,3", 1f, 2f, 3f)]
    [InlineData("1,2", 0f, 0f, 0f)]
    [InlineData("1,2,3,4", 0f, 0f, 0f)]
    public void Three_vectors_need_exactly_three_numbers(string text, float x, float y, float z)
    {
        Assert.Equal(new Vector3(x, y, z), XMLVector3.FromString(text));
    }

    [Theory]
    [InlineData("1,2,3,4", 1f, 2f, 3f, 4f)]
    [InlineData("1,2,3", 0f, 0f, 0f, 0f)]
    public void Four_vectors_need_exactly_four_numbers(string text, float x, float y, float z, float w)
    {
        Assert.Equal(new Vector4(x, y, z, w), XMLVector4.FromString(text));
    }

    /// <summary>
    /// A blank part is not an empty one, so '1, ,2' fails on the space. '1,2,x' throws although
    /// three parts would otherwise give zero, so the parts are parsed before the count can settle
    /// the result.
    /// </summary>
    [Theory]
    [InlineData("1,a")]
    [InlineData("1, ,2")]
    [InlineData("1;2")]
    [InlineData("1,2,x")]
    public void A_vector_part_that_is_not_a_number_is_a_parse_error(string text)
    {
        Assert.ThrowsAny<FormatException>(() => XMLVector2.FromString(text));
    }

    /// <summary>
    /// The two separators behave differently: an empty item between semicolons keeps its place as a
    /// zero vector, while empty parts between commas are dropped.
    /// </summary>
    [Fact]
    public void Vector_lists_keep_empty_parts_as_zero_vectors()
    {
        Assert.True(_Component.GetAttribute(Attr("1,2;;3,4"), "v", ";", out Vector2[]? list));
        Assert.Equal([new Vector2(1, 2), Vector2.Zero, new Vector2(3, 4)], list!);
    }

    [Fact]
    public void Vector_attributes_go_through_their_converters()
    {
        Assert.True(_Component.GetAttribute(Attr("1,2"), "v", out Vector2 v2));
        Assert.Equal(new Vector2(1, 2), v2);
        // Two numbers are too few for a Vector3, yet the call returns true because the attribute
        // exists; only the zero value shows the mismatch.
        Assert.True(_Component.GetAttribute(Attr("1,2"), "v", out Vector3 v3));
        Assert.Equal(Vector3.Zero, v3);
        Assert.True(_Component.GetAttribute(Attr("1,2,3,4"), "v", out Vector4 v4));
        Assert.Equal(new Vector4(1, 2, 3, 4), v4);
    }

    [Fact]
    public void Text_arrays_convert_in_order()
    {
        Assert.Equal([1, -2, 3], StringArrayTo<int>.Convert(["1", "-2", "3"], ValueText.ParseInt));
        Assert.Empty(StringArrayTo<int>.Convert([], ValueText.ParseInt));
    }

    /// <summary>
    /// The integer holds alpha, red, green and blue from the highest byte down, each divided by
    /// 255. 2130732544 is 0x7F006600, so alpha is 127/255 = 0.498, green 102/255 = 0.4, and red and
    /// blue are 0.
    /// </summary>
    [Theory]
    [InlineData("-1", 1f, 1f, 1f, 1f)]
    [InlineData("16711680", 1f, 0f, 0f, 0f)]
    [InlineData("-16777216", 0f, 0f, 0f, 1f)]
    [InlineData("2130732544", 0f, 0.4f, 0f, 0.4980392f)]
    public void Colours_are_packed_argb_integers(string text, float r, float g, float b, float a)
    {
        Assert.True(_Component.GetAttribute(Attr(text), "v", out ColorF colour));
        // Channels are compared within a tolerance because the divisions by 255 are rounded.
        Assert.Equal(new ColorF(r, g, b, a), colour, (x, y) =>
            MathF.Abs(x.R - y.R) < 1e-6f && MathF.Abs(x.G - y.G) < 1e-6f && MathF.Abs(x.B - y.B) < 1e-6f && MathF.Abs(x.A - y.A) < 1e-6f);
    }

    /// <summary>
    /// Each type has its own mark for a missing value: NaN fields, an Invalid flag, the NONE easing
    /// or null. NaN never equals itself, hence the IsNaN checks in place of comparisons.
    /// </summary>
    [Fact]
    public void Structured_values_read_as_their_invalid_forms_when_absent()
    {
        var none = new AttributeSet();

        Assert.False(_Component.GetAttribute(none, "v", out ColorF colour));
        Assert.True(float.IsNaN(colour.R) && float.IsNaN(colour.A));
        Assert.False(_Component.GetAttribute(none, "v", out GridCoords coords));
        Assert.True(coords.Invalid);
        Assert.False(_Component.GetAttribute(none, "v", out Rectangle4d rect));
        Assert.True(rect.Invalid);
        Assert.False(_Component.GetAttribute(none, "v", out Transform3D matrix));
        Assert.True(matrix.Invalid);
        Assert.False(_Component.GetAttribute(none, "v", out Bounds3D box));
        Assert.True(float.IsNaN(box.Center.X) && float.IsNaN(box.Size.Z));
        Assert.False(_Component.GetAttribute(none, "v", out InterpFunction? easing));
        Assert.Same(InterpFunction.NONE, easing);
        Assert.False(_Component.GetAttribute(none, "v", ";", out RectangleF[]? rects));
        Assert.Null(rects);
    }

    /// <summary>
    /// Names are case-sensitive, so 'sine' is unknown. An unknown name still returns true, since
    /// the attribute exists, but yields NONE and logs one line.
    /// </summary>
    [Theory]
    [InlineData("SINE", true)]
    [InlineData("SLOW_END", true)]
    [InlineData("sine", false)]
    [InlineData("WOBBLE", false)]
    public void Easing_names_read_the_shared_preset_or_NONE_with_a_line(string text, bool found)
    {
        using var log = new LogCapture();
        Assert.True(_Component.GetAttribute(Attr(text), "v", out InterpFunction? easing));
        Assert.Same(found ? InterpFunction.fromString(text) : InterpFunction.NONE, easing);
        Assert.Equal(found ? 0 : 1, log.Lines.Count);
    }

    [Fact]
    public void A_matrix_text_fills_sixteen_numbers_row_by_row()
    {
        // Gives the numbers 1 to 17 with a trailing comma; the Replace below then adds an empty
        // part after 5 and after 15. Those parts must be dropped and the 17 ignored. If the gap
        // after 5 took a slot, M24 would be 7 and not 8.
        string seventeen = string.Join(",", Enumerable.Range(1, 17)) + ",";
        Assert.True(_Component.GetAttribute(Attr(seventeen.Replace("5,", "5,,")), "v", out Transform3D matrix));

        var m = matrix.mat;
        Assert.Equal((1f, 4f, 5f, 8f, 16f), (m.M11, m.M14, m.M21, m.M24, m.M44));
    }

    /// <summary>
    /// Too few numbers is an error for these three types, just like a part that is not a number.
    /// </summary>
    [Theory]
    [InlineData("matrix", "1,2,3,4,5,6,7,8,9,10,11,12,13,14,15")]
    [InlineData("matrix", "1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,x")]
    [InlineData("grid", "3")]
    [InlineData("grid", "a,1")]
    [InlineData("rect", "1,2,3")]
    [InlineData("rect", "1,2,3,four")]
    public void Short_or_broken_structured_texts_are_parse_errors(string kind, string text)
    {
        var attributes = Attr(text);
        Assert.ThrowsAny<FormatException>(() =>
        {
            switch (kind)
            {
                // The type of the discarded out argument selects the GetAttribute overload, and so
                // the converter under test.
                case "matrix": _Component.GetAttribute(attributes, "v", out Transform3D _); break;
                case "grid": _Component.GetAttribute(attributes, "v", out GridCoords _); break;
                default: _Component.GetAttribute(attributes, "v", out Rectangle4d _); break;
            }
        });
    }

    [Fact]
    public void Grid_positions_and_rectangles_go_through_their_text_forms()
    {
        Assert.True(_Component.GetAttribute(Attr("1.5,-2"), "v", out GridCoords coords));
        Assert.Equal(new GridCoords(1.5f, -2f), coords);
        Assert.True(_Component.GetAttribute(Attr("0.5,1,2,3.25"), "v", out Rectangle4d rect));
        Assert.Equal(new Rectangle4d(0.5, 1, 2, 3.25), rect);
    }

    /// <summary>
    /// The third and fourth numbers are width and height, not a second corner.
    /// </summary>
    [Theory]
    [InlineData("1,2,3,4", 1f, 2f, 3f, 4f)]
    [InlineData(",1,2,,3,4,", 1f, 2f, 3f, 4f)]
    [InlineData("1,2,3", 0f, 0f, 0f, 0f)]
    public void Float_rectangles_need_exactly_four_numbers(string text, float x, float y, float w, float h)
    {
        Assert.Equal(new RectangleF(x, y, w, h), XMLRect.FromString(text));
    }

    [Fact]
    public void Float_rectangle_lists_keep_empty_parts()
    {
        Assert.True(_Component.GetAttribute(Attr("0,0,1,1;;2,2,3,3"), "v", ";", out RectangleF[]? rects));
        Assert.Equal([new RectangleF(0, 0, 1, 1), RectangleF.Empty, new RectangleF(2, 2, 3, 3)], rects!);
    }

    /// <summary>
    /// The centre is the midpoint of the corners and the size their difference: 0,0,0 and 2,4,6
    /// give centre 1,2,3 and size 2,4,6. Empty parts between bars are dropped, and anything but two
    /// corners gives a box of zeros.
    /// </summary>
    [Theory]
    [InlineData("0,0,0|2,4,6", 1f, 2f, 3f, 2f, 4f, 6f)]
    [InlineData("|-1,-1,-1||1,1,1|", 0f, 0f, 0f, 2f, 2f, 2f)]
    [InlineData("0,0,0,2,4,6", 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData("0,0,0|1,1,1|2,2,2", 0f, 0f, 0f, 0f, 0f, 0f)]
    public void Boxes_are_read_from_their_two_corners(string text, float cx, float cy, float cz, float sx, float sy, float sz)
    {
        Assert.Equal(new Bounds3D(new Vector3(cx, cy, cz), new Vector3(sx, sy, sz)), XMLBoundingBox3D.FromString(text));
    }
}
