/*
 * Tests what a scene does with its parts: ordering interpolated locations between two ends,
 * reading scene layers, gathering location layers and loading its mesh. Scenes are imported from
 * generated XML and looked up by id, while mesh files are written to a temporary resource folder
 * whose host is running for the whole test. The mesh text parser is also tested directly, without
 * a scene or a file.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using static Vellmoor.Tests.Content.StoryXml;

namespace Vellmoor.Tests.Content;

public sealed class SceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with an
    /// empty folder and its own host.
    /// </summary>
    private readonly ResourceFolder m_resources = new();

    public SceneTests()
    {
        Log.ConsoleEnabled = false;
    }

    public void Dispose() => m_resources.Dispose();

    /// <summary>
    /// A scene with the ends "A" and "B", a third location "C", and interpolated locations given as
    /// "id:from>to:fraction" separated by ";", in document order.
    /// </summary>
    private static Scene InterpScene(string interpolated)
    {
        string locations = Location("A") + Location("B") + Location("C");
        foreach (string spec in interpolated.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // "m75:A>B:0.75" gives location m75 with a viewpoint "m75_vp" that lies 0.75 of the
            // way from A to B.
            string[] parts = spec.Split(':');
            string[] ends = parts[1].Split('>');
            locations += Location(parts[0], Interp(parts[0] + "_vp", ends[0], ends[1], parts[2]));
        }

        Import(Project(Card("card", Scene("hall", "<sceneLocations>" + locations + "</sceneLocations>"))));
        return Find<Scene>("hall");
    }

    /// <summary>
    /// The sort key is the distance from A, so a location defined from B to A counts as 1 minus its
    /// fraction. In the fourth row p is 0.6, q is 1 - 0.3 = 0.7 and r is 1 - 0.8 = 0.2, which gives
    /// r, p, q. Equal distances keep document order. Locations with C or an unknown id as an end
    /// are left out.
    /// </summary>
    [Theory]
    [InlineData("", "A,B")]
    [InlineData("m75:A>B:0.75;m25:A>B:0.25", "A,m25,m75,B")]
    [InlineData("m25:B>A:0.25;m75:B>A:0.75", "A,m75,m25,B")]
    [InlineData("p:A>B:0.6;q:B>A:0.3;r:B>A:0.8", "A,r,p,q,B")]
    [InlineData("s:A>B:0.5;t:B>A:0.5", "A,s,t,B")]
    [InlineData("t:B>A:0.5;s:A>B:0.5", "A,t,s,B")]
    [InlineData("x:A>C:0.5;y:C>B:0.5;z:A>B:0.5", "A,z,B")]
    [InlineData("u:A>nowhere:0.5", "A,B")]
    public void Interpolated_locations_come_in_order_of_distance_from_the_start(string interpolated, string expected)
    {
        var scene = InterpScene(interpolated);

        var path = scene.getInterpLocations(Find<SceneLocation>("A"), Find<SceneLocation>("B"));

        Assert.Equal(expected, string.Join(",", path.Select(l => l.getID())));
    }

    /// <summary>
    /// Neither end belongs to the scene and its location list was never filled, yet the path still
    /// consists of the two ends.
    /// </summary>
    [Fact]
    public void A_scene_without_locations_still_gives_both_ends()
    {
        var from = new SceneLocation();
        var to = new SceneLocation();

        Assert.Equal([from, to], new Scene().getInterpLocations(from, to));
    }

    /// <summary>
    /// A vector with two numbers is not read in part: "1,2" becomes (0,0,0), so the sum with the
    /// offset is (0,0,1) and not (1,2,1).
    /// </summary>
    [Theory]
    [InlineData("1,2,3", "0.5,0.5,0.5", 1.5f, 2.5f, 3.5f)]
    [InlineData("1,2", "0,0,1", 0, 0, 1)]
    public void A_layers_reference_point_adds_its_offset_and_a_short_vector_reads_as_zero(string refPoint, string offset, float x, float y, float z)
    {
        Import(Project(Card("card", Scene("hall", "<sceneLayers>" + Layer("layer", true, refPoint, offset) + "</sceneLayers>"))));

        var layer = Find<SceneLayer>("layer");

        Assert.Equal(new Vector3(x, y, z), layer.getOffsetRefPoint());
        Assert.True(layer.isBackground());
        Assert.Same(layer, Find<Scene>("hall").getSceneLayers()[0]);
    }

    /// <summary>
    /// The rows leave out isBackground, refPoint and offset in turn. The layer that follows must
    /// still be read, so one bad element does not end the list.
    /// </summary>
    [Theory]
    [InlineData("refPoint=\"0,0,0\" offset=\"0,0,0\"")]
    [InlineData("isBackground=\"false\" offset=\"0,0,0\"")]
    [InlineData("isBackground=\"false\" refPoint=\"0,0,0\"")]
    public void A_layer_missing_a_required_attribute_is_dropped(string attributes)
    {
        using var log = new LogCapture();
        Import(Project(Card("card", Scene("hall", $"<sceneLayers><SceneLayer {Id("layer")} {attributes}/>{Layer("kept")}</sceneLayers>"))));

        Assert.Equal(["kept"], Find<Scene>("hall").getSceneLayers().Select(l => l.getID()));
    }

    /// <summary>
    /// Constructing the layer with an id is enough to register it; no import takes place here.
    /// </summary>
    [Fact]
    public void The_placeholder_layer_has_no_states_and_a_zero_reference_point()
    {
        var placeholder = new SceneLayer("made-up");

        Assert.Equal(Vector3.Zero, placeholder.getOffsetRefPoint());
        Assert.Empty(placeholder.getStates());
        Assert.Same(placeholder, ProjectComponent.Find("made-up"));
        Assert.Equal("made-up", placeholder.getID());
    }

    [Fact]
    public void Location_layers_of_a_scene_layer_are_gathered_over_all_locations()
    {
        Import(Project(Card("card", Scene("hall",
            "<sceneLayers>" + Layer("sky") + Layer("ground") + "</sceneLayers><sceneLocations>" +
            Location("one", "<sceneLocationLayers>" + LocationLayer("oneSky", "sky") + LocationLayer("oneGround", "ground") + "</sceneLocationLayers>") +
            Location("two", "<sceneLocationLayers>" + LocationLayer("twoSky", "sky") + "</sceneLocationLayers>") +
            "</sceneLocations>"))));

        var layers = Find<Scene>("hall").getLocationLayers(Find<SceneLayer>("sky"));

        // Sorted before comparing, so the test does not depend on the order in which locations are
        // visited.
        Assert.Equal(["oneSky", "twoSky"], layers.Select(l => l.getID()).Order());
    }

    /// <summary>
    /// The file name is given without an extension; the scene adds ".mesh" when it loads.
    /// </summary>
    private Scene MeshScene(string inputFilename)
    {
        Import(Project(Card("card", Scene("hall", "", $"inputFilename=\"{inputFilename}\""))));
        return Find<Scene>("hall");
    }

    [Fact]
    public void The_scene_mesh_is_loaded_once_from_its_path_and_kept()
    {
        m_resources.WriteText("meshes/hall.mesh", "# hall\nmesh REF_floor;x\nv 0 0 0\nv 1 0 0\nv 0 1 0\nf 0 1 2\n");
        var scene = MeshScene("meshes/hall");

        var graph = scene.getSceneGraph();
        // With the file gone, the later calls can succeed only if the first graph was kept.
        File.Delete(Path.Combine(m_resources.Root, "meshes/hall.mesh"));

        Assert.NotNull(graph);
        Assert.Equal(["REF_floor;x"], graph.getMeshIDs());
        Assert.Equal(["REF_floor;x"], scene.getRefMeshIDs());
        Assert.Same(graph, scene.getSceneGraph());
        Assert.Same(graph, scene.getSceneGraph(true));
        // Reloading discards the kept graph. The next call has to go back to the file, which no
        // longer exists, and so returns null.
        scene.reloadSceneGraph();
        Assert.Null(scene.getSceneGraph());
    }

    /// <summary>
    /// A missing file and a file without mesh text give null with no "refused" line. A path that
    /// climbs out of the resource root is turned down with that line. The list of reference meshes
    /// is empty in these cases, not null.
    /// </summary>
    [Theory]
    [InlineData("meshes/missing", "", false)]
    [InlineData("meshes/notes", "hello there", false)]
    [InlineData("../outside", "", true)]
    public void A_path_that_names_no_mesh_gives_no_scene_graph(string path, string text, bool logged)
    {
        if (text.Length > 0)
        {
            m_resources.WriteText(path + ".mesh", text);
        }

        using var log = new LogCapture();
        var scene = MeshScene(path);

        Assert.Null(scene.getSceneGraph());
        Assert.Empty(scene.getRefMeshIDs());
        Assert.Equal(logged, log.Lines.Any(l => l.StartsWith("Scene mesh " + path + " refused", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A "mesh" line with a one-word name must come before the vertices, and faces use zero-based
    /// indices into them. Blank lines and lines starting with "#" are skipped. One bad line fails
    /// the whole text: with a single vertex, "f 0 1 2" points past the end and "f -1 0 0" before
    /// the start. The last column counts indices, so one triangle counts 3.
    /// </summary>
    [Theory]
    [InlineData("mesh Room\nv 0 0 0\nv 1 0 0\nv 0 1 0\nf 0 1 2", "Room", 3, 3)]
    [InlineData("\n# only a name\n\nmesh Empty\n", "Empty", 0, 0)]
    [InlineData("mesh Room\nv 0 0 0\nf 0 1 2", null, 0, 0)]
    [InlineData("mesh Room\nv 0 zero 0", null, 0, 0)]
    [InlineData("v 0 0 0\nmesh Room", null, 0, 0)]
    [InlineData("mesh Two Names", null, 0, 0)]
    [InlineData("mesh Room\nv 0 0 0\nf -1 0 0", null, 0, 0)]
    [InlineData("", null, 0, 0)]
    public void The_mesh_text_format(string text, string? name, int vertices, int indices)
    {
        var mesh = SceneMeshReader.Parse(text);

        Assert.Equal(name, mesh?.Name);
        // A failed parse returns null, which is counted as 0 here so that good and bad texts can
        // share one set of checks.
        Assert.Equal(vertices, mesh?.Vertices.Length ?? 0);
        Assert.Equal(indices, mesh?.Triangles.Length ?? 0);
    }
}
