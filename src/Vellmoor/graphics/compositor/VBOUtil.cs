using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>Filled rectangles, quads and lines written into an element's vertex buffer.</summary>
public static class VBOUtil
{
    /// <summary>The texture coordinates of every quad, in corner order.</summary>
    public static readonly Vector2[] s_uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

    /// <summary>Four vertices at the given points with the colour and the matching texture coordinates.</summary>
    public static UiVertex[] SetVbo(Vector2[] vertices, Vector2[] uvs, ColorF colour)
    {
        Color32 c = colour;
        var result = new UiVertex[4];
        for (int i = 0; i < 4; i++)
        {
            var v = UiVertex.Default;
            v.Position = new Vector3(vertices[i].X, vertices[i].Y, 0f);
            v.Color = c;
            v.Uv0 = uvs[i];
            result[i] = v;
        }

        return result;
    }

    /// <summary>The quad of the four corners in the given order.</summary>
    public static void DrawQuad(VertexHelper vbo, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, ColorF colour)
    {
        Color32 c = colour;
        vbo.AddQuad(
            new UiVertex(new Vector3(p0, 0f), c, s_uv[0]),
            new UiVertex(new Vector3(p1, 0f), c, s_uv[1]),
            new UiVertex(new Vector3(p2, 0f), c, s_uv[2]),
            new UiVertex(new Vector3(p3, 0f), c, s_uv[3]));
    }

    public static void FillRect(VertexHelper vbo, float x, float y, float w, float h, ColorF colour) =>
        DrawQuad(vbo, new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), colour);

    /// <summary>A parallelogram from the segment grown by the thickness vector, to one side of it.</summary>
    public static void DrawLine(VertexHelper vbo, Vector2 from, Vector2 to, ColorF colour, Vector2 thickness) =>
        DrawQuad(vbo, from, to, to + thickness, from + thickness, colour);

    /// <summary>The outline drawn inside the rectangle.</summary>
    public static void DrawRect(VertexHelper vbo, float x, float y, float w, float h, ColorF colour, float t)
    {
        DrawLine(vbo, new Vector2(x, y), new Vector2(x, y + h), colour, new Vector2(t, 0));
        DrawLine(vbo, new Vector2(x, y + h), new Vector2(x + w, y + h), colour, new Vector2(0, -t));
        DrawLine(vbo, new Vector2(x + w, y + h), new Vector2(x + w, y), colour, new Vector2(-t, 0));
        DrawLine(vbo, new Vector2(x + w, y), new Vector2(x, y), colour, new Vector2(0, t));
    }
}
