/*
 * Checks how the engine orders scene layers, tints their records, fills holes and reports its
 * state. Layers builds a one-location scene from short strings, Engine adds its layers with test
 * graphics under an identity camera, and Draw collects the records. An engine keeps its layer
 * order between frames, and records come from a static pool that the constructor resets, so a test
 * that draws a second frame resets the pool first.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Graphics.Parallax;

public class ParallaxEngineTests
{
    private static readonly Vector2 s_card = new(350, 350);
    private static readonly Rectangle4d s_wide = new(-0.45, -0.45, 0.9, 0.9);
    private const int Grey = unchecked((int)0xFF808080);

    public ParallaxEngineTests()
    {
        ActiveGraphicImage.ResetPool();
    }

    /// <summary>
    /// CreateTranslation puts the offset in the last row; transposing moves it to the last column,
    /// which the hole test reads as M14 and M24.
    /// </summary>
    private static _Camera CameraAt(float x, float y, float z) =>
        new(new Transform3D(Matrix4x4.Transpose(Matrix4x4.CreateTranslation(x, y, z))));

    /// <summary>Location A with the given scene layers ("id:depth", depth "bg" for a background).</summary>
    private static LoadedScene Layers(params string[] layers)
    {
        var doc = new SceneDocument();
        foreach (string l in layers)
        {
            string[] p = l.Split(':');
            doc.Layer(p[0], p[1] == "bg" ? 100 : double.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture), background: p[1] == "bg");
        }

        doc.Location("A");
        foreach (string l in layers)
        {
            // Haze hangs on the id alone: one that starts with "hazed" gets grey at amount 0.4, so
            // choose other ids for layers that must stay clear.
            doc.LocLayer("A", l.Split(':')[0], hazeArgb: l.StartsWith("hazed", StringComparison.Ordinal) ? Grey : null, hazeAmount: l.StartsWith("hazed", StringComparison.Ordinal) ? 0.4 : 0);
        }

        return doc.Load();
    }

    /// <summary>
    /// The order argument sets both which layers are added and in what sequence, which is how a
    /// test tells sorting from insertion order; declared layers left out of it are not added. A
    /// layer without an entry in graphics shows one test graphic named after itself.
    /// </summary>
    private static ParallaxEngine Engine(LoadedScene scene, Dictionary<string, LocationLayerGraphic[]> graphics, string[] order)
    {
        var engine = new ParallaxEngine(s_card);
        engine.setCurrentViewpoint(_Camera.IDENTITY, s_wide);
        foreach (string id in order)
        {
            SceneLocationLayer l = scene.LocLayer("A." + id);
            engine.addLayer(l, Transform3D.INVALID);
            var actives = new List<ActiveGraphic>();
            LocationLayerGraphic[] gs = graphics.TryGetValue(id, out LocationLayerGraphic[]? found) ? found : [new TestGraphic(id)];
            for (int i = 0; i < gs.Length; i++)
            {
                actives.Add(Shown.In(l, gs[i], i));
            }

            engine.setLayerGraphics(l, actives);
        }

        return engine;
    }

    private static List<ActiveGraphicImage> Draw(ParallaxEngine engine, List<ActiveGraphicImage>? records = null)
    {
        records ??= [];
        engine.GetGraphics(records, Matrix4x4.Identity);
        return records;
    }

    // Added in the given order; drawn farthest first, a background before everything.
    [Theory]
    [InlineData("near far", "far near")]
    [InlineData("far near", "far near")]
    [InlineData("near sky far", "sky far near")]
    [InlineData("twin near other", "twin other near")]
    [InlineData("other twin near", "other twin near")]
    public void Scene_layers_are_drawn_farthest_first(string added, string drawn)
    {
        // The depths decide the order: 12 before 8 before 5. twin and other are both at 8, so the
        // one added first is drawn first.
        LoadedScene scene = Layers("near:5", "far:12", "sky:bg", "twin:8", "other:8");
        ParallaxEngine engine = Engine(scene, [], added.Split(' '));

        Assert.Equal(drawn, string.Join(" ", Shown.Names(Draw(engine))));

        // The next frame starts from this order and keeps it.
        ActiveGraphicImage.ResetPool();
        Assert.Equal(drawn, string.Join(" ", Shown.Names(Draw(engine))));
    }

    [Fact]
    public void Layer_haze_tints_everything_drawn_before_it_including_hole_children()
    {
        LoadedScene scene = Layers("sky:bg", "hazedfar:12", "near:5");
        ParallaxEngine engine = Engine(
            scene,
            new() { ["hazedfar"] = [new TestGraphic("hole", hole: true)] },
            ["sky", "hazedfar", "near"]);

        // Stands for a record already in the list when the engine starts, to show that holes and
        // haze reach back beyond the engine's own layers.
        ActiveGraphicImage earlier = ActiveGraphicImage.Get();
        earlier.m_name = "earlier";
        List<ActiveGraphicImage> records = Draw(engine, [earlier]);

        // The hole took "earlier" and "sky" as its children; the marker followed it.
        Assert.Equal(["hole", null, "near"], Shown.Names(records));
        ActiveGraphicImage hole = records[0];
        Assert.Equal(["earlier", "sky"], Shown.Names(hole.m_children!));
        // Alpha is the layer's haze amount, not the packed colour's own alpha of 1; near comes
        // after the marker and keeps a haze alpha of 0.
        var grey = new ColorF(128 / 255f, 128 / 255f, 128 / 255f, 0.4f);
        Assert.Equal(grey, hole.m_haze);
        Assert.All(hole.m_children!, c => Assert.Equal(grey, c.m_haze));
        Assert.Equal(0f, records[2].m_haze.A);
        Assert.True(records[1].m_isLayerHaze);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_childless_hole_takes_everything_drawn_before_it(bool withSprite, bool inverted)
    {
        LoadedScene scene = Layers("back:12", "front:5");
        ParallaxEngine engine = Engine(
            scene,
            new()
            {
                ["back"] = [new TestGraphic("a"), new TestGraphic("b"), new TestGraphic("c")],
                ["front"] = [new TestGraphic("hole", hole: true, withSprite: withSprite)],
            },
            ["back", "front"]);
        // A camera moved on all three axes gives the layers scale and offset, so a child placed
        // without regard to the hole would show up; under the identity camera it might not.
        _Camera moved = CameraAt(0.3f, -0.2f, -1);
        engine.setCurrentViewpoint(moved, s_wide);

        List<ActiveGraphicImage> records = Draw(engine);

        ActiveGraphicImage hole = Assert.Single(records);
        Assert.Equal("hole", hole.m_name);
        Assert.Equal(["a", "b", "c"], Shown.Names(hole.m_children!));
        Assert.Equal(inverted, hole.m_invertMask);

        // Each child placed relative to the hole lands where the back layer's parallax puts it.
        Matrix4x4 back = new ParallaxTransform(
            _Camera.IDENTITY, s_wide, moved, s_wide, s_card, scene.SceneLayer("back").getOffsetRefPoint()).mat;
        foreach (ActiveGraphicImage child in hole.m_children!)
        {
            // The hole's matrix times the child's must give the back layer's own, so the child's
            // is the hole's inverse times that placement. Scale is compared to three decimals, the
            // offsets to two.
            Matrix4x4 placed = Matrix4x4.Multiply(hole.m_matrix, child.m_matrix);
            Assert.Equal(back.M11, placed.M11, 3);
            Assert.Equal(back.M14, placed.M14, 2);
            Assert.Equal(back.M24, placed.M24, 2);
        }
    }

    [Fact]
    public void A_hole_that_has_children_is_drawn_like_any_record()
    {
        LoadedScene scene = Layers("back:12", "front:5");
        ParallaxEngine engine = Engine(
            scene,
            new() { ["front"] = [new TestGraphic("hole", hole: true, withChild: true, withSprite: true)] },
            ["back", "front"]);

        // With a child of its own the hole takes nothing over: back stays a record before it, and
        // the mask is not inverted although the hole has a sprite.
        List<ActiveGraphicImage> records = Draw(engine);
        Assert.Equal(["back", "hole"], Shown.Names(records));
        Assert.Equal(["hole-child"], Shown.Names(records[1].m_children!));
        Assert.False(records[1].m_invertMask);
    }

    [Fact]
    public void A_singular_hole_leaves_no_finite_placement_for_the_compositor_to_draw()
    {
        LoadedScene scene = Layers("back:12", "front:5");
        Matrix4x4 flat = Matrix4x4.Identity;
        // A zero scale in x makes the determinant 0, so the matrix has no inverse to place
        // children with; the child is still handed on, but with a matrix that IsFinite rejects.
        flat.M11 = 0f;
        ParallaxEngine engine = Engine(
            scene,
            new() { ["front"] = [new TestGraphic("hole", hole: true, withSprite: true, placement: flat)] },
            ["back", "front"]);

        ActiveGraphicImage hole = Assert.Single(Draw(engine));
        ActiveGraphicImage child = Assert.Single(hole.m_children!);
        Assert.False(CardMatrix.IsFinite(child.m_matrix));
    }

    [Fact]
    public void Textures_come_nearest_layer_first_once_the_layers_are_ordered()
    {
        LoadedScene scene = Layers("near:5", "far:12");
        ParallaxEngine engine = Engine(scene, [], ["near", "far"]);
        // In both checks the textures are the layer list read backwards: first in the order added,
        // near then far, and after a draw has sorted it, far then near.
        Assert.Equal(["far", "near"], engine.GetTextures().Select(t => t.source));

        Draw(engine);
        Assert.Equal(["near", "far"], engine.GetTextures().Select(t => t.source));
    }

    [Fact]
    public void With_no_valid_camera_nothing_is_drawn()
    {
        LoadedScene scene = Layers("near:5", "far:12");
        ParallaxEngine engine = Engine(scene, [], ["near", "far"]);
        Assert.Equal("ParallaxEngine", engine.getInfo());

        engine.setCurrentViewpoint(_Camera.INVALID, s_wide);
        Assert.Empty(Draw(engine));
        Assert.Equal("Position: (none)", engine.getInfo());
    }

    [Fact]
    public void Location_layers_of_one_scene_layer_share_one_blender()
    {
        LoadedScene scene = new SceneDocument()
            .Layer("mid", 8)
            .Location("A").LocLayer("A", "mid")
            .Location("B", z: -10).LocLayer("B", "mid")
            .Load();
        var engine = new ParallaxEngine(s_card);
        engine.addLayer(scene.LocLayer("A.mid"), Transform3D.INVALID);
        engine.addLayer(scene.LocLayer("B.mid"), Transform3D.INVALID);

        Assert.Equal("Position: (none)", engine.getInfo());
        engine.setCurrentViewpoint(_Camera.IDENTITY, s_wide);
        // The engine answers with the blender's own text when it holds one blender; with two scene
        // layers it says ParallaxEngine, so this reply shows that A and B were joined.
        Assert.Equal("ParallaxLayerBlender", engine.getInfo());

        engine.clearLayers();
        Assert.True(engine.isEmpty());
    }

    [Fact]
    public void A_missing_location_layer_is_reported_and_adds_nothing()
    {
        using var log = new LogCapture();
        var engine = new ParallaxEngine(s_card);
        engine.addLayer(null, Transform3D.INVALID);

        Assert.True(engine.isEmpty());
        Assert.Contains(log.Lines, l => l.Contains("ParallaxEngine.addLayer()... locationLayer is null", StringComparison.Ordinal));
    }

    // Sorted by letter alone: equal letters keep their order.
    [Theory]
    [InlineData("c1 a1 b1", "a1 b1 c1")]
    [InlineData("b1 a1 b2 a2 b3", "a1 a2 b1 b2 b3")]
    [InlineData("a1 a2 a3", "a1 a2 a3")]
    [InlineData("a1", "a1")]
    [InlineData("", "")]
    public void Insertion_sort_is_stable(string items, string sorted)
    {
        // Removing empty entries turns "" into an empty list; a plain split would give one empty
        // string.
        var list = items.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        // The comparer sees just the letter, so the digits reveal whether equal items changed
        // places.
        ParallaxEngine.InsertionSort(list, Comparer<string>.Create((x, y) => x[0].CompareTo(y[0])));
        Assert.Equal(sorted, string.Join(" ", list));
    }
}
