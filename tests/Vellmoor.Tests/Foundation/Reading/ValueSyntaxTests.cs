/*
 * Pins down how attribute text becomes vectors and arrays, calling the XML vector converters
 * directly and then through _Component.GetAttribute. The cases separate two kinds of bad input: a
 * wrong count of numbers gives a zero vector, while a part that is not a number throws.
 */
using System.Numerics;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Reading;

public class ValueSyntaxTests
{
    private static OrderedDictionary<string, string> Attr(string text) => new(StringComparer.Ordinal) { { "v", text } };

    /// <summary>
    /// Empty parts go before counting: ",-1.5,2e1," leaves two numbers and gives (-1.5, 20), but
    /// "1,2,3" leaves three and gives zero.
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
    /// "1;2" is a single part, as "7" is, yet it throws where "7" gives zero, so parts are parsed
    /// before a wrong count turns into zero. A lone space is not an empty part and is parsed too.
    /// </summary>
    [Theory]
    [InlineData("1,a")]
    [InlineData("1, ,2")]
    [InlineData("1;2")]
    public void A_vector_part_that_is_not_a_number_is_a_parse_error(string text)
    {
        Assert.Throws<FormatException>(() => XMLVector2.FromString(text));
    }

    /// <summary>
    /// Unlike an empty part between commas, an empty item between semicolons keeps its place, so
    /// later items do not shift.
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
        // True here does not mean well formed: two numbers for a three-vector still return true,
        // with zero as the value.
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
}
