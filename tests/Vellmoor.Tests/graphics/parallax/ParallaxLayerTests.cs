/*
 * Exercises ParallaxLayer through the records it draws. The constructor loads a scene whose
 * location A shows a background layer, "sky", and a layer at z = -4, "mid". Run fills a
 * ParallaxLayer with test graphics, the test sets a viewpoint and perhaps opacity or haze, and
 * Draw collects the resulting ActiveGraphicImage records. The viewpoint has to be set before
 * drawing, because without one the list stays empty.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Graphics.Parallax;

public class ParallaxLayerTests
{
    private static readonly Vector2 s_card = new(350, 350);
    /// <summary>
    /// Centred on the view axis (-0.45 + 0.9 / 2 = 0), so a point straight ahead lands in the
    /// middle of the card, at (175, 175).
    /// </summary>
    private static readonly Rectangle4d s_wide = new(-0.45, -0.45, 0.9, 0.9);

    private readonly LoadedScene m_scene;

    public ParallaxLayerTests()
    {
        // xUnit creates a new instance for each test case, so the static pool is reset and the
        // scene reloaded before every one.
        ActiveGraphicImage.ResetPool();
        m_scene = new SceneDocument()
            .Layer("sky", 30, background: true)
            .Layer("mid", 4)
            .Location("A")
            .LocLayer("A", "sky")
            .LocLayer("A", "mid")
            .Load();
    }

    /// <summary>
    /// CreateTranslation puts the offset in the fourth row; the transpose moves it to the fourth
    /// column (M14, M24, M34), the layout these tests also read from the records.
    /// </summary>
    private static _Camera CameraAt(float x, float y, float z) =>
        new(new Transform3D(Matrix4x4.Transpose(Matrix4x4.CreateTranslation(x, y, z))));

    /// <summary>
    /// A graphic's position in the argument list becomes its display index; passing none gives an
    /// empty run.
    /// </summary>
    private ParallaxLayer Run(string layer, params LocationLayerGraphic[] graphics)
    {
        var run = new ParallaxLayer(m_scene.LocLayer("A." + layer), s_card, Transform3D.INVALID);
        for (int i = 0; i < graphics.Length; i++)
        {
            run.addGraphic(Shown.In(m_scene.LocLayer("A." + layer), graphics[i], i));
        }

        return run;
    }

    private static List<ActiveGraphicImage> Draw(ParallaxLayer run)
    {
        var records = new List<ActiveGraphicImage>();
        // With an identity card matrix, a record's matrix shows the layer's own transform alone.
        run.GetGraphics(Matrix4x4.Identity, records);
        return records;
    }

    // The reference point of "mid" lies at z = -4; the current camera stands that far short of it.
    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.1f, false)]
    [InlineData(-1f, false)]
    [InlineData(0.2f, true)]
    [InlineData(3f, true)]
    public void Draws_only_when_the_reference_point_is_more_than_the_clip_distance_ahead(float depth, bool drawn)
    {
        ParallaxLayer run = Run("mid", new TestGraphic("tree"));
        // Cameras look along -z, so this one has the point exactly depth units ahead; -1 puts it
        // at z = -5, already past the point. The cases pin the limit to at least 0.1 and below
        // 0.2.
        run.setCurrentViewpoint(CameraAt(0, 0, -4 + depth), s_wide);

        Assert.Equal(drawn, run.isDisplayable());
        Assert.Equal(drawn ? 1 : 0, Draw(run).Count);
    }

    /// <summary>
    /// The "sky" reference point is at z = -30, so the camera at z = -50 has passed it by 20 and
    /// the layer must still draw: only the camera's validity counts here.
    /// </summary>
    public static TheoryData<_Camera, bool> BackgroundViews => new()
    {
        { CameraAt(0, 0, 0), true },
        { CameraAt(3, -2, -50), true },
        { CameraAt(0, 0, 100), true },
        { _Camera.INVALID, false },
    };

    [Theory]
    [MemberData(nameof(BackgroundViews))]
    public void Background_layer_draws_unmoved_from_any_valid_camera(_Camera camera, bool drawn)
    {
        ParallaxLayer run = Run("sky", new TestGraphic("clouds"));
        // This viewport is off centre and smaller than the home one, so an identity matrix also
        // shows that the viewport does not move a background layer.
        run.setCurrentViewpoint(camera, new Rectangle4d(-0.2, -0.1, 0.3, 0.3));

        List<ActiveGraphicImage> records = Draw(run);
        Assert.Equal(drawn ? 1 : 0, records.Count);
        if (drawn)
        {
            Assert.Equal(Matrix4x4.Identity, records[0].m_matrix);
        }
    }

    [Fact]
    public void Home_view_draws_the_layer_where_it_was_authored()
    {
        ParallaxLayer run = Run("mid", new TestGraphic("tree"));
        // Home and current view coincide, so the scale must be 1 and the shift 0. Shifts are in
        // card units, in the hundreds, and get a looser tolerance than the scale.
        run.setCurrentViewpoint(m_scene.Location("A").getCamera(), m_scene.Location("A").getViewpoint().getViewport());

        Matrix4x4 m = Draw(run)[0].m_matrix;
        Assert.Equal(1f, m.M11, 4);
        Assert.Equal(1f, m.M22, 4);
        Assert.Equal(0f, m.M14, 2);
        Assert.Equal(0f, m.M24, 2);
    }

    [Fact]
    public void Without_a_current_viewport_the_layer_draws_nothing()
    {
        ParallaxLayer run = Run("mid", new TestGraphic("tree"));
        Assert.Empty(Draw(run));
    }

    [Fact]
    public void Walking_half_way_to_the_layer_doubles_it_and_camera_tracking_graphics_stay()
    {
        // The tracking graphic sits between two ordinary ones, so the test catches both a changed
        // order and a transform that stops at, or spreads to, the wrong record.
        ParallaxLayer run = Run("mid", new TestGraphic("tree"), new TestGraphic("label", tracksCamera: true), new TestGraphic("rock"));
        // The depth falls from 4 to 2, which gives a scale of 4 / 2 = 2.
        run.setCurrentViewpoint(CameraAt(0, 0, -2), s_wide);
        var card = Matrix4x4.Identity;
        // The shift reveals the order of the product. Scaling by 2 about 175 gives 175 - 2 * 175 =
        // -175, and adding 10 afterwards gives -165; the opposite order would double the shift and
        // give -155.
        card.M14 = 10f;

        var records = new List<ActiveGraphicImage>();
        run.GetGraphics(card, records);

        Assert.Equal(["tree", "label", "rock"], Shown.Names(records));
        Assert.Equal(2f, records[0].m_matrix.M11, 4);
        Assert.Equal(records[0].m_matrix, records[2].m_matrix);
        Assert.Equal(card, records[1].m_matrix);

        // Scaled about the picture's centre (175, 175) on the view axis, after the card matrix's shift.
        Assert.Equal(10f - 175f, records[0].m_matrix.M14, 2);
        Assert.Equal(-175f, records[0].m_matrix.M24, 2);
    }

    [Fact]
    public void Layer_opacity_scales_its_records_but_not_their_children()
    {
        ParallaxLayer run = Run("sky", new TestGraphic("a", withChild: true), new TestGraphic("b"));
        run.setCurrentViewpoint(CameraAt(0, 0, 0), s_wide);
        run.setAlpha(0.5f);

        List<ActiveGraphicImage> records = Draw(run);
        Assert.Equal([0.5f, 0.5f], records.Select(r => r.m_alpha));
        Assert.Equal(1f, records[0].m_children![0].m_alpha);
    }

    /// <summary>
    /// s_dummy is one static instance that can sit in many lists, so writing a layer's opacity into
    /// it would leak into whatever draws it next.
    /// </summary>
    [Fact]
    public void The_shared_dummy_record_keeps_its_opacity()
    {
        var dummyGraphic = new DummyGraphic();
        ParallaxLayer run = Run("sky", dummyGraphic);
        run.setCurrentViewpoint(CameraAt(0, 0, 0), s_wide);
        run.setAlpha(0.25f);

        List<ActiveGraphicImage> records = Draw(run);
        Assert.Same(ActiveGraphicImage.s_dummy, Assert.Single(records));
        Assert.Equal(1f, ActiveGraphicImage.s_dummy.m_alpha);
    }

    /// <summary>
    /// The fourth colour component is the haze amount: at 0 only the two graphics' records come
    /// out, at 0.3 a third record follows them and carries the whole colour, amount included.
    /// </summary>
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.3f, 3)]
    public void Haze_appends_one_marker_after_the_records_when_it_has_an_amount(float amount, int count)
    {
        ParallaxLayer run = Run("sky", new TestGraphic("a"), new TestGraphic("b"));
        run.setCurrentViewpoint(CameraAt(0, 0, 0), s_wide);
        run.setHazeColor(new ColorF(0.2f, 0.4f, 0.6f, amount));

        List<ActiveGraphicImage> records = Draw(run);
        Assert.Equal(count, records.Count);
        Assert.False(records[0].m_isLayerHaze || records[1].m_isLayerHaze);
        if (count == 3)
        {
            Assert.True(records[2].m_isLayerHaze);
            Assert.Equal(new ColorF(0.2f, 0.4f, 0.6f, 0.3f), records[2].m_layerHaze);
        }
    }

    /// <summary>
    /// A background layer with a valid camera would draw, so the empty result comes from dispose
    /// alone. Asking for index 0 afterwards yields null instead of throwing.
    /// </summary>
    [Fact]
    public void A_disposed_run_releases_its_graphics_and_draws_nothing()
    {
        ParallaxLayer run = Run("sky", new TestGraphic("a"));
        run.setCurrentViewpoint(CameraAt(0, 0, 0), s_wide);
        run.dispose();

        Assert.Equal(0, run.GraphicCount);
        Assert.Null(run.GetGraphic(0));
        Assert.Empty(Draw(run));
    }

    /// <summary>
    /// Compatibility fails in both directions: a plain run refuses a graphic with holes, and a run
    /// holding one refuses a plain graphic. Only the empty run accepts it. Run itself adds graphics
    /// without asking, so callers that build runs must make this check first.
    /// </summary>
    [Fact]
    public void A_graphic_with_holes_starts_a_run_of_its_own()
    {
        ParallaxLayer plain = Run("mid", new TestGraphic("a"));
        ParallaxLayer holed = Run("mid", new TestHoleGraphic("h"));
        ParallaxLayer empty = Run("mid");
        var hole = Shown.In(m_scene.LocLayer("A.mid"), new TestHoleGraphic("h2"), 5);
        var other = Shown.Named(m_scene.LocLayer("A.mid"), "b", 6);

        Assert.True(plain.isCompatibleGraphic(other));
        Assert.False(plain.isCompatibleGraphic(hole));
        Assert.False(holed.isCompatibleGraphic(other));
        Assert.True(empty.isCompatibleGraphic(hole));
        Assert.Equal("A.mid", plain.getID());
    }

    [Fact]
    public void Depth_and_distance_are_infinite_for_a_background_layer()
    {
        // From (0, 3, -1) the point (0, 0, -4) is 3 away along z and sqrt(9 + 9) away in a
        // straight line; the sideways offset counts only in the second.
        _Camera camera = CameraAt(0, 3, -1);
        Assert.Equal(double.PositiveInfinity, Run("sky").getCameraZDistance(camera));
        Assert.Equal(3.0, Run("mid").getCameraZDistance(camera), 5);
        Assert.Equal(Math.Sqrt(18), Run("mid").getCameraDistance(camera), 5);
    }

    /// <summary>Appends the shared dummy record, as producers do to keep a list from being empty.</summary>
    private sealed class DummyGraphic : LocationLayerGraphic
    {
        /// <summary>
        /// Nothing imports this graphic from a document, so the constructor sets the enabled flag,
        /// offsets and id itself.
        /// </summary>
        public DummyGraphic()
        {
            m_isEnabled = true;
            m_sourceGridOffset = Vector2.Zero;
            m_sourcePixelOffset = Vector2.Zero;
            m_sourceProportionalOffset = Vector2.Zero;
            SetId("dummy");
        }

        public override bool isEmpty() => false;

        public override void GetGraphicsImpl(List<ActiveGraphicImage> graphics, float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat) =>
            graphics.Add(ActiveGraphicImage.s_dummy);
    }
}
