/*
 * Checks which layers a card viewer shows for a given target, how they are placed and blended, and
 * how haze is applied to the records it draws. World and Path build small scenes through
 * SceneDocument, and each test gives one to a StandInCardViewer, sets a target and compares the
 * visible layers with the drawn ones. Visible layers are listed in the order they are visited,
 * whereas the expected lists of Drawn stand in name order. Graphics added through the renderer
 * belong to a location layer and appear with it.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Graphics.Parallax;

public class CardViewerRendererTests
{
    /// <summary>
    /// The literal is larger than the biggest int, so the cast of this constant compiles only when
    /// unchecked.
    /// </summary>
    private const int Grey = unchecked((int)0xFF808080);
    private static readonly Rectangle4d s_wide = new(-0.45, -0.45, 0.9, 0.9);

    public CardViewerRendererTests()
    {
        // The pool is static, so each test begins by taking back records that earlier tests handed
        // out.
        ActiveGraphicImage.ResetPool();
    }

    /// <summary>
    /// CreateTranslation puts the offsets in the fourth row. The matrices here keep them in the
    /// fourth column, as the checks of M14 and M24 show, hence the transpose.
    /// </summary>
    private static _Camera CameraAt(float x, float y, float z) =>
        new(new Transform3D(Matrix4x4.Transpose(Matrix4x4.CreateTranslation(x, y, z))));

    /// <summary>
    /// A names D's layer and shows B beside it and C behind it; C's camera stands 2 further along.
    /// Every location layer shows a scene layer of its own.
    /// </summary>
    private static LoadedScene World() =>
        new SceneDocument()
            .Layer("ax", 4).Layer("dy", 5).Layer("bz", 6).Layer("cw", 7)
            .Location("A", otherLayers: "D.dy", others: "B", background: "C").LocLayer("A", "ax")
            .Location("B").LocLayer("B", "bz")
            .Location("C", z: -2).LocLayer("C", "cw")
            .Location("D").LocLayer("D", "dy")
            .Load();

    /// <summary>A transition from A to C passing B, half-way between them.</summary>
    private static LoadedScene Path() =>
        new SceneDocument()
            .Layer("mid", 40)
            .Location("A").LocLayer("A", "mid").Transition("A", "go", "C")
            .InterpLocation("B", "A", "C", 0.5).LocLayer("B", "mid")
            .Location("C", z: -10).LocLayer("C", "mid")
            .Load();

    [Fact]
    public void A_location_shows_the_layers_it_names_then_its_own_then_its_others_and_background()
    {
        LoadedScene world = World();
        var viewer = new StandInCardViewer(world.Scene);
        viewer.setTarget(world.Location("A"));

        // D comes first because A names its layer directly. Then follow A's own layer, its
        // neighbour B, and the background C.
        Assert.Equal(["D.dy", "A.ax", "B.bz", "C.cw"], viewer.VisibleLocationLayers());
        Assert.Equal(["dy", "ax", "bz", "cw"], viewer.VisibleSceneLayers());
        // This is not the painting order: by depth, dy at 5 would stand between ax at 4 and bz at
        // 6.
        Assert.Equal(["A.ax", "B.bz", "C.cw", "D.dy"], viewer.Drawn());
    }

    [Fact]
    public void The_background_is_brought_into_the_location_frame()
    {
        LoadedScene world = World();
        var viewer = new StandInCardViewer(world.Scene);
        viewer.setTarget(world.Location("A"));

        // Seen from A's camera as C's camera sees it: unmoved and unscaled.
        Matrix4x4 m = viewer.GetGraphics().Single(r => r.m_name == "C.cw").m_matrix;
        Assert.Equal(1f, m.M11, 4);
        Assert.Equal(0f, m.M14, 2);
        Assert.Equal(0f, m.M24, 2);
    }

    [Fact]
    public void A_location_layer_target_draws_only_its_scene_layer()
    {
        LoadedScene world = World();
        var viewer = new StandInCardViewer(world.Scene);
        viewer.setTarget(world.LocLayer("A.ax"));

        // Narrowing the target to one layer doesn't shorten the visible list; the restriction
        // shows only in what is drawn.
        Assert.Equal(["D.dy", "A.ax", "B.bz", "C.cw"], viewer.VisibleLocationLayers());
        Assert.Equal(["A.ax"], viewer.Drawn());
    }

    [Fact]
    public void A_layer_graphic_target_shows_only_that_graphic_in_its_layer()
    {
        LoadedScene world = World();
        var viewer = new StandInCardViewer(world.Scene);
        Vellmoor.Content.SceneLocationLayer ax = world.LocLayer("A.ax");
        // The extra graphic is in the layer before the target is set, so its absence below comes
        // from the target and not from the order of calls. The other layers keep their pictures.
        viewer.Renderer.addActiveGraphic(ax, Shown.Named(ax, "A.ax-extra", 1));
        viewer.setTarget(ax.getGraphics()[0]);

        Assert.Equal(["A.ax", "B.bz", "C.cw", "D.dy"], viewer.Drawn());
    }

    // Current camera z along the path; the location layers drawn.
    [Theory]
    [InlineData(0f, new[] { "A.mid" })]
    [InlineData(-2.5f, new[] { "A.mid", "B.mid" })]
    [InlineData(-5f, new[] { "B.mid" })]
    [InlineData(-7.5f, new[] { "B.mid", "C.mid" })]
    [InlineData(-10f, new[] { "C.mid" })]
    public void A_transition_shows_its_path_and_blends_along_it(float z, string[] drawn)
    {
        LoadedScene path = Path();
        var viewer = new StandInCardViewer(path.Scene);
        viewer.setTarget(path.Transition("A", "go"));

        // The visible list holds the whole path before a viewpoint is set; moving the camera only
        // changes which of its layers are drawn.
        Assert.Equal(["A.mid", "B.mid", "C.mid"], viewer.VisibleLocationLayers());
        viewer.setViewpoint(CameraAt(0, 0, z), s_wide);
        Assert.Equal(drawn, viewer.Drawn());
    }

    [Fact]
    public void The_same_target_again_keeps_the_engine_as_it_is()
    {
        LoadedScene world = World();
        var viewer = new StandInCardViewer(world.Scene);
        viewer.setTarget(world.Location("A"));
        ParallaxLayerBlender? before = Engine(viewer).BlenderOf(world.SceneLayer("ax"));

        viewer.setTarget(world.Location("A"));
        // The same instance is required, because a rebuilt engine would hold a new blender even if
        // the picture looked the same.
        Assert.Same(before, Engine(viewer).BlenderOf(world.SceneLayer("ax")));

        viewer.setTarget(world.Location("B"));
        // B doesn't refer back to A, so a change of target must drop A's layers completely.
        Assert.Null(Engine(viewer).BlenderOf(world.SceneLayer("ax")));
        Assert.Equal(["B.bz"], viewer.Drawn());
    }

    [Fact]
    public void Removing_the_last_graphic_of_a_layer_drops_its_picture()
    {
        LoadedScene world = World();
        var viewer = new StandInCardViewer(world.Scene);
        viewer.setTarget(world.Location("A"));
        Vellmoor.Content.SceneLocationLayer bz = world.LocLayer("B.bz");

        // Removal alone leaves the picture in place; it goes only with the next
        // updateActiveGraphics. Code that removes a graphic has to let that call follow before it
        // expects a change on screen.
        viewer.Renderer.removeActiveGraphic(bz, viewer.Shown(bz));
        Assert.Contains("B.bz", viewer.Drawn());
        viewer.Renderer.updateActiveGraphics();
        Assert.Equal(["A.ax", "C.cw", "D.dy"], viewer.Drawn());
    }

    /// <summary>
    /// The rows cover a loop over two locations, a location that lists itself among its others, and
    /// one that is its own background. Without a record of the places already visited, the walk
    /// through them would not end.
    /// </summary>
    [Theory]
    [InlineData("B", "A")]
    [InlineData("A,B", null)]
    [InlineData("B", "B")]
    public void Locations_that_show_each_other_are_visited_once(string othersOfA, string? backgroundOfB)
    {
        LoadedScene loop = new SceneDocument()
            .Layer("ax", 4).Layer("bz", 6)
            .Location("A", others: othersOfA).LocLayer("A", "ax")
            .Location("B", others: "A", background: backgroundOfB).LocLayer("B", "bz")
            .Load();
        var viewer = new StandInCardViewer(loop.Scene);
        viewer.setTarget(loop.Location("A"));

        Assert.Equal(["A.ax", "B.bz"], viewer.VisibleLocationLayers());
        Assert.Equal(["A.ax", "B.bz"], viewer.Drawn());
    }

    [Fact]
    public void Layer_haze_tints_what_lies_behind_and_its_marker_leaves_silenced()
    {
        LoadedScene scene = new SceneDocument()
            .Layer("far", 12).Layer("near", 5).Layer("front", 2)
            .Location("A").LocLayer("A", "far").LocLayer("A", "near", hazeArgb: Grey, hazeAmount: 0.4).LocLayer("A", "front")
            .Load();
        var viewer = new StandInCardViewer(scene.Scene);
        viewer.setTarget(scene.Location("A"));

        List<ActiveGraphicImage> records = viewer.GetGraphics();
        // Records run from back to front, by depth 12, 5 and 2. The unnamed entry is the haze
        // marker, placed right after the layer that asked for the haze.
        Assert.Equal(["A.far", "A.near", null, "A.front"], Shown.Names(records));
        Assert.Equal(0.4f, records[0].m_haze.A, 4);
        // The layer that carries the haze is tinted as well, not only those behind it. The front
        // layer comes after the marker and stays at 0.
        Assert.Equal(0.4f, records[1].m_haze.A, 4);
        Assert.True(records[2].m_isLayerHaze);
        // The marker stays in the list, but its colour is cleared once the haze has been passed on
        // to the records before it.
        Assert.Equal(ColorF.Clear, records[2].m_layerHaze);
        Assert.Equal(0f, records[3].m_haze.A);
    }

    [Fact]
    public void Markers_are_silenced_also_after_a_hole_took_the_records_listed_before()
    {
        LoadedScene scene = new SceneDocument()
            .Layer("back", 12).Layer("mid", 5).Layer("front", 2)
            .Location("A").LocLayer("A", "back").LocLayer("A", "mid").LocLayer("A", "front", hazeArgb: Grey, hazeAmount: 0.4)
            .Load();
        var viewer = new StandInCardViewer(scene.Scene);
        Vellmoor.Content.SceneLocationLayer mid = scene.LocLayer("A.mid");
        // The hole is added as a further graphic in the middle layer, so it is drawn after A.mid
        // and ahead of the front layer.
        viewer.Renderer.addActiveGraphic(mid, Shown.In(mid, new TestGraphic("hole", hole: true), 1));
        viewer.setTarget(scene.Location("A"));

        // As when a linked graphic draws another location into a list that already holds records.
        var records = new List<ActiveGraphicImage>();
        for (int i = 0; i < 3; i++)
        {
            ActiveGraphicImage r = ActiveGraphicImage.Get();
            r.m_name = "outer" + i;
            records.Add(r);
        }

        viewer.Renderer.GetGraphics(records, Matrix4x4.Identity);

        // The hole has taken the five records before it as children, so the list is shorter than
        // the code that filled it would expect. The marker now stands at index 2, below the count
        // of 3 at the start, so a search that began at that old count would miss it.
        Assert.Equal(["hole", "A.front", null], Shown.Names(records));
        Assert.Equal(["outer0", "outer1", "outer2", "A.back", "A.mid"], Shown.Names(records[0].m_children!));
        Assert.True(records[2].m_isLayerHaze);
        Assert.Equal(ColorF.Clear, records[2].m_layerHaze);
    }

    [Fact]
    public void Without_a_location_nothing_is_visible()
    {
        LoadedScene world = World();
        var viewer = new StandInCardViewer(world.Scene);
        viewer.setTarget(world.Location("A"));

        // A scene isn't a location, so it has to clear the view just as null does.
        viewer.setTarget(world.Scene);
        Assert.Empty(viewer.VisibleLocationLayers());
        Assert.Empty(viewer.GetGraphics());

        // Goes back to A first, so that the null target has something to clear.
        viewer.setTarget(world.Location("A"));
        viewer.setTarget(null);
        Assert.Empty(viewer.VisibleLocationLayers());
        Assert.Empty(viewer.GetGraphics());
    }

    /// <summary>
    /// Opens the renderer's engine to the tests, which compare its blenders by identity.
    /// </summary>
    private static ParallaxEngine Engine(StandInCardViewer viewer) => viewer.Renderer.Engine;
}
