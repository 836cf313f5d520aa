/*
 * Draws one centred line of yellow capitals, once with a named font and once with none, and judges
 * it by counting pixels instead of comparing with a stored picture. Enough lit pixels around the
 * middle row show that glyphs were drawn; empty rows and columns further out show that the
 * alignment placed them.
 */
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Raylib.Tests.UI;

public class TextScreenshotTests
{
    [Theory]
    [InlineData("sans")]
    [InlineData(null)]
    public void TextDrawsItsGlyphsInItsColourWhereItsAlignmentPutsThem(string? family)
    {
        using var shot = Shot.Take("text-" + (family ?? "builtin"), root =>
        {
            var text = Shot.Rect("text", root, 360, 100).GameObject.AddComponent<Text>();
            text.Font = family == null ? null : Font.Find(family);
            text.FontSize = 40;
            text.Color = new ColorF(1, 1, 0);
            text.Alignment = TextAnchor.MiddleCenter;
            text.Value = "HHHHHH";
        });

        // Count yellow pixels about the middle row and on rows well above and below the line.
        int Lit(int y)
        {
            int n = 0;
            for (int x = 0; x < Shot.Width; x++)
            {
                var c = shot.At(x, y);
                // Blue must stay low, so white text would not count, nor would faint edge pixels.
                if (c.R > 128 && c.G > 128 && c.B < 64)
                {
                    n++;
                }
            }

            return n;
        }

        int band = 0;
        for (int y = 140; y <= 160; y++)
        {
            band += Lit(y);
        }

        // The band is 21 rows high, so 300 to 4000 means roughly 14 to 190 lit pixels a row, loose
        // enough for both fonts.
        Assert.InRange(band, 300, 4000);
        Assert.Equal(0, Lit(150 + 40));
        Assert.Equal(0, Lit(150 - 40));
        Assert.Equal(0, CountLeftOf(shot, 40));
    }

    private static int CountLeftOf(Shot shot, int x)
    {
        int n = 0;
        for (int y = 0; y < Shot.Height; y++)
        {
            for (int i = 0; i < x; i++)
            {
                // Red alone is enough, since the text colour has full red.
                if (shot.At(i, y).R > 128)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
