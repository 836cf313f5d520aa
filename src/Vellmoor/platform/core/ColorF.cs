/*
 * Holds an immutable colour and the arithmetic on it; the operations return new values and do not
 * clamp, so keeping components within 0..1 is up to the caller.
 */
using System.Globalization;

namespace Vellmoor.Platform.Core;

/// <summary>A colour of four floats in 0..1 (red, green, blue, alpha), as materials and vertex colours take it.</summary>
public readonly record struct ColorF(float R, float G, float B, float A = 1f)
{
    public static readonly ColorF White = new(1, 1, 1, 1);
    public static readonly ColorF Black = new(0, 0, 0, 1);
    public static readonly ColorF Clear = new(0, 0, 0, 0);

    public static ColorF FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public ColorF WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// The factor is not limited: from Black to White, 0.25 gives 0.25 in red, green and blue,
    /// while 1.5 overshoots to 1.5.
    /// </summary>
    public static ColorF Lerp(ColorF a, ColorF b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public static ColorF operator *(ColorF a, ColorF b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
