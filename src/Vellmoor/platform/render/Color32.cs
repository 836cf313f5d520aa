namespace Vellmoor.Platform.Render;

/// <summary>An 8-bit RGBA colour, as interface vertices carry it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>Rounds each channel of a float colour, clamped to 0..1, to 0..255.</summary>
    public static Color32 FromColor(ColorF c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public ColorF ToColor() => ColorF.FromBytes(R, G, B, A);

    public static implicit operator Color32(ColorF c) => FromColor(c);

    private static byte ToByte(float v)
    {
        if (!(v > 0f))
        {
            return 0;
        }

        return v >= 1f ? (byte)255 : (byte)MathF.Round(v * 255f);
    }
}
