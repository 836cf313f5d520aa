using System.Numerics;

namespace Vellmoor.Foundation;

/// <summary>A polygon with its triangulation, three vertex indices per triangle.</summary>
public sealed class awt_Polygon
{
    private static readonly Vector2[] s_unitSquare = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

    private readonly Vector2[] m_vertices;
    private readonly List<int> m_indices;

    /// <summary>
    /// Without <paramref name="inverse"/>, the polygon itself. With it, the unit square outside the
    /// polygon: the triangles' own vertex array replaces the given one.
    /// </summary>
    public awt_Polygon(Vector2[] vertices, bool inverse)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        if (inverse)
        {
            m_indices = EarClipper.InverseTriangulate(vertices, s_unitSquare, out m_vertices);
        }
        else
        {
            m_vertices = vertices;
            m_indices = EarClipper.Triangulate(vertices);
        }
    }

    public Vector2[] vertices => m_vertices;

    public List<int> indices => m_indices;
}
