using System.Numerics;

namespace Vellmoor.Content;

/// <summary>A scene mesh as read from its resource: a name, vertex positions and triangles.</summary>
public sealed class SceneMesh
{
    public SceneMesh(string name, Vector3[] vertices, int[] triangles)
    {
        Name = name;
        Vertices = vertices;
        Triangles = triangles;
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get; }
}
