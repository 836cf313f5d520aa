using System.Numerics;

namespace Vellmoor.Foundation;

/// <summary>The text form "x and y" of a 2-component vector.</summary>
public static class XMLVector2
{
    /// <summary>Empty parts are dropped; any count other than 2 gives the zero vector.</summary>
    public static Vector2 FromString(string text) => FromSpan(text);

    public static Vector2 FromSpan(ReadOnlySpan<char> text)
    {
        Span<float> f = stackalloc float[2];
        return NumberList.ParseFloats(text, f) == 2 ? new Vector2(f[0], f[1]) : Vector2.Zero;
    }
}
