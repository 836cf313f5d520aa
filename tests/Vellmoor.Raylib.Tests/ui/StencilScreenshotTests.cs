/*
 * Builds small masked UI scenes through Shot, takes a screenshot of each and probes single pixels
 * to show where stencil masks clip. The probes take (200, 150) as the centre of the picture and
 * are chosen from each shape's own size, so a changed size or rotation means working them out
 * again. ReferenceImage replaces the stencil reference an image would otherwise get, which lets
 * two tests draw where an enclosing mask is absent.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Raylib.Tests.UI;

public class StencilScreenshotTests
{
    /// <summary>An image with its own stencil reference, as elements drawn outside an inverted mask have.</summary>
    private sealed class ReferenceImage : Image
    {
        public int StencilId { get; set; } = -1;

        /// <summary>
        /// A negative StencilId keeps the reference the base class works out; zero or more is
        /// returned as it stands, whatever the depth.
        /// </summary>
        public override int GetStencilReference(int depth) => StencilId < 0 ? base.GetStencilReference(depth) : StencilId;
    }

    private static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    [Fact]
    public void ASpriteIsClippedToARotatedRectangle()
    {
        using var shot = Shot.Take("mask-rotated-rect", root =>
        {
            var mask = Shot.Mask("diamond", root, 100, 100);
            mask.Transform.LocalRotation = Turn(45);
            Shot.Image("red", mask.Transform, 300, 300, new ColorF(1, 0, 0));
        });

        // The square's half diagonal is about 70.7, so a point is inside when |dx| + |dy| is below
        // that: (250, 150) gives 50, while (245, 195) gives 90 although an unturned square would
        // hold it.
        shot.Near(200, 150, 255, 0, 0);
        shot.Near(250, 150, 255, 0, 0);
        shot.Near(245, 195, 0, 0, 0);
        shot.Near(150, 105, 0, 0, 0);
        shot.Near(20, 20, 0, 0, 0);
    }

    [Fact]
    public void ASpriteMasksByItsShape()
    {
        using var shot = Shot.Take("mask-sprite-shape", root =>
        {
            var disc = Shot.Mask("disc", root, 200, 200, sprite: Shot.Disc());
            Shot.Image("green", disc.Transform, 400, 300, new ColorF(0, 1, 0));
        });

        shot.Near(200, 150, 0, 255, 0);
        shot.Near(200 + 95, 150, 0, 255, 0);
        // 85 both ways is about 120 from the centre, beyond the disc's radius of 100 but inside
        // its 200 square, so black here proves the shape clips and not the rectangle.
        shot.Near(200 + 85, 150 + 85, 0, 0, 0);
        shot.Near(200 - 85, 150 - 85, 0, 0, 0);
    }

    [Fact]
    public void AnInvertedMaskKeepsItsChildrenOutsideItsShape()
    {
        using var shot = Shot.Take("mask-inverted", root =>
        {
            var panel = Shot.Mask("panel", root, 300, 200);
            var hole = Shot.Mask("hole", panel.Transform, 100, 100, sprite: Shot.Disc());
            var outside = Shot.Rect("outside", hole.Transform, 400, 300).GameObject.AddComponent<ReferenceImage>();
            outside.Color = new ColorF(0, 0, 1);
            // Reference 1 is met where panel covers the picture and hole does not.
            outside.StencilId = 1;
        });

        shot.Near(200, 150, 0, 0, 0);
        // (30, 30) is about 42 from the centre, inside the radius of 50; (45, 45) is about 64,
        // outside the disc yet within its square.
        shot.Near(200 + 30, 150 + 30, 0, 0, 0);
        shot.Near(200 + 45, 150 + 45, 0, 0, 255);
        shot.Near(200 + 120, 150 - 80, 0, 0, 255);
        shot.Near(200 + 160, 150, 0, 0, 0);
        shot.Near(200, 150 + 110, 0, 0, 0);
    }

    [Fact]
    public void AMaskInsideAnInvertedMaskClipsItsChildrenOutsideTheHole()
    {
        using var shot = Shot.Take("mask-under-inverted", root =>
        {
            var panel = Shot.Mask("panel", root, 300, 200);
            var hole = Shot.Mask("hole", panel.Transform, 100, 100, sprite: Shot.Disc());
            var band = Shot.Mask("band", hole.Transform, 400, 60);
            var striped = Shot.Rect("striped", band.Transform, 400, 300).GameObject.AddComponent<ReferenceImage>();
            striped.Color = new ColorF(1, 0, 1);
            // 5 is 1 + 4: panel and band are present, and the 2 of the hole between them is not.
            striped.StencilId = 5;
        });

        shot.Near(200, 150, 0, 0, 0);
        shot.Near(200 + 100, 150, 255, 0, 255);
        shot.Near(200 - 100, 150 + 20, 255, 0, 255);
        // 50 is beyond band's half height of 30; the next probe, at 170, is within band's width
        // but beyond panel's half width of 150.
        shot.Near(200 + 100, 150 + 50, 0, 0, 0);
        shot.Near(200 + 170, 150, 0, 0, 0);
    }

    [Fact]
    public void MasksNestTwoDeepAndSiblingsDoNotLeak()
    {
        using var shot = Shot.Take("mask-nested", root =>
        {
            var panel = Shot.Mask("panel", root, 300, 200);
            var diamond = Shot.Mask("diamond", panel.Transform, 160, 160);
            diamond.Transform.LocalRotation = Turn(45);
            var disc = Shot.Mask("disc", diamond.Transform, 160, 160, sprite: Shot.Disc());
            // Undoes the diamond's turn, so the disc and its image stand upright again.
            disc.Transform.LocalRotation = Turn(-45);
            disc.Transform.LocalPosition = new Vector3(60, 0, 0);
            Shot.Image("yellow", disc.Transform, 400, 400, new ColorF(1, 1, 0));

            // A later sibling mask over the left side: its child must not show through the first mask's bit.
            var left = Shot.Mask("left", panel.Transform, 60, 60, -110, 0);
            Shot.Image("cyan", left.Transform, 400, 400, new ColorF(0, 1, 1));
        });

        // Inside both the diamond and the disc.
        shot.Near(200 + 40, 150, 255, 255, 0);
        // Inside the disc, outside the diamond (which reaches 113 from the centre along x).
        shot.Near(200 + 125, 150, 0, 0, 0);
        // Inside the diamond, outside the disc.
        shot.Near(200 - 60, 150, 0, 0, 0);
        // Inside the sibling mask only.
        shot.Near(200 - 110, 150, 0, 255, 255);
        // 40 is past left's half height of 30, and the cyan image is far larger, so only the mask
        // can make this black.
        shot.Near(200 - 110, 150 + 40, 0, 0, 0);
    }
}
