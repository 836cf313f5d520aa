/*
 * Checks the blender that turns the location layers of one scene layer into a single list of
 * records. Blender adds location layers and gives each one named picture, a test sets the current
 * viewpoint, and Draw returns the records, which Describe writes as text with opacities. From the
 * viewpoint the blender picks the nearest two layers, weighs them, merges their records and adds a
 * haze marker where there is haze. Graphics are kept in runs, and some tests compare run objects
 * to see whether anything was rebuilt.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Graphics.Parallax;

public class ParallaxLayerBlenderTests
{
    private static readonly Vector2 s_card = new(350, 350);
    private static readonly Rectangle4d s_wide = new(-0.45, -0.45, 0.9, 0.9);

    // Packed ARGB: blue (0, 0, 1) and red (1, 0, 0), fully opaque.
    private const int Blue = unchecked((int)0xFF0000FF);
    private const int Red = unchecked((int)0xFFFF0000);

    public ParallaxLayerBlenderTests()
    {
        ActiveGraphicImage.ResetPool();
    }

    private static _Camera CameraAt(float x, float y, float z) =>
        new(new Transform3D(Matrix4x4.Transpose(Matrix4x4.CreateTranslation(x, y, z))));

    /// <summary>
    /// Locations A (camera at z 0), B (z -10) and C (z -20) all showing the scene layer "mid", whose
    /// reference point lies at z -40; B's layer fades in over half its weight.
    /// </summary>
    private static LoadedScene Corridor(int? hazeA = null, double amountA = 0, int? hazeB = null, double amountB = 0) =>
        new SceneDocument()
            .Layer("mid", 40)
            .Location("A").LocLayer("A", "mid", hazeArgb: hazeA, hazeAmount: amountA)
            .Location("B", z: -10).LocLayer("B", "mid", approach: 0.5, hazeArgb: hazeB, hazeAmount: amountB)
            .Location("C", z: -20).LocLayer("C", "mid", approach: 0.5)
            .Load();

    /// <summary>
    /// The picture's name starts with its location's id, so "A.mid" shows up as A:tree in the
    /// expected strings. The order of the paths matters, as it settles ties in distance.
    /// </summary>
    private static ParallaxLayerBlender Blender(LoadedScene scene, params string[] locationLayers)
    {
        var blender = new ParallaxLayerBlender(scene.SceneLayer("mid"), s_card, Transform3D.INVALID);
        foreach (string path in locationLayers)
        {
            SceneLocationLayer l = scene.LocLayer(path);
            blender.addLocationLayer(l);
            blender.setLayerGraphics(l, [Shown.Named(l, path.Split('.')[0] + ":tree", 0)]);
        }

        return blender;
    }

    private static List<ActiveGraphicImage> Draw(ParallaxLayerBlender blender)
    {
        var records = new List<ActiveGraphicImage>();
        blender.GetGraphics(records, Matrix4x4.Identity);
        return records;
    }

    private static string Describe(List<ActiveGraphicImage> records) =>
        string.Join(" ", records.Select(r => r.m_isLayerHaze ? "haze" : r.m_name + "@" + r.m_alpha.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)));

    [Theory]
    [InlineData(0f)]
    [InlineData(-7.5f)]
    [InlineData(30f)]
    public void One_location_layer_is_drawn_opaque_with_its_own_haze(float z)
    {
        LoadedScene scene = Corridor(hazeA: Blue, amountA: 0.3);
        ParallaxLayerBlender blender = Blender(scene, "A.mid");
        blender.setCurrentViewpoint(CameraAt(0, 0, z), s_wide);

        // With one layer there is nothing to fade against, so it stays opaque however far the
        // camera is. The marker comes after the picture it tints and carries the haze amount as
        // alpha.
        List<ActiveGraphicImage> records = Draw(blender);
        Assert.Equal("A:tree@1 haze", Describe(records));
        Assert.Equal(new ColorF(0, 0, 1, 0.3f), records[1].m_layerHaze);
    }

    // Current camera z; what is drawn, in order, with opacities.
    [Theory]
    [InlineData(-2.5f, "A:tree@1 B:tree@0.5")]
    [InlineData(-5f, "A:tree@1 B:tree@1")]
    [InlineData(-7.5f, "A:tree@0.5 B:tree@1")]
    [InlineData(0f, "A:tree@1")]
    [InlineData(5f, "A:tree@1")]
    [InlineData(-10f, "B:tree@1")]
    [InlineData(-11f, "B:tree@1")]
    public void Two_cameras_cross_fade_by_distance_and_drop_the_second_when_close_or_outside(float z, string drawn)
    {
        ParallaxLayerBlender blender = Blender(Corridor(), "A.mid", "B.mid");
        blender.setCurrentViewpoint(CameraAt(0, 0, z), s_wide);

        // Traced for z -2.5: distances 2.5 and 7.5 give weights 0.75 and 0.25, and with B's
        // approach of 0.5 the opacities are min(1, 0.75 / 0.5) = 1 and 0.25 / 0.5 = 0.5. At -11 A
        // is 11 away, more than the 10 between the cameras, so B is drawn alone. Where both show,
        // A is listed first even if B is nearer, as B is the layer being approached.
        Assert.Equal(drawn, Describe(Draw(blender)));
    }

    [Fact]
    public void Approached_layer_takes_the_haze_blended_towards_its_own()
    {
        LoadedScene scene = Corridor(hazeA: Blue, amountA: 0.2, hazeB: Red, amountB: 0.6);
        ParallaxLayerBlender blender = Blender(scene, "A.mid", "B.mid");
        blender.setCurrentViewpoint(CameraAt(0, 0, -2.5f), s_wide);

        List<ActiveGraphicImage> records = Draw(blender);
        Assert.Equal("A:tree@1 B:tree@0.5 haze", Describe(records));
        // Colour and amount are both mixed by the raw weights 0.75 and 0.25, not by the opacities:
        // red is 0.25, blue 0.75, and alpha 0.75 * 0.2 + 0.25 * 0.6 = 0.3.
        ColorF haze = records[2].m_layerHaze;
        Assert.Equal(0.25f, haze.R, 4);
        Assert.Equal(0f, haze.G, 4);
        Assert.Equal(0.75f, haze.B, 4);
        Assert.Equal(0.3f, haze.A, 4);
    }

    [Fact]
    public void A_layer_without_a_haze_colour_blends_towards_the_other_without_NaN()
    {
        LoadedScene scene = Corridor(hazeB: Red, amountB: 0.4);
        ParallaxLayerBlender blender = Blender(scene, "A.mid", "B.mid");
        blender.setCurrentViewpoint(CameraAt(0, 0, -2.5f), s_wide);

        // The marker is third, after the two pictures. A's missing haze counts as black with
        // amount 0, so red is 0.25 * 1 and alpha 0.25 * 0.4 = 0.1.
        ColorF haze = Draw(blender)[2].m_layerHaze;
        Assert.Equal(new ColorF(0.25f, 0f, 0f, 0.1f), haze);
    }

    [Theory]
    [InlineData(0.0, "B:tree@1 A:tree@1")]
    [InlineData(0.4, "B:tree@1 A:tree@1")]
    [InlineData(-0.45, "A:tree@1")]
    [InlineData(0.9, "B:tree@1")]
    public void Side_by_side_viewports_of_one_camera_are_both_opaque_within_range(double x, string drawn)
    {
        LoadedScene scene = new SceneDocument()
            .Layer("mid", 40)
            .Location("A", viewport: "-0.45,-0.45,0.9,0.9").LocLayer("A", "mid")
            .Location("B", viewport: "0.45,-0.45,0.9,0.9").LocLayer("B", "mid")
            .Load();
        ParallaxLayerBlender blender = Blender(scene, "A.mid", "B.mid");
        // The viewports lie 0.9 apart. At 0 and 0.4 both are less than that away, so both are
        // drawn; at -0.45 B is 0.9 away and at 0.9 A is 1.35 away, which leaves one.
        blender.setCurrentViewpoint(_Camera.IDENTITY, new Rectangle4d(x, -0.45, 0.9, 0.9));

        Assert.Equal(drawn, Describe(Draw(blender)));
    }

    [Fact]
    public void Nearest_two_of_three_are_chosen_and_ties_go_to_the_later_layer()
    {
        LoadedScene scene = Corridor();
        ParallaxLayerBlender blender = Blender(scene, "A.mid", "B.mid", "C.mid");
        var result = new List<SceneLocationLayer>();

        // 5 from A and from B, 15 from C.
        blender.getClosestLocationLayers(CameraAt(0, 0, -5), s_wide, result);
        Assert.Equal(["B", "A"], result.Select(l => l.getParentComponent()!.getID()));

        // From -18 the distances are 2 to C, 8 to B and 18 to A. The list still holds the last
        // pair, so the call must replace its contents rather than append.
        blender.getClosestLocationLayers(CameraAt(0, 0, -18), s_wide, result);
        Assert.Equal(["C", "B"], result.Select(l => l.getParentComponent()!.getID()));
    }

    // The scene layer's reference point lies at z -40; the camera stands the given depth short of it.
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    [InlineData(-2f)]
    public void A_chosen_layer_is_always_drawn(float depth)
    {
        ParallaxLayerBlender blender = Blender(Corridor(), "A.mid");
        blender.setCurrentViewpoint(CameraAt(0, 0, -40 + depth), s_wide);

        // The two answers must agree, or a layer could be picked and then draw nothing; the next
        // line sets the limit itself, with 0.1 still too near.
        Assert.Equal(blender.isDisplayable(), Draw(blender).Count > 0);
        Assert.Equal(depth > 0.1f, blender.isDisplayable());
    }

    public static TheoryData<_Camera, Rectangle4d> InvalidViews => new()
    {
        { _Camera.INVALID, s_wide },
        { _Camera.IDENTITY, Rectangle4d.INVALID },
    };

    [Theory]
    [MemberData(nameof(InvalidViews))]
    public void An_invalid_camera_or_viewport_draws_nothing(_Camera camera, Rectangle4d viewport)
    {
        ParallaxLayerBlender blender = Blender(Corridor(), "A.mid", "B.mid");
        // A valid view comes first, so leftovers from it would show if the invalid one did not
        // clear the choice.
        blender.setCurrentViewpoint(CameraAt(0, 0, -2.5f), s_wide);
        blender.setCurrentViewpoint(camera, viewport);

        Assert.Empty(Draw(blender));
        Assert.False(blender.isDisplayable());
    }

    [Fact]
    public void Handing_the_same_graphics_again_in_any_order_rebuilds_nothing()
    {
        LoadedScene scene = Corridor();
        SceneLocationLayer l = scene.LocLayer("A.mid");
        var blender = new ParallaxLayerBlender(scene.SceneLayer("mid"), s_card, Transform3D.INVALID);
        blender.addLocationLayer(l);
        ActiveGraphic a = Shown.Named(l, "a", 0);
        ActiveGraphic b = Shown.Named(l, "b", 1);
        ActiveGraphic c = Shown.Named(l, "c", 2);
        blender.setLayerGraphics(l, [c, a, b]);
        // The run object serves as the evidence: the same instance later means that nothing was
        // rebuilt.
        ParallaxLayer run = Assert.Single(blender.RunsOf(l));

        blender.setLayerGraphics(l, [b, c, a]);
        Assert.Same(run, Assert.Single(blender.RunsOf(l)));

        // By display index the full set is a, b, c in whichever order it arrives, so the run could
        // stay; without c it has to change.
        blender.setLayerGraphics(l, [a, b]);
        Assert.NotSame(run, Assert.Single(blender.RunsOf(l)));
    }

    [Fact]
    public void Graphics_of_equal_display_index_keep_their_order_and_are_not_rebuilt()
    {
        LoadedScene scene = Corridor();
        SceneLocationLayer l = scene.LocLayer("A.mid");
        var blender = new ParallaxLayerBlender(scene.SceneLayer("mid"), s_card, Transform3D.INVALID);
        blender.addLocationLayer(l);

        // More than a small-list sort handles alone, so an unstable sort would show.
        var original = new List<ActiveGraphic>();
        for (int i = 0; i < 40; i++)
        {
            original.Add(Shown.Named(l, "g" + i, i % 3));
        }

        blender.setLayerGraphics(l, new List<ActiveGraphic>(original));
        ParallaxLayer run = Assert.Single(blender.RunsOf(l));
        blender.setLayerGraphics(l, new List<ActiveGraphic>(original));
        Assert.Same(run, Assert.Single(blender.RunsOf(l)));

        blender.setCurrentViewpoint(_Camera.IDENTITY, s_wide);
        // OrderBy is stable, so this gives g0, g3, g6 and so on up to g39, then g1, g4: equal
        // indices in the order added.
        List<string?> expected = [.. Enumerable.Range(0, 40).OrderBy(i => i % 3).Select(i => "g" + i)];
        Assert.Equal(expected, Shown.Names(Draw(blender)));
    }

    [Fact]
    public void A_graphic_with_a_hole_splits_the_runs()
    {
        LoadedScene scene = Corridor();
        SceneLocationLayer l = scene.LocLayer("A.mid");
        var blender = new ParallaxLayerBlender(scene.SceneLayer("mid"), s_card, Transform3D.INVALID);
        blender.addLocationLayer(l);
        // Sorted by index these become zero, one, two, and the hole in the middle shares a run
        // with neither neighbour, which leaves three runs of one graphic.
        blender.setLayerGraphics(l, [Shown.Named(l, "two", 2), Shown.In(l, new TestHoleGraphic("one"), 1), Shown.Named(l, "zero", 0)]);

        IReadOnlyList<ParallaxLayer> runs = blender.RunsOf(l);
        Assert.Equal(3, runs.Count);
        Assert.Equal(["zero", "one", "two"], runs.Select(r => r.GetGraphic(0)!.getGraphic()!.getID()));
        Assert.All(runs, r => Assert.Equal(1, r.GraphicCount));
    }

    [Fact]
    public void Clearing_a_location_layer_drops_its_runs_without_a_blending_pass()
    {
        LoadedScene scene = Corridor();
        ParallaxLayerBlender blender = Blender(scene, "A.mid");
        blender.setCurrentViewpoint(_Camera.IDENTITY, s_wide);
        blender.setLayerGraphics(scene.LocLayer("A.mid"), null);

        Assert.Empty(blender.RunsOf(scene.LocLayer("A.mid")));
        Assert.Equal(0.0, blender.getCameraDistance(_Camera.IDENTITY));
        Assert.Empty(Draw(blender));
    }

    // Picture names of the records of the two location layers; the merged order.
    [Theory]
    [InlineData("sky tree", "sky tree", "A:sky B:sky A:tree B:tree")]
    [InlineData("sky tree", "cloud tree", "A:sky A:tree B:cloud B:tree")]
    [InlineData("sky tree", "tree sky", "A:sky B:tree B:sky A:tree")]
    [InlineData("sky", "", "A:sky")]
    [InlineData("", "cloud", "B:cloud")]
    [InlineData("- sky", "- rock", "A:- B:- A:sky B:rock")]
    public void Records_of_the_approached_layer_follow_the_same_picture(string a, string b, string merged)
    {
        // The id tells the owner while the name is shared, so the output shows both where a record
        // came from and what it was matched by. A dash stands for a record without a name.
        List<ActiveGraphicImage> Records(string names, string owner) =>
            names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n =>
            {
                ActiveGraphicImage r = ActiveGraphicImage.Get();
                r.m_name = n == "-" ? null : n;
                r.m_id = owner + ":" + n;
                return r;
            }).ToList();

        var output = new List<ActiveGraphicImage>();
        // An A record is followed by B's remaining records up to and including the first with the
        // same name, if there is one, and B's leftovers go last. For "sky tree" and "tree sky",
        // sky pulls in B's tree and sky, and A's tree then finds nothing left. Two records without
        // a name count as the same.
        ParallaxLayerBlender.Merge(Records(a, "A"), Records(b, "B"), output);
        Assert.Equal(merged, string.Join(" ", output.Select(r => r.m_id)));
    }
}
