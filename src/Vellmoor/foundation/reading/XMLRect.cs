using System.Drawing;

namespace Vellmoor.Foundation;

/// <summary>The text form "x,y,width,height" of a float rectangle.</summary>
public static class XMLRect
{
    /// <summary>Empty parts are dropped; any count other than four gives the zero rectangle.</summary>
    public static RectangleF FromString(string text)
    {
        Span<float> f = stackalloc float[4];
        return NumberList.ParseFloats(text, f) == 4 ? new RectangleF(f[0], f[1], f[2], f[3]) : RectangleF.Empty;
    }
}
