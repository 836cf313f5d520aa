using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Foundation;

/// <summary>Turns an authoring image path into the key of its packed texture.</summary>
public static class ResourceUtil
{
    // Tried in this order, whatever stands earlier in the path.
    private static readonly string[] s_markers = ["\\art\\", "\\assets\\", "\\assets_demo\\"];

    // Main thread only: the image layers convert paths while drawing.
    private static readonly Dictionary<string, string> s_theMap = new(StringComparer.Ordinal);

    /// <summary>The interface toolkit's shared plain white texture.</summary>
    public static Texture WhiteTexture => Graphic.WhiteTexture;

    /// <summary>
    /// The part of a "\"-separated path after its marker, without the file's extension; remembered
    /// per path. A path without a marker is logged (at every call) and gets "final\" in front.
    /// </summary>
    public static string GetResourcePath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (s_theMap.TryGetValue(path, out string? known))
        {
            return known;
        }

        foreach (string marker in s_markers)
        {
            int at = path.IndexOf(marker, StringComparison.Ordinal);
            if (at < 0)
            {
                continue;
            }

            int start = at + marker.Length;
            int dot = path.LastIndexOf('.');

            // A name without an extension (no ".", or the last one inside a folder name before the
            // marker) keeps the rest of the path.
            int end = dot >= start ? dot : path.Length;
            string result = path[start..end];
            s_theMap[path] = result;
            return result;
        }

        Log.Info("Image file name unexpected " + path);
        return "final\\" + path;
    }
}
