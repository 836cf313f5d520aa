using System.Numerics;

namespace Vellmoor.Platform.Render;

/// <summary>A triangle mesh made at run time or loaded: vertices, triangle indices, texture coordinates and colours.</summary>
public sealed class Mesh
{
    private Vector3[] m_vertices = [];
    private int[] m_triangles = [];
    private Vector2[] m_uv = [];
    private ColorF[] m_colors = [];

    public Mesh(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Bumped by every change.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => m_vertices;
        set
        {
            m_vertices = value ?? [];
            Version++;
        }
    }

    /// <summary>Three indices per triangle into <see cref="Vertices"/>.</summary>
    public int[] Triangles
    {
        get => m_triangles;
        set
        {
            value ??= [];
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"A triangle list needs a multiple of 3 indices, not {value.Length}.", nameof(value));
            }

            for (int i = 0; i < value.Length; i++)
            {
                if ((uint)value[i] >= (uint)m_vertices.Length)
                {
                    throw new ArgumentException($"Triangle index {value[i]} names a vertex beyond the {m_vertices.Length} of mesh '{Name}'.", nameof(value));
                }
            }

            m_triangles = value;
            Version++;
        }
    }

    /// <summary>One per vertex, or empty (all (0, 0)).</summary>
    public Vector2[] Uv
    {
        get => m_uv;
        set
        {
            m_uv = value ?? [];
            Version++;
        }
    }

    /// <summary>One per vertex, or empty (all white).</summary>
    public ColorF[] Colors
    {
        get => m_colors;
        set
        {
            m_colors = value ?? [];
            Version++;
        }
    }

    public void Clear()
    {
        m_triangles = [];
        m_vertices = [];
        m_uv = [];
        m_colors = [];
        Version++;
    }

    public override string ToString() => Name;
}
