using System.Numerics;

namespace Vellmoor.Foundation;

/// <summary>The text form "x, y, z and w" of a 4-component vector.</summary>
public static class XMLVector4
{
    /// <summary>Empty parts are dropped; any count other than 4 gives the zero vector.</summary>
    public static Vector4 FromString(string text)
    {
        Span<float> f = stackalloc float[4];
        return NumberList.ParseFloats(text, f) == 4 ? new Vector4(f[0], f[1], f[2], f[3]) : Vector4.Zero;
    }
}
