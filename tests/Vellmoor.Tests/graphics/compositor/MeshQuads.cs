/*
 * Turns painter output into values that tests can compare: Read groups the vertices into Quad
 * records, which are equal when bounds and colour match exactly, and R shortens the expected
 * rectangles.
 */
using System.Drawing;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Tests.Graphics.Compositor;

/// <summary>A vertex buffer read back as quads: the bounding box and colour of every four vertices.</summary>
public static class MeshQuads
{
    public sealed record Quad(RectangleF Bounds, Color32 Colour)
    {
        /// <summary>
        /// Painters may emit quads of no width or height; these cover nothing and can be filtered
        /// out.
        /// </summary>
        public bool Visible => Bounds.Width > 0.001f && Bounds.Height > 0.001f;

        public override string ToString() =>
            FormattableString.Invariant($"({Bounds.X:0.##},{Bounds.Y:0.##},{Bounds.Width:0.##},{Bounds.Height:0.##}) {Colour}");
    }

    public static List<Quad> Read(VertexHelper vbo)
    {
        var quads = new List<Quad>();
        // One to three vertices left over at the end are ignored.
        for (int i = 0; i + 3 < vbo.CurrentVertCount; i += 4)
        {
            var p = Enumerable.Range(i, 4).Select(k => vbo.GetVert(k).Position).ToArray();
            float x0 = p.Min(v => v.X), y0 = p.Min(v => v.Y), x1 = p.Max(v => v.X), y1 = p.Max(v => v.Y);
            // The first vertex's colour speaks for the whole quad.
            quads.Add(new Quad(new RectangleF(x0, y0, x1 - x0, y1 - y0), vbo.GetVert(i).Color));
        }

        return quads;
    }

    public static RectangleF R(float x, float y, float w, float h) => new(x, y, w, h);
}
