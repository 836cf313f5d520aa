using System.Xml;
using Vellmoor.Platform;

namespace Vellmoor.Foundation;

/// <summary>The child hook shared by the map elements.</summary>
internal static class MapEntries
{
    public const string ENTRY = "entry";
    public const string KEY = "key";
    public const string VALUE = "value";

    /// <summary>
    /// True with the key and value when the node is a complete entry. Otherwise false, and
    /// <paramref name="accepted"/> says whether the map takes the node anyway: comments always,
    /// an incomplete entry only when <paramref name="acceptIncomplete"/>.
    /// </summary>
    public static bool ReadEntry(XmlReader reader, string mapKind, out string? key, out string? value, out bool accepted,
        bool acceptIncomplete = true)
    {
        key = null;
        value = null;
        accepted = false;
        if (reader.NodeType == XmlNodeType.Comment)
        {
            accepted = true;
            return false;
        }

        if (reader.NodeType != XmlNodeType.Element)
        {
            Log.Info("Unexpected node in " + mapKind + " " + XmlInput.NodeTypeName(reader.NodeType) + " : " + reader.Name);
            return false;
        }

        if (reader.Name != ENTRY)
        {
            Log.Info("Unexpected element in " + mapKind + " " + reader.Name);
            return false;
        }

        key = reader.GetAttribute(KEY);
        value = reader.GetAttribute(VALUE);
        if (key == null || value == null)
        {
            Log.Info("Missing key or value attribute on " + mapKind + " " + reader.Name);
            accepted = acceptIncomplete;
            return false;
        }

        return true;
    }
}
