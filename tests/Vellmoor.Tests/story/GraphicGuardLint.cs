using System.Xml.Linq;

namespace Vellmoor.Tests.Story;

/// <summary>
/// Finds the graphics of a project document that would go stale. A location layer's own list of graphics is looked
/// at again only when a state of its scene layer is set (or a script names the layer), while conditional, conditional
/// offset and hole graphics weigh their inner conditions on every rule pass. So a graphic's own guard may name only
/// states of its own scene layer, or things that never change once the cards are dealt.
/// </summary>
public static class GraphicGuardLint
{
    // Subjects whose truth changes during play; any other subject (a card, a scene, a layer) only asks that its
    // card has a viewer, which every card has from the start.
    private static readonly string[] Changing = { "StateFlag", "SceneLocation", "LocationTransition", "CardLink", "Script", "StateTransition" };

    /// <summary>One line per stale condition: card, location, layer, graphic and what its guard names.</summary>
    public static List<string> Find(XDocument doc)
    {
        var tree = new ProjectTree(doc);
        var findings = new List<string>();
        foreach (XElement layer in tree.Root.Descendants("LocationLayer").Where(ProjectTree.IsComponent))
        {
            string sceneLayer = (string?)layer.Attribute("sceneLayer") ?? "";
            XElement? card = Enclosing(layer, "Card");
            foreach (XElement graphic in layer.Element("graphics")?.Elements().Where(ProjectTree.IsComponent) ?? Enumerable.Empty<XElement>())
            {
                foreach (XElement atom in graphic.Element("predicate")?.Descendants("AtomicPredicate") ?? Enumerable.Empty<XElement>())
                {
                    string? stale = Stale(tree, atom, card, sceneLayer);
                    if (stale == null) continue;
                    findings.Add("card " + Id(card) + ", location " + Id(Enclosing(layer, "SceneLocation")) + ", layer " + Id(layer)
                        + ": graphic " + Id(graphic) + " (" + graphic.Name.LocalName + ") is guarded by " + stale
                        + ", which its scene layer " + Id(tree.ByGuid.GetValueOrDefault(sceneLayer))
                        + " never looks at again; make it a conditional graphic or give the state to that layer");
                }
            }
        }
        return findings;
    }

    private static string? Stale(ProjectTree tree, XElement atom, XElement? card, string sceneLayer)
    {
        if ((string?)atom.Attribute("mouseOverOnly") == "true") return "the pointer over a card";
        string status = (string?)atom.Attribute("cardStatus") ?? "NONE";
        string? guid = (string?)atom.Attribute("subject");
        XElement? subject = guid == null ? Enclosing(atom, "Card") : tree.ByGuid.GetValueOrDefault(guid);
        if (subject == null) return null;
        if (status != "NONE") return "the place of card " + Id(Enclosing(subject, "Card") ?? subject) + " (" + status + ")";
        string kind = subject.Name.LocalName;
        if (!Changing.Contains(kind)) return null;
        if (kind == "StateFlag")
        {
            XElement? container = subject.Parent?.Parent;
            bool own = container != null && (string?)container.Attribute("guid") == sceneLayer && Enclosing(subject, "Card") == card;
            return own ? null : "state " + Id(subject) + " of " + (container?.Name.LocalName ?? "nothing") + " " + Id(container)
                + " of card " + Id(Enclosing(subject, "Card"));
        }
        return kind + " " + Id(subject) + " of card " + Id(Enclosing(subject, "Card"));
    }

    private static XElement? Enclosing(XElement e, string element) =>
        e.AncestorsAndSelf().FirstOrDefault(a => a.Name.LocalName == element && ProjectTree.IsComponent(a));

    private static string Id(XElement? e) => e == null ? "(none)" : "'" + (string?)e.Attribute("id") + "'";
}
