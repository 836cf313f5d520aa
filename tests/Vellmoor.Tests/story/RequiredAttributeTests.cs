/*
 * Checks the story documents against hand-kept lists of the attributes required for each kind of
 * element. The constructor pools the elements of both stories, and the tests pick theirs from that
 * pool by local name. Two tests check that attributes are present, and the last checks that
 * predicate formulas name predicates held by the same element. When a reader starts to require
 * another attribute, its row here has to be extended by hand.
 */
using System.Xml.Linq;

namespace Vellmoor.Tests.Story;

/// <summary>
/// Every element carries the attributes its reader requires; a missing one would drop the element
/// (or the whole document) when the game reads the story.
/// </summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class RequiredAttributeTests
{
    /// <summary>
    /// The elements of both stories in one list, roots included, so an element in either document
    /// is held to the same rules.
    /// </summary>
    private readonly List<XElement> m_all;

    public RequiredAttributeTests(StoryResources res)
    {
        // xUnit builds a new instance for each test case, so both documents are loaded again for
        // each row; the XDocument objects aren't shared between cases.
        m_all = StoryResources.Stories.SelectMany(s => res.Load(s.file).Root!.DescendantsAndSelf()).ToList();
    }

    /// <summary>
    /// Attributes shared by the graphic rows below. It has to be a constant to be used inside
    /// InlineData, and a row adds its own names with a leading comma. The names are split on commas
    /// without trimming, so the list must hold no spaces.
    /// </summary>
    private const string Graphic = "enabled,attrGraphicTrackingMode,preferredCachePolicy,sourceOffset,sourcePixelOffset,sourceProportionalOffset,guid,lastModified";

    /// <summary>
    /// One row per element name, with its required attributes separated by commas. Names match
    /// exactly, including case, and must be spelled as the documents spell them.
    /// </summary>
    [Theory]
    [InlineData("project", "staringCard,titleImageFilename,guid,lastModified")]
    [InlineData("Card", "startingLocation,isPreloadEnabled,isPublishEnabled")]
    [InlineData("SceneLayer", "isBackground,refPoint,offset")]
    [InlineData("StateTransition", "onGridOnly,bidirectional,interruptAnimation,predicateOperator")]
    [InlineData("SceneLocation", "otherLocations,otherLocationLayers")]
    [InlineData("CardLink", "otherCard,otherCardLocations,direction,isOriginator,enabledDuringTransition")]
    [InlineData("LocationTransition", "hotspotStyle,buttonLocation,hotspotRegion,destLocation,transitionDuration,interpFunction,animationStartFrame,animationReversed")]
    [InlineData("Script", "className")]
    [InlineData("MarginGraphics", "leftImageFilename,rightImageFilename")]
    [InlineData("AtomicPredicate", "negated,mouseOverOnly,cardStatus")]
    [InlineData("CompoundPredicate", "predicateOperator")]
    [InlineData("StandardViewpoint", "cameraOffset,frameMeshOffset,camera,viewport")]
    [InlineData("InterpViewpoint", "fromLocation,toLocation,interpFraction")]
    [InlineData("OffsetViewpoint", "fromLocation,offset,viewportOffset,viewportScale")]
    [InlineData("MotionKeyframes", "inputMode,baseScale,baseTranslation,overrideDuration,overrideDurationValue,overrideShapeSettings,translationValueMode,shapeOriginValueMode")]
    [InlineData("SoundClip", "volume,pan")]
    [InlineData("HoleGraphic", Graphic + ",showCards,isDynamic,blankFillStates")]
    [InlineData("LinkedGraphic", Graphic + ",graphic,useRemoteCamera,prescaleGraphic")]
    [InlineData("LayeredImageGraphic", Graphic + ",isSourcePreCropped")]
    [InlineData("ShadowGraphic", Graphic + ",castingGraphic,shadowOffset,shadowAlpha,fillWithBlack")]
    [InlineData("ConditionalGraphic", Graphic + ",graphics,evaluationMode")]
    [InlineData("ConditionalOffsetGraphic", Graphic + ",offsetValues")]
    [InlineData("PlayListGraphic", Graphic + ",playbackMode,playbackSampled,samplesPerSecond")]
    [InlineData("PlayListEntry", "startFraction,endFraction,durationScale,startDelayMillis,holdAtStartMillis,holdAtEndMillis,fadeInFraction,fadeOutFraction,interpFunction")]
    [InlineData("ScriptedGraphic", Graphic + ",script")]
    [InlineData("ProgressiveRevealGraphic", Graphic + ",coarseGradientGraphic,fineGradientGraphic,revealedGraphic")]
    [InlineData("SpriteSequenceGraphic", Graphic + ",animationName,framesPerSecond,isPreCropped,shadowAlpha,maxSheetWidth")]
    [InlineData("MotionKeyframesGraphic", Graphic + ",rotationKeyframeMode,translationKeyframeMode,durationMode,pixelSnapEnabled,scaleToOtuput")]
    [InlineData("ImageLayer", "inputFilename,sourceRectIsProportional")]
    [InlineData("LayeredImage", "cacheUUID,scaleToSize")]
    public void ElementHasItsRequiredAttributes(string element, string attributes)
    {
        var elements = m_all.Where(e => e.Name.LocalName == element).ToList();
        // The element must occur in at least one of the two stories; otherwise its row would check
        // nothing and still pass.
        Assert.NotEmpty(elements);
        // Presence is what counts: an attribute with an empty value passes, and a missing one
        // fails with the element and attribute named.
        foreach (XElement e in elements)
            foreach (string attr in attributes.Split(','))
                Assert.True(e.Attribute(attr) != null, $"{element} {(string?)e.Attribute("id")} lacks {attr}");
    }

    /// <summary>
    /// SoundSequenceEntry appears under two wrappers with different needs, so it can't have a
    /// single row in the test above. Under "entries" it needs "loop" and its timings, and under
    /// "ambientSoundEntries" it needs a "layerID".
    /// </summary>
    [Theory]
    [InlineData("entries", "loop,volume,pan,startDelayMillis,transitionMillis")]
    [InlineData("ambientSoundEntries", "volume,pan,layerID")]
    public void SoundEntryHasWhatItsListRequires(string wrapper, string attributes)
    {
        // The direct parent decides which list of attributes applies.
        var entries = m_all.Where(e => e.Name.LocalName == "SoundSequenceEntry" && e.Parent!.Name.LocalName == wrapper).ToList();
        Assert.NotEmpty(entries);
        foreach (XElement e in entries)
            foreach (string attr in attributes.Split(','))
                Assert.True(e.Attribute(attr) != null, $"sound entry {(string?)e.Attribute("id")} lacks {attr}");
    }

    /// <summary>
    /// Elements whose operator isn't FORMULA are left out. The loop also passes when no formula is
    /// found; the FORMULA rows of VocabularyCoverageTests are what demand that they exist.
    /// </summary>
    [Theory]
    [InlineData("StateTransition")]
    [InlineData("CompoundPredicate")]
    public void FormulasNameOnlyTheirOwnPredicates(string element)
    {
        foreach (XElement e in m_all.Where(e => e.Name.LocalName == element && (string?)e.Attribute("predicateOperator") == "FORMULA"))
        {
            // Gathers the ids of the direct children of "predicates"; those nested deeper inside a
            // compound predicate don't count as names for this formula.
            var ids = e.Element("predicates")!.Elements().Select(p => (string)p.Attribute("id")!).ToHashSet();
            // Cuts the formula at operators, brackets and spaces, leaving the names: "a&(b|!c)"
            // gives a, b and c. Whether brackets balance or operators are well placed isn't
            // checked, and neither is a predicate the formula leaves out.
            var names = ((string)e.Attribute("predicateFormula")!).Split(new[] { '&', '|', '!', '(', ')', ' ' }, StringSplitOptions.RemoveEmptyEntries);
            // A formula that is empty or made of operators alone yields no names and fails here.
            Assert.NotEmpty(names);
            foreach (string name in names) Assert.Contains(name, ids);
        }
    }
}
