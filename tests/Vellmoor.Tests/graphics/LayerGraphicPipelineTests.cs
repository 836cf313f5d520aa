/*
 * Checks what a layer graphic does to the records it draws: grid tracking, offsets, rotation,
 * mirroring, margins, haze and clipping. Most tests read a small card document, draw one graphic
 * through GraphicDocument.Draw and compare the record's matrix, flags and colours with numbers
 * worked out for a card square of 350 units. Draw resets the static record pool first, so records
 * from one call must be examined before the next. The last tests cover the shared dummy record and
 * how reading treats unknown elements and missing attributes.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using static Vellmoor.Tests.Graphics.GraphicDocument;

namespace Vellmoor.Tests.Graphics;

public sealed class LayerGraphicPipelineTests : IDisposable
{
    private const string DOOR = "C:\\work\\art\\pics\\door.png";

    private readonly GraphicsFixture m_fx = new();

    public LayerGraphicPipelineTests()
    {
        // The table key is the path from pics on, without the extension. The picture is neither
        // trimmed nor cropped, so its sprite matrix is the identity and Place shows the effect of
        // the record's own matrix.
        AddPictures(m_fx, m_fx.Tag, ("pics\\door", Untrimmed(350, 350)));
    }

    public void Dispose()
    {
        ActiveGraphicImage.ResetPool();
        m_fx.Dispose();
    }

    /// <summary>
    /// The graphic shifts by minus the grid position times 350, columns across and rows down, in
    /// the directions its mode follows. Halves round to the even number: 1.25 * 350 = 437.5 becomes
    /// 438, while 0.75 * 350 = 262.5 becomes 262. The incoming matrix scales the shift as well, so
    /// one cell at scale 2 is 700.
    /// </summary>
    [Theory]
    [InlineData("TRACK_GRID", 0.5f, 1.25f, 1f, -438f, -175f)]
    [InlineData("TRACK_GRID_VERTICAL", 0.5f, 1.25f, 1f, 0f, -175f)]
    [InlineData("TRACK_GRID_HORIZONTAL", 0.5f, 1.25f, 1f, -438f, 0f)]
    [InlineData("TRACK_TILE", 0.5f, 1.25f, 1f, 0f, 0f)]
    [InlineData("TRACK_GRID_HORIZONTAL", 0f, 0.75f, 1f, -262f, 0f)]
    [InlineData("TRACK_GRID", 1f, 1f, 2f, -700f, -700f)]
    public void GridTrackingMovesAgainstTheCardsGridPosition(string mode, float row, float col, float scale, float x, float y)
    {
        Read(Picture("pic", DOOR, tracking: mode));
        var records = Draw(Find<LocationLayerGraphic>("pic"), CardMatrix.Scale(scale, scale, 1f), coords: new GridCoords(row, col));

        var record = Assert.Single(records);
        Assert.Equal(new Vector3(x, y, 0f), CardMatrix.GetTranslation(record.m_matrix));
        Assert.NotNull(record.m_sprite);
        Assert.Equal("door", record.m_name);
    }

    /// <summary>
    /// In the first case x is 350 + 10 + 35 = 395, and y is 0 - 5 + 1 = -4, since 0.0029 * 350 =
    /// 1.015 loses its fraction. The quarter turn takes an offset (dx, dy) from the centre to (-dy,
    /// dx), so (0, 0) goes to (350, 0). Mirroring takes x to 350 - x, or y to 350 - y.
    /// </summary>
    [Theory]
    // static offset: grid (1, 0) + pixels (10, -5) + proportional (0.1, 0.0029) truncated to whole units
    [InlineData("sourceOffset=\"1,0\" sourcePixelOffset=\"10,-5\" sourceProportionalOffset=\"0.1,0.0029\"", 0f, 0f, 395f, -4f)]
    // absent offsets count as none
    [InlineData("", 20f, 30f, 20f, 30f)]
    [InlineData("sourcePixelOffset=\"5,6\"", 0f, 0f, 5f, 6f)]
    // a quarter turn about the card centre
    [InlineData("rotationRadians=\"1.5707963267948966\"", 0f, 0f, 350f, 0f)]
    [InlineData("rotationRadians=\"1.5707963267948966\"", 350f, 0f, 350f, 350f)]
    [InlineData("rotationRadians=\"1.5707963267948966\"", 175f, 175f, 175f, 175f)]
    // mirroring within the card square
    [InlineData("flipHorizontal=\"true\"", 100f, 30f, 250f, 30f)]
    [InlineData("flipVertical=\"true\"", 100f, 30f, 100f, 320f)]
    [InlineData("flipHorizontal=\"true\" flipVertical=\"true\"", 0f, 0f, 350f, 350f)]
    public void OffsetRotationAndMirroringPlaceTheCardSquare(string attributes, float px, float py, float x, float y)
    {
        Read(Picture("pic", DOOR, attributes));
        var record = Assert.Single(Draw(Find<LocationLayerGraphic>("pic")));

        Assert.True(CardMatrix.IsFinite(record.m_matrix));
        var p = Place(record, px, py);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        // Mirroring shows up twice, in the matrix checked above and in these flags, and the two
        // have to agree.
        Assert.Equal(attributes.Contains("flipHorizontal"), record.m_flipHorizontal);
        Assert.Equal(attributes.Contains("flipVertical"), record.m_flipVertical);
    }

    [Fact]
    public void ARotatedGraphicTurnsAboutWhereTheCentreLandsUnderAScaledMatrix()
    {
        Read(Picture("pic", DOOR, "rotationRadians=\"1.5707963267948966\""));
        var mat = CardMatrix.Mul(CardMatrix.Translation(10f, 20f, 0f), CardMatrix.Scale(2f, 2f, 1f));
        var record = Assert.Single(Draw(Find<LocationLayerGraphic>("pic"), mat));

        // The centre lands at (360, 370) and stays there; the corner (0, 0) turns about it.
        var centre = Place(record, 175f, 175f);
        var corner = Place(record, 0f, 0f);
        Assert.Equal(360f, centre.X, 3);
        Assert.Equal(370f, centre.Y, 3);
        // The corner first lands at (10, 20), which is (-350, -350) from the centre; the quarter
        // turn makes that (350, -350), giving (710, 20). Turning about the unscaled centre (175,
        // 175) would miss this.
        Assert.Equal(710f, corner.X, 3);
        Assert.Equal(20f, corner.Y, 3);
    }

    [Fact]
    public void AnyRotationTurnsTheRecordThoughOnlyOneAboveAHundredthCountsAsAnEffect()
    {
        Read(Picture("pic", DOOR, "rotationRadians=\"1E-09\""));
        var graphic = Find<LocationLayerGraphic>("pic");
        var record = Assert.Single(Draw(graphic));

        // Drawing uses the exact angle, however small, whereas hasEffects has a tolerance, so a
        // graphic reported as having no effects can still carry a slightly turned matrix.
        Assert.NotEqual(0f, record.m_matrix.M21);
        Assert.False(graphic.hasEffects());
    }

    [Fact]
    public void HazeAccumulatesFromTheInnermostGraphicOutwardAndALinkDrawsADisabledTarget()
    {
        // red at 0.3 inside, blue at 0.5 around it; the inner graphic is disabled
        Read(
            Picture("inner", DOOR, "hazeColor=\"-65536\" hazeAmount=\"0.3\"", enabled: false)
            + Graphic("LinkedGraphic", "link", "graphic=\"inner-g\" useRemoteCamera=\"false\" prescaleGraphic=\"false\" hazeColor=\"-16776961\" hazeAmount=\"0.5\""));

        // Drawn by itself the disabled graphic gives nothing, so the record below exists because
        // the link draws its target regardless of that state.
        Assert.Empty(Draw(Find<LocationLayerGraphic>("inner")));

        var record = Assert.Single(Draw(Find<LocationLayerGraphic>("link")));
        // The outer amount of 0.5 moves the colour halfway from red to blue, and the amounts
        // combine as 1 - 0.7 * 0.5 = 0.65. Laying the hazes in the other order would move it by
        // 0.3 instead.
        Assert.Equal(0.5f, record.m_haze.R, 4);
        Assert.Equal(0f, record.m_haze.G, 4);
        Assert.Equal(0.5f, record.m_haze.B, 4);
        Assert.Equal(0.65f, record.m_haze.A, 4);
    }

    [Fact]
    public void AGraphicWithoutHazeLeavesRecordsUnhazed()
    {
        Read(Picture("pic", DOOR));
        var record = Assert.Single(Draw(Find<LocationLayerGraphic>("pic")));
        Assert.Equal(0f, record.m_haze.A);
    }

    [Fact]
    public void AClippedGraphicWrapsItsRecordsInOneMaskRecord()
    {
        Read(Picture("pic", DOOR, "clipShapePoints=\"0,0;100,0;0,100\" sourcePixelOffset=\"5,0\" flipHorizontal=\"true\" hazeAmount=\"0.5\" hazeColor=\"-1\""));
        var mat = CardMatrix.Translation(40f, 0f, 0f);
        var wrapper = Assert.Single(Draw(Find<LocationLayerGraphic>("pic"), mat));

        Assert.NotNull(wrapper.m_clip);
        Assert.Equal(3, wrapper.m_clip!.vertices.Length);
        Assert.Equal(3, wrapper.m_clip.indices.Count);
        // A wrapper with something inside is a hole with a plain mask; one with nothing inside has
        // the mask inverted, as the next test shows.
        Assert.True(wrapper.m_hole);
        Assert.False(wrapper.m_invertMask);
        Assert.Equal(mat, wrapper.m_matrix);
        Assert.Equal(new System.Drawing.RectangleF(0, 0, 350, 350), wrapper.m_bounds);
        var child = Assert.Single(wrapper.m_children!);

        // The child is placed relative to the wrapper: offset and mirror, but not the incoming matrix.
        Assert.Equal(new Vector2(250f + 5f, 0f), Place(child, 100f, 0f));
        // The child's matrix already mirrors it, yet neither the flag nor the haze is set on the
        // child itself.
        Assert.False(child.m_flipHorizontal);
        Assert.Equal(0f, child.m_haze.A);
    }

    /// <summary>
    /// Two points make no area and so no clip, which leaves the list empty. Three make a wrapper
    /// even though the link's target does not exist; its child list is then empty but not null.
    /// </summary>
    [Theory]
    [InlineData("clipShapePoints=\"0,0;100,0\"", false)]
    [InlineData("clipShapePoints=\"0,0;100,0;0,100\"", true)]
    public void ThreeClipPointsMakeAWrapperEvenWhenNothingIsInside(string clip, bool wrapped)
    {
        Read(Graphic("LinkedGraphic", "link", "graphic=\"nothing\" useRemoteCamera=\"false\" prescaleGraphic=\"false\" " + clip));
        var records = Draw(Find<LocationLayerGraphic>("link"));
        if (!wrapped)
        {
            Assert.Empty(records);
            return;
        }

        var wrapper = Assert.Single(records);
        Assert.True(wrapper.m_invertMask);
        Assert.Empty(wrapper.m_children!);
    }

    [Fact]
    public void ACardRelativeClipIsScaledToTheCardAndGivenToTheMaskOverTheRecordsBounds()
    {
        Read(Picture("pic", DOOR, "clipShapePoints=\"0,0;0.5,0;0,0.5\" clipShapeValueMode=\"RELATIVE_TO_CARD\""));
        var graphic = Find<LocationLayerGraphic>("pic");
        // Relative points are multiplied by the card size: 0.5 * 350 = 175.
        Assert.Equal([new Vector2(0, 0), new Vector2(175, 0), new Vector2(0, 175)], graphic.getClipPolygon()!.vertices);

        // The mask spreads its points over the record's bounds, so there they land on the card's pixels.
        var wrapper = Assert.Single(Draw(graphic));
        var b = wrapper.m_bounds;
        // Bounds without width or height would collapse the mask's points onto a line, so that is
        // ruled out first.
        Assert.True(b.Width > 0 && b.Height > 0);
        // Mask vertices are fractions of the bounds: within bounds of 350 units starting at 0, a
        // vertex at 0.5 lands on 175. Rounding to three places absorbs float error, since the
        // vectors are compared exactly.
        Assert.Equal(
            [new Vector2(0, 0), new Vector2(175, 0), new Vector2(0, 175)],
            wrapper.m_clip!.vertices.Select(v => new Vector2(MathF.Round(b.X + (v.X * b.Width), 3), MathF.Round(b.Y + (v.Y * b.Height), 3))));
    }

    [Fact]
    public void ALayeredImageIsShrunkIntoItsMarginsRegion()
    {
        Read(Picture("pic", DOOR, "marginsRegion=\"0.5,0.5,0.5,0.5\""));
        var record = Assert.Single(Draw(Find<LocationLayerGraphic>("pic")));
        // The region moves the picture by 0.5 * 350 = 175 and halves it. Only the matrix carries
        // this; the apparent size stays at 350.
        Assert.Equal(CardMatrix.Mul(CardMatrix.Translation(175f, 175f, 0f), CardMatrix.Scale(0.5f, 0.5f, 1f)), record.m_matrix);
        Assert.Equal(new Vector2(350, 350), record.m_apparentSize);
    }

    /// <summary>
    /// The dummy is one static object shared by all who draw it, so a flag or haze written to it
    /// would stay there for later frames. The graphic adds it next to a pooled record, and both
    /// pass through the same steps.
    /// </summary>
    [Fact]
    public void TheSharedDummyIsNeverWrittenByThePipeline()
    {
        var graphic = new DummyGraphic();
        graphic.Hazed();
        // This test calls GetGraphics itself instead of going through Draw, so it has to reset the
        // pool on its own.
        ActiveGraphicImage.ResetPool();
        var records = new List<ActiveGraphicImage>();
        graphic.GetGraphics(records, 0.5f, GridCoords.ORIGIN, Matrix4x4.Identity, true);

        Assert.Equal(2, records.Count);
        var dummy = ActiveGraphicImage.s_dummy;
        Assert.Same(dummy, records[0]);
        Assert.False(dummy.m_flipHorizontal || dummy.m_flipVertical);
        Assert.Equal(ColorF.Clear, dummy.m_haze);
        Assert.Equal(1f, dummy.m_alpha);
        // The pooled record does get the mirror flag and the haze, which shows that the steps ran
        // and passed over the dummy on purpose.
        Assert.True(records[1].m_flipHorizontal);
        Assert.Equal(0.4f, records[1].m_haze.A, 5);
    }

    [Fact]
    public void AnUnknownElementIsLoggedWithItsLineAndItsSiblingsAreRead()
    {
        using var log = new LogCapture();
        Read(Picture("a", DOOR) + "\n<FancyGraphic id=\"x\"/>" + Picture("b", DOOR));

        // The layer's graphics start on line 12 of the document; the stray element stands on the next line.
        Assert.Contains("@13: Unknown graphic type FancyGraphic", log.Lines);
        Assert.Equal(2, Find<Vellmoor.Content.SceneLocationLayer>("layer").getGraphics().Count);
    }

    [Theory]
    [InlineData("attrGraphicTrackingMode")]
    [InlineData("preferredCachePolicy")]
    public void AMissingTrackingModeOrCachePolicyStopsTheReading(string attribute)
    {
        // Prefixing the name keeps the XML well formed while the expected attribute goes missing.
        // Unlike an unknown element, which is logged and skipped, this ends the whole read with an
        // exception.
        string element = Picture("pic", DOOR).Replace(attribute + "=", "x" + attribute + "=");
        Assert.Throws<FormatException>(() => Read(element));
    }

    /// <summary>
    /// GetGraphics calls the override below for the raw records and then applies mirroring and haze
    /// to them, so this class controls exactly what those steps receive.
    /// </summary>
    private sealed class DummyGraphic : LocationLayerGraphic
    {
        /// <summary>
        /// Sets the inherited fields directly, as this graphic is never read from a document; the
        /// zero offsets keep the records in place.
        /// </summary>
        public void Hazed()
        {
            m_flipHorizontal = true;
            m_hazeColor = new ColorF(1f, 1f, 1f, 1f);
            m_hazeAmount = 0.4f;
            m_sourceGridOffset = Vector2.Zero;
            m_sourcePixelOffset = Vector2.Zero;
        }

        public override void GetGraphicsImpl(List<ActiveGraphicImage> graphics, float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
        {
            graphics.Add(ActiveGraphicImage.s_dummy);
            graphics.Add(ActiveGraphicImage.Get());
        }
    }
}
