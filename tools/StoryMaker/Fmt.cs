using System.Globalization;

namespace StoryMaker;

/// <summary>Text forms of the values the documents carry, always in the invariant culture.</summary>
public static class Fmt
{
    public static string F(double v) => v.ToString("0.######", CultureInfo.InvariantCulture);

    public static string I(long v) => v.ToString(CultureInfo.InvariantCulture);

    public static string B(bool v) => v ? "true" : "false";

    public static string V2(double x, double y) => F(x) + "," + F(y);

    public static string V3(double x, double y, double z) => F(x) + "," + F(y) + "," + F(z);

    public static string Rect(double x, double y, double w, double h) => F(x) + "," + F(y) + "," + F(w) + "," + F(h);

    /// <summary>Packed ARGB as a signed decimal integer.</summary>
    public static string Argb(byte a, byte r, byte g, byte b) => I(unchecked((int)(((uint)a << 24) | ((uint)r << 16) | ((uint)g << 8) | b)));

    /// <summary>A camera placed at (x, y, z) looking along -z: a translation matrix, row by row.</summary>
    public static string Camera(double x, double y, double z) =>
        string.Join(",", new[] { "1", "0", "0", F(x), "0", "1", "0", F(y), "0", "0", "1", F(z), "0", "0", "0", "1" });
}
