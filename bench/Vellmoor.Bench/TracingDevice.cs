/*
 * Forwards each call to the wrapped device with its arguments unchanged, printing a line first for
 * most calls while tracing is on. A traced pass starts in BeginTarget, which zeroes a running
 * area, goes on through DrawMesh, which adds the area of each draw, and ends in EndTarget, which
 * prints the sum. Quads and blurs are printed but add nothing to that sum.
 */
using System.Globalization;
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Bench;

/// <summary>Passes draws on to another device; while <see cref="Tracing"/>, prints each pass and draw with its area in pixels.</summary>
internal sealed class TracingDevice(IRenderDevice inner) : IRenderDevice, IDisposable
{
    /// <summary>
    /// Best switched between passes: the area is reset only in a traced BeginTarget, so a switch in
    /// mid-pass would add to the sum of the last traced pass.
    /// </summary>
    public bool Tracing { get; set; }

    private double m_passArea;

    public void BeginFrame(int width, int height, ColorF clear) => inner.BeginFrame(width, height, clear);

    public void DrawQuad(Texture? texture, Vector4 uv, Matrix4x4 transform, ColorF color)
    {
        if (Tracing)
        {
            Console.WriteLine("// quad " + texture);
        }

        inner.DrawQuad(texture, uv, transform, color);
    }

    public void BeginTarget(RenderTexture? target, CameraClearFlags clear, ColorF clearColor)
    {
        if (Tracing)
        {
            m_passArea = 0;
            Console.WriteLine($"// pass {target?.Name ?? "screen"} {target?.Width}x{target?.Height} {clear}");
        }

        inner.BeginTarget(target, clear, clearColor);
    }

    public void DrawMesh(in DrawCall call)
    {
        if (Tracing)
        {
            // The extremes start inverted so that the first vertex replaces all four. With no
            // vertices they stay inverted, and the clamps below turn the area into 0.
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var v in call.Vertices)
            {
                var p = Vector3.Transform(v.Position, call.Transform);
                x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y); x1 = Math.Max(x1, p.X); y1 = Math.Max(y1, p.Y);
            }

            // This is the area of the bounding box, neither clipped to the target nor reduced to
            // the covered pixels: a triangle with upright legs of 10 and 20 counts as 200, not
            // 100.
            double area = Math.Max(0, x1 - x0) * Math.Max(0, y1 - y0);
            m_passArea += area;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"//   {call.Label} {call.Material.Shader.Name} tex={call.Texture} area={area:F0} ({x0:F0},{y0:F0})-({x1:F0},{y1:F0}) a={call.Tint.A:F2} stencil={call.Stencil.Compare}/{call.Stencil.WriteMask} {call.Stencil.Pass} ref {call.Stencil.Reference} colour {call.Stencil.ColorWrite} vertices {call.Vertices.Length}"));
        }

        inner.DrawMesh(call);
    }

    public void EndTarget()
    {
        if (Tracing)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"//   total area {m_passArea:F0}"));
        }

        inner.EndTarget();
    }

    public void Blur(RenderTexture target, float size, int iterations, Shader? shader)
    {
        if (Tracing)
        {
            Console.WriteLine($"// blur {target.Name} {target.Width}x{target.Height} size {size} x{iterations}");
        }

        inner.Blur(target, size, iterations, shader);
    }

    public void EndFrame() => inner.EndFrame();

    public void Dispose() => (inner as IDisposable)?.Dispose();
}
