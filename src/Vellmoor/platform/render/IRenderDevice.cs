using System.Numerics;
using Vellmoor.Platform.UI;

namespace Vellmoor.Platform.Render;

/// <summary>
/// What the platform draws through. A frame is <see cref="BeginFrame"/>, then passes, then <see cref="EndFrame"/>.
/// A pass is <see cref="BeginTarget"/> (a render texture, or null for the screen), meshes, <see cref="EndTarget"/>;
/// every pass starts with the stencil cleared to 0. Inside a pass coordinates are the target's pixels with the
/// origin at the lower left and y up; a draw call's transform maps its vertices into them.
/// </summary>
public interface IRenderDevice
{
    /// <summary>Starts a frame on a screen of the given size, cleared to <paramref name="clear"/>.</summary>
    void BeginFrame(int width, int height, ColorF clear);

    /// <summary>
    /// Draws the unit quad mapped by <paramref name="transform"/> onto the screen, outside any pass, in window
    /// pixels (origin top left, y down), textured with the <paramref name="uv"/> rectangle of
    /// <paramref name="texture"/> (u, v, width, height; v up from the bottom), or flat when the texture is null.
    /// </summary>
    void DrawQuad(Texture? texture, Vector4 uv, Matrix4x4 transform, ColorF color);

    /// <summary>Starts drawing into <paramref name="target"/> (null: the screen), clearing as the flags say.</summary>
    void BeginTarget(RenderTexture? target, CameraClearFlags clear, ColorF clearColor);

    /// <summary>Draws one element's triangles with its material, texture and stencil state.</summary>
    void DrawMesh(in DrawCall call);

    void EndTarget();

    /// <summary>Blurs a target in place: <paramref name="iterations"/> horizontal and vertical passes of a Gaussian
    /// whose standard deviation is <paramref name="size"/> pixels.</summary>
    void Blur(RenderTexture target, float size, int iterations, Shader? shader);

    void EndFrame();
}
