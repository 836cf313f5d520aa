using System.Xml.Linq;

namespace Vellmoor.Tests.Story;

/// <summary>Reads a project document the way the game finds things in it: components by GUID and by id path.</summary>
public sealed class ProjectTree
{
    public ProjectTree(XDocument doc)
    {
        Root = doc.Root!;
        foreach (XElement e in Root.DescendantsAndSelf())
        {
            string? guid = (string?)e.Attribute("guid");
            if (guid == null || !IsComponent(e)) continue;
            if (!ByGuid.TryAdd(guid, e)) Duplicates.Add(guid);
        }
    }

    public XElement Root { get; }

    public Dictionary<string, XElement> ByGuid { get; } = new(StringComparer.Ordinal);

    public List<string> Duplicates { get; } = new();

    public static readonly string[] GraphicElements =
    {
        "LinkedGraphic", "LayeredImageGraphic", "ShadowGraphic", "MotionKeyframesGraphic", "PlayListGraphic", "HoleGraphic",
        "SpriteSequenceGraphic", "ConditionalGraphic", "ConditionalOffsetGraphic", "ScriptedGraphic", "ProgressiveRevealGraphic",
    };

    /// <summary>Elements that carry identity; "LayeredImage" and "ImageLayer" are plain components without it.</summary>
    public static bool IsComponent(XElement e) => e.Attribute("lastModified") != null;

    /// <summary>The component children of a component: every component inside its list wrappers, in document order.</summary>
    public static IEnumerable<XElement> Children(XElement component)
    {
        foreach (XElement wrapper in component.Elements())
            foreach (XElement child in wrapper.Elements())
                if (IsComponent(child)) yield return child;
    }

    /// <summary>The walk of an id path from the root: at each step the first child with that id.</summary>
    public XElement? AtPath(string path)
    {
        XElement current = Root;
        foreach (string part in path.Split('/'))
        {
            XElement? next = Children(current).FirstOrDefault(c => (string?)c.Attribute("id") == part);
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The key of a packed picture for an authoring image path: the text after the art marker, without extension.</summary>
    public static string PictureKey(string imagePath)
    {
        foreach (string marker in new[] { "\\art\\", "\\assets\\", "\\assets_demo\\" })
        {
            int at = imagePath.IndexOf(marker, StringComparison.Ordinal);
            if (at < 0) continue;
            string rest = imagePath.Substring(at + marker.Length);
            int dot = rest.LastIndexOf('.');
            return dot < 0 ? rest : rest.Substring(0, dot);
        }
        return "final\\" + imagePath;
    }
}
