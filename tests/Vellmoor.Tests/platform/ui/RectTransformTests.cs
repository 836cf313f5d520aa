/*
 * Checks the layout arithmetic of RectTransform: how anchors, pivot, size and offsets give a
 * rectangle and a local position, and how these follow resizing, reparenting, scale and rotation.
 * Each test builds a small tree under the fixture's root and compares with numbers worked out by
 * hand, through the Near helpers where rounding may enter. Rectangles are relative to their own
 * pivot, local positions to the parent's pivot, y points up, and the root's centre is at (640,
 * 360) on the fixture's 1280 x 720 screen.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Tests.Platform.UI;

public class RectTransformTests
{
    /// <summary>
    /// Largest distance between two points that still count as equal.
    /// </summary>
    private const float Eps = 1e-3f;

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    // Parent: 200 x 100 with its pivot at its centre, so its rectangle runs from (-100, -50) to (100, 50).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 40f, 20f, -20f, -10f, 40f, 20f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 5f, 40f, 20f, 0f, 0f, 40f, 20f, -90f, -45f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 10f, 30f, 40f, 20f, 0f, -20f, 40f, 20f, -90f, -20f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, -100f, -50f, 200f, 100f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, 0f, 0f, 0f, 0f, 0f, -100f, 200f, 100f, -100f, 50f)]
    [InlineData(1f, 0f, 1f, 1f, 1f, 0.5f, -5f, 0f, 10f, -20f, -10f, -40f, 10f, 80f, 95f, 0f)]
    public void AnchorsPivotAndSizePlaceTheRectangle(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float rectX, float rectY, float rectW, float rectH, float localX, float localY)
    {
        using var ui = new UiFixture();
        var parent = UiFixture.Rect("parent", ui.Root, new Vector2(200, 100));
        var child = UiFixture.Rect("child", parent);
        child.AnchorMin = new Vector2(aMinX, aMinY);
        child.AnchorMax = new Vector2(aMaxX, aMaxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        // The size delta is added to the span between the anchors. With both anchors on one point
        // the span is 0 and the delta is the size itself; with stretched anchors a negative delta
        // shrinks the rectangle.
        child.SizeDelta = new Vector2(sizeX, sizeY);
        child.AnchoredPosition = new Vector2(posX, posY);

        // The last row, traced: the anchors span 0 x 100, so the size is 0 + 10 by 100 - 20 = 80.
        // The pivot (1, 0.5) puts the lower-left corner at (-10, -40). Within the anchor span that
        // pivot is the point (100, 0) of the parent, and the position (-5, 0) moves it to (95, 0).
        Assert.Equal(new Rect(rectX, rectY, rectW, rectH), child.Rect);
        Near(new Vector3(localX, localY, 0), child.LocalPosition);
    }

    [Fact]
    public void OffsetsMoveTheCornersAndKeepTheOtherCorner()
    {
        using var ui = new UiFixture();
        var parent = UiFixture.Rect("parent", ui.Root, new Vector2(350, 350));
        var child = UiFixture.Rect("child", parent);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;
        child.Pivot = new Vector2(0, 1);
        // The offsets are the lower-left and upper-right corners measured from their anchors.
        // Setting one must keep the other corner in place, so size and position both follow.
        child.OffsetMin = Vector2.Zero;
        child.OffsetMax = new Vector2(350, 350);
        Near(new Vector2(350, 350), child.SizeDelta);
        // The anchored position is that of the pivot, here the top-left corner, hence y = 350.
        Near(new Vector2(0, 350), child.AnchoredPosition);

        // A record translated by (10, 20) in card units (y down) lands at (10, 330) with the pivot top left.
        child.AnchoredPosition3D = new Vector3(10, 350 - 20, 0);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetLocalCorners(corners);
        // Local corners are measured from the pivot, so the move above does not affect them. Index
        // 0 is the lower left and index 2 the upper right.
        Near(new Vector3(0, -350, 0), corners[0]);
        Near(new Vector3(350, 0, 0), corners[2]);
        // From the pivot at (10, 330), the lower edge is 330 - 350 = -20 and the right edge 10 +
        // 350 = 360.
        Near(new Vector2(10, -20), child.OffsetMin);
        Near(new Vector2(360, 330), child.OffsetMax);
    }

    [Fact]
    public void ParentResizeCarriesStretchedDescendants()
    {
        using var ui = new UiFixture();
        var parent = UiFixture.Rect("parent", ui.Root, new Vector2(100, 100));
        var stretched = UiFixture.Rect("stretched", parent);
        stretched.AnchorMin = Vector2.Zero;
        stretched.AnchorMax = Vector2.One;
        stretched.SizeDelta = new Vector2(-10, -10);
        var corner = UiFixture.Rect("corner", stretched, new Vector2(4, 4));
        corner.AnchorMin = Vector2.One;
        corner.AnchorMax = Vector2.One;

        // No step follows: the new size must reach child and grandchild by the time they are read.
        parent.SizeDelta = new Vector2(300, 50);

        // 300 - 10 by 50 - 10 gives 290 x 40 about the centre. The corner element is anchored to
        // the upper right of that rectangle, so it sits at half its size, (145, 20).
        Assert.Equal(new Rect(-145, -20, 290, 40), stretched.Rect);
        Near(new Vector3(145, 20, 0), corner.LocalPosition);
    }

    [Fact]
    public void SettingTheLocalPositionMovesTheAnchoredPosition()
    {
        using var ui = new UiFixture();
        var parent = UiFixture.Rect("parent", ui.Root, new Vector2(200, 100));
        var child = UiFixture.Rect("child", parent, new Vector2(10, 10));
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;
        child.LocalPosition = new Vector3(-50, 0, 3);
        // The anchor is the parent's lower-left corner (-100, -50), so -50 + 100 = 50 and 0 + 50 =
        // 50. The depth passes through unchanged.
        Near(new Vector3(50, 50, 3), child.AnchoredPosition3D);

        // The anchored position holds when the parent grows; the local position follows.
        parent.SizeDelta = new Vector2(400, 100);
        // The wider parent moves the anchor to x = -200, and -200 + 50 = -150.
        Near(new Vector3(-150, 0, 3), child.LocalPosition);
    }

    [Fact]
    public void WorldCornersFollowNestedScalesAndRotations()
    {
        using var ui = new UiFixture();
        var outer = UiFixture.Rect("outer", ui.Root, new Vector2(100, 100));
        outer.LocalScale = new Vector3(2, 2, 1);
        outer.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var inner = UiFixture.Rect("inner", outer, new Vector2(10, 20));
        inner.AnchoredPosition = new Vector2(5, 0);
        inner.LocalScale = new Vector3(0.5f, 1, 1);
        ui.Host.Step();

        Span<Vector3> corners = stackalloc Vector3[4];
        inner.GetWorldCorners(corners);
        // Inner local (-5..5 scaled 0.5 -> -2.5..2.5 about x=5, -10..10): its lower-left (2.5, -10) in outer space,
        // doubled and turned a quarter: (20, 5); the canvas puts the outer centre at the screen centre (640, 360).
        Near(new Vector3(640 + 20, 360 + 5, 0), corners[0]);
        // The upper-right corner (7.5, 10) in outer space doubles to (15, 20), and the quarter
        // turn makes it (-20, 15).
        Near(new Vector3(640 - 20, 360 + 15, 0), corners[2]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsWorldPlacementOrRectangleValues(bool worldPositionStays)
    {
        using var ui = new UiFixture();
        var a = UiFixture.Rect("a", ui.Root, new Vector2(100, 100));
        a.AnchoredPosition = new Vector2(-200, 0);
        var b = UiFixture.Rect("b", ui.Root, new Vector2(300, 300));
        b.AnchoredPosition = new Vector2(200, 50);
        b.LocalScale = new Vector3(2, 2, 1);
        var child = UiFixture.Rect("child", a, new Vector2(20, 20));
        child.AnchoredPosition = new Vector2(7, 9);
        ui.Host.Step();
        // Must be read before the move, as it is the value the first case has to restore.
        var worldBefore = child.Position;

        child.SetParent(b, worldPositionStays);

        if (worldPositionStays)
        {
            Near(worldBefore, child.Position);
            // The old world offset from the screen centre is (-193, 9). Less the new parent's
            // (200, 50) and divided by its scale of 2, it becomes (-196.5, -20.5).
            Near(new Vector3(-200 + 7 - 200, 9 - 50, 0) / 2, child.AnchoredPosition3D);
        }
        else
        {
            Near(new Vector2(7, 9), child.AnchoredPosition);
            // The kept values (7, 9) now count in the new parent's doubled units, so the child
            // moves on screen to (214, 68) from the centre.
            Near(new Vector3(200 + (7 * 2), 50 + (9 * 2), 0), child.Position - new Vector3(640, 360, 0));
        }
    }

    [Fact]
    public void TheOverlayCanvasFollowsTheScreenSizeAndItsScaleFactor()
    {
        using var ui = new UiFixture();
        var stretched = UiFixture.Rect("stretched", ui.Root);
        stretched.AnchorMin = Vector2.Zero;
        stretched.AnchorMax = Vector2.One;
        stretched.SizeDelta = Vector2.Zero;
        Assert.Equal(new Vector2(1280, 720), stretched.Rect.Size);

        ui.Host.Resize(800, 600);
        ui.Canvas.ScaleFactor = 2;
        // The canvas takes up the new screen size and scale factor in this step, so the reads come
        // after it.
        ui.Host.Step();

        // Canvas units are screen pixels over the scale factor, 800 / 2 by 600 / 2, while the
        // world corners below remain in pixels and span the full 800 x 600.
        Assert.Equal(new Vector2(400, 300), stretched.Rect.Size);
        Span<Vector3> corners = stackalloc Vector3[4];
        stretched.GetWorldCorners(corners);
        Near(Vector3.Zero, corners[0]);
        Near(new Vector3(800, 600, 0), corners[2]);
    }
}
