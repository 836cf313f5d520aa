/*
 * Checks how CutoutClip.Compute maps a cutout, given in fractions of the full picture, onto the
 * pixels that remain after trimming. The tests pass the cutout, the full size and the trimmed
 * rectangle, then check the clipped rectangle, the unclipped cut or the matrix that puts the
 * clipped part in its place within the cutout.
 */
using System.Drawing;
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Tests.Graphics.Effects;

public sealed class CutoutClipTests
{
    // cutout (x, y, w, h) of a 200 x 200 picture trimmed to (offsetX, offsetY, w, h); expected clipped rectangle.
    [Theory]
    [InlineData(0.25, 0.25, 0.5, 0.5, 0, 0, 200, 200, 50, 50, 100, 100)]
    [InlineData(0.25, 0.25, 0.5, 0.5, 100, 0, 100, 200, 100, 50, 50, 100)]
    [InlineData(0.25, 0.25, 0.5, 0.5, 0, 0, 100, 200, 50, 50, 50, 100)]
    [InlineData(0, 0, 0.25, 0.25, 100, 0, 100, 200, 100, 150, 1, 50)]
    // a cut ending exactly where the trimmed pixels begin: nothing is left, not even a zero width
    [InlineData(0.25, 0.25, 0.25, 0.5, 100, 0, 100, 200, 100, 50, 1, 100)]
    [InlineData(0.75, 0, 0.25, 0.25, 0, 0, 100, 200, 100, 150, 1, 50)]
    [InlineData(0, 0, 1, 0.25, 0, 0, 200, 40, 0, 40, 200, 1)]
    public void TheCutIsClippedToTheTrimmedPixelsAndNeverLosesItsLastPixel(
        double cx, double cy, double cw, double ch, int offsetX, int offsetY, int w, int h,
        float vx, float vy, float vw, float vh)
    {
        // Fractions count y from the bottom and the result counts it from the top: y 0 with height
        // 0.25 starts at (1 - 0 - 0.25) * 200 = 150. In the second row the cut spans x 50 to 150
        // and the trimmed pixels 100 to 200, leaving 100 to 150. A cut that misses the trimmed
        // pixels keeps one pixel at their nearest edge.
        var clip = CutoutClip.Compute(new Rectangle4d(cx, cy, cw, ch), 200, 200, offsetX, offsetY, w, h)!.Value;

        Assert.Equal(new RectangleF(vx, vy, vw, vh), clip.Clipped);
        Assert.True(float.IsFinite(clip.Pivot.X) && float.IsFinite(clip.Pivot.Y));
        Assert.True(CardMatrix.IsFinite(clip.SpriteMatrix));
    }

    [Fact]
    public void AnUntrimmedCutNeedsNoSpriteMatrix()
    {
        var clip = CutoutClip.Compute(new Rectangle4d(0.25, 0.25, 0.5, 0.5), 200, 200, 0, 0, 200, 200)!.Value;

        Assert.Equal(new RectangleF(50, 50, 100, 100), clip.Cut);
        Assert.Equal(Matrix4x4.Identity, clip.SpriteMatrix);
    }

    [Fact]
    public void APartTrimmedToItsRightHalfSitsInTheRightHalfOfTheCutoutSquare()
    {
        var clip = CutoutClip.Compute(new Rectangle4d(0.25, 0.25, 0.5, 0.5), 200, 200, 100, 0, 100, 200)!.Value;

        // Of the cut's 100 pixels in width, x 50 to 150, only 100 to 150 remain, hence the x scale
        // of 50 / 100 = 0.5. Height is untouched, so y keeps scale 1.
        Assert.Equal(CardMatrix.Mul(CardMatrix.Translation(175f, 0f, 0f), CardMatrix.Scale(0.5f, 1f, 1f)), clip.SpriteMatrix);
    }

    [Fact]
    public void ACutWithoutAreaYieldsNothing()
    {
        // Width 0 gives null, unlike a cut that has area but misses the trimmed pixels, which
        // keeps one pixel.
        Assert.Null(CutoutClip.Compute(new Rectangle4d(0.25, 0.25, 0, 0.5), 200, 200, 0, 0, 200, 200));
    }
}
