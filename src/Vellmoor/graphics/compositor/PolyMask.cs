using System.Drawing;
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>A filled polygon in its colour alone, used by the card compositor as a stencil mask for a clip record.</summary>
public class PolyMask : MaskableGraphic
{
    /// <summary>Points as fractions of <see cref="m_bounds"/>: x from the left edge, y from the top edge.</summary>
    public Vector2[] m_vertices = [];

    /// <summary>Triangle indices into <see cref="m_vertices"/>, three per triangle.</summary>
    public List<int> m_indices = [];

    /// <summary>Where the fractions map to, relative to the element's rectangle.</summary>
    public RectangleF m_bounds;

    public CachedData m_cachedData = new();

    public override Texture? MainTexture => Graphic.WhiteTexture;

    public void SetTriangles(Vector2[] vertices, List<int> indices, RectangleF bounds)
    {
        m_vertices = vertices;
        m_indices = indices;
        m_bounds = bounds;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = Rect;
        float xMin = r.X + m_bounds.X;
        float yMin = r.Y + m_bounds.Y;
        float xMax = xMin + m_bounds.Width;
        float yMax = yMin + m_bounds.Height;
        Color32 colour = Color;
        for (int i = 0; i < m_vertices.Length; i++)
        {
            var v = m_vertices[i];
            var position = new Vector3(MathUtils.interpolate(v.X, xMin, xMax), MathUtils.interpolate(v.Y, yMax, yMin), 0f);
            vh.AddVert(position, colour, v);
        }

        for (int i = 0; i + 2 < m_indices.Count; i += 3)
        {
            vh.AddTriangle(m_indices[i], m_indices[i + 1], m_indices[i + 2]);
        }
    }
}
