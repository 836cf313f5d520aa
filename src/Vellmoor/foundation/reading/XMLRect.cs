using System.Drawing;

namespace Vellmoor.Foundation;

/// <summary>The text form "x,y,width,height" of a float rectangle.</summary>
public static class XMLRect
{
    /// <summary>Empty parts are dropped; any count other than four gives the zero rectangle.</summary>
    public static RectangleF FromString(string text)
    {
        var f = NumberList.ParseFloats(text, ",");
        return f.Length == 4 ? new RectangleF(f[0], f[1], f[2], f[3]) : RectangleF.Empty;
    }
}
