/*
 * Checks what camera, viewport and clip distance a scene location's viewpoint gives once it has
 * been read from XML. The helpers build text from the inside out: a viewpoint element goes into a
 * location, locations go into a scene, and ReadScene parses the result. ViewpointOf then fetches a
 * viewpoint by its location's ID, so viewpoints that name other locations are tested through the
 * scene that holds them. Log lines are checked where bad input is expected to give a fallback
 * instead of a failed read.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using static Vellmoor.Tests.Content.ContentXml;

namespace Vellmoor.Tests.Content;

public class ViewpointTests
{
    /// <summary>
    /// A 4x4 matrix written row by row, so the translation sits in the 4th, 8th and 12th numbers:
    /// here 0, 0 and 5.
    /// </summary>
    private const string CAMERA_AT_0_0_5 = "1,0,0,0,0,1,0,0,0,0,1,5,0,0,0,1";

    /// <summary>
    /// Both offsets are written because the element is rejected without them. An attribute already
    /// present here must be replaced in the text, not passed in extra, since XML forbids the same
    /// attribute twice.
    /// </summary>
    private static string Standard(string id, string extra) =>
        $"<StandardViewpoint {Ids(id)} cameraOffset=\"0,0,0\" frameMeshOffset=\"0,0,0\" {extra}/>";

    private static string Location(string id, string viewpoint) =>
        $"<SceneLocation {Ids(id)} otherLocations=\"\" otherLocationLayers=\"\"><viewpoint>{viewpoint}</viewpoint></SceneLocation>";

    // Locations "from" (a standard viewpoint) and "to"/"probe" as given, in one scene.
    private static Scene ReadScene(params string[] locations)
    {
        // The flag covers the scene as a whole: a viewpoint with a missing offset or an unknown
        // element name still reads as ok and shows up only in the log and in the fallback.
        var (scene, ok) = Read<Scene>($"<Scene {Ids("scene")}><sceneLocations>{string.Concat(locations)}</sceneLocations></Scene>");
        Assert.True(ok);
        return scene;
    }

    /// <summary>
    /// Single throws when no location, or more than one, has the ID, so a mistyped ID fails here
    /// and not in a later assertion.
    /// </summary>
    private static Viewpoint ViewpointOf(Scene scene, string id) => scene.getLocations()!.Single(l => l.getID() == id).getViewpoint();

    /// <summary>
    /// The camera stands at z = 5 with no rotation, so its own axes match the world's and an offset
    /// of 0,0,1 gives z = 5 + 1 = 6.
    /// </summary>
    [Theory]
    [InlineData("0,0,0", 0, 0, 5)]
    [InlineData("0,0,1", 0, 0, 6)]
    public void A_standard_camera_moves_along_its_own_axes_by_its_offset(string offset, float x, float y, float z)
    {
        var scene = ReadScene(Location("a", Standard("v", $"camera=\"{CAMERA_AT_0_0_5}\"").Replace("cameraOffset=\"0,0,0\"", $"cameraOffset=\"{offset}\"")));
        Assert.Equal(new Vector3(x, y, z), ViewpointOf(scene, "a").getCamera().getGlobalPosition());
    }

    [Fact]
    public void A_standard_viewpoint_without_a_camera_adopts_the_identity_camera()
    {
        var scene = ReadScene(Location("a", Standard("v", "viewport=\"0,0,1,1\"")));
        var viewpoint = (StandardViewpoint)ViewpointOf(scene, "a");
        Assert.True(viewpoint.getCamera().Valid);
        Assert.Equal(Vector3.Zero, viewpoint.getBaseCamera().getGlobalPosition());
        Assert.Equal(new Rectangle4d(0, 0, 1, 1), viewpoint.getViewport());
        Assert.Equal(0.1, viewpoint.getClipDistance());
    }

    /// <summary>
    /// Prefixing the name with x turns cameraOffset into xcameraOffset, which leaves the XML well
    /// formed but the required attribute absent. The location then holds the shared default
    /// instance, hence the identity check.
    /// </summary>
    [Theory]
    [InlineData("cameraOffset")]
    [InlineData("frameMeshOffset")]
    public void A_standard_viewpoint_needs_both_offsets(string attribute)
    {
        using var log = new LogCapture();
        var scene = ReadScene(Location("a", Standard("v", "").Replace(attribute + "=", "x" + attribute + "=")));
        Assert.Same(SimpleViewpoint.DEFAULT_VIEWPOINT, ViewpointOf(scene, "a"));
        Assert.Contains("Error reading component array", log.Lines);
    }

    /// <summary>
    /// The ends lie at (0,0,5) and (2,4,5), so a fraction of 0.5 gives (1,2,5). The viewport is
    /// blended number by number: 0,0,1,1 and 1,1,2,2 give 0.5,0.5,1.5,1.5.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0, 0, 5)]
    [InlineData(0.5, 1, 2, 5)]
    [InlineData(1.0, 2, 4, 5)]
    public void An_interpolated_camera_moves_from_one_end_towards_the_other(double fraction, float x, float y, float z)
    {
        var scene = ReadScene(
            Location("from", Standard("vf", $"camera=\"{CAMERA_AT_0_0_5}\" viewport=\"0,0,1,1\"")),
            Location("to", Standard("vt", "camera=\"0,-1,0,2, 1,0,0,4, 0,0,1,5, 0,0,0,1\" viewport=\"1,1,2,2\"")),
            Location("probe", $"<InterpViewpoint {Ids("vp")} fromLocation=\"from\" toLocation=\"to\" interpFraction=\"{fraction.ToString(System.Globalization.CultureInfo.InvariantCulture)}\"/>"));
        var probe = ViewpointOf(scene, "probe");

        Assert.Equal(new Vector3(x, y, z), probe.getCamera().getGlobalPosition());
        // The far end is turned a quarter about z, so its M11 is 0 against 1 at the near end. The
        // probe keeps the near end's value even at fraction 1: the position moves but this
        // rotation entry does not.
        Assert.Equal(ViewpointOf(scene, "from").getCamera().getCumulativeTransform().mat.M11, probe.getCamera().getCumulativeTransform().mat.M11);
        Assert.Equal(new Rectangle4d(fraction, fraction, 1 + fraction, 1 + fraction), probe.getViewport());
    }

    /// <summary>
    /// One unresolved end is enough to drop the other: the position is zero, not the (0,0,5) of the
    /// end that exists.
    /// </summary>
    [Fact]
    public void An_interpolated_viewpoint_with_a_missing_end_gives_the_identity_camera_and_the_blender_viewport()
    {
        var scene = ReadScene(
            Location("from", Standard("vf", $"camera=\"{CAMERA_AT_0_0_5}\" viewport=\"0,0,1,1\"")),
            Location("probe", $"<InterpViewpoint {Ids("vp")} fromLocation=\"from\" toLocation=\"nowhere\" interpFraction=\"0.5\"/>"));
        var probe = ViewpointOf(scene, "probe");
        Assert.Equal(Vector3.Zero, probe.getCamera().getGlobalPosition());
        Assert.Equal(TamselComposerApp.BLENDER_VIEWPORT, probe.getViewport());
    }

    /// <summary>
    /// Scale acts as an amount added to the size, scale minus 1, not as a factor. With 0.5 the
    /// width goes from 0.9 to 0.9 - 0.5 = 0.4, and x moves by half of that, from -0.45 to -0.2,
    /// which keeps the centre. The offset is then added: scale 1.5 with offset 1,0 gives x = -0.45
    /// - 0.25 + 1 = 0.3.
    /// </summary>
    [Theory]
    [InlineData("", -0.45, -0.45, 0.9, 0.9)]
    [InlineData("viewportScale=\"1\" viewportOffset=\"0,0\"", -0.45, -0.45, 0.9, 0.9)]
    [InlineData("viewportScale=\"0.5\"", -0.2, -0.2, 0.4, 0.4)]
    [InlineData("viewportOffset=\"0.1,-0.1\"", -0.35, -0.55, 0.9, 0.9)]
    [InlineData("viewportScale=\"1.5\" viewportOffset=\"1,0\"", 0.3, -0.7, 1.4, 1.4)]
    public void An_offset_viewport_moves_and_shrinks_by_absolute_amounts(string attributes, double x, double y, double w, double h)
    {
        var scene = ReadScene(
            Location("from", Standard("vf", $"camera=\"{CAMERA_AT_0_0_5}\" viewport=\"-0.45,-0.45,0.9,0.9\"")),
            Location("probe", $"<OffsetViewpoint {Ids("vp")} fromLocation=\"from\" offset=\"1,2,3\" {attributes}/>"));
        var probe = ViewpointOf(scene, "probe");
        var viewport = probe.getViewport();

        Assert.Equal(new Vector3(1, 2, 8), probe.getCamera().getGlobalPosition());
        Assert.Equal(x, viewport.getX(), 5);
        Assert.Equal(y, viewport.getY(), 5);
        Assert.Equal(w, viewport.getWidth(), 5);
        Assert.Equal(h, viewport.getHeight(), 5);
    }

    [Fact]
    public void Locations_that_look_through_each_other_give_a_defined_view_and_one_line_each()
    {
        var scene = ReadScene(
            Location("a", $"<OffsetViewpoint {Ids("va")} fromLocation=\"b\" offset=\"1,0,0\"/>"),
            Location("b", $"<InterpViewpoint {Ids("vb")} fromLocation=\"a\" toLocation=\"a\" interpFraction=\"0.5\"/>"));

        // Capture begins after the scene is read, so the count below covers just the lookups.
        // Three rounds must still leave two lines, so a loop is not reported again at every call.
        using var log = new LogCapture();
        for (int i = 0; i < 3; i++)
        {
            var camera = ViewpointOf(scene, "a").getCamera();
            var viewport = ViewpointOf(scene, "b").getViewport();
            Assert.True(camera.Valid);
            Assert.True(viewport.Valid && viewport.isFinite());
        }

        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.StartsWith("Viewpoint loop at ", l));
    }

    [Fact]
    public void An_unknown_viewpoint_element_is_left_out_with_a_line()
    {
        using var log = new LogCapture();
        // Two elements share one viewpoint tag: the unknown one is skipped and the standard one
        // after it is still used.
        var scene = ReadScene(Location("a", $"<FancyViewpoint {Ids("v")}/>" + Standard("v2", "")));
        Assert.IsType<StandardViewpoint>(ViewpointOf(scene, "a"));
        Assert.Contains("Unknown viewpoint type FancyViewpoint", log.Lines);
    }

    /// <summary>
    /// A new simple viewpoint and the shared default differ in viewport: the first has the Blender
    /// one, the second 0,0,1,1.
    /// </summary>
    [Fact]
    public void Simple_viewpoints_default_to_the_identity_camera()
    {
        Assert.Equal(TamselComposerApp.BLENDER_VIEWPORT, new SimpleViewpoint().getViewport());
        Assert.Equal(new Rectangle4d(0, 0, 1, 1), SimpleViewpoint.DEFAULT_VIEWPOINT.getViewport());
        Assert.Equal(1.0, SimpleViewpoint.DEFAULT_VIEWPOINT.getClipDistance());
        Assert.Equal(Vector3.Zero, SimpleViewpoint.DEFAULT_VIEWPOINT.getCamera().getGlobalPosition());
    }
}
