/*
 * Each row of Elements wraps a given body in an element that has its required attributes, reads it
 * and reports only whether that succeeded. The one theory calls this function twice, with a known
 * child and then with an unknown one.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using static Vellmoor.Tests.Content.ContentXml;

namespace Vellmoor.Tests.Content;

/// <summary>An unrecognised child element fails the element that holds it, whatever its class.</summary>
public class UnknownChildTests
{
    private const string UNKNOWN = "<unknown/>";

    public static TheoryData<string, Func<string, bool>> Elements => new()
    {
        { "card", body => Read<Card>($"<Card {Ids("c")} startingLocation=\"l\" isPreloadEnabled=\"true\" isPublishEnabled=\"true\">{body}</Card>").Ok },
        { "card link", body => Read<CardLink>($"<CardLink {Ids("k")} otherCard=\"c\" otherCardLocations=\"\" direction=\"EAST\" isOriginator=\"true\" enabledDuringTransition=\"false\">{body}</CardLink>").Ok },
        { "location", body => Read<SceneLocation>($"<SceneLocation {Ids("l")} otherLocations=\"\" otherLocationLayers=\"\">{body}</SceneLocation>").Ok },
        { "scene", body => Read<Scene>($"<Scene {Ids("s")}>{body}</Scene>").Ok },
        { "project", body => Read<TamselProject>($"<project {Ids("p")} staringCard=\"c\" titleImageFilename=\"t\">{body}</project>").Ok },
    };

    [Theory]
    [MemberData(nameof(Elements))]
    public void An_unknown_child_fails_the_element_and_a_known_one_does_not(string kind, Func<string, bool> read)
    {
        // The kind only labels the case in the test results; the assertion gives the parameter a
        // use.
        Assert.NotNull(kind);
        using var log = new LogCapture();

        // Reading succeeds with a known child first, which shows that the element itself is sound
        // and that the failure below comes from the unknown child alone.
        Assert.True(read("<fieldModificationLog/>"));
        Assert.False(read(UNKNOWN));
        Assert.Contains(log.Lines, l => l.Contains("Failed to read element Element : unknown", StringComparison.Ordinal));
    }
}
