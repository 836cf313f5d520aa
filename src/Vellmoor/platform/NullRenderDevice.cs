/*
 * Accepts the calls of IRenderDevice and ignores them, so code that draws can run without a
 * display or null checks.
 */
using System.Numerics;

namespace Vellmoor.Platform;

/// <summary>Draws nothing; the headless host's default.</summary>
public sealed class NullRenderDevice : IRenderDevice
{
    public void BeginFrame(int width, int height, ColorF clear)
    {
    }

    public void DrawQuad(Texture? texture, Vector4 uv, Matrix4x4 transform, ColorF color)
    {
    }

    public void EndFrame()
    {
    }
}
