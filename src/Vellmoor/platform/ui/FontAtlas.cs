namespace Vellmoor.Platform.UI;

/// <summary>A font at one pixel size: the glyphs, the line height and the texture they are cut from.</summary>
public sealed class FontAtlas
{
    private readonly Dictionary<int, FontGlyph> m_glyphs;

    public FontAtlas(int pixelSize, float lineHeight, Texture? texture, Dictionary<int, FontGlyph> glyphs)
    {
        PixelSize = pixelSize;
        LineHeight = lineHeight;
        Texture = texture;
        m_glyphs = glyphs;
    }

    public int PixelSize { get; }

    public float LineHeight { get; }

    /// <summary>Straight-alpha white glyphs; null when the glyphs are measured only (no renderer).</summary>
    public Texture? Texture { get; }

    /// <summary>The glyph of a character, else that of '?', else none.</summary>
    public bool TryGetGlyph(int codepoint, out FontGlyph glyph) =>
        m_glyphs.TryGetValue(codepoint, out glyph) || m_glyphs.TryGetValue('?', out glyph);

    /// <summary>Glyph boxes of a fixed-width face, for measuring where no renderer rasterises fonts.</summary>
    public static FontAtlas Measured(int pixelSize)
    {
        var glyphs = new Dictionary<int, FontGlyph>();
        float advance = pixelSize * 0.5f;
        for (int c = 32; c < 256; c++)
        {
            float w = c == ' ' ? 0 : advance * 0.8f;
            glyphs[c] = new FontGlyph(advance, advance * 0.1f, pixelSize * 0.2f, w, c == ' ' ? 0 : pixelSize * 0.7f, 0, 0, 1, 1);
        }

        return new FontAtlas(pixelSize, pixelSize * 1.2f, null, glyphs);
    }
}
