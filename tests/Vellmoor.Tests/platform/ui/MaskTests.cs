/*
 * Checks the stencil states with which masks clip their descendants. Each nesting level owns one
 * stencil bit: a mask writes its bit, its subtree is drawn testing the bits of the masks above,
 * and a second draw of the mask clears the bit again. The helpers Write, WriteShown, Clear and
 * Test build the expected states, and Expect compares them, in draw order, with the draws a frame
 * recorded. Depth counts from 0 for an outermost mask, while for a tested element it is the number
 * of masks above it.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Tests.Platform.UI;

public class MaskTests
{
    /// <summary>An image with a stencil reference of its own, as elements drawn outside an inverted mask use.</summary>
    private sealed class ReferenceImage : Image
    {
        /// <summary>
        /// A negative value falls back to the inherited reference. The setter marks nothing as
        /// dirty, so the tests set it before the first frame.
        /// </summary>
        public int StencilId { get; set; } = -1;

        public override int GetStencilReference(int depth) => StencilId < 0 ? base.GetStencilReference(depth) : StencilId;
    }

    /// <summary>
    /// State of a hidden mask graphic: it sets its own bit and writes no colour. At depth 1 that is
    /// reference 2 with write mask 2. It does not compare with the parent's bit; pixels outside the
    /// parent are kept out later, because the children test all the bits together.
    /// </summary>
    private static StencilState Write(int depth) => new(1 << depth, CompareFunction.Always, StencilOp.Replace, 0, 1 << depth, ColorWriteMask.None);

    /// <summary>
    /// State of a mask graphic that is also visible. Since it writes colour, it must itself be
    /// clipped by the masks above: for reference 3 at depth 1 it compares bit 0 (read mask 1) and
    /// writes bit 1 (write mask 2). At depth 0 there is nothing to compare with.
    /// </summary>
    private static StencilState WriteShown(int reference, int depth) => new(
        reference, depth == 0 ? CompareFunction.Always : CompareFunction.Equal, StencilOp.Replace, depth == 0 ? 0 : (1 << depth) - 1, 1 << depth);

    /// <summary>
    /// Writes 0 through a write mask holding just this level's bit, so the bits of the outer masks
    /// survive.
    /// </summary>
    private static StencilState Clear(int depth) => new(0, CompareFunction.Always, StencilOp.Replace, 0xFF, 1 << depth, ColorWriteMask.None);

    /// <summary>
    /// State of an ordinary element under depth masks. The read mask covers the lowest depth bits,
    /// so depth 2 gives mask 3, and reference 3 asks for both bits to be set. The write mask of 0
    /// leaves the stencil untouched.
    /// </summary>
    private static StencilState Test(int reference, int depth) => new(reference, CompareFunction.Equal, StencilOp.Keep, (1 << depth) - 1, 0);

    /// <summary>
    /// Compares text instead of records, so a failure shows labels and states side by side. A
    /// missing, extra or reordered draw fails too.
    /// </summary>
    private static void Expect(List<RecordedCommand> draws, params (string Label, StencilState Stencil)[] expected)
    {
        Assert.Equal(expected.Select(e => $"{e.Label}: {e.Stencil}"), draws.Select(d => $"{d.Label}: {d.Stencil}"));
    }

    [Fact]
    public void NestedMasksWriteTheirBitBeforeTheSubtreeAndClearItAfter()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.MaskImage("panel", ui.Root, new Vector2(350, 350));
        var inner = UiFixture.MaskImage("inner", panel.Transform, new Vector2(100, 100));
        UiFixture.Element<Image>("picture", inner.Transform, new Vector2(50, 50));
        UiFixture.Element<Image>("after", panel.Transform, new Vector2(10, 10));

        // The inner mask must clear its bit before its sibling is drawn, and the panel's bit must
        // stay until the panel's whole subtree is done.
        Expect(ui.Frame(),
            ("panel", Write(0)),
            ("inner", Write(1)),
            ("picture", Test(3, 2)),
            ("inner", Clear(1)),
            ("after", Test(1, 1)),
            ("panel", Clear(0)));
    }

    [Fact]
    public void SiblingMasksReuseTheirBitAndDoNotSeeEachOther()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.MaskImage("panel", ui.Root, new Vector2(350, 350));
        var first = UiFixture.MaskImage("first", panel.Transform);
        UiFixture.Element<Image>("a", first.Transform);
        var second = UiFixture.MaskImage("second", panel.Transform);
        UiFixture.Element<Image>("b", second.Transform);

        // Both siblings use bit 1. Without the clear between them, the second one's child would
        // also pass the test inside the first one's shape.
        Expect(ui.Frame(),
            ("panel", Write(0)),
            ("first", Write(1)),
            ("a", Test(3, 2)),
            ("first", Clear(1)),
            ("second", Write(1)),
            ("b", Test(3, 2)),
            ("second", Clear(1)),
            ("panel", Clear(0)));
    }

    [Fact]
    public void InvertedMaskChildrenTestForTheBitUnset()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.MaskImage("panel", ui.Root, new Vector2(350, 350));
        var hole = UiFixture.MaskImage("hole", panel.Transform);
        var outside = UiFixture.Element<ReferenceImage>("outside", hole.Transform);
        // Reference 1 under read mask 3 means bit 0 set and bit 1 clear: inside the panel but
        // outside the hole. The hole still writes its bit as a normal mask does.
        outside.StencilId = 1;

        // A mask under the inverted one: its children test for bits 0 and 2 set and bit 1 clear.
        var nested = UiFixture.Rect("nested", hole.Transform).GameObject.AddComponent<ReferenceImage>();
        // This reference does not alter the bit the nested mask writes: at depth 2 it still writes
        // 4, as the expected Write(2) shows.
        nested.StencilId = 1;
        nested.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var deep = UiFixture.Element<ReferenceImage>("deep", nested.Transform);
        deep.StencilId = 5;

        Expect(ui.Frame(),
            ("panel", Write(0)),
            ("hole", Write(1)),
            ("outside", Test(1, 2)),
            ("nested", Write(2)),
            ("deep", Test(5, 3)),
            ("nested", Clear(2)),
            ("hole", Clear(1)),
            ("panel", Clear(0)));
    }

    [Fact]
    public void MasksPastEightLevelsClipNothingAndWarnOnce()
    {
        using var ui = new UiFixture();
        using var log = new LogCapture();
        Transform parent = ui.Root;
        // Nine masks, one more than the eight stencil bits, so m8 is the one without a bit.
        for (int i = 0; i < 9; i++)
        {
            parent = UiFixture.MaskImage($"m{i}", parent).Transform;
        }

        UiFixture.Element<Image>("leaf", parent);

        // Two frames are drawn so that a warning repeated on the second would break the
        // single-line check below.
        ui.Frame();
        var draws = ui.Frame();

        // Each working mask draws twice, to write and to clear, so 16 such draws halve to 8. The
        // leaf compares with Equal and keeps the stencil, so it is not counted.
        Assert.Equal(8, draws.Count(d => d.Stencil.Compare != CompareFunction.Equal || d.Stencil.Pass == StencilOp.Replace) / 2);
        Assert.DoesNotContain(draws, d => d.Label == "m8");
        var leaf = Assert.Single(draws, d => d.Label == "leaf");
        // The leaf is clipped by the eight masks that have bits: reference and read mask are both
        // 255.
        Assert.Equal(Test(0xFF, 8), leaf.Stencil);
        Assert.Single(log.Lines, l => l.Contains("'m8'") && l.Contains("clips nothing"));
    }

    [Fact]
    public void ShownMaskGraphicWritesColourAndADisabledGraphicWritesNothing()
    {
        using var ui = new UiFixture();
        var shown = UiFixture.Element<Image>("shown", ui.Root);
        shown.GameObject.AddComponent<Mask>();
        UiFixture.Element<Image>("inShown", shown.Transform);
        var off = UiFixture.MaskImage("off", ui.Root);
        // Disabling the image leaves its mask in force. Its child still tests bit 0, which nothing
        // has set since the previous mask cleared it, so the child is clipped away.
        off.Enabled = false;
        UiFixture.Element<Image>("inOff", off.Transform);
        var frame = UiFixture.MaskImage("frame", ui.Root);
        var framed = UiFixture.Element<Image>("framed", frame.Transform);
        // This mask keeps its graphic visible inside another mask, which is the case where the
        // write must also test the parent's bit.
        framed.GameObject.AddComponent<Mask>();

        Expect(ui.Frame(),
            ("shown", WriteShown(1, 0)),
            ("inShown", Test(1, 1)),
            ("shown", Clear(0)),
            ("inOff", Test(1, 1)),
            ("frame", Write(0)),
            ("framed", WriteShown(3, 1)),
            ("framed", Clear(1)),
            ("frame", Clear(0)));
        // Alpha clipping drops the transparent pixels of a mask graphic, so the stencil takes the
        // shape of the image and not of its whole quad.
        Assert.All(ui.Device.Draws.Where(d => d.Stencil.Pass == StencilOp.Replace), d => Assert.True(d.AlphaClip));
    }

    [Fact]
    public void UnmaskedGraphicsDrawWithoutStencilAndInactiveOnesNotAtAll()
    {
        using var ui = new UiFixture();
        var plain = UiFixture.Element<Image>("plain", ui.Root);
        var hidden = UiFixture.Element<Image>("hidden", ui.Root);
        hidden.GameObject.SetActive(false);
        var panel = UiFixture.MaskImage("panel", ui.Root);
        var notMaskable = UiFixture.Element<Image>("free", panel.Transform);
        // Opts out of clipping: the element draws without a stencil test although the panel's bit
        // is set around it.
        notMaskable.Maskable = false;

        Expect(ui.Frame(),
            ("plain", StencilState.Disabled),
            ("panel", Write(0)),
            ("free", StencilState.Disabled),
            ("panel", Clear(0)));
        // With no mask above, the shared default material is used as it is, with no stencil copy
        // made from it.
        Assert.Same(Graphic.DefaultMaterial, ui.Device.Draws.First().Material);
    }

    [Fact]
    public void MovingAnElementCountsItsDepthAgain()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.MaskImage("panel", ui.Root);
        var image = UiFixture.Element<Image>("image", ui.Root);
        Assert.Equal(StencilState.Disabled, ui.Frame().Single(d => d.Label == "image").Stencil);

        // The element has already been drawn with a depth of 0, so the move must discard that
        // value.
        image.Transform.SetParent(panel.Transform, false);
        Assert.Equal(Test(1, 1), ui.Frame().Single(d => d.Label == "image").Stencil);

        // Disabling the mask must also reach descendants that did not change themselves. The panel
        // then no longer counts as a level.
        panel.GetComponent<Mask>()!.Enabled = false;
        Assert.Equal(StencilState.Disabled, ui.Frame().Single(d => d.Label == "image").Stencil);
    }

    [Fact]
    public void StencilMaterialsAreSharedAndReleased()
    {
        using var ui = new UiFixture();
        var shared = new Material(Shader.Find(Shader.LayerHaze)!);
        shared.SetColor(Shader.HazeColorId, new ColorF(1, 0, 0, 0.5f));
        var panel = UiFixture.MaskImage("panel", ui.Root);
        var a = UiFixture.Element<Image>("a", panel.Transform);
        var b = UiFixture.Element<Image>("b", panel.Transform);
        a.Material = shared;
        b.Material = shared;

        var draws = ui.Frame();
        var ma = draws.Single(d => d.Label == "a").Material!;
        // Same base material and same stencil state, so both elements share one derived copy, and
        // the base itself is left alone.
        Assert.Same(ma, draws.Single(d => d.Label == "b").Material);
        Assert.NotSame(shared, ma);
        Assert.Equal(new ColorF(1, 0, 0, 0.5f), ma.GetColor(Shader.HazeColorId));
        Assert.Equal(Shader.LayerHaze, ma.Shader.Name);
        // The panel's own write and clear draws do not add to this count.
        Assert.Equal(1, StencilMaterial.Count);

        // A later change of the base reaches the stencil material it was derived into.
        shared.SetColor(Shader.HazeColorId, new ColorF(0, 1, 0, 1));
        shared.Shader = Shader.Find(Shader.LayerMaskHaze)!;
        var again = ui.Frame().Single(d => d.Label == "a").Material!;
        Assert.Same(ma, again);
        Assert.Equal(new ColorF(0, 1, 0, 1), again.GetColor(Shader.HazeColorId));
        Assert.Equal(Shader.LayerMaskHaze, again.Shader.Name);
        Assert.Equal(Test(1, 1), again.Stencil);

        // Pooled elements go inactive and come back: they keep the copy meanwhile, and get the same one back.
        a.GameObject.SetActive(false);
        b.Enabled = false;
        Assert.Equal(1, StencilMaterial.Count);
        a.GameObject.SetActive(true);
        b.Enabled = true;
        var back = ui.Frame().Where(d => d.Label is "a" or "b").Select(d => d.Material).ToList();
        Assert.All(back, m => Assert.Same(ma, m));

        // Destroyed, the last user gives the copy back.
        GameObject.Destroy(a.GameObject);
        // One user is left, so the copy must live on. The counts are read without a frame in
        // between, so the release has to happen within Destroy.
        Assert.Equal(1, StencilMaterial.Count);
        GameObject.Destroy(b.GameObject);
        Assert.Equal(0, StencilMaterial.Count);
    }

    [Fact]
    public void CanvasGroupAlphaTintsItsSubtree()
    {
        using var ui = new UiFixture();
        var group = UiFixture.Rect("group", ui.Root);
        group.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = UiFixture.Element<Image>("image", group);
        image.Color = new ColorF(1, 1, 1, 0.5f);

        var draw = Assert.Single(ui.Frame());
        // The group's alpha multiplies the image's own: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, draw.Color.A, 2);
    }
}
