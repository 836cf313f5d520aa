/*
 * Checks line breaking, preferred size and alignment of a Text element by building it under the
 * canvas of a UiFixture and reading the measured results. Since a character is 10 px wide at this
 * size, a width divided by ten is the number of characters that fit. The first class counts lines
 * through the preferred height and reads vertices after a rebuild, while the second compares the
 * text of the broken lines themselves.
 */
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
        // At 70 px "abc def" fits exactly, so only "ghi" moves down and the height is 48. A word
        // wider than the box stays whole on one line, and an empty value still measures one line
        // of 24.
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
        // The rectangle is centred on the origin with y pointing up, so it spans -100 to 100 by
        // -50 to 50. The text is 30 by 24: centred it starts at -15 and 12, and at the lower right
        // at 100 - 30 = 70 and -50 + 24 = -26.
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

/// <summary>Where lines break in scripts without spaces between words, and in right-to-left text.</summary>
public class TextLineBreakTests
{
    /// <summary>
    /// The returned strings leave out the space at which a line broke, as "Load" shows.
    /// </summary>
    private static List<string> Lines(string value, float width)
    {
        using var ui = new UiFixture();
        var text = UiFixture.Element<Text>("text", ui.Root, new Vector2(width, 100));
        text.FontSize = 20;
        text.Value = value;
        return text.LineTexts();
    }

    /// <summary>
    /// In the first case "了しますか" would fit in 50 px, but the closing "？" would then start the next
    /// line, so "か" moves down with it. The Korean word of 90 px overflows its 60 px instead of
    /// being split.
    /// </summary>
    [Theory]
    [InlineData("ゲームを終了しますか？", 50f, new[] { "ゲームを終", "了します", "か？" })]
    [InlineData("这将清除你当前的进度。", 40f, new[] { "这将清除", "你当前的", "进度。" })]
    [InlineData("「はい」を選ぶ", 30f, new[] { "「は", "い」を", "選ぶ" })]
    [InlineData("게임을 종료하시겠습니까?", 60f, new[] { "게임을", "종료하시겠습니까?" })]
    [InlineData("Load 第1章", 45f, new[] { "Load", "第1章" })]
    public void Chinese_and_japanese_break_between_characters_but_not_before_closing_marks_korean_at_spaces(string value, float width, string[] lines) =>
        Assert.Equal(lines, Lines(value, width));

    [Theory]
    [InlineData(30f)]
    [InlineData(50f)]
    [InlineData(70f)]
    public void Thai_breaks_only_between_clusters(float width)
    {
        // The concatenation must equal the input, so no character may be lost or added at a break.
        const string thai = "เรื่องราวตัวอย่างพร้อมให้เล่นแล้วในเมนูเลือกบท";
        var lines = Lines(thai, width);

        Assert.True(lines.Count > 1);
        Assert.Equal(thai, string.Concat(lines));
        foreach (var line in lines)
        {
            Assert.False(line[0] is '\u0E31' or (>= '\u0E34' and <= '\u0E3A') or (>= '\u0E47' and <= '\u0E4E'), "a line starts with a mark: " + line);
            Assert.False(line[^1] is >= '\u0E40' and <= '\u0E44', "a line ends with a leading vowel: " + line);
        }
    }
}
