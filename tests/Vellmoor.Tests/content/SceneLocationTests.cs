/*
 * Covers what a location takes from its XML and what it works out from other components: viewport
 * and camera, margins, borrowed layers, background transform and file name formats. Each test
 * builds location elements, imports them through ImportLocations into one scene and then looks the
 * results up by id. Many cases refer to locations that come later in the document or do not exist,
 * because references must resolve regardless of order and degrade quietly when they fail.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using static Vellmoor.Tests.Content.StoryXml;

namespace Vellmoor.Tests.Content;

public class SceneLocationTests
{
    public SceneLocationTests()
    {
        Log.ConsoleEnabled = false;
    }

    /// <summary>
    /// Wraps the locations in scene "hall", which has the layers "sky" and "ground" that location
    /// layers refer to; further layers can be added through the second argument.
    /// </summary>
    private static void ImportLocations(string locations, string layers = "") =>
        Import(Project(Card("card", Scene("hall", "<sceneLayers>" + Layer("sky") + Layer("ground") + layers + "</sceneLayers><sceneLocations>" + locations + "</sceneLocations>"))));

    /// <summary>
    /// Compares to six decimals, since mapped margins are computed in floating point and rarely
    /// come out exact.
    /// </summary>
    private static void AssertRect(Rectangle4d actual, double x, double y, double w, double h)
    {
        Assert.Equal(x, actual.getX(), 6);
        Assert.Equal(y, actual.getY(), 6);
        Assert.Equal(w, actual.getWidth(), 6);
        Assert.Equal(h, actual.getHeight(), 6);
    }

    /// <summary>
    /// The standard viewport starts at -0.45 and is 0.9 wide and high. Margins are fractions of it
    /// and count only when the flag is true: x = -0.45 + 0.1 * 0.9 = -0.36 and width = 0.8 * 0.9 =
    /// 0.72. In the last row y = -0.45 + 0.5 * 0.9 = 0.
    /// </summary>
    [Theory]
    [InlineData("", false, -0.45, -0.45, 0.9, 0.9)]
    [InlineData("", true, -0.45, -0.45, 0.9, 0.9)]
    [InlineData("marginsRegion=\"0.1,0.1,0.8,0.8\"", false, -0.45, -0.45, 0.9, 0.9)]
    [InlineData("marginsRegion=\"0.1,0.1,0.8,0.8\"", true, -0.36, -0.36, 0.72, 0.72)]
    [InlineData("marginsRegion=\"0,0.5,0.5,0.5\"", true, -0.45, 0, 0.45, 0.45)]
    public void Without_a_viewpoint_the_viewport_is_the_standard_one_with_the_margins_mapped_in(string attributes, bool margins, double x, double y, double w, double h)
    {
        ImportLocations(Location("door", extra: attributes));
        var door = Find<SceneLocation>("door");

        AssertRect(door.getViewport(margins), x, y, w, h);
        AssertRect(door.getViewpoint().getViewport(), 0, 0, 1, 1);
        Assert.Equal(Matrix4x4.Identity, door.getCamera().getCumulativeTransform().mat);
    }

    /// <summary>
    /// The matrix is written row by row with the translation last in each row, so the 5 in fourth
    /// place puts the camera at (5,0,0).
    /// </summary>
    [Fact]
    public void The_viewpoints_viewport_and_camera_are_used_when_there_is_one()
    {
        ImportLocations(Location("door", Standard("vp", "1,0,0,5,0,1,0,0,0,0,1,0,0,0,0,1", "-0.4,-0.3,0.8,0.6")));
        var door = Find<SceneLocation>("door");

        AssertRect(door.getViewport(false), -0.4, -0.3, 0.8, 0.6);
        Assert.Equal(new Vector3(5, 0, 0), door.getCamera().getGlobalPosition());
        Assert.Same(Find<StandardViewpoint>("vp"), door.getViewpoint());
    }

    /// <summary>
    /// Borrowed layers come in the order of the otherLayers list, ahead of the location's own. Ids
    /// that match nothing are skipped. Entries are not trimmed: in "roomGround, roomSky" the second
    /// id starts with a space and so finds no layer.
    /// </summary>
    [Theory]
    [InlineData("", "doorSky,doorGround")]
    [InlineData("roomGround", "roomGround,doorSky,doorGround")]
    [InlineData("nothing,roomGround", "roomGround,doorSky,doorGround")]
    [InlineData("roomGround, roomSky", "roomGround,doorSky,doorGround")]
    [InlineData("roomSky,roomGround", "roomSky,roomGround,doorSky,doorGround")]
    public void Displayed_layers_put_the_borrowed_ones_first(string otherLayers, string expected)
    {
        ImportLocations(
            Location("door", "<sceneLocationLayers>" + LocationLayer("doorSky", "sky") + LocationLayer("doorGround", "ground") + "</sceneLocationLayers>", otherLayers: otherLayers) +
            Location("room", "<sceneLocationLayers>" + LocationLayer("roomSky", "sky") + LocationLayer("roomGround", "ground") + "</sceneLocationLayers>"));

        var layers = Find<SceneLocation>("door").getDisplayedLocationLayers();

        Assert.Equal(expected, string.Join(",", layers.Select(l => l.getID())));
    }

    /// <summary>
    /// The unknown id "gone" is left out of the list rather than kept as null. "room" names no
    /// background itself, so its transform is marked invalid instead of being an identity that
    /// would look usable.
    /// </summary>
    [Fact]
    public void Other_locations_and_the_background_location_resolve()
    {
        ImportLocations(Location("door", extra: "backgroundLocation=\"room\"", otherLocations: "room,gone") + Location("room"));
        var door = Find<SceneLocation>("door");

        Assert.Equal([Find<SceneLocation>("room")], door.getShowOtherLocations());
        Assert.Same(Find<SceneLocation>("room"), door.getBackgroundLocation());
        Assert.True(Find<SceneLocation>("room").getBackgroundCoordTransform().Invalid);
    }

    /// <summary>
    /// The door camera stands at (3,0,0) and the room camera at (1,2,0). The origin of the
    /// background frame lands at door minus room: (3-1, 0-2, 0) = (2,-2,0). Swapping the two would
    /// flip both signs.
    /// </summary>
    [Fact]
    public void The_background_transform_maps_the_background_frame_into_this_one()
    {
        ImportLocations(
            Location("door", Standard("doorVp", "1,0,0,3,0,1,0,0,0,0,1,0,0,0,0,1"), "backgroundLocation=\"room\"") +
            Location("room", Standard("roomVp", "1,0,0,1,0,1,0,2,0,0,1,0,0,0,0,1")));

        var transform = Find<SceneLocation>("door").getBackgroundCoordTransform();
        transform.transform(Vector3.Zero, out Vector3 point);

        Assert.Equal(new Vector3(2, -2, 0), point);
    }

    /// <summary>
    /// Margins are taken over from the first end of an interpolated viewpoint, not blended: midmid
    /// asks mid, which asks door. Blending halfway with the room's whole viewport would give x =
    /// 0.05 for mid and 0.025 for midmid, not 0.1. A first end that does not resolve leaves the
    /// whole viewport.
    /// </summary>
    [Fact]
    public void Margins_are_inherited_along_interpolated_viewpoints()
    {
        ImportLocations(
            Location("door", extra: "marginsRegion=\"0.1,0.2,0.3,0.4\"") + Location("room") +
            Location("mid", Interp("midVp", "door", "room", "0.5")) +
            Location("midmid", Interp("midmidVp", "mid", "room", "0.5")) +
            Location("lost", Interp("lostVp", "nowhere", "room", "0.5")));

        AssertRect(Find<SceneLocation>("midmid").getMarginsRegion(), 0.1, 0.2, 0.3, 0.4);
        AssertRect(Find<SceneLocation>("room").getMarginsRegion(), 0, 0, 1, 1);
        AssertRect(Find<SceneLocation>("lost").getMarginsRegion(), 0, 0, 1, 1);
    }

    /// <summary>
    /// a takes its margins from b and b from a, so following the first ends would never finish. The
    /// search has to stop with (0,0,1,1), and the second call must neither change the result nor
    /// log again.
    /// </summary>
    [Fact]
    public void A_cycle_of_interpolated_margins_ends_with_the_whole_viewport_and_one_line()
    {
        using var log = new LogCapture();
        ImportLocations(Location("a", Interp("aVp", "b", "c", "0.5")) + Location("b", Interp("bVp", "a", "c", "0.5")) + Location("c"));
        var a = Find<SceneLocation>("a");

        AssertRect(a.getMarginsRegion(), 0, 0, 1, 1);
        AssertRect(a.getMarginsRegion(), 0, 0, 1, 1);
        Assert.Single(log.Lines, l => l.StartsWith("Margins region of a", StringComparison.Ordinal));
    }

    /// <summary>
    /// Import sets the flag to false unless the attribute is "true"; "yes" does not count. A
    /// location made in code starts with the border on, so the two ways of creating one differ.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("showBorder=\"true\"", true)]
    [InlineData("showBorder=\"yes\"", false)]
    public void The_border_is_shown_only_when_the_document_says_so(string attributes, bool shown)
    {
        using var log = new LogCapture();
        ImportLocations(Location("door", extra: attributes));

        Assert.Equal(shown, Find<SceneLocation>("door").isShowBorder());
        Assert.True(new SceneLocation().isShowBorder());
    }

    /// <summary>
    /// The row marked as accepted gets its otherLocations attribute added below, so it ends up with
    /// both lists. The second row lacks otherLocationLayers. The last two have both lists but fail
    /// on their content, a soundSequences child and loose text.
    /// </summary>
    [Theory]
    [InlineData("otherLocationLayers=\"\"", true)]
    [InlineData("otherLocations=\"\"", false)]
    [InlineData("otherLocations=\"\" otherLocationLayers=\"\"><soundSequences/></SceneLocation", false)]
    [InlineData("otherLocations=\"\" otherLocationLayers=\"\">loose</SceneLocation", false)]
    public void A_location_needs_both_lists_and_accepts_no_sound_sequences(string attributes, bool accepted)
    {
        if (accepted)
        {
            attributes = "otherLocations=\"\" " + attributes;
        }

        // A row that ends in "</SceneLocation" brings its own body and closing tag and lacks just
        // the final ">". Other rows become a self-closing element.
        string element = attributes.EndsWith("</SceneLocation", StringComparison.Ordinal)
            ? $"<SceneLocation {Id("door")} {attributes}>"
            : $"<SceneLocation {Id("door")} {attributes}/>";
        using var log = new LogCapture();

        // The valid "room" shows that a rejected location is dropped on its own while the scene
        // and its other location survive.
        ImportLocations(element + Location("room"));

        Assert.Equal(accepted, Find<Scene>("hall").getLocations()!.Exists(l => l.getID() == "door"));
    }

    /// <summary>
    /// The second viewpoint is well formed, so it is its position alone that keeps it from becoming
    /// a child of the location.
    /// </summary>
    [Fact]
    public void Only_the_first_viewpoint_of_the_wrapper_counts()
    {
        ImportLocations(Location("door",
            $"<viewpoint><OffsetViewpoint {Id("first")} fromLocation=\"room\" offset=\"0,0,0\"/><OffsetViewpoint {Id("second")} fromLocation=\"room\" offset=\"0,0,0\"/></viewpoint>") +
            Location("room"));
        var door = Find<SceneLocation>("door");

        Assert.Same(Find<OffsetViewpoint>("first"), door.getViewpoint());
        Assert.Contains(Find<OffsetViewpoint>("first"), door.getChildComponents());
        Assert.DoesNotContain(Find<OffsetViewpoint>("second"), door.getChildComponents());
    }

    /// <summary>
    /// The second map is ignored, not merged, so "TEMP" falls back to "*.*" although the XML gives
    /// it a value. A location that was never imported has the same fallback.
    /// </summary>
    [Fact]
    public void Filename_formats_come_from_the_first_map_and_default_to_any_file()
    {
        ImportLocations(Location("door",
            $"<filenameFormats><EnumMap><entry key=\"LAYER_SCANS\" value=\"%1$s.png\"/></EnumMap><EnumMap><entry key=\"TEMP\" value=\"x\"/></EnumMap></filenameFormats>"));
        var door = Find<SceneLocation>("door");

        Assert.Equal("%1$s.png", door.getFilenameFormat("LAYER_SCANS"));
        Assert.Equal("*.*", door.getFilenameFormat("TEMP"));
        Assert.Equal("*.*", new SceneLocation().getFilenameFormat("TEMP"));
    }
}
