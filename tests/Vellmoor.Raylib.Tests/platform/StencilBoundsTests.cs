/*
 * Checks how StencilBounds turns a pass's stencil writes into a clip box for later draws that test
 * those bits. Each case resets the bounds to a 1280 x 720 target, replays its writes in order
 * through Wrote, then compares Clip's answer with the expected box, where null means that Clip
 * must return false.
 */
using System.Numerics;
using Vellmoor.Platform;

namespace Vellmoor.Raylib.Tests.Platform;

public class StencilBoundsTests
{
    /// <summary>
    /// Boxes are left, top, right, bottom in X, Y, Z, W. These two do not touch, so a box holding
    /// both also spans the gap from 300 to 500.
    /// </summary>
    private static readonly Vector4 s_card = new(100, 100, 300, 300);
    private static readonly Vector4 s_other = new(500, 100, 700, 300);

    private static StencilState Write(int bit) => new(bit, CompareFunction.Always, StencilOp.Replace, 0, bit);

    /// <summary>
    /// Replaces the bit with reference 0 and draws no colour, as when a mask is taken back after
    /// its subtree.
    /// </summary>
    private static StencilState ClearBit(int bit) => new(0, CompareFunction.Always, StencilOp.Replace, 0xFF, bit, ColorWriteMask.None);

    /// <summary>
    /// Passes where the bits under readMask equal the reference and writes nothing. Test(3, 3)
    /// needs bits 1 and 2 both set, so the nested case expects the overlap: 100..300 with 200..400
    /// gives 200..300 across, and 100..300 with 0..250 gives 100..250 down.
    /// </summary>
    private static StencilState Test(int reference, int readMask) => new(reference, CompareFunction.Equal, StencilOp.Keep, readMask, 0);

    public static TheoryData<string, Action<StencilBounds>, StencilState, Vector4?> Cases => new()
    {
        { "a layer inside one mask stays in the mask's box", b => b.Wrote(Write(1), s_card), Test(1, 1), s_card },
        { "two masks of the same bit: the box holds both", b => { b.Wrote(Write(1), s_card); b.Wrote(Write(1), s_other); }, Test(1, 1), new Vector4(100, 100, 700, 300) },
        { "a mask cleared after its subtree leaves the bit set nowhere", b => { b.Wrote(Write(1), s_card); b.Wrote(ClearBit(1), s_card); b.Wrote(Write(1), s_other); }, Test(1, 1), s_other },
        { "a clear over part of the box keeps it", b => { b.Wrote(Write(1), s_card); b.Wrote(ClearBit(1), new Vector4(100, 100, 200, 200)); }, Test(1, 1), s_card },
        { "nested masks: the overlap of both", b => { b.Wrote(Write(1), s_card); b.Wrote(Write(2), new Vector4(200, 0, 400, 250)); }, Test(3, 3), new Vector4(200, 100, 300, 250) },
        { "an inverted test passes outside the bit's box", b => b.Wrote(Write(1), s_card), Test(0, 1), null },
        { "a draw that tests nothing is not clipped", b => b.Wrote(Write(1), s_card), StencilState.Disabled, null },
        { "a not-equal test is not clipped", b => b.Wrote(Write(1), s_card), new StencilState(1, CompareFunction.NotEqual, StencilOp.Keep, 1, 0), null },
        { "an inverting write can set the bit anywhere", b => b.Wrote(new StencilState(0, CompareFunction.Always, StencilOp.Invert, 0, 1), s_card), Test(1, 1), new Vector4(0, 0, 1280, 720) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADrawTestingABitIsClippedToWhereTheBitCanBeSet(string why, Action<StencilBounds> draws, StencilState test, Vector4? expected)
    {
        var bounds = new StencilBounds();
        bounds.Reset(1280, 720);
        draws(bounds);
        bool clipped = bounds.Clip(test, out var clip);
        Assert.True(clipped == expected.HasValue, why);
        if (expected is { } box)
        {
            Assert.True(clip == box, why + ": " + clip);
        }
    }

    [Fact]
    public void ANewPassForgetsTheBits()
    {
        var bounds = new StencilBounds();
        bounds.Reset(1280, 720);
        bounds.Wrote(Write(1), s_card);
        bounds.Reset(350, 350);
        Assert.True(bounds.Clip(Test(1, 1), out var clip));
        // Clip still returns true here: a bit written nowhere since Reset gives an empty box, with
        // left not below right, rather than no clipping.
        Assert.True(clip.X >= clip.Z, "the bit is set nowhere: " + clip);
    }
}
