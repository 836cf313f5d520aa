/*
 * Checks the pool that hands out drawing records frame by frame, and the blending of two hazes.
 * ResetPool starts a new frame, after which Get and GetFrameList give out the objects of the frame
 * before, so a record's contents do not outlast a reset. The pool is static and outlives a test,
 * so the pool tests reset it before use and again at the end, and they count on nothing else
 * taking records meanwhile.
 */
using System.Drawing;
using System.Numerics;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Graphics;

public sealed class DrawRecordPoolTests
{
    [Fact]
    public void AFrameOfNRecordsLeavesNPlusOneAndTheNextFrameReusesThemInOrder()
    {
        ActiveGraphicImage.ResetPool();
        int before = ActiveGraphicImage.PoolSize();
        // Earlier tests may have grown the pool already, so taking five more than it holds forces
        // it to make new records.
        int n = before + 5;
        var first = new ActiveGraphicImage[n];
        for (int i = 0; i < n; i++)
        {
            first[i] = ActiveGraphicImage.Get();
        }

        // One spare stands ready beyond the records taken: from a size of 3, n is 8 and the pool
        // ends at 9.
        Assert.Equal(n + 1, ActiveGraphicImage.PoolSize());

        for (int frame = 0; frame < 3; frame++)
        {
            ActiveGraphicImage.ResetPool();
            for (int i = 0; i < n; i++)
            {
                Assert.Same(first[i], ActiveGraphicImage.Get());
            }
        }

        Assert.Equal(n + 1, ActiveGraphicImage.PoolSize());
        ActiveGraphicImage.ResetPool();
    }

    [Fact]
    public void ATakenRecordIsResetExceptItsMeshColour()
    {
        ActiveGraphicImage.ResetPool();
        var r = ActiveGraphicImage.Get();
        r.m_id = "id";
        r.m_name = "n";
        r.m_meshColor = new ColorF(0.1f, 0.2f, 0.3f, 0.4f);
        r.m_matrix = CardMatrix.Translation(1, 2, 3);
        r.m_spriteMatrix = CardMatrix.Scale(2, 2, 1);
        r.m_aspect = 3;
        r.m_alpha = 0.5f;
        r.m_apparentSize = new Vector2(4, 5);
        r.m_bounds = new RectangleF(1, 2, 3, 4);
        r.m_hole = r.m_invertMask = r.m_isLayerHaze = r.m_flipOrRotate = r.m_flipHorizontal = r.m_flipVertical = r.m_cardShadow = true;
        r.m_haze = r.m_layerHaze = ColorF.White;
        r.m_blurRadius = r.m_rotationRadians = r.m_shadowHeight = 1;
        r.m_children = [];
        r.m_shadowCaster = [];
        r.m_shadowReceiver = [];

        ActiveGraphicImage.ResetPool();
        var again = ActiveGraphicImage.Get();

        // Getting the same object back shows that the values below were cleared, not that a new
        // record came with defaults.
        Assert.Same(r, again);
        Assert.Equal(new ColorF(0.1f, 0.2f, 0.3f, 0.4f), again.m_meshColor);
        Assert.Null(again.m_id);
        Assert.Null(again.m_name);
        Assert.Null(again.m_sprite);
        Assert.Null(again.m_children);
        Assert.Null(again.m_shadowCaster);
        Assert.Null(again.m_shadowReceiver);
        Assert.Equal(Matrix4x4.Identity, again.m_matrix);
        Assert.Equal(Matrix4x4.Identity, again.m_spriteMatrix);
        Assert.Equal((1f, 1f), (again.m_aspect, again.m_alpha));
        Assert.Equal(Vector2.Zero, again.m_apparentSize);
        Assert.Equal(RectangleF.Empty, again.m_bounds);
        Assert.False(again.m_hole || again.m_invertMask || again.m_isLayerHaze || again.m_flipOrRotate
            || again.m_flipHorizontal || again.m_flipVertical || again.m_cardShadow);
        Assert.Equal(ColorF.Clear, again.m_haze);
        Assert.Equal(ColorF.Clear, again.m_layerHaze);
        Assert.Equal((0f, 0f, 0f), (again.m_blurRadius, again.m_rotationRadians, again.m_shadowHeight));
        ActiveGraphicImage.ResetPool();
    }

    [Fact]
    public void TheDummyIsOutsideThePoolAndFrameListsComeBackEmpty()
    {
        ActiveGraphicImage.ResetPool();
        Assert.True(ActiveGraphicImage.s_dummy.dummy);
        var list = ActiveGraphicImage.GetFrameList();
        list.Add(ActiveGraphicImage.Get());
        for (int i = 0; i < 100; i++)
        {
            Assert.False(ActiveGraphicImage.Get().dummy);
        }

        ActiveGraphicImage.ResetPool();
        var again = ActiveGraphicImage.GetFrameList();
        // The list held a record when the frame ended, so its emptiness comes from the pool
        // clearing it, not from a new list.
        Assert.Same(list, again);
        Assert.Empty(again);
        ActiveGraphicImage.ResetPool();
    }

    /// <summary>
    /// The first colour is the inner haze, the second the one around it. Amounts combine as 1 - (1
    /// - 0.3) * (1 - 0.5) = 0.65, and the colour moves from red towards blue by the outer 0.5. An
    /// inner amount of 0 leaves the outer colour unmixed, even when the outer amount is 0 too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, 0f, 0.3f, 1f, 0f, 0f, 0.3f)]
    [InlineData(1f, 0f, 0f, 0.3f, 0f, 0f, 1f, 0.5f, 0.5f, 0f, 0.5f, 0.65f)]
    [InlineData(0.2f, 0.4f, 0.6f, 0.5f, 1f, 1f, 1f, 0f, 0.2f, 0.4f, 0.6f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0.5f, 0.5f, 0.5f, 0f, 0.5f, 0.5f, 0.5f, 0f)]
    public void HazeIsLaidOverFromInsideOut(float ar, float ag, float ab, float aa, float br, float bg, float bb, float ba,
        float r, float g, float b, float a)
    {
        var c = HazeColour.Accumulate(new ColorF(ar, ag, ab, aa), new ColorF(br, bg, bb, ba));
        Assert.Equal(r, c.R, 5);
        Assert.Equal(g, c.G, 5);
        Assert.Equal(b, c.B, 5);
        Assert.Equal(a, c.A, 5);
    }
}
