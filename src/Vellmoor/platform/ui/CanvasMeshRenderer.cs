using System.Numerics;

namespace Vellmoor.Platform.UI;

/// <summary>
/// Draws a mesh in its interface element's local space with its own material (tinted by the material's colour),
/// after the element's graphic. Masks clip it like a maskable graphic, with the stencil reference of the
/// maskable graphic on the same object when there is one.
/// </summary>
public sealed class CanvasMeshRenderer : Component
{
    private readonly VertexHelper m_buffer = new();
    private Mesh? m_mesh;
    private Mesh? m_builtMesh;
    private int m_builtVersion = -1;

    public Mesh? Mesh
    {
        get => m_mesh;
        set => m_mesh = value;
    }

    public Material? Material { get; set; }

    public void SetMesh(Mesh? mesh) => m_mesh = mesh;

    /// <summary>The vertex buffer of the current mesh, rebuilt when the mesh changed.</summary>
    internal VertexHelper Geometry
    {
        get
        {
            var mesh = m_mesh;
            if (!ReferenceEquals(mesh, m_builtMesh) || (mesh != null && mesh.Version != m_builtVersion))
            {
                m_builtMesh = mesh;
                m_builtVersion = mesh?.Version ?? -1;
                Fill(m_buffer, mesh);
            }

            return m_buffer;
        }
    }

    private static void Fill(VertexHelper vh, Mesh? mesh)
    {
        vh.Clear();
        if (mesh == null)
        {
            return;
        }

        var vertices = mesh.Vertices;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        for (int i = 0; i < vertices.Length; i++)
        {
            vh.AddVert(vertices[i], i < colors.Length ? colors[i] : Color32.White, i < uv.Length ? uv[i] : Vector2.Zero);
        }

        var triangles = mesh.Triangles;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            if (triangles[i] < vertices.Length && triangles[i + 1] < vertices.Length && triangles[i + 2] < vertices.Length)
            {
                vh.AddTriangle(triangles[i], triangles[i + 1], triangles[i + 2]);
            }
        }
    }
}
