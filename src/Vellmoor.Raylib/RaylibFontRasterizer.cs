using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using RlFont = Raylib_cs.Font;

namespace Vellmoor.Raylib;

/// <summary>
/// Rasterises font files with raylib (Latin-1 and common punctuation) and copies each atlas into a platform
/// texture of white glyphs with coverage in alpha. A null path gives raylib's built-in font, scaled.
/// </summary>
internal sealed unsafe class RaylibFontRasterizer : IFontRasterizer
{
    private const int MAX_GLYPHS = 2000;

    private static readonly int[] s_codepoints = MakeCodepoints();

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC]);
        return [.. list];
    }

    public FontAtlas? Rasterize(string? path, int pixelSize)
    {
        bool builtin = path == null;
        RlFont font;
        if (builtin)
        {
            font = Raylib_cs.Raylib.GetFontDefault();
        }
        else
        {
            // A font of ours carries only what the game shows: rasterise all of it. Large system fonts keep to Latin-1.
            var mapped = File.Exists(path) ? FontCmap.Read(File.ReadAllBytes(path!)) : [];
            var codepoints = mapped.Length is > 0 and <= MAX_GLYPHS ? mapped : s_codepoints;
            font = Raylib_cs.Raylib.LoadFontEx(path!, pixelSize, codepoints, codepoints.Length);
            if (!Raylib_cs.Raylib.IsFontValid(font) || font.Texture.Id == Raylib_cs.Raylib.GetFontDefault().Texture.Id)
            {
                Log.Warning($"The font '{path}' could not be read.");
                return null;
            }
        }

        try
        {
            var image = Raylib_cs.Raylib.LoadImageFromTexture(font.Texture);
            Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            int w = image.Width, h = image.Height;
            var pixels = new byte[w * h * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            Raylib_cs.Raylib.UnloadImage(image);
            for (int i = 0; i < pixels.Length; i += 4)
            {
                // Glyph colour is the text's; the atlas keeps coverage only.
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            }

            var texture = Texture.FromPixels(w, h, pixels, $"font {path ?? "builtin"} {pixelSize}");
            float scale = builtin ? (float)pixelSize / font.BaseSize : 1f;
            var glyphs = new Dictionary<int, FontGlyph>(font.GlyphCount);
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                var r = font.Recs[i];
                // Combining marks (Thai vowels and tones) sit over the letter before them and take no room.
                bool mark = System.Globalization.CharUnicodeInfo.GetUnicodeCategory(g.Value) == System.Globalization.UnicodeCategory.NonSpacingMark;
                float advance = g.AdvanceX != 0 || mark ? g.AdvanceX : r.Width;

                // The built-in font's glyphs touch on its atlas; half a texel in keeps neighbours from bleeding in when scaled.
                float inset = builtin ? 0.5f : 0f;
                glyphs[g.Value] = new FontGlyph(
                    advance * scale,
                    g.OffsetX * scale,
                    g.OffsetY * scale,
                    r.Width * scale,
                    r.Height * scale,
                    (r.X + inset) / w,
                    1f - ((r.Y + r.Height - inset) / h),
                    (r.X + r.Width - inset) / w,
                    1f - ((r.Y + inset) / h));
            }

            float lineHeight = font.BaseSize * 1.2f * scale;
            return new FontAtlas(pixelSize, lineHeight, texture, glyphs);
        }
        finally
        {
            if (!builtin)
            {
                Raylib_cs.Raylib.UnloadFont(font);
            }
        }
    }
}
