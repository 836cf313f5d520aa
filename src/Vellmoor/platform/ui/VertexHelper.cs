using System.Numerics;
using System.Runtime.InteropServices;

namespace Vellmoor.Platform.UI;

/// <summary>
/// The vertex buffer an element fills when it is rebuilt: vertices and a triangle list of indices into them.
/// It is reused frame after frame, so filling it allocates nothing once it has grown.
/// </summary>
public sealed class VertexHelper
{
    private readonly List<UiVertex> m_vertices = new(8);
    private readonly List<int> m_indices = new(12);

    public int CurrentVertCount => m_vertices.Count;

    public int CurrentIndexCount => m_indices.Count;

    public ReadOnlySpan<UiVertex> Vertices => CollectionsMarshal.AsSpan(m_vertices);

    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(m_indices);

    public void Clear()
    {
        m_vertices.Clear();
        m_indices.Clear();
    }

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) => m_vertices.Add(new UiVertex(position, color, uv0));

    public void AddVert(in UiVertex vertex) => m_vertices.Add(vertex);

    public UiVertex GetVert(int index) => m_vertices[index];

    public void SetVert(int index, in UiVertex vertex) => m_vertices[index] = vertex;

    public void AddTriangle(int i0, int i1, int i2)
    {
        int count = m_vertices.Count;
        if ((uint)i0 >= (uint)count || (uint)i1 >= (uint)count || (uint)i2 >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(i0), $"Triangle ({i0}, {i1}, {i2}) names a vertex beyond the {count} in the buffer.");
        }

        m_indices.Add(i0);
        m_indices.Add(i1);
        m_indices.Add(i2);
    }

    /// <summary>Adds four vertices in order and the two triangles (0, 1, 2) and (2, 3, 0) over them.</summary>
    public void AddQuad(in UiVertex v0, in UiVertex v1, in UiVertex v2, in UiVertex v3)
    {
        int start = m_vertices.Count;
        m_vertices.Add(v0);
        m_vertices.Add(v1);
        m_vertices.Add(v2);
        m_vertices.Add(v3);
        m_indices.Add(start);
        m_indices.Add(start + 1);
        m_indices.Add(start + 2);
        m_indices.Add(start + 2);
        m_indices.Add(start + 3);
        m_indices.Add(start);
    }

    /// <summary>Adds a quad from an array of four vertices.</summary>
    public void AddQuad(ReadOnlySpan<UiVertex> quad)
    {
        if (quad.Length != 4)
        {
            throw new ArgumentException($"A quad takes 4 vertices, not {quad.Length}.", nameof(quad));
        }

        AddQuad(quad[0], quad[1], quad[2], quad[3]);
    }

    /// <summary>Adds vertices and a triangle list whose indices count from the first of them.</summary>
    public void AddVertexStream(ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"A triangle list needs a multiple of 3 indices, not {indices.Length}.", nameof(indices));
        }

        int start = m_vertices.Count;
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Index {indices[i]} names a vertex beyond the {vertices.Length} given.", nameof(indices));
            }
        }

        for (int i = 0; i < vertices.Length; i++)
        {
            m_vertices.Add(vertices[i]);
        }

        for (int i = 0; i < indices.Length; i++)
        {
            m_indices.Add(start + indices[i]);
        }
    }

    /// <summary>Adds whole triangles, three vertices each.</summary>
    public void AddTriangleStream(ReadOnlySpan<UiVertex> vertices)
    {
        if (vertices.Length % 3 != 0)
        {
            throw new ArgumentException($"A triangle stream needs a multiple of 3 vertices, not {vertices.Length}.", nameof(vertices));
        }

        int start = m_vertices.Count;
        for (int i = 0; i < vertices.Length; i++)
        {
            m_vertices.Add(vertices[i]);
            m_indices.Add(start + i);
        }
    }
}
