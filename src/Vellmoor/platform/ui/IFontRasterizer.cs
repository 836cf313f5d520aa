namespace Vellmoor.Platform.UI;

/// <summary>What the renderer offers to turn a font file (or its built-in font, for a null path) into glyphs.</summary>
public interface IFontRasterizer
{
    /// <summary>The atlas of the font at <paramref name="pixelSize"/>, or null when the file cannot be read.</summary>
    FontAtlas? Rasterize(string? path, int pixelSize);
}
