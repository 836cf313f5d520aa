/*
 * Guards the breadth of the sample stories: if an edit removes the last use of an element, an
 * attribute value or a kind of reference, a test here fails. Most tests search m_all, the pooled
 * elements of both stories, so a use in either one is enough. Tests that resolve a GUID or an id
 * path go through m_main, which indexes the main story alone. To cover a new choice, add a row
 * here and use the choice in a story.
 */
using System.Xml.Linq;

namespace Vellmoor.Tests.Story;

/// <summary>Between them the two stories use every element and every choice of the vocabulary, so the game exercises all it can do.</summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class VocabularyCoverageTests
{
    /// <summary>
    /// Holds the elements of both stories, roots included, in document order with the main story
    /// first.
    /// </summary>
    private readonly List<XElement> m_all;
    /// <summary>
    /// Resolves GUIDs and id paths for the main story; it knows nothing of elements that exist in
    /// the demo alone.
    /// </summary>
    private readonly ProjectTree m_main;

    public VocabularyCoverageTests(StoryResources res)
    {
        // This loads the main story a second time, apart from the pool below, so the elements in
        // m_main and m_all are different objects. Compare them by name or GUID, not by reference.
        m_main = new ProjectTree(res.Load("Story/main.xml"));
        m_all = StoryResources.Stories.SelectMany(s => res.Load(s.file).Root!.DescendantsAndSelf()).ToList();
    }

    /// <summary>
    /// One element with this local name in either story satisfies a row.
    /// </summary>
    [Theory]
    [InlineData("LayeredImageGraphic")]
    [InlineData("HoleGraphic")]
    [InlineData("LinkedGraphic")]
    [InlineData("ShadowGraphic")]
    [InlineData("ConditionalGraphic")]
    [InlineData("ConditionalOffsetGraphic")]
    [InlineData("PlayListGraphic")]
    [InlineData("SpriteSequenceGraphic")]
    [InlineData("MotionKeyframesGraphic")]
    [InlineData("ScriptedGraphic")]
    [InlineData("ProgressiveRevealGraphic")]
    [InlineData("StandardViewpoint")]
    [InlineData("InterpViewpoint")]
    [InlineData("OffsetViewpoint")]
    [InlineData("SceneLayerField")]
    [InlineData("MarginGraphics")]
    [InlineData("SoundFolder")]
    [InlineData("SoundSequence")]
    [InlineData("SoundSequenceEntry")]
    [InlineData("fieldModificationLog")]
    public void ElementIsUsed(string element) => Assert.Contains(m_all, e => e.Name.LocalName == element);

    /// <summary>
    /// A row passes when one element has the attribute with this value. A dotted value is cut to
    /// its last part, so "Some.Space.FireScript" counts as "FireScript", while "RING" stays as it
    /// is. An element without the attribute gives null and doesn't match. Case counts, so "True"
    /// isn't "true".
    /// </summary>
    [Theory]
    [InlineData("LocationTransition", "hotspotStyle", "NONE")]
    [InlineData("LocationTransition", "hotspotStyle", "REGION")]
    [InlineData("LocationTransition", "hotspotStyle", "BACK_BUTTON")]
    [InlineData("LocationTransition", "hotspotStyle", "LEFT_BUTTON")]
    [InlineData("LocationTransition", "hotspotStyle", "RIGHT_BUTTON")]
    [InlineData("LocationTransition", "hotspotStyle", "UP_BUTTON")]
    [InlineData("LocationTransition", "hotspotStyle", "DOWN_BUTTON")]
    [InlineData("LocationTransition", "hotspotStyle", "RING")]
    [InlineData("CardLink", "direction", "NORTH")]
    [InlineData("CardLink", "direction", "SOUTH")]
    [InlineData("CardLink", "direction", "EAST")]
    [InlineData("CardLink", "direction", "WEST")]
    [InlineData("CardLink", "direction", "OVER")]
    [InlineData("CardLink", "direction", "UNDER")]
    [InlineData("AtomicPredicate", "cardStatus", "NONE")]
    [InlineData("AtomicPredicate", "cardStatus", "IN_PLAY")]
    [InlineData("AtomicPredicate", "cardStatus", "ON_GRID")]
    [InlineData("AtomicPredicate", "cardStatus", "AT_COORDS")]
    [InlineData("AtomicPredicate", "cardStatus", "CAPTOR_AT_COORDS")]
    [InlineData("AtomicPredicate", "negated", "true")]
    [InlineData("AtomicPredicate", "mouseOverOnly", "true")]
    [InlineData("CompoundPredicate", "predicateOperator", "ANY")]
    [InlineData("CompoundPredicate", "predicateOperator", "ALL")]
    [InlineData("StateTransition", "predicateOperator", "FORMULA")]
    [InlineData("CompoundPredicate", "predicateOperator", "FORMULA")]
    [InlineData("StateTransition", "bidirectional", "true")]
    [InlineData("StateTransition", "interruptAnimation", "true")]
    [InlineData("ConditionalGraphic", "evaluationMode", "MATCH_FIRST")]
    [InlineData("ConditionalGraphic", "evaluationMode", "MATCH_ALL")]
    [InlineData("PlayListGraphic", "playbackMode", "SEQUENTIAL")]
    [InlineData("PlayListGraphic", "playbackMode", "LAYERED")]
    [InlineData("Script", "className", "NeedleScript")]
    [InlineData("Script", "className", "FireScript")]
    [InlineData("Script", "className", "TwinkleScript")]
    [InlineData("CardLink", "isOriginator", "true")]
    public void ChoiceIsUsed(string element, string attribute, string value) =>
        Assert.Contains(m_all, e => e.Name.LocalName == element && ((string?)e.Attribute(attribute))?.Split('.').Last() == value);

    /// <summary>
    /// Looks for a predicate in either story whose subject resolves to an element of this kind.
    /// Because the lookup goes through m_main, a predicate in the demo counts only if its GUID also
    /// exists in the main story. A predicate without a subject is skipped by the pattern.
    /// </summary>
    [Theory]
    [InlineData("Card")]
    [InlineData("SceneLocation")]
    [InlineData("LocationTransition")]
    [InlineData("StateFlag")]
    [InlineData("CardLink")]
    [InlineData("Script")]
    [InlineData("StateTransition")]
    public void PredicateSubjectKindIsUsed(string kind) =>
        Assert.Contains(m_all, e => e.Name.LocalName == "AtomicPredicate" && (string?)e.Attribute("subject") is { } g
            && m_main.ByGuid.TryGetValue(g, out XElement? t) && t.Name.LocalName == kind);

    /// <summary>
    /// The conditions are independent, so different transitions may satisfy them.
    /// </summary>
    [Fact]
    public void TransitionsAreTimedAndUntimedKeyframedAndViewpointDriven()
    {
        // The first two conditions look only at transitions without a hotspot.
        var auto = m_all.Where(e => e.Name.LocalName == "LocationTransition" && (string?)e.Attribute("hotspotStyle") == "NONE").ToList();
        // Compares the text, so the duration must be written exactly as "1".
        Assert.Contains(auto, e => (string?)e.Attribute("transitionDuration") == "1");
        // Parsed with the invariant culture so the machine's settings don't matter. The bound is
        // strict: 1000 doesn't count, 1001 does.
        Assert.Contains(auto, e => int.Parse((string)e.Attribute("transitionDuration")!, System.Globalization.CultureInfo.InvariantCulture) > 1000);
        Assert.Contains(m_all, e => e.Name.LocalName == "LocationTransition" && e.Element("positionByKeyframe") != null);
        Assert.Contains(m_all, e => e.Name.LocalName == "LocationTransition" && e.Attribute("animStartViewpoint") != null);
        Assert.Contains(m_all, e => e.Name.LocalName == "LocationTransition" && e.Element("ambientSoundEntries") != null);
    }

    /// <summary>
    /// Conditions on one line must hold for a single element: the same hole needs both a mask and
    /// an "openPredicate". Separate lines may be met by different elements.
    /// </summary>
    [Fact]
    public void GraphicsUseHolesMasksClipsAndCutOuts()
    {
        Assert.Contains(m_all, e => e.Name.LocalName == "HoleGraphic" && e.Attribute("maskGraphic") != null && e.Element("openPredicate") != null);
        Assert.Contains(m_all, e => e.Name.LocalName == "MotionKeyframes" && e.Attribute("cutoutBounds") != null);
        // No element name is asked for here, so any element carrying clip points will do.
        Assert.Contains(m_all, e => e.Attribute("clipShapePoints") != null);
        Assert.Contains(m_all, e => e.Name.LocalName == "ImageLayer" && e.Attribute("sourceRect") != null);
    }

    /// <summary>
    /// Joins the two ids into a path such as "chapters/chapter1" and resolves it in the main story.
    /// A milestone that is renamed or moved to another sequence fails its row.
    /// </summary>
    [Theory]
    [InlineData("chapters", "chapter1")]
    [InlineData("chapters", "chapter2")]
    [InlineData("chapters", "chapter3")]
    [InlineData("chapters", "finale")]
    [InlineData("chapters", "credits")]
    [InlineData("credits", "rolled")]
    [InlineData("achievements", "clock_achievement_solved")]
    public void MilestoneIsAuthored(string sequence, string milestone) => Assert.NotNull(m_main.AtPath(sequence + "/" + milestone));

    /// <summary>
    /// The general reference test skips attributes that are absent, so this is the test that
    /// demands these three on the main story's root. It checks that the GUID exists, and that other
    /// test checks that it names a StateFlag.
    /// </summary>
    [Theory]
    [InlineData("prologueEndState")]
    [InlineData("epilogueBeginState")]
    [InlineData("endingTransitionState")]
    public void StoryPhaseStatesAreSet(string attribute) => Assert.True(m_main.ByGuid.ContainsKey((string)m_main.Root.Attribute(attribute)!));
}
