/*
 * Feeds hand-built image records to a card panel through a compositor fixture and checks what ends
 * up on screen. Each test makes records, calls Frame with them, and then inspects either the UI
 * elements under the panel or the draws that the fake device noted. Many tests call Frame more
 * than once, since elements, materials and log messages carry over from one frame to the next and
 * the rules about reuse only show on a later one. Child records become elements nested under their
 * parent's element, so hierarchy, stencil bits and opacity are checked level by level.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Tests.Graphics.Compositor;

public class CardViewerPanelTests
{
    /// <summary>
    /// Gives the turn about z in degrees from 0 up to 360, and is meaningful only for a quaternion
    /// that turns about z alone. Doubling the arc tangent can give a negative angle, so 360 is
    /// added and the remainder taken again: -90 becomes 270.
    /// </summary>
    private static float ZTurnDegrees(Quaternion q)
    {
        float degrees = 2 * MathF.Atan2(q.Z, q.W) * 180 / MathF.PI;
        return ((degrees % 360) + 360) % 360;
    }

    /// <summary>
    /// Card space has y pointing down from the top, while the element's y points up, so the
    /// anchored y is 350 minus the translation: 20 gives 330 and 5 gives 345. A mirror in y comes
    /// out as a mirror in x plus a half turn, because turning (-1, 1) by 180 degrees equals a scale
    /// of (1, -1).
    /// </summary>
    public static TheoryData<string, Matrix4x4, Vector2, Vector3, float> Placements => new()
    {
        { "identity", Matrix4x4.Identity, new Vector2(0, 350), new Vector3(1, 1, 1), 0 },
        { "translation", CardMatrix.Translation(10, 20, 0), new Vector2(10, 330), new Vector3(1, 1, 1), 0 },
        { "mirror x", CardMatrix.Scale(-1, 1, 1), new Vector2(0, 350), new Vector3(-1, 1, 1), 0 },
        { "mirror y", CardMatrix.Scale(1, -1, 1), new Vector2(0, 350), new Vector3(-1, 1, 1), 180 },
        { "scale", CardMatrix.Mul(CardMatrix.Translation(5, 5, 0), CardMatrix.Scale(2, 3, 1)), new Vector2(5, 345), new Vector3(2, 3, 1), 0 },
        // A quarter turn in card space (x onto card +y, which is down) is a clockwise quarter on screen.
        { "quarter turn", new Matrix4x4(0, -1, 0, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1), new Vector2(0, 350), new Vector3(1, 1, 1), 270 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ARecordMatrixBecomesTheElementsPlacement(string what, Matrix4x4 matrix, Vector2 anchored, Vector3 scale, float turn)
    {
        using var ui = new CompositorFixture();
        ui.Frame(CompositorFixture.Record(what, matrix));

        var rect = (RectTransform)CompositorFixture.Elements<InvertableImage>(ui.PanelRect)[0].Transform;
        Assert.Equal(anchored.X, rect.AnchoredPosition.X, 3);
        Assert.Equal(anchored.Y, rect.AnchoredPosition.Y, 3);
        Assert.Equal(scale.X, rect.LocalScale.X, 3);
        Assert.Equal(scale.Y, rect.LocalScale.Y, 3);
        Assert.Equal(scale.Z, rect.LocalScale.Z, 3);
        Assert.Equal(turn, ZTurnDegrees(rect.LocalRotation), 2);
        // The pivot is the upper-left corner, so the anchored position is where the card-space
        // origin of the picture lands.
        Assert.Equal(new Vector2(0, 1), rect.Pivot);
        Assert.Equal(new Vector2(350, 350), rect.Rect.Size);
    }

    /// <summary>
    /// The name in the message is the record's id, then its sprite's name, then "unknown".
    /// </summary>
    [Theory]
    [InlineData("lamp", true, "Dodgy matrix for lamp")]
    [InlineData(null, true, "Dodgy matrix for lantern")]
    [InlineData(null, false, "Dodgy matrix for unknown")]
    public void ARecordWithAZScaleIsDroppedAndLoggedOnce(string? id, bool sprite, string line)
    {
        using var ui = new CompositorFixture();
        using var log = new LogCapture();
        var dodgy = new ActiveGraphicImage { m_id = id, m_matrix = CardMatrix.Scale(1, 1, 2), m_sprite = sprite ? CompositorFixture.Sprite("lantern") : null };
        var after = CompositorFixture.Record("after");

        ui.Frame(dodgy, after);
        // The same bad record comes round again, and the single expected line shows that it isn't
        // reported a second time.
        ui.Frame(dodgy, after);

        // The text before "Dodgy" is cut off, so whatever the log puts in front of the message
        // doesn't matter.
        Assert.Equal([line], log.Lines.Where(l => l.Contains("Dodgy", StringComparison.Ordinal)).Select(l => l[l.IndexOf("Dodgy", StringComparison.Ordinal)..]));
        // Dropping one record must not stop the records behind it from being placed.
        Assert.Equal(["after"], CompositorFixture.Elements<InvertableImage>(ui.PanelRect).Select(e => e.Name));
    }

    [Fact]
    public void AHoleWithASingularSpriteMatrixPutsNoNonFiniteElementOnScreen()
    {
        using var ui = new CompositorFixture();
        var hole = CompositorFixture.Record("hole");
        // A scale of 0 in x and y has no inverse, so any placement worked out through the inverse
        // would turn into infinities or NaN.
        hole.m_spriteMatrix = CardMatrix.Scale(0, 0, 1);
        hole.m_children = [CompositorFixture.Record("inside")];

        ui.Frame(hole);

        foreach (var draw in ui.Device.Draws)
        {
            Assert.All(draw.Points, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), draw.Label + " has a point off the screen"));
        }

        // Finite points alone are not enough: what lies inside such a hole is not drawn at all.
        Assert.DoesNotContain(ui.Device.Draws, d => d.Label == "inside");
    }

    /// <summary>
    /// The outer record always has id 1. Each mask level adds the next bit for its children, 2 and
    /// then 4, but an inverted mask leaves its bit out. So two plain masks give 3 and 7, while an
    /// inverted outer one with a plain inner one gives 1 and 1 + 4 = 5.
    /// </summary>
    [Theory]
    [InlineData(false, false, 3, 7)]
    [InlineData(false, true, 3, 3)]
    [InlineData(true, false, 1, 5)]
    [InlineData(true, true, 1, 1)]
    public void NestedHolesHandOutStencilIdsByTheirBits(bool outerInverted, bool innerInverted, int childId, int grandchildId)
    {
        using var ui = new CompositorFixture();
        var outer = CompositorFixture.Record("outer");
        outer.m_invertMask = outerInverted;
        var inner = CompositorFixture.Record("inner");
        inner.m_invertMask = innerInverted;
        var deepest = CompositorFixture.Record("deepest");
        inner.m_children = [deepest];
        outer.m_children = [inner];

        ui.Frame(outer);

        var outerElement = CompositorFixture.Elements<InvertableImage>(ui.PanelRect)[0];
        var innerElement = CompositorFixture.Elements<InvertableImage>(outerElement.Transform)[0];
        var deepestElement = CompositorFixture.Elements<InvertableImage>(innerElement.Transform)[0];
        Assert.Equal((1, childId, grandchildId), (outerElement.m_stencilId, innerElement.m_stencilId, deepestElement.m_stencilId));
        Assert.NotNull(outerElement.GetComponent<Mask>());

        // The toolkit draws the deepest picture where the three lowest stencil bits equal its id.
        var draw = ui.Device.Draws.Single(d => d.Label == "deepest");
        // The read mask stays 7 even when the id lacks a bit. The comparison then demands that the
        // missing bit be clear, which places the picture outside an inverted hole.
        Assert.Equal((grandchildId, 7, CompareFunction.Equal), (draw.Stencil.Reference, draw.Stencil.ReadMask, draw.Stencil.Compare));
    }

    /// <summary>
    /// A plain mask passes its 0.5 on to the child, whereas an inverted one does not.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1f)]
    public void ChildrenOfAnInvertedMaskAreDrawnAtFullOpacity(bool inverted, float childAlpha)
    {
        using var ui = new CompositorFixture();
        var hole = CompositorFixture.Record("hole");
        hole.m_alpha = 0.5f;
        hole.m_invertMask = inverted;
        hole.m_children = [CompositorFixture.Record("child")];

        ui.Frame(hole);

        var child = CompositorFixture.Elements<InvertableImage>(CompositorFixture.Elements<InvertableImage>(ui.PanelRect)[0].Transform)[0];
        Assert.Equal(childAlpha, child.Color.A, 4);
    }

    [Fact]
    public void AMaskingRecordThatFlipsShowsItselfAndMasksNothing()
    {
        using var ui = new CompositorFixture();
        var hole = CompositorFixture.Record("hole");
        hole.m_children = [CompositorFixture.Record("child")];
        // This frame gives the element its mask. Without it, the later check could not show that a
        // reused element loses the mask again.
        ui.Frame(hole);
        hole.m_flipOrRotate = true;

        ui.Frame(hole);

        var element = CompositorFixture.Elements<InvertableImage>(ui.PanelRect)[0];
        Assert.Null(element.GetComponent<Mask>());
        Assert.Contains(ui.Device.Draws, d => d.Label == "hole");
        Assert.Contains(ui.Device.Draws, d => d.Label == "child");
    }

    [Fact]
    public void ElementsAreReusedInRecordOrderAndTheSpareOneIsParked()
    {
        using var ui = new CompositorFixture();
        var a = CompositorFixture.Record("A");
        var b = CompositorFixture.Record("B");
        var c = CompositorFixture.Record("C");
        ui.Frame(a, b, c);
        // Kept for comparison by reference after the next frame; the third entry is the element
        // that becomes spare.
        var first = CompositorFixture.Elements<InvertableImage>(ui.PanelRect);

        ui.Frame(a, c);
        var second = CompositorFixture.Elements<InvertableImage>(ui.PanelRect);

        Assert.Equal(["A", "C"], second.Select(e => e.Name));
        Assert.Same(first[0], second[0]);
        // Elements are matched by position and not by record, so the one that showed B now shows C
        // and must take over its name and picture.
        Assert.Same(first[1], second[1]);
        Assert.False(first[2].GameObject.ActiveSelf);
        Assert.Equal("free_InvertableImage", first[2].Name);
        // Only A and C appear although B was drawn the frame before, so the device's list covers
        // the latest frame alone.
        Assert.Equal(new[] { "A", "C" }, ui.Device.Draws.Where(d => d.Label is "A" or "B" or "C").Select(d => d.Label));

        // The parked element is taken again, shown, for the record that comes back.
        ui.Frame(a, b, c);
        Assert.Equal(["A", "B", "C"], CompositorFixture.Elements<InvertableImage>(ui.PanelRect).Select(e => e.Name));
        Assert.Equal(new[] { "A", "B", "C" }, ui.Device.Draws.Where(d => d.Label is "A" or "B" or "C").Select(d => d.Label));
    }

    [Fact]
    public void PointerHitsPassThroughTheCardsPictures()
    {
        using var ui = new CompositorFixture();
        var hole = CompositorFixture.Record("hole");
        hole.m_children = [CompositorFixture.Record("inside")];
        ui.Frame(CompositorFixture.Record("picture"), hole);

        Span<Vector3> corners = stackalloc Vector3[4];
        ui.PanelRect.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre, which the
        // pictures cover.
        var centre = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        var results = new List<RaycastResult>();
        UiSystem.Current!.Raycast(centre, results);

        Assert.DoesNotContain(results, r => r.GameObject.Name is "picture" or "hole" or "inside" or "CardBorder");
    }

    /// <summary>
    /// Only A and B, with the border after them, may be children of the panel. A record that
    /// wrongly took a child index would leave a gap or shift the pictures behind it. The lifted
    /// card's shadow goes under the separate shadow parent.
    /// </summary>
    [Fact]
    public void MarkersAndTheDummyLeaveNoGapAndTheCardShadowTakesNoIndex()
    {
        using var ui = new CompositorFixture();
        var lifted = new ActiveGraphicImage { m_id = "card", m_cardShadow = true, m_shadowHeight = 3, m_haze = ColorF.Black };
        var marker = new ActiveGraphicImage { m_isLayerHaze = true };
        var a = CompositorFixture.Record("A");
        var b = CompositorFixture.Record("B");
        lifted.m_shadowCaster = [a, b];

        ui.Frame(lifted, a, ActiveGraphicImage.s_dummy, marker, b);

        var children = Enumerable.Range(0, ui.PanelRect.ChildCount).Select(i => ui.PanelRect.GetChild(i).GameObject).Where(g => g.ActiveSelf).Select(g => g.Name);
        Assert.Equal(["A", "B", "CardBorder"], children);
        var shadows = CompositorFixture.Elements<InvertableRawImage>(ui.Panel.GetShadowParent()!);
        Assert.Equal(["card"], shadows.Select(s => s.Name));
    }

    public static TheoryData<bool, bool, string> ShaderChoices => new()
    {
        { false, false, Shader.LayerPlain },
        { true, false, Shader.LayerHaze },
        { false, true, Shader.LayerMask },
        { true, true, Shader.LayerMaskHaze },
    };

    /// <summary>
    /// Haze and a shadow receiver are independent choices, which gives four shaders. A haze of
    /// Clear counts as none.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShaderChoices))]
    public void HazeAndReceiversChooseTheLayerShader(bool haze, bool receiver, string shader)
    {
        using var ui = new CompositorFixture();
        var g = CompositorFixture.Record("lit");
        g.m_haze = haze ? new ColorF(0, 0, 1, 0.5f) : ColorF.Clear;
        // Casters, receivers and a height above 0 are set together, so that the record becomes a
        // shadow that is limited by a mask.
        if (receiver)
        {
            g.m_shadowHeight = 2;
            g.m_shadowCaster = [CompositorFixture.Record("caster")];
            g.m_shadowReceiver = [CompositorFixture.Record("floor")];
        }

        ui.Frame(g);

        // A shadow is shown by a raw image and a plain picture by an ordinary one, so the element
        // type to look for depends on the row.
        var top = receiver
            ? (MaskableGraphic)CompositorFixture.Elements<InvertableRawImage>(ui.PanelRect)[0]
            : CompositorFixture.Elements<InvertableImage>(ui.PanelRect)[0];
        Assert.Equal(shader, top.Material.Shader.Name);
        Assert.Equal(g.m_haze, top.Material.GetColor(Shader.HazeColorId));
        var mask = top.Material.GetTexture(Shader.MaskTexId);
        // With no receiver, the mask may be null or an ordinary texture. Only a render target
        // counts as a receiver mask.
        Assert.Equal(receiver, mask?.RenderTarget != null);
    }

    [Fact]
    public void ASteadyHazeIsWrittenOnceAndAChangeIsWritten()
    {
        using var ui = new CompositorFixture();
        var g = CompositorFixture.Record("fog");
        g.m_haze = new ColorF(0.2f, 0.3f, 0.4f, 0.5f);
        ui.Frame(g);
        var material = CompositorFixture.Elements<InvertableImage>(ui.PanelRect)[0].Material;
        // The version moves when the material is written, so an equal number after two more frames
        // means that no write took place.
        int version = material.Version;

        ui.Frame(g);
        ui.Frame(g);
        Assert.Equal(version, material.Version);

        // Only the alpha differs, so a comparison that looked at the colour channels alone would
        // miss this change.
        g.m_haze = new ColorF(0.2f, 0.3f, 0.4f, 0.25f);
        ui.Frame(g);
        Assert.NotEqual(version, material.Version);
        Assert.Equal(0.25f, material.GetColor(Shader.HazeColorId).A);
    }

    [Fact]
    public void AHazedPictureInsideAHoleDrawsWithTheHazeThroughItsStencilCopy()
    {
        using var ui = new CompositorFixture();
        var hole = CompositorFixture.Record("hole");
        var inside = CompositorFixture.Record("inside");
        hole.m_children = [inside];
        ui.Frame(hole);
        // The haze is set after the first frame, when a material for the masked picture already
        // exists. The change therefore has to reach the copy used inside the mask as well as the
        // element's own material.
        inside.m_haze = new ColorF(1, 0, 0, 0.5f);

        ui.Frame(hole);
        ui.Frame(hole);

        var draw = ui.Device.Draws.Single(d => d.Label == "inside");
        Assert.Equal(Shader.LayerHaze, draw.ShaderName);
        // Read from the draw and not from the element, because the material that is drawn inside a
        // mask is the copy.
        Assert.Equal(inside.m_haze, draw.Material!.GetColor(Shader.HazeColorId));
    }

    [Fact]
    public void PastThePoolCapacityElementsAreReusedAndNoneIsLeftShowing()
    {
        using var ui = new CompositorFixture();
        // Five records more than the pool's capacity force the path where elements can't all be
        // held by the pool.
        var many = Enumerable.Range(0, ComponentPool<InvertableImage>.kCapacity + 5).Select(i => CompositorFixture.Record("r" + i)).ToArray();
        ui.Frame(many);
        int made = ui.PanelRect.ChildCount;

        ui.Frame(many);
        Assert.Equal(made, ui.PanelRect.ChildCount);

        ui.Frame(many.Take(3).ToArray());
        // The shrink to three records must hide every other element, including those made beyond
        // the capacity.
        Assert.Equal(3, CompositorFixture.Elements<InvertableImage>(ui.PanelRect).Count);
        Assert.Equal(3, ui.Device.Draws.Count(d => d.Label!.StartsWith('r')));
    }

    [Fact]
    public void MoreElementsThanThePoolAndTheFreeStackHoldDoNotPileUpFrameAfterFrame()
    {
        using var ui = new CompositorFixture();
        // More than twice the capacity, so that after a frame some elements find no place in
        // either store.
        var many = Enumerable.Range(0, (2 * ComponentPool<InvertableImage>.kCapacity) + 50).Select(i => CompositorFixture.Record("r" + i)).ToArray();
        ui.Frame(many);
        ui.Frame(many);
        // The baseline is taken after two frames, once elements have been given back and taken
        // again. Two more frames must leave the number of children as it is.
        int objects = ui.PanelRect.ChildCount;

        ui.Frame(many);
        ui.Frame(many);

        Assert.Equal(objects, ui.PanelRect.ChildCount);
        // A steady child count would also hold if records were being lost, so every record must
        // still be drawn.
        Assert.Equal(many.Length, ui.Device.Draws.Count(d => d.Label!.StartsWith('r')));
    }

    /// <summary>
    /// The message is only a report: the flipped record is drawn all the same, and the second frame
    /// adds no further line.
    /// </summary>
    [Fact]
    public void AFlippedRecordIsDrawnAndReportedOnce()
    {
        using var ui = new CompositorFixture();
        using var log = new LogCapture();
        var g = CompositorFixture.Record("upside");
        g.m_flipVertical = true;

        ui.Frame(g);
        ui.Frame(g);

        Assert.Single(log.Lines, l => l.Contains("Catch me!", StringComparison.Ordinal));
        Assert.Contains(ui.Device.Draws, d => d.Label == "upside");
    }

    [Fact]
    public void ARecordWithoutPictureShowsThePlaceholder()
    {
        using var ui = new CompositorFixture();
        var missing = CompositorFixture.Sprite("placeholder");
        ui.Startup!.m_missingImage = missing;

        // The record has no id, name, sprite or mesh, so both the element's name and its picture
        // come from the fallback.
        ui.Frame(new ActiveGraphicImage());

        var element = CompositorFixture.Elements<InvertableImage>(ui.PanelRect)[0];
        Assert.Equal(("missing", missing), (element.Name, element.Sprite));
    }

    /// <summary>
    /// The polygon's points are fractions of the bounds, not card units, so (1, 1) means 100 across
    /// and 50 down.
    /// </summary>
    [Fact]
    public void AClipRecordBecomesAPolygonMaskOverItsBounds()
    {
        using var ui = new CompositorFixture();
        var clip = new ActiveGraphicImage
        {
            m_clip = new awt_Polygon([new(0, 0), new(1, 0), new(1, 1), new(0, 1)], false),
            m_bounds = new System.Drawing.RectangleF(0, 0, 100, 50),
            m_children = [CompositorFixture.Record("through")],
        };

        ui.Frame(clip);

        var mask = CompositorFixture.Elements<PolyMask>(ui.PanelRect)[0];
        Assert.Equal(("mask", ColorF.White), (mask.Name, mask.Color));
        Assert.NotNull(mask.m_cachedData.m_mask);
        var positions = Enumerable.Range(0, mask.Geometry.CurrentVertCount).Select(i => mask.Geometry.GetVert(i).Position).ToArray();
        // The bounds are laid from the element's lower-left corner; the fractions count y from the bounds' top.
        Assert.Equal(new Vector3(0, -300, 0), positions[0]);
        Assert.Equal(new Vector3(100, -350, 0), positions[2]);
        Assert.Contains(ui.Device.Draws, d => d.Label == "through");
    }

    [Fact]
    public void AChildIsPlacedByItsParentsRecordMatrixAndNotByItsSpriteMatrix()
    {
        using var ui = new CompositorFixture();
        var hole = CompositorFixture.Record("hole", CardMatrix.Translation(10, 20, 0));
        // If this scale leaked into the child, its corners would be stretched and its offset of 5
        // would become 10.
        hole.m_spriteMatrix = CardMatrix.Scale(2, 3, 1);
        hole.m_children = [CompositorFixture.Record("child", CardMatrix.Translation(5, 0, 0))];
        // The parent's (10, 20) plus the child's (5, 0) is (15, 20), so this unmasked record marks
        // where the child must land.
        var alone = CompositorFixture.Record("alone", CardMatrix.Translation(15, 20, 0));

        ui.Frame(hole, alone);

        var holeElement = CompositorFixture.Elements<InvertableImage>(ui.PanelRect)[0];
        var child = (RectTransform)CompositorFixture.Elements<InvertableImage>(holeElement.Transform)[0].Transform;
        var reference = (RectTransform)CompositorFixture.Elements<InvertableImage>(ui.PanelRect)[1].Transform;
        Span<Vector3> got = stackalloc Vector3[4];
        Span<Vector3> expected = stackalloc Vector3[4];
        // World corners are compared because the two elements have different parents, which makes
        // their anchored positions incomparable.
        child.GetWorldCorners(got);
        reference.GetWorldCorners(expected);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i].X, got[i].X, 3);
            Assert.Equal(expected[i].Y, got[i].Y, 3);
        }
    }

    /// <summary>
    /// The expected reference is 3 inside a plain hole, which needs bits 1 and 2, and 1 inside an
    /// inverted one, where bit 2 must be clear.
    /// </summary>
    public static TheoryData<string, bool, int> KindsInsideAHole => new()
    {
        { "image", false, 3 },
        { "image", true, 1 },
        { "mesh", false, 3 },
        { "mesh", true, 1 },
        { "shadow", false, 3 },
        { "shadow", true, 1 },
    };

    [Theory]
    [MemberData(nameof(KindsInsideAHole))]
    public void EveryKindOfPictureInsideAHoleTestsTheHolesBits(string kind, bool inverted, int reference)
    {
        using var ui = new CompositorFixture();
        // The three kinds produce different element types, and each has to pick up the stencil
        // test in its own way.
        var inside = kind switch
        {
            "mesh" => new ActiveGraphicImage { m_name = "inside", m_mesh = new Mesh { Name = "m", Vertices = [new(0, 0, 0), new(10, 0, 0), new(0, 10, 0)], Triangles = [0, 1, 2] }, m_meshColor = ColorF.White },
            "shadow" => new ActiveGraphicImage { m_shadowHeight = 2, m_shadowCaster = [CompositorFixture.Record("caster")], m_haze = ColorF.Black },
            _ => CompositorFixture.Record("inside"),
        };
        var hole = CompositorFixture.Record("hole");
        hole.m_invertMask = inverted;
        hole.m_children = [inside];

        ui.Frame(hole);

        // On the card, a shadow is the one picture showing a render texture.
        var draw = ui.Device.Draws.Single(d => d.Target == null && (kind == "shadow" ? d.Texture?.RenderTarget != null : d.Label == "inside")).Stencil;
        Assert.Equal((reference, 3, CompareFunction.Equal), (draw.Reference, draw.ReadMask, draw.Compare));
    }

    [Fact]
    public void AClipUnderAnInvertedMaskWritesItsBitWhateverItsReferenceAndItsPicturesTestOutsideTheHole()
    {
        using var ui = new CompositorFixture();
        var clip = new ActiveGraphicImage
        {
            m_clip = new awt_Polygon([new(0, 0), new(1, 0), new(1, 1), new(0, 1)], false),
            m_bounds = new System.Drawing.RectangleF(0, 0, 100, 100),
            m_children = [CompositorFixture.Record("through")],
        };
        var hole = CompositorFixture.Record("hole");
        hole.m_invertMask = true;
        hole.m_children = [clip];

        ui.Frame(hole);

        // A polygon mask has no stencil id of its own; a hidden mask writes its bit over its whole shape, and
        // what it clips tests the bits of the masks above (here: inside the panel, outside the hole).
        var writes = ui.Device.Draws.Where(d => d.Label == "mask").Select(d => d.Stencil).ToList();
        Assert.Equal(2, writes.Count);
        // The clip takes bit 4, as 1 belongs to the panel and 2 to the hole. Writing no colour
        // keeps the mask's shape itself out of sight.
        Assert.Equal((CompareFunction.Always, StencilOp.Replace, 4, ColorWriteMask.None), (writes[0].Compare, writes[0].Pass, writes[0].WriteMask, writes[0].ColorWrite));
        // The second mask draw has reference 0 and is held to bit 4, so the bits of the masks
        // above stay untouched.
        Assert.Equal((0, 4), (writes[1].Reference, writes[1].WriteMask));
        var through = ui.Device.Draws.Single(d => d.Label == "through").Stencil;
        // Reference 5 is 1 + 4 with the hole's bit 2 clear: inside the panel and the clip but
        // outside the hole. A write mask of 0 keeps the picture from altering the stencil.
        Assert.Equal((5, 7, CompareFunction.Equal, 0), (through.Reference, through.ReadMask, through.Compare, through.WriteMask));
    }

    [Fact]
    public void AMeshRecordDrawsItsMeshTintedAndNotItsImage()
    {
        using var ui = new CompositorFixture();
        var mesh = new Mesh { Name = "rock", Vertices = [new(0, 0, 0), new(10, 0, 0), new(0, 10, 0)], Triangles = [0, 1, 2] };
        var g = new ActiveGraphicImage { m_name = "rock", m_mesh = mesh, m_meshColor = new ColorF(0, 1, 0, 1) };

        ui.Frame(g);

        var element = CompositorFixture.Elements<InvertableMeshImage>(ui.PanelRect)[0];
        var renderer = element.GetComponent<CanvasMeshRenderer>()!;
        // The graphic part is switched off and the mesh goes through the canvas renderer, so the
        // record isn't drawn a second time as an image.
        Assert.False(element.Enabled);
        Assert.Same(mesh, renderer.Mesh);
        Assert.Same(mesh, element.GetComponent<MeshFilter>()!.Mesh);
        Assert.Equal(new ColorF(0, 1, 0, 1), renderer.Material!.Color);
        Assert.Single(ui.Device.Draws, d => d.Label == "rock");
    }

    /// <summary>
    /// Each row breaks one thing that an existing mesh element depends on. The next frames must log
    /// the matching line and still get the mesh on screen.
    /// </summary>
    [Theory]
    [InlineData("filter", "No filter")]
    [InlineData("renderer", "No canvas")]
    [InlineData("material", "No material")]
    public void ABrokenMeshElementIsReportedAndTheMeshStillDrawn(string broken, string line)
    {
        using var ui = new CompositorFixture();
        using var log = new LogCapture();
        var mesh = new Mesh { Name = "rock", Vertices = [new(0, 0, 0), new(10, 0, 0), new(0, 10, 0)], Triangles = [0, 1, 2] };
        var g = new ActiveGraphicImage { m_name = "rock", m_mesh = mesh, m_meshColor = ColorF.White };
        // The element has to exist before it can be damaged, so one good frame comes first.
        ui.Frame(g);
        var element = CompositorFixture.Elements<InvertableMeshImage>(ui.PanelRect)[0];
        switch (broken)
        {
            case "filter":
                Component.Destroy(element.GetComponent<MeshFilter>());
                break;
            case "renderer":
                Component.Destroy(element.GetComponent<CanvasMeshRenderer>());
                break;
            default:
                element.GetComponent<CanvasMeshRenderer>()!.Material = null;
                break;
        }

        ui.Frame(g);
        ui.Frame(g);

        Assert.Contains(log.Lines, l => l.Contains(line, StringComparison.Ordinal));
        // Three indices are the mesh's one triangle, so a draw that merely carries the label isn't
        // accepted.
        Assert.Contains(ui.Device.Draws, d => d.Label == "rock" && d.Indices.Length == 3);
        // The panel may mend the damaged element or put a new one beside it, but two frames must
        // not leave more than two.
        Assert.InRange(CompositorFixture.Elements<InvertableMeshImage>(ui.PanelRect).Count, 1, 2);
    }

    [Fact]
    public void CleanUpParksTheElementsAndStopsTheClockDrivingThePanel()
    {
        using var ui = new CompositorFixture();
        ui.Frame(CompositorFixture.Record("A"), CompositorFixture.Record("B"));
        var element = CompositorFixture.Elements<InvertableImage>(ui.PanelRect)[0];
        ui.Clock.start();
        // Time has to pass between start and update, or the recorded time could still be 0 and the
        // later comparison would prove nothing.
        ui.Host.Step(0.1f);
        ui.Clock.update();
        long before = ui.Panel.m_lastButtonUpdateTime;
        Assert.True(before > 0);

        // The clean-up comes before the destroy, so that the elements are detached from the panel
        // and given back while its object still exists.
        ui.Panel.CleanUp();
        GameObject.Destroy(ui.Panel.GameObject);
        ui.Host.Step(0.1f);
        ui.Clock.update();

        // The clock ran on for another step, so an unchanged time shows that it no longer calls
        // the panel.
        Assert.Equal(before, ui.Panel.m_lastButtonUpdateTime);
        Assert.Null(element.Transform.Parent);
        Assert.Equal("free_InvertableImage", element.Name);
        // The shadow parent is not covered by the parking of elements and has to be destroyed
        // along with the panel.
        Assert.True(ui.Panel.GetShadowParent()!.GameObject.IsDestroyed);
    }

    [Fact]
    public void TheShadowParentFollowsThePanelPulledBackByAnEighteenth()
    {
        using var ui = new CompositorFixture();
        ui.PanelRect.AnchoredPosition = new Vector2(100, 40);

        ui.Frame();

        var shadow = ui.Panel.GetShadowParent()!;
        // 350 / 18 is about 19.444, so the expected position is about (80.556, 20.556). The scale
        // of 20 / 18 widens 350 by about 38.889, and the shift is half of that growth.
        Assert.Equal(100 - (350 / 18f), shadow.AnchoredPosition.X, 3);
        Assert.Equal(40 - (350 / 18f), shadow.AnchoredPosition.Y, 3);
        Assert.Equal(1.1111112f, shadow.LocalScale.X, 5);
        Assert.Equal("CardViewerPanel [id=card]", ui.Panel.ToString());
    }
}
