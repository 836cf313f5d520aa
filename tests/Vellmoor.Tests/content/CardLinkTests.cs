/*
 * Checks how a link from a location to another card is read from XML and what its getters answer.
 * Link writes one element from a valid attribute set, and ReadLinks wraps such elements in a
 * location, reads it, then reads the card and location that the links may name. Most tests spoil
 * or change one attribute by text replacement and look at the links that remain.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using static Vellmoor.Tests.Content.ContentXml;

namespace Vellmoor.Tests.Content;

public class CardLinkTests
{
    /// <summary>
    /// Tests edit this by exact text, so each pair must keep its spelling and quoting. A Replace
    /// that finds nothing changes nothing, and the test would then run on the unchanged valid link.
    /// </summary>
    private const string ATTRIBUTES = "otherCard=\"other\" otherCardLocations=\"\" direction=\"EAST\" isOriginator=\"true\" enabledDuringTransition=\"false\"";

    // Without a body the element is self-closing, so one rejected on its attributes is simply dropped.
    private static string Link(string id, string attributes = ATTRIBUTES, string body = "") =>
        body.Length == 0 ? $"<CardLink {Ids(id)} {attributes}/>" : $"<CardLink {Ids(id)} {attributes}>{body}</CardLink>";

    /// <summary>
    /// The links are read before the card "other" and the location "there" exist, so their
    /// references can resolve only afterwards, when a test calls the getters.
    /// </summary>
    private static List<CardLink> ReadLinks(params string[] links)
    {
        var (location, ok) = Read<SceneLocation>($"<SceneLocation {Ids("here")} otherLocations=\"\" otherLocationLayers=\"\"><cardLinks>{string.Concat(links)}</cardLinks></SceneLocation>");
        Assert.True(ok);
        ReadMore<Card>($"<Card {Ids("other")} startingLocation=\"there\" isPreloadEnabled=\"true\" isPublishEnabled=\"true\"/>");
        ReadMore<SceneLocation>($"<SceneLocation {Ids("there")} otherLocations=\"\" otherLocationLayers=\"\"/>");
        return location.getCardLinks();
    }

    [Theory]
    [InlineData("otherCard")]
    [InlineData("otherCardLocations")]
    [InlineData("direction")]
    [InlineData("isOriginator")]
    [InlineData("enabledDuringTransition")]
    public void A_link_without_a_required_attribute_is_dropped(string attribute)
    {
        // Putting an x before the name makes the attribute unknown and so missing. Matching on the
        // "=" as well keeps "otherCard=" from also hitting otherCardLocations. The good link shows
        // that its neighbour is still read.
        var links = ReadLinks(Link("bad", ATTRIBUTES.Replace(attribute + "=", "x" + attribute + "=")), Link("good"));
        Assert.Equal(["good"], links.Select(l => l.getID()));
    }

    /// <summary>
    /// Unknown names are left out without failing the link, and "there, there" yields one location
    /// rather than two.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("nowhere", 0)]
    [InlineData("there,nowhere", 1)]
    [InlineData("there, there", 1)]
    public void The_other_card_locations_keep_only_what_resolves(string guids, int count)
    {
        var link = ReadLinks(Link("l", ATTRIBUTES.Replace("otherCardLocations=\"\"", $"otherCardLocations=\"{guids}\"")))[0];
        Assert.Equal(count, link.getOtherCardLocations().Count);
        Assert.Equal("other", link.getOtherCard()!.getID());
    }

    [Fact]
    public void A_link_naming_no_card_has_no_other_card()
    {
        // "there" does exist but is a location, so a reference of the wrong kind reads as null.
        var link = ReadLinks(Link("l", ATTRIBUTES.Replace("otherCard=\"other\"", "otherCard=\"there\"")))[0];
        Assert.Null(link.getOtherCard());
    }

    /// <summary>
    /// A direction may be given by member name or by number: "4" reads as OVER.
    /// </summary>
    [Theory]
    [InlineData("NONE", Grid.Direction.NONE, false)]
    [InlineData("UNDER", Grid.Direction.UNDER, true)]
    [InlineData("4", Grid.Direction.OVER, true)]
    public void Direction_and_originator_flags_read_as_written(string direction, Grid.Direction expected, bool originator)
    {
        // The flag is written out in lower case by hand, because formatting a bool would give
        // "True" or "False".
        string attributes = ATTRIBUTES.Replace("EAST", direction).Replace("isOriginator=\"true\"", $"isOriginator=\"{(originator ? "true" : "false")}\"");
        var link = ReadLinks(Link("l", attributes))[0];
        Assert.Equal(expected, link.getDirection());
        Assert.Equal(originator, link.isOriginating());
        Assert.Equal(link.isOriginating(), link.isAbsorbant());
    }

    [Fact]
    public void Only_the_first_predicate_of_the_wrapper_counts()
    {
        // The second predicate is dropped altogether: it is missing from the child components too.
        // An empty wrapper leaves the link in place with a null predicate.
        string predicate(string id) => $"<CompoundPredicate {Ids(id)} predicateOperator=\"ALL\"/>";
        var links = ReadLinks(
            Link("two", ATTRIBUTES, $"<predicate>{predicate("first")}{predicate("second")}</predicate>"),
            Link("none", ATTRIBUTES, "<predicate/>"));

        Assert.Equal("first", links[0].getPredicate()!.getID());
        Assert.Equal(["first"], links[0].getChildComponents().Select(c => c.getID()));
        Assert.Null(links[1].getPredicate());
    }

    [Fact]
    public void A_direction_no_member_bears_ends_the_document()
    {
        // Unlike a missing attribute, which costs only the link, an unknown direction throws out
        // of the whole read.
        Assert.ThrowsAny<FormatException>(() => ReadLinks(Link("l", ATTRIBUTES.Replace("EAST", "UP"))));
    }

    [Fact]
    public void Stray_text_fails_a_link_with_a_line()
    {
        using var log = new LogCapture();
        var links = ReadLinks(Link("l", ATTRIBUTES, "text"));
        Assert.Empty(links);
        Assert.Contains("Unexpected element - Text : ", log.Lines);
    }
}
