/*
 * Draws quads through rlgl's batch by transforming the corners of the unit square with the
 * caller's matrix and giving them texture coordinates and one colour. BeginFrame clears, DrawQuad
 * queues, and EndFrame flushes what is still batched. Target, mesh and blur calls do nothing here.
 */
using System.Numerics;
using Raylib_cs;
using Vellmoor.Platform;

namespace Vellmoor.Raylib;

/// <summary>Draws textured and flat quads with raylib's batch.</summary>
public sealed class RaylibQuadDevice : IRenderDevice
{
    private const int Quads = 0x0007;

    public void BeginFrame(int width, int height, ColorF clear)
    {
        Raylib_cs.Raylib.ClearBackground(ToColor(clear));
    }

    public void DrawQuad(Texture? texture, Vector4 uv, Matrix4x4 transform, ColorF color)
    {
        // A null texture draws with rlgl's default white texel, which leaves the plain colour; a
        // texture that yields no GPU copy drops the quad instead.
        uint id = Rlgl.GetTextureIdDefault();
        if (texture != null)
        {
            var gpu = RaylibTexture.For(texture);
            if (gpu == null)
            {
                return;
            }

            id = gpu.Handle.Id;
        }

        // Our v runs up from the bottom row; GL's t of an uploaded image runs down from its top row.
        float u0 = uv.X, u1 = uv.X + uv.Z;
        // With uv.Y 0.25 and uv.W (the height) 0.5, tTop is 0.25 and tBottom 0.75.
        float tTop = 1f - (uv.Y + uv.W), tBottom = 1f - uv.Y;
        var tl = Vector2.Transform(Vector2.Zero, transform);
        var tr = Vector2.Transform(Vector2.UnitX, transform);
        var br = Vector2.Transform(Vector2.One, transform);
        var bl = Vector2.Transform(Vector2.UnitY, transform);
        var c = ToColor(color);

        Rlgl.SetTexture(id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Corners go top left, bottom left, bottom right, top right. rlgl culls back faces by
        // default, so the reverse order would hide the quad.
        Rlgl.TexCoord2f(u0, tTop);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, tBottom);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, tBottom);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, tTop);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // The interface passes are drawn by the GL device; this quad device only shows the screen quads.
    public void BeginTarget(Vellmoor.Platform.UI.RenderTexture? target, Vellmoor.Platform.UI.CameraClearFlags clear, ColorF clearColor)
    {
    }

    public void DrawMesh(in Vellmoor.Platform.UI.DrawCall call)
    {
    }

    public void EndTarget()
    {
    }

    public void Blur(Vellmoor.Platform.UI.RenderTexture target, float size, int iterations, Vellmoor.Platform.UI.Shader? shader)
    {
    }

    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Rounds before clamping to a byte's range, so 0.5 gives 128 and 1.2 gives 255 instead of
    /// wrapping round.
    /// </summary>
    internal static Color ToColor(ColorF c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
