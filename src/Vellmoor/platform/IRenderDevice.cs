using System.Numerics;

namespace Vellmoor.Platform;

/// <summary>
/// What the platform draws through. A frame is <see cref="BeginFrame"/>, draw calls, <see cref="EndFrame"/>.
/// Coordinates are window pixels, origin top left, y down; <paramref name="transform"/> maps the unit quad
/// (0,0)-(1,1) into them.
/// </summary>
public interface IRenderDevice
{
    void BeginFrame(int width, int height, ColorF clear);

    /// <summary>Draws the unit quad mapped by <paramref name="transform"/>, textured with the <paramref name="uv"/>
    /// rectangle of <paramref name="texture"/> (u, v, width, height; v up from the bottom), or flat when the texture is null.</summary>
    void DrawQuad(Texture? texture, Vector4 uv, Matrix4x4 transform, ColorF color);

    void EndFrame();
}
