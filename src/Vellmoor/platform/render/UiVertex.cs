using System.Numerics;
using System.Runtime.InteropServices;

namespace Vellmoor.Platform.Render;

/// <summary>One vertex of an interface element's mesh: position in the element's local space, colour and texture coordinate.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct UiVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv0;

    public UiVertex(Vector3 position, Color32 color, Vector2 uv0)
    {
        Position = position;
        Color = color;
        Uv0 = uv0;
    }

    /// <summary>Origin, white, texture coordinate (0, 0).</summary>
    public static UiVertex Default => new(Vector3.Zero, Color32.White, Vector2.Zero);
}
