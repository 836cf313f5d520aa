/*
 * Implements each render device call as an empty body, so callers can run frames with nothing
 * drawn; it holds no state and checks no call order, unlike the recording device, which throws on
 * misnested passes.
 */
using System.Numerics;
using Vellmoor.Platform.UI;

namespace Vellmoor.Platform.Render;

/// <summary>Draws nothing; the headless host's default.</summary>
public sealed class NullRenderDevice : IRenderDevice
{
    public void BeginFrame(int width, int height, ColorF clear)
    {
    }

    public void DrawQuad(Texture? texture, Vector4 uv, Matrix4x4 transform, ColorF color)
    {
    }

    public void BeginTarget(RenderTexture? target, CameraClearFlags clear, ColorF clearColor)
    {
    }

    public void DrawMesh(in DrawCall call)
    {
    }

    public void EndTarget()
    {
    }

    public void Blur(RenderTexture target, float size, int iterations, Shader? shader)
    {
    }

    public void EndFrame()
    {
    }
}
