/*
 * Checks how a card is read within a whole project: its starting location, its preload and ending
 * states, its two switches, and when it is rejected. Each test builds project XML with the
 * StoryXml helpers, imports it, then looks up components by id and compares them by reference.
 * Tests that expect a rejection add a second card, "spare", which also serves as the project's
 * starting card, so the project still has a card once the other is dropped.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using static Vellmoor.Tests.Content.StoryXml;

namespace Vellmoor.Tests.Content;

public class CardTests
{
    public CardTests()
    {
        // xUnit creates a new instance for each test, so this static switch is set again before
        // every one.
        Log.ConsoleEnabled = false;
    }

    // A first scene with layers but no locations, then a scene whose first location is "first".
    private static string TwoScenes(string startingLocation) =>
        Project(Card("card",
            Scene("empty", "<sceneLayers>" + Layer("l1") + "</sceneLayers>") +
            Scene("hall", "<sceneLayers>" + Layer("l2") + "</sceneLayers><sceneLocations>" + Location("first") + Location("second") + "</sceneLocations>"),
            startingLocation)
            + Card("other", Scene("yard", "<sceneLocations>" + Location("elsewhere") + "</sceneLocations>"), "elsewhere"));

    /// <summary>
    /// "nowhere" matches nothing and "l2" is a layer, so both fall back; the scene "empty" has no
    /// locations and is passed over, which leads to "first" in "hall". "elsewhere" belongs to
    /// another card and is still accepted, so the lookup isn't confined to the card itself.
    /// </summary>
    [Theory]
    [InlineData("second", "second")]
    [InlineData("nowhere", "first")]
    [InlineData("", "first")]
    [InlineData("l2", "first")]
    [InlineData("elsewhere", "elsewhere")]
    public void The_starting_location_falls_back_to_the_first_location_in_document_order(string named, string expected)
    {
        Import(TwoScenes(named));

        Assert.Same(Find<SceneLocation>(expected), Find<Card>("card").getStartingLocation());
    }

    [Fact]
    public void A_card_without_locations_has_no_starting_location()
    {
        Import(Project(Card("card", Scene("empty", ""), "nowhere")));

        Assert.Null(Find<Card>("card").getStartingLocation());
    }

    /// <summary>
    /// Leaving out any one of the three attributes rejects the card. "True" with a capital is
    /// rejected as well, so the switches must be written in lower case.
    /// </summary>
    [Theory]
    [InlineData("startingLocation=\"x\" isPreloadEnabled=\"true\" isPublishEnabled=\"true\"", true)]
    [InlineData("isPreloadEnabled=\"true\" isPublishEnabled=\"true\"", false)]
    [InlineData("startingLocation=\"x\" isPublishEnabled=\"true\"", false)]
    [InlineData("startingLocation=\"x\" isPreloadEnabled=\"True\" isPublishEnabled=\"true\"", false)]
    [InlineData("startingLocation=\"x\" isPreloadEnabled=\"true\"", false)]
    public void A_card_needs_its_starting_location_and_both_switches(string attributes, bool accepted)
    {
        using var log = new LogCapture();
        // Empty, so a card rejected by its attributes is simply dropped from the list.
        string xml = Project($"<Card {Id("card")} {attributes}/>" + Card("spare", ""), startingCard: "spare");

        var project = Import(xml);

        Assert.Equal(accepted, project.getCards()!.Exists(c => c.getID() == "card"));
    }

    [Fact]
    public void Preload_and_ending_states_resolve_and_the_switches_are_read()
    {
        // Both states sit in a layer inside the card, so the card's attributes name components
        // that come later in the text. The switches get opposite values, which would expose
        // getters that were swapped.
        string xml = Project($"<Card {Id("card")} startingLocation=\"\" preloadState=\"ready\" endingState=\"done\" isPreloadEnabled=\"false\" isPublishEnabled=\"true\"><scenes>" +
            Scene("hall", $"<sceneLayers><SceneLayer {Id("layer")} isBackground=\"false\" refPoint=\"0,0,0\" offset=\"0,0,0\"><states>" +
                $"<StateFlag {Id("ready")}/><StateFlag {Id("done")}/></states></SceneLayer></sceneLayers>") + "</scenes></Card>");

        Import(xml);
        var card = Find<Card>("card");

        Assert.Same(Find<SceneLayerState>("ready"), card.getPreloadState());
        Assert.Same(Find<SceneLayerState>("done"), card.getEndingState());
        Assert.False(card.isPreloadEnabled());
        Assert.True(card.isPublishEnabled());
    }

    [Fact]
    public void A_stray_text_in_a_card_is_logged_and_drops_the_card()
    {
        using var log = new LogCapture();
        // The text "loose" costs the whole card, not just the stray node, so only "spare" is left.
        var project = Import(Project($"<Card {Id("card")} startingLocation=\"\" isPreloadEnabled=\"true\" isPublishEnabled=\"true\">loose</Card>" + Card("spare", ""), startingCard: "spare"));

        Assert.Single(project.getCards()!);
        Assert.Contains("Unexpected element - Text : ", log.Lines);
    }
}
