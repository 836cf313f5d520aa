namespace Vellmoor.Foundation;

/// <summary>The compositing rules; the layer graphics use SrcOver and DstOut.</summary>
public enum awt_AlphaComposite
{
    Clear = 0,
    Src = 1,
    Dst = 2,
    SrcOver = 3,
    DstOver = 4,
    SrcIn = 5,
    DstIn = 6,
    SrcOut = 7,
    DstOut = 8,
    SrcAtop = 9,
    DstAtop = 10,
    Xor = 11,
}
