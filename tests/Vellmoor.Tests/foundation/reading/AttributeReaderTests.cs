/*
 * Checks how the GetAttribute overloads of _Component turn attribute text into values. Each test
 * fills an AttributeSet through Attrs, reads from it, and then looks at the return value, the out
 * value and often at what is left in the set. Reading removes the attribute, so an empty set
 * afterwards shows that it was consumed. Failures come in two kinds: a bad boolean is logged and
 * read as false, while a bad number or enumeration throws a FormatException or a type derived from
 * it.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Foundation.Reading;

public class AttributeReaderTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every one. The switch is
    /// static and is not restored, so it stays off for tests that run later in the same process.
    /// </summary>
    public AttributeReaderTests()
    {
        Log.ConsoleEnabled = false;
    }

    /// <summary>
    /// Entries are added in the order given, which stands for document order in the tests that
    /// compare Keys.
    /// </summary>
    private static AttributeSet Attrs(params (string Name, string Text)[] entries)
    {
        var attributes = new AttributeSet();
        foreach (var (name, text) in entries)
        {
            attributes.Add(name, text);
        }

        return attributes;
    }

    /// <summary>
    /// The match is exact and case-sensitive. Any other text, the empty one included, gives false
    /// for both the value and the result, plus one log line quoting the text.
    /// </summary>
    [Theory]
    [InlineData("true", true, true, null)]
    [InlineData("false", false, true, null)]
    [InlineData("True", false, false, "Unexpected bool value - True")]
    [InlineData("1", false, false, "Unexpected bool value - 1")]
    [InlineData("", false, false, "Unexpected bool value - ")]
    public void Booleans_are_exactly_true_or_false(string text, bool value, bool result, string? line)
    {
        using var log = new LogCapture();
        var attributes = Attrs(("on", text));

        Assert.Equal(result, _Component.GetAttribute(attributes, "on", out bool read));
        Assert.Equal(value, read);
        // The attribute is taken out even when its text is refused, so it cannot turn up a second
        // time as an unused attribute.
        Assert.Empty(attributes);
        Assert.Equal(line == null ? [] : [line], log.Lines);
    }

    [Fact]
    public void Absent_attributes_read_as_their_kind_of_nothing()
    {
        var attributes = Attrs(("other", "1"));

        // Every absent read returns false but still sets its out value: null for text and lists,
        // zero for numbers. Vectors are filled with NaN instead, which lets a caller tell an
        // absent vector from one that was given as zeros.
        Assert.False(_Component.GetAttribute(attributes, "a", out string? text));
        Assert.Null(text);
        Assert.False(_Component.GetAttribute(attributes, "a", ",", out string[]? texts));
        Assert.Null(texts);
        Assert.False(_Component.GetAttribute(attributes, "a", out bool flag));
        Assert.False(flag);
        Assert.False(_Component.GetAttribute(attributes, "a", out int i));
        Assert.Equal(0, i);
        Assert.False(_Component.GetAttribute(attributes, "a", out long l));
        Assert.Equal(0, l);
        Assert.False(_Component.GetAttribute(attributes, "a", out double d));
        Assert.Equal(0, d);
        Assert.False(_Component.GetAttribute(attributes, "a", out Shade shade));
        Assert.Equal(Shade.Dark, shade);
        Assert.False(_Component.GetAttribute(attributes, "a", out Tilt tilt));
        Assert.Equal(Tilt.Down, tilt);
        Assert.False(_Component.GetAttribute(attributes, "a", out Vector2 v2));
        Assert.True(float.IsNaN(v2.X) && float.IsNaN(v2.Y));
        Assert.False(_Component.GetAttribute(attributes, "a", out Vector3 v3));
        Assert.True(float.IsNaN(v3.X) && float.IsNaN(v3.Z));
        Assert.False(_Component.GetAttribute(attributes, "a", out Vector4 v4));
        Assert.True(float.IsNaN(v4.W));
        Assert.False(_Component.GetAttribute(attributes, "a", ";", out Vector2[]? list));
        Assert.Null(list);
        // The unrelated attribute is still there, so a failed lookup removes nothing.
        Assert.Single(attributes);
    }

    [Theory]
    [InlineData("12", 12)]
    [InlineData("-7", -7)]
    [InlineData(" 3 ", 3)]
    [InlineData("2147483647", int.MaxValue)]
    public void Integers_read_in_base_ten(string text, int expected)
    {
        var attributes = Attrs(("n", text));

        Assert.True(_Component.GetAttribute(attributes, "n", out int value));
        Assert.Equal(expected, value);
        Assert.Empty(attributes);
    }

    /// <summary>
    /// The decimal mark is a point, and both an exponent and a missing leading zero are accepted:
    /// 1.5e2 reads as 150.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("-0.25", -0.25f)]
    [InlineData("1.5e2", 150f)]
    [InlineData(".5", 0.5f)]
    public void Floats_read_with_a_point_whatever_the_locale(string text, float expected)
    {
        var attributes = Attrs(("f", text));

        Assert.True(_Component.GetAttribute(attributes, "f", out float value));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// Text outside the type's range must fail in the same way as text that is no number, although
    /// int.Parse would throw an OverflowException for 99999999999. The comma in 1,5 must not pass
    /// as a thousands separator, which would read it as 15. Empty text is an error, not zero.
    /// </summary>
    [Theory]
    [InlineData("int", "1.0")]
    [InlineData("int", "abc")]
    [InlineData("int", "99999999999")]
    [InlineData("long", "1e3")]
    [InlineData("float", "1,5")]
    [InlineData("float", "")]
    [InlineData("double", "one")]
    public void A_number_that_does_not_parse_is_a_parse_error(string kind, string text)
    {
        var attributes = Attrs(("n", text));

        Assert.ThrowsAny<FormatException>(() =>
        {
            // The type of the out argument selects the overload at compile time, so the row can
            // only name it and this switch makes the matching call. The default branch serves the
            // double row.
            switch (kind)
            {
                case "int": _Component.GetAttribute(attributes, "n", out int _); break;
                case "long": _Component.GetAttribute(attributes, "n", out long _); break;
                case "float": _Component.GetAttribute(attributes, "n", out float _); break;
                default: _Component.GetAttribute(attributes, "n", out double _); break;
            }
        });
    }

    /// <summary>
    /// A number is accepted when a member has that value: 5 gives Bright.
    /// </summary>
    [Theory]
    [InlineData("Light", Shade.Light)]
    [InlineData("Bright", Shade.Bright)]
    [InlineData("5", Shade.Bright)]
    [InlineData("0", Shade.Dark)]
    public void Enumerations_read_by_name_or_by_a_member_number(string text, Shade expected)
    {
        var attributes = Attrs(("shade", text));

        Assert.True(_Component.GetAttribute(attributes, "shade", out Shade value));
        Assert.Equal(expected, value);
        Assert.Empty(attributes);
    }

    /// <summary>
    /// These rules are stricter than Enum.Parse, which would accept an undefined number such as 3,
    /// a comma-separated combination and surrounding spaces. Case must match too.
    /// </summary>
    [Theory]
    [InlineData("light")]
    [InlineData("Dusk")]
    [InlineData("3")]
    [InlineData("Light, Bright")]
    [InlineData(" Light")]
    public void An_enumeration_text_that_names_no_member_is_a_parse_error(string text)
    {
        Assert.ThrowsAny<FormatException>(() => _Component.GetAttribute(Attrs(("shade", text)), "shade", out Shade _));
    }

    /// <summary>
    /// The separator is matched as a whole string, so splitting a::b:c on two colons leaves the
    /// single colon in b:c. Separators at the ends yield empty parts: ,a, has three.
    /// </summary>
    [Theory]
    [InlineData("a,b", ",", new[] { "a", "b" })]
    [InlineData("a,,b", ",", new[] { "a", "", "b" })]
    [InlineData(",a,", ",", new[] { "", "a", "" })]
    [InlineData("a::b:c", "::", new[] { "a", "b:c" })]
    public void Text_lists_keep_empty_parts(string text, string separator, string[] expected)
    {
        Assert.True(_Component.GetAttribute(Attrs(("l", text)), "l", separator, out string[]? parts));
        Assert.Equal(expected, parts);
    }

    [Fact]
    public void Readers_take_their_own_attribute_and_leave_the_rest_in_document_order()
    {
        var attributes = Attrs(("z", "1"), ("id", "x"), ("a", "2"), ("m", "3"));

        _Component.GetAttribute(attributes, "id", out string? _);
        Assert.True(_Component.IgnoreAttribute(attributes, "a"));
        // The second call returns false because the first one already removed the attribute.
        Assert.False(_Component.IgnoreAttribute(attributes, "a"));

        // The remaining order matters to callers, since the report of unused attributes names the
        // first one left.
        Assert.Equal(["z", "m"], attributes.Keys);
    }
}
