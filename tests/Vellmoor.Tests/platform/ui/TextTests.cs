using System.Numerics;
using Vellmoor.Platform.UI;

namespace Vellmoor.Tests.Platform.UI;

/// <summary>Without a renderer text is laid out with fixed-width boxes: 20 px text advances 10 px a character, 24 px a line.</summary>
public class TextTests
{
    [Theory]
    [InlineData("abc def ghi", 70f, 2)]
    [InlineData("abc def ghi", 110f, 1)]
    [InlineData("abc\ndef", 500f, 2)]
    [InlineData("abcdefghijkl", 30f, 1)]
    [InlineData("", 100f, 1)]
    [InlineData("a b c d e f", 30f, 3)]
    public void TextWrapsAtSpacesToItsWidth(string value, float width, int lines)
    {
        using var ui = new UiFixture();
        var text = UiFixture.Element<Text>("text", ui.Root, new Vector2(width, 100));
        text.FontSize = 20;
        text.Value = value;

        Assert.Equal(lines * 24f, text.PreferredHeight, 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -100f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, -15f, 12f)]
    [InlineData(TextAnchor.LowerRight, 70f, -26f)]
    public void AlignmentPlacesTheLinesInTheRectangle(TextAnchor alignment, float left, float top)
    {
        using var ui = new UiFixture();
        var text = UiFixture.Element<Text>("text", ui.Root, new Vector2(200, 100));
        text.FontSize = 20;
        text.Value = "abc";
        text.Alignment = alignment;
        text.Rebuild();

        // The first glyph box starts 1 px right of the pen and 4 px below the top of the line.
        var first = text.Geometry.GetVert(0).Position;
        var topLeft = text.Geometry.GetVert(1).Position;
        Assert.Equal(left + 1f, first.X, 3);
        Assert.Equal(top - 4f, topLeft.Y, 3);
        Assert.Equal(30f, text.PreferredWidth, 3);
    }
}
