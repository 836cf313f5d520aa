/*
 * Checks how a keyframed graphic times, places and draws its child picture once for each node.
 * Read writes a project with two pictures and one such graphic, and Draw collects its records at a
 * fraction of the total duration. Positions are given as fractions of a card 350 wide, which
 * explains the pixel values expected. Other tests ask the graphic directly for a node's fraction,
 * transform or cutout sprite, and LogCapture is used where a problem must be reported only once.
 */
using System.Globalization;
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using static Vellmoor.Tests.Graphics.Effects.EffectDocument;
using static Vellmoor.Tests.Graphics.GraphicDocument;

namespace Vellmoor.Tests.Graphics.Effects;

public sealed class MotionKeyframesGraphicTests : IDisposable
{
    private const string DOOR = "C:\\work\\art\\pics\\door.png";
    private const string HALF = "C:\\work\\art\\pics\\half.png";

    private readonly GraphicsFixture m_fx = new();

    public MotionKeyframesGraphicTests()
    {
        // Door fills its whole 200 by 200 picture. Half is trimmed: only the right 100 pixels are
        // stored, at 300 in the sheet, so cutouts have to allow for the missing left side.
        AddPictures(m_fx, m_fx.Tag,
            ("pics\\door", Untrimmed(200, 200)),
            ("pics\\half", "u=\"300\" v=\"0\" w=\"100\" h=\"200\" offsetX=\"100\" offsetY=\"0\" originalW=\"200\" originalH=\"200\""));
    }

    public void Dispose()
    {
        ActiveGraphicImage.ResetPool();
        m_fx.Dispose();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point. With a decimal comma, a value would split in
    /// two inside the comma-separated vectors.
    /// </summary>
    private static string F(double v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Motion(string nodes, string child = "pic-g", string translation = "ABSOLUTE", string rotation = "ABSOLUTE", bool snap = false, string extra = "") =>
        Graphic("MotionKeyframesGraphic", "motion",
            $"graphic=\"{child}\" translationKeyframeMode=\"{translation}\" rotationKeyframeMode=\"{rotation}\" durationMode=\"FROM_KEYFRAMES\" "
            + $"pixelSnapEnabled=\"{(snap ? "true" : "false")}\" {extra}", $"<motionKeyframes>{nodes}</motionKeyframes>");

    /// <summary>
    /// A constant scale with keys at 0 and at the given second. The last key sets the node's span,
    /// so this is also the way to give a node a duration.
    /// </summary>
    private static string Scale(double seconds, string scale) => KeyTable("scaleByKeyframe", (0, scale), (seconds, scale));

    /// <summary>
    /// Both pictures are present in every project, so a test changes what is drawn by naming
    /// another child id.
    /// </summary>
    private static MotionKeyframesGraphic Read(string nodes, string child = "pic-g", string translation = "ABSOLUTE", string rotation = "ABSOLUTE", bool snap = false, string extra = "scaleToOtuput=\"false\"")
    {
        ReadProject(Picture("pic", DOOR) + Picture("half", HALF) + Motion(nodes, child, translation, rotation, snap, extra));
        return Get<MotionKeyframesGraphic>("motion");
    }

    /// <summary>
    /// Empties the pool first, so records from an earlier Draw may be reused. Check one result
    /// before drawing the next, unless the values stay the same.
    /// </summary>
    private static List<ActiveGraphicImage> Draw(MotionKeyframesGraphic graphic, float f)
    {
        ActiveGraphicImage.ResetPool();
        var records = new List<ActiveGraphicImage>();
        graphic.GetGraphicsImpl(records, f, true, GridCoords.ORIGIN, Matrix4x4.Identity);
        return records;
    }

    /// <summary>
    /// The graphic lasts as long as its longest node, 4 seconds. A fraction of 0.25 is second 1,
    /// which is half of a's 2 seconds; from 0.5 on, a has finished and stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, 0.25f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.75f, 1f, 0.75f)]
    public void ANodeWithAShorterSpanFinishesEarlierAndHolds(float f, float short_, float long_)
    {
        var graphic = Read(Node("a", Scale(2, "1,1,1")) + Node("b", Scale(4, "1,1,1")));

        Assert.Equal(4000, graphic.getDurationInMillis());
        Assert.True(graphic.isAnimated());
        Assert.Equal(short_, graphic.getNodeFraction(f, Get<MotionKeyframes>("a")));
        Assert.Equal(long_, graphic.getNodeFraction(f, Get<MotionKeyframes>("b")));
    }

    /// <summary>
    /// The limit applies to width and height separately, and exactly 0.2 is still drawn. Falling
    /// below it in one direction is enough to hide the node.
    /// </summary>
    [Theory]
    [InlineData("0.19,1,1", false)]
    [InlineData("0.2,1,1", true)]
    [InlineData("1,0.2,1", true)]
    [InlineData("1,0.1,1", false)]
    public void ANodeShrunkToAFifthOrLessIsNotDrawn(string scale, bool drawn)
    {
        // Node b is shrunk to nothing and so never adds a record, which leaves the count to a
        // alone.
        var graphic = Read(Node("a", Scale(1, scale)) + Node("b", Scale(1, "0,0,1")));

        var records = Draw(graphic, 0.5f);

        Assert.Equal(drawn, MotionKeyframesGraphic.isVisible(0.5f, Get<MotionKeyframes>("a")));
        if (drawn)
        {
            Assert.Equal(1, records.Count(r => !r.dummy));
        }
        else
        {
            // Nothing visible: the list still gets the shared empty record.
            Assert.True(Assert.Single(records).dummy);
        }
    }

    [Fact]
    public void EveryWholeChildNodeDrawsTheChildOnceAtItsOwnPlace()
    {
        var graphic = Read(
            Node("a", KeyTable("positionByKeyframe", (0, "0.1,0,0"), (1, "0.1,0,0")))
            + Node("b", KeyTable("positionByKeyframe", (0, "0.2,0,0"), (1, "0.2,0,0"))));

        var records = Draw(graphic, 0.5f);

        // Place gives the spot where the child's origin lands: 0.1 and 0.2 of 350 are 35 and 70,
        // in node order.
        Assert.Equal([35f, 70f], records.Select(r => MathF.Round(Place(r, 0, 0).X, 3)));
    }

    /// <summary>
    /// At the start 10.5 and 11.5 snap to 10 and 12. Relative to the unsnapped start this leaves
    /// -0.5 and 0.5. Halfway nothing is snapped, and the plain averages with 16 and 18 are 13.25
    /// and 14.75.
    /// </summary>
    [Theory]
    [InlineData("ABSOLUTE", 0f, 10f, 12f)]
    [InlineData("RELATIVE_TO_START", 0f, -0.5f, 0.5f)]
    [InlineData("ABSOLUTE", 0.5f, 13.25f, 14.75f)]
    public void PixelSnapRoundsANodeRestingOnAnEndToEvenPixels(string mode, float g, float x, float y)
    {
        string start = F(10.5 / 350) + "," + F(11.5 / 350) + ",0";
        string end = F(16.0 / 350) + "," + F(18.0 / 350) + ",0";
        var graphic = Read(Node("a", KeyTable("positionByKeyframe", (0, start), (1, end))), translation: mode, snap: true);

        var t = graphic.getCurrentTransform(g, Get<MotionKeyframes>("a"), false).mat;

        Assert.Equal(x, t.M14, 3);
        Assert.Equal(y, t.M24, 3);
    }

    [Fact]
    public void RelativeToStartLeavesOnlyTheOffsetAndScaleAtTheStart()
    {
        var nodes = Node("a",
            KeyTable("positionByKeyframe", (0, "0.3,0.4,0"), (1, "0.5,0.5,0"))
            + KeyTable("rotationByKeyframe", (0, "0,0,1.2"), (1, "0,0,2"))
            + KeyTable("scaleByKeyframe", (0, "2,3,1"), (1, "2,3,1")));
        var graphic = Read(nodes, translation: "RELATIVE_TO_START", rotation: "RELATIVE_TO_START");

        var t = graphic.getCurrentTransform(0f, Get<MotionKeyframes>("a"), false).mat;

        // At time 0 position and rotation equal their own start values and cancel out. Scale has
        // no relative mode here, so 2 and 3 remain.
        Assert.Equal(CardMatrix.Scale(2f, 3f, 1f), t);
    }

    [Fact]
    public void ScalingToOutputOfEqualSizesIsExactlyOne()
    {
        var graphic = Read(Node("a", Scale(1, "1,1,1")), extra: "scaleToOtuput=\"true\"");

        // Compared without a tolerance: equal sizes must give exactly one, so that the picture is
        // not resized by a rounding error.
        Assert.Equal(Vector2.One, graphic.getParentScale());
    }

    [Fact]
    public void TwoNodesUnderOneIdKeepTheFirstAndSayItOnce()
    {
        // Writes the element out in full, with the same id but its own guid and x position, so the
        // surviving node can be recognised by where it draws.
        string twin(string guid, string x) =>
            $"<MotionKeyframes id=\"twin\" guid=\"{guid}\" lastModified=\"0\" inputMode=\"MANUAL\" baseScale=\"1,1,1\" baseTranslation=\"0,0,0\" "
            + "overrideDuration=\"false\" overrideDurationValue=\"0\" overrideShapeSettings=\"false\" translationValueMode=\"RELATIVE_TO_CARD\" "
            + $"shapeOriginValueMode=\"RELATIVE_TO_CARD\">{KeyTable("positionByKeyframe", (0, x + ",0,0"), (1, x + ",0,0"))}</MotionKeyframes>";
        using var log = new LogCapture();
        var graphic = Read(twin("t1", "0.1") + twin("t2", "0.2") + twin("t3", "0.3"));

        var records = Draw(graphic, 0.5f);
        // A second frame would repeat the message if it were logged on each draw. The position is
        // constant, so the records checked below read the same even if the pool hands them out
        // again.
        Draw(graphic, 0.6f);

        Assert.Equal([35f], records.Select(r => MathF.Round(Place(r, 0, 0).X, 3)));
        // Two surplus nodes and two frames still produce a single line.
        Assert.Single(log.Lines, l => l.Contains("more than one node with the id twin", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAChildNothingIsDrawnAndTheGraphicIsEmpty()
    {
        var graphic = Read(Node("a", Scale(1, "1,1,1")), child: "gone-g");

        Assert.True(graphic.isEmpty());
        Assert.Equal(awt_AlphaComposite.SrcOver, graphic.getAlphaComposite());
        // With no child the list stays completely empty, unlike the case of hidden nodes, which
        // adds the shared empty record.
        Assert.Empty(Draw(graphic, 0.5f));
    }

    /// <summary>
    /// The cutout covers 50 to 150 of the 200 pixel picture. Half has pixels only from 100 on, so
    /// 50 by 100 remain, starting at 300 in the sheet.
    /// </summary>
    [Theory]
    [InlineData("pic-g", 50f, 50f, 100f, 100f, false)]
    [InlineData("half-g", 300f, 50f, 50f, 100f, true)]
    public void ACutoutNodeDrawsOnlyItsRectangleOfTheChildsPicture(string child, float x, float y, float w, float h, bool offsetInSquare)
    {
        var graphic = Read(Node("a", Scale(1, "1,1,1"), "cutoutBounds=\"0.25,0.25,0.5,0.5\""), child: child);

        var record = Assert.Single(Draw(graphic, 0.5f));

        Assert.True(graphic.isPartNode("a"));
        Assert.Equal(new Vellmoor.Platform.Render.Rect(x, y, w, h), record.m_sprite!.Rect);
        Assert.Equal(h / w, record.m_aspect);
        Assert.Equal("motion", record.m_name);
        // The node's matrix shrinks the full card to the cutout's half size, whether or not part
        // of the cutout was trimmed away.
        Assert.Equal(new Vector2(0.5f, 0.5f), new Vector2(record.m_matrix.M11, record.m_matrix.M22));
        // For half the kept pixels begin midway through the cutout, so the sprite is shifted by
        // half of 350, which is 175.
        Assert.Equal(offsetInSquare ? 175f : 0f, record.m_spriteMatrix.M14);
    }

    [Fact]
    public void APartSpriteIsMadeOnceAndANewRectangleIsReportedButNotUsed()
    {
        var graphic = Read(Node("a", Scale(1, "1,1,1"), "cutoutBounds=\"0.25,0.25,0.5,0.5\""));
        // This draw makes and keeps the sprite for node a, so the call below finds an existing
        // one.
        var sheet = Draw(graphic, 0.5f)[0].m_sprite!.Texture;
        using var log = new LogCapture();

        // Sprites are kept by node id. For a the old rectangle wins and the difference is logged;
        // b is new, so it gets its own sprite without a message.
        var again = graphic.GetSprite("a", sheet, new Vellmoor.Platform.Render.Rect(0, 0, 10, 10), Vector2.Zero);
        var other = graphic.GetSprite("b", sheet, new Vellmoor.Platform.Render.Rect(0, 0, 10, 10), Vector2.Zero);

        Assert.Equal(new Vellmoor.Platform.Render.Rect(50, 50, 100, 100), again!.Rect);
        Assert.NotSame(again, other);
        Assert.Single(log.Lines, l => l.StartsWith("Mismatched rect on ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheNormalFrameSwapsYAndZForTheDefaultNormal()
    {
        var graphic = Read(Node("a", Scale(1, "1,1,1")));
        var to = new Vector3(1, 2, 3);

        // The vector is changed in place through ref: (1, 2, 3) becomes (1, 3, 2), with x
        // untouched.
        graphic.getKeyframeChannelTransform(MotionKeyframes.Channel.SCALE)!.transform(Vector3.Zero, ref to);

        Assert.Equal(new Vector3(1, 3, 2), to);
    }
}
