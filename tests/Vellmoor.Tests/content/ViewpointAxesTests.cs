using System.Numerics;
using Vellmoor.Content;
using static Vellmoor.Tests.Content.ContentXml;

namespace Vellmoor.Tests.Content;

/// <summary>
/// Which axes a viewpoint's camera offset is measured along, shown with a camera turned a quarter turn
/// about y (its own +z is global +x), where own and global axes differ.
/// </summary>
public class ViewpointAxesTests
{
    private const string TURNED_AT_0_0_5 = "0,0,1,0, 0,1,0,0, -1,0,0,5, 0,0,0,1";
    private const string UPRIGHT_AT_2_4_5 = "1,0,0,2, 0,1,0,4, 0,0,1,5, 0,0,0,1";

    private static string Location(string id, string viewpoint) =>
        $"<SceneLocation {Ids(id)} otherLocations=\"\" otherLocationLayers=\"\"><viewpoint>{viewpoint}</viewpoint></SceneLocation>";

    private static string Standard(string id, string camera, string offset) =>
        $"<StandardViewpoint {Ids(id)} camera=\"{camera}\" cameraOffset=\"{offset}\" frameMeshOffset=\"0,0,0\" viewport=\"-0.45,-0.45,0.9,0.9\"/>";

    public static TheoryData<string, Vector3> Probes => new()
    {
        // A standard viewpoint moves along the camera's own axes.
        { Standard("vp", TURNED_AT_0_0_5, "0,0,1"), new Vector3(1, 0, 5) },
        { Standard("vp", TURNED_AT_0_0_5, "0,1,0"), new Vector3(0, 1, 5) },

        // An offset viewpoint moves along the global axes.
        { $"<OffsetViewpoint {Ids("vp")} fromLocation=\"turned\" offset=\"0,0,1\"/>", new Vector3(0, 0, 6) },
        { $"<OffsetViewpoint {Ids("vp")} fromLocation=\"turned\" offset=\"1,0,0\"/>", new Vector3(1, 0, 5) },

        // An interpolated viewpoint moves the from-camera straight towards the to-camera's position.
        { $"<InterpViewpoint {Ids("vp")} fromLocation=\"turned\" toLocation=\"upright\" interpFraction=\"0.5\"/>", new Vector3(1, 2, 5) },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public void A_camera_offset_follows_the_axes_of_its_viewpoint_kind(string probe, Vector3 position)
    {
        var (scene, ok) = Read<Scene>(
            $"<Scene {Ids("scene")}><sceneLocations>"
            + Location("turned", Standard("vTurned", TURNED_AT_0_0_5, "0,0,0"))
            + Location("upright", Standard("vUpright", UPRIGHT_AT_2_4_5, "0,0,0"))
            + Location("probe", probe)
            + "</sceneLocations></Scene>");
        Assert.True(ok);
        var camera = scene.getLocations()!.Single(l => l.getID() == "probe").getViewpoint().getCamera();

        Vector3 at = camera.getGlobalPosition();
        Assert.Equal(position.X, at.X, 5);
        Assert.Equal(position.Y, at.Y, 5);
        Assert.Equal(position.Z, at.Z, 5);
    }
}
