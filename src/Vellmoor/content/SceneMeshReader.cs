using System.Globalization;
using System.Numerics;
using System.Text;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Content;

/// <summary>
/// Reads scene meshes in our text format (see assets/README.md): a "mesh NAME" line, then "v X Y Z"
/// vertex lines and "f A B C" triangle lines with 0-based vertex indices; blank lines and lines
/// starting with "#" are ignored. The file is the resource path itself or the path plus ".mesh".
/// </summary>
public static class SceneMeshReader
{
    public const string EXTENSION = ".mesh";

    /// <summary>The mesh at a resource path; none when there is no such resource or it is not a mesh.</summary>
    public static Mesh? Load(string path)
    {
        byte[]? bytes;
        try
        {
            bytes = Host.Current?.Resources.LoadBytes(path, EXTENSION);
        }
        catch (ResourcePathException e)
        {
            Log.Warning("Scene mesh " + path + " refused: " + e.Message);
            return null;
        }

        return bytes == null ? null : Parse(Encoding.UTF8.GetString(bytes));
    }

    /// <summary>The mesh a text describes; none when the text is not a mesh in our format.</summary>
    public static Mesh? Parse(string text)
    {
        string? name = null;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (string rawLine in text.Split('\n'))
        {
            string line = rawLine.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (name == null)
            {
                if (parts.Length != 2 || parts[0] != "mesh")
                {
                    return null;
                }

                name = parts[1];
                continue;
            }

            if (parts.Length != 4)
            {
                return null;
            }

            if (parts[0] == "v" && TryFloat(parts[1], out float x) && TryFloat(parts[2], out float y) && TryFloat(parts[3], out float z))
            {
                vertices.Add(new Vector3(x, y, z));
            }
            else if (parts[0] == "f" && TryIndex(parts[1], out int a) && TryIndex(parts[2], out int b) && TryIndex(parts[3], out int c))
            {
                triangles.Add(a);
                triangles.Add(b);
                triangles.Add(c);
            }
            else
            {
                return null;
            }
        }

        if (name == null)
        {
            return null;
        }

        foreach (int index in triangles)
        {
            if (index >= vertices.Count)
            {
                return null;
            }
        }

        return new Mesh(name) { Vertices = [.. vertices], Triangles = [.. triangles] };
    }

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private static bool TryIndex(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
