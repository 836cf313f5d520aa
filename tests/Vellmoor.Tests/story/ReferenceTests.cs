/*
 * Checks the links between elements in the main and demo story documents. A test loads a story
 * through the shared StoryResources fixture and, where it needs lookups, wraps it in a
 * ProjectTree, whose ByGuid index turns a GUID into its element. KindsFor decides which attributes
 * count as references and what they may point to; the tests below it cover links that rule can't
 * express, such as script variables, predicates and originating card links. The documents are only
 * read, so the tests can run in any order.
 */
using System.Xml.Linq;

namespace Vellmoor.Tests.Story;

/// <summary>Every GUID a project document names resolves inside that document, to an element of the kind its reader expects.</summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class ReferenceTests
{
    private readonly StoryResources m_res;

    public ReferenceTests(StoryResources res)
    {
        m_res = res;
    }

    /// <summary>
    /// xUnit wants one object array per case. The demo flag of the shared list is dropped because
    /// the tests here take the file name alone.
    /// </summary>
    public static IEnumerable<object[]> Stories => StoryResources.Stories.Select(s => new object[] { s.file });

    private static readonly string[] Viewpoints = { "StandardViewpoint", "InterpViewpoint", "OffsetViewpoint" };
    /// <summary>
    /// An empty list means the attribute is a reference whose target may be of any kind. That
    /// differs from the null KindsFor returns, which means the attribute is no reference at all.
    /// </summary>
    private static readonly string[] AnyKind = Array.Empty<string>();

    /// <summary>Reference attributes by name (with the element that carries them where the name is ambiguous).</summary>
    private static string[]? KindsFor(XElement holder, string attr) => attr switch
    {
        "staringCard" or "otherCard" or "showCards" => new[] { "Card" },
        "prologueEndState" or "epilogueBeginState" or "endingTransitionState" or "preloadState" or "endingState"
            or "initialState" or "destinationState" or "blankFillStates" => new[] { "StateFlag" },
        "startingLocation" or "backgroundLocation" or "inheritSoundFromLocation" or "destLocation" or "animStartLocation"
            or "animEndLocation" or "fromLocation" or "toLocation" or "otherLocations" or "otherCardLocations" => new[] { "SceneLocation" },
        "otherLocationLayers" => new[] { "LocationLayer" },
        "sceneLayer" => new[] { "SceneLayer" },
        "script" or "linkScript" => new[] { "Script" },
        "animStartViewpoint" or "animEndViewpoint" or "overrideViewpoint" => Viewpoints,
        "subject" => AnyKind,
        "soundClip" => new[] { "SoundClip" },
        "instanceOfGraphic" => new[] { "ConditionalGraphic" },
        "linkedKeyframes" => new[] { "MotionKeyframes" },
        "maskGraphic" or "castingGraphic" or "receivingGraphic" or "targetGraphic" or "coarseGradientGraphic"
            or "fineGradientGraphic" or "revealedGraphic" => ProjectTree.GraphicElements,
        "graphics" when holder.Name.LocalName == "ConditionalGraphic" => ProjectTree.GraphicElements,
        "graphic" when holder.Name.LocalName == "LinkedGraphic" => ProjectTree.GraphicElements.Append("SceneLocation").ToArray(),
        "graphic" when holder.Name.LocalName is "PlayListEntry" or "MotionKeyframesGraphic" => ProjectTree.GraphicElements,
        _ => null,
    };

    /// <summary>
    /// Walks the whole document and resolves the attributes KindsFor recognises. A new reference
    /// attribute stays unchecked until it gets an arm there; "graphic" on a PlayListEntry must name
    /// a graphic element, for instance, while "graphic" on an element without an arm is passed
    /// over.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stories))]
    public void GuidsAreUniqueAndEveryReferenceResolves(string file)
    {
        var tree = new ProjectTree(m_res.Load(file));
        // Uniqueness comes first, since a lookup by GUID proves little when two elements share
        // one.
        Assert.Empty(tree.Duplicates);
        int checkedRefs = 0;
        foreach (XElement e in tree.Root.DescendantsAndSelf())
        {
            foreach (XAttribute a in e.Attributes())
            {
                string[]? kinds = KindsFor(e, a.Name.LocalName);
                if (kinds == null) continue;
                // A value may list several GUIDs: "a,b" gives two lookups, and an empty value
                // gives none and so passes. Items aren't trimmed, so a space after a comma would
                // become part of the GUID and fail the lookup.
                foreach (string guid in a.Value.Split(',', StringSplitOptions.RemoveEmptyEntries))
                {
                    Assert.True(tree.ByGuid.TryGetValue(guid, out XElement? target), $"{e.Name.LocalName}.{a.Name} names unknown {guid}");
                    // The lookup above has already succeeded here, so target is set. An empty
                    // kinds list skips this check.
                    if (kinds.Length > 0) Assert.Contains(target!.Name.LocalName, kinds);
                    checkedRefs++;
                }
            }
        }
        // Keeps the test from passing because hardly anything was recognised as a reference: 20
        // checked GUIDs fail, 21 pass.
        Assert.True(checkedRefs > 20);
    }

    /// <summary>
    /// A script's variables hold their GUID in the "value" attribute of nested "entry" elements, a
    /// name KindsFor maps to null, so the general reference test passes them over. Existence is
    /// checked here, not kind.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stories))]
    public void ScriptVariablesResolve(string file)
    {
        var tree = new ProjectTree(m_res.Load(file));
        foreach (XElement entry in tree.Root.Descendants("Script").SelectMany(s => s.Descendants("entry")))
            Assert.True(tree.ByGuid.ContainsKey((string)entry.Attribute("value")!), "script variable " + entry.Attribute("key") + " names nothing");
    }

    /// <summary>
    /// Comparing the two presence flags passes an element that has both attributes or neither, and
    /// fails one that has a "guid" but no "lastModified", as true against false.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stories))]
    public void EveryComponentCarriesItsIdentity(string file)
    {
        var doc = m_res.Load(file);
        // Everything with a GUID must also carry the stamp its reader requires, and the other way round.
        foreach (XElement e in doc.Root!.DescendantsAndSelf())
            Assert.Equal(e.Attribute("guid") != null, e.Attribute("lastModified") != null);
    }

    [Theory]
    [MemberData(nameof(Stories))]
    public void GraphicsOnLayersWithStatesCarryPredicates(string file)
    {
        // The card shows a graphic without a predicate only when its scene layer has no states.
        var tree = new ProjectTree(m_res.Load(file));
        foreach (XElement layer in tree.Root.Descendants("LocationLayer"))
        {
            // The indexer throws if the scene layer is unknown, which also fails the test.
            XElement sceneLayer = tree.ByGuid[(string)layer.Attribute("sceneLayer")!];
            // Covers both a layer without a "states" element and one whose "states" is empty;
            // neither needs predicates.
            if (sceneLayer.Element("states")?.HasElements != true) continue;
            // Looks at the layer's direct graphics. One with no "enabled" attribute is treated as
            // enabled and must have a predicate with content.
            foreach (XElement g in layer.Element("graphics")?.Elements() ?? Enumerable.Empty<XElement>())
                if ((string?)g.Attribute("enabled") != "false")
                    Assert.True(g.Element("predicate")?.HasElements == true, $"{layer.Attribute("id")}/{g.Attribute("id")} would never be shown");
        }
    }

    [Theory]
    [MemberData(nameof(Stories))]
    public void OriginatingLinksHoldAtAnyLocationOfTheirCard(string file)
    {
        // A card not yet in play has no current location, so a link that brings it into play
        // must not ask for one of its locations, or it is never enabled.
        var links = m_res.Load(file).Descendants("CardLink").Where(l => (string?)l.Attribute("isOriginator") == "true").ToList();
        // Without this, a document with no originating links would pass the loop below unexamined.
        Assert.NotEmpty(links);
        // The attribute has to be present and empty: a missing one makes the cast give null, and
        // reading its length throws.
        foreach (XElement link in links)
            Assert.True(((string)link.Attribute("otherCardLocations")!).Length == 0, $"link {link.Attribute("id")} names locations of a card out of play");
    }
}
