namespace Vellmoor.Raylib;

/// <summary>Whole framebuffer pixels [X0, X1) × [Y0, Y1), y up from the bottom row as GL counts them.</summary>
public readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X0 >= X1 || Y0 >= Y1;

    public int Width => X1 - X0;

    public int Height => Y1 - Y0;

    public long Area => IsEmpty ? 0 : (long)Width * Height;
}
