/*
 * Checks the two pixel rectangles StencilQuad derives from a four-cornered shape: the outer one it
 * can reach on the target and an inner one that can be cleared without drawing. The theory fills
 * Corners, calls Orient, then OuterPixels, and passes that result to InnerPixels. The inner
 * rectangle must stay inside the quad yet take at least a given share of its pixels, which
 * CoveredPixels counts by brute force using Inside.
 */
using System.Numerics;

namespace Vellmoor.Raylib.Tests.Platform;

public class StencilQuadTests
{
    private static Vector2[] Rect(float x0, float y0, float x1, float y1) => [new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0)];

    /// <summary>
    /// The corners run in the same order as in Rect and turn about the quad's own centre. A square
    /// of half side 100 at 45 degrees reaches 141.4 from (200, 200), so it spans 58.6 to 341.4 and
    /// its outer pixels are 58 to 342.
    /// </summary>
    private static Vector2[] Turned(Vector2 centre, float halfWidth, float halfHeight, float degrees)
    {
        var r = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, centre);
        return
        [
            Vector2.Transform(centre + new Vector2(-halfWidth, -halfHeight), r),
            Vector2.Transform(centre + new Vector2(-halfWidth, halfHeight), r),
            Vector2.Transform(centre + new Vector2(halfWidth, halfHeight), r),
            Vector2.Transform(centre + new Vector2(halfWidth, -halfHeight), r),
        ];
    }

    // Least share of the quad's pixels on screen that the clear must take for the quad to be worth it.
    public static TheoryData<string, Vector2[], PixelRect, PixelRect?, double> Cases => new()
    {
        { "a card on whole pixels is cleared whole", Rect(280, 360, 640, 720), new(280, 360, 640, 720), new(280, 360, 640, 720), 1 },
        { "a card between pixels keeps its partly covered edges for drawing", Rect(280.4f, 360.5f, 640.6f, 719.2f), new(280, 360, 641, 720), new(281, 361, 640, 719), 0.98 },
        { "the other winding", Rect(280, 360, 640, 720).Reverse().ToArray(), new(280, 360, 640, 720), new(280, 360, 640, 720), 1 },
        { "a quad past the target's edges is clipped to it", Rect(-383, -655, 1944, 1936), new(0, 0, 1280, 720), new(0, 0, 1280, 720), 1 },
        { "a turned page over the screen with its corner folded away", Turned(new(400, 300), 1400, 2000, 28), new(0, 0, 1280, 720), null, 0.85 },
        { "a square on its corner", Turned(new(200, 200), 100, 100, 45), new(58, 58, 342, 342), null, 0.45 },
        { "a sliver along the screen's side", Turned(new(1500, 300), 300, 800, 10), new(1065, 0, 1280, 720), null, 0.3 },
        { "no area", [new(10, 10), new(20, 20), new(30, 30), new(20, 20)], default, default(PixelRect), 0 },
        { "wholly off the target", Rect(1300, 10, 1400, 100), new(1280, 10, 1280, 100), default(PixelRect), 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheClearedPixelsLieWhollyInsideTheQuad(string why, Vector2[] corners, PixelRect outer, PixelRect? inner, double share)
    {
        var quad = new StencilQuad();
        corners.CopyTo(quad.Corners, 0);
        quad.Orient();
        var reached = quad.OuterPixels(1280, 720);
        // Empty rectangles count as equal wherever they lie, since they hold no pixels.
        Assert.True(reached == outer || (outer.IsEmpty && reached.IsEmpty), $"{why}: reached {reached}");
        var cleared = quad.InnerPixels(reached);
        // A null inner leaves the exact rectangle open; only the containment and share checks
        // below then apply.
        if (inner is { } exact)
        {
            Assert.True(cleared == exact || (exact.IsEmpty && cleared.IsEmpty), $"{why}: cleared {cleared}");
        }

        if (!cleared.IsEmpty)
        {
            // The quads cleared here are convex, so four corners inside mean the whole rectangle
            // is inside.
            foreach (var p in new Vector2[] { new(cleared.X0, cleared.Y0), new(cleared.X1, cleared.Y0), new(cleared.X1, cleared.Y1), new(cleared.X0, cleared.Y1) })
            {
                Assert.True(Inside(corners, p, 0.011f), $"{why}: corner {p} of {cleared} is outside");
            }
        }

        // For the card between pixels, 359 x 358 = 128522 pixels are cleared of 361 x 359 = 129599
        // covered, a share of about 0.99 where 0.98 is asked.
        Assert.True(cleared.Area >= share * CoveredPixels(corners, reached), $"{why}: cleared only {cleared}");
    }

    // Pixels whose centre lies in the quad, counted one by one.
    private static long CoveredPixels(Vector2[] corners, PixelRect within)
    {
        long n = 0;
        for (int y = within.Y0; y < within.Y1; y++)
        {
            for (int x = within.X0; x < within.X1; x++)
            {
                if (Inside(corners, new Vector2(x + 0.5f, y + 0.5f), 0))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Holds for either winding of a convex quad: the point is inside unless some edges have it on
    /// their left and others on their right. A point within the tolerance of an edge's line counts
    /// for neither side, so with 0 a point exactly on an edge is inside.
    /// </summary>
    private static bool Inside(Vector2[] c, Vector2 p, float tolerance)
    {
        int positive = 0, negative = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = c[i];
            var e = c[(i + 1) % 4] - a;
            // Signed distance from the edge's line in pixels, the cross product divided by the
            // edge's length. The lower limit on the length avoids dividing by zero when two
            // corners coincide.
            float side = ((e.X * (p.Y - a.Y)) - (e.Y * (p.X - a.X))) / MathF.Max(e.Length(), 1e-6f);
            positive += side > tolerance ? 1 : 0;
            negative += side < -tolerance ? 1 : 0;
        }

        return positive == 0 || negative == 0;
    }
}
