using System.Numerics;

namespace Vellmoor.Foundation;

/// <summary>The text form "x, y and z" of a 3-component vector.</summary>
public static class XMLVector3
{
    /// <summary>Empty parts are dropped; any count other than 3 gives the zero vector.</summary>
    public static Vector3 FromString(string text) => FromSpan(text);

    public static Vector3 FromSpan(ReadOnlySpan<char> text)
    {
        Span<float> f = stackalloc float[3];
        return NumberList.ParseFloats(text, f) == 3 ? new Vector3(f[0], f[1], f[2]) : Vector3.Zero;
    }
}
