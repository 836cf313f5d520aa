namespace Vellmoor.Platform.UI;

/// <summary>
/// One character of a rasterised font: its advance, its box relative to the pen (x right, y down from the top of
/// the line) in pixels, and its place on the atlas as texture coordinates (u min, v min, u max, v max; v up).
/// </summary>
public readonly record struct FontGlyph(float Advance, float OffsetX, float OffsetY, float Width, float Height, float U0, float V0, float U1, float V1);
