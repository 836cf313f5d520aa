/*
 * Checks the conversions between screen points and a rectangle's local plane, for overlay canvases
 * and for a canvas drawn by a camera. Each test places rectangles, steps the host and then
 * converts. A null camera stands for the overlay case, where world positions are screen pixels;
 * for a camera canvas the same camera goes to both directions, and points are pixels of its target
 * texture.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Tests.Platform.UI;

public class PointConversionTests
{
    /// <summary>
    /// The points need not lie inside the rectangle. The first lands at local (-25, 10), within 80
    /// x 40, but the second at about (-3, -72), well below it.
    /// </summary>
    public static TheoryData<float, float, float, float> Placements => new()
    {
        // rotation (degrees about the view axis), scale, screen x, screen y
        { 0f, 1f, 640f, 360f },
        { 30f, 1f, 700f, 300f },
        { -90f, 0.5f, 600f, 420f },
        { 180f, 3f, 655.5f, 351.25f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void OverlayScreenLocalScreenRoundTrip(float degrees, float scale, float sx, float sy)
    {
        using var ui = new UiFixture();
        var holder = UiFixture.Rect("holder", ui.Root, new Vector2(300, 200));
        holder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        holder.LocalScale = new Vector3(scale, scale, 1);
        var rect = UiFixture.Rect("rect", holder, new Vector2(80, 40));
        rect.AnchoredPosition = new Vector2(25, -10);
        ui.Host.Step();

        // True here means that the point could be mapped to the rectangle's plane, not that it
        // lies within the rectangle.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(sx, sy), null, out var local));
        var back = RectTransformUtility.WorldToScreenPoint(null, rect.TransformPoint(new Vector3(local, 0)));
        // Compared by distance, to a hundredth of a pixel, because rotation and its inverse leave
        // rounding errors.
        Assert.True(Vector2.Distance(new Vector2(sx, sy), back) < 1e-2f, $"{back}");
    }

    [Fact]
    public void OverlayPointMapsThroughRotationAndScale()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.Rect("rect", ui.Root, new Vector2(100, 50));
        rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        rect.LocalScale = new Vector3(2, 2, 1);
        ui.Host.Step();

        // Local (10, 0) is turned to +y and doubled: screen (640, 380).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(640, 380), null, out var local));
        Assert.True(Vector2.Distance(new Vector2(10, 0), local) < 1e-3f, $"{local}");
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(640, 380), null));
        // 100 pixels to the right turns back to local (0, -50), beyond the half height of 25.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(740, 360), null));
    }

    [Fact]
    public void CameraCanvasFillsItsTargetAndConvertsPoints()
    {
        using var ui = new UiFixture();
        var cameraObject = new GameObject("camera");
        // An off-centre camera shows that its position drops out: the canvas is its child and
        // moves with it.
        cameraObject.Transform.LocalPosition = new Vector3(3, -2, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 1;
        camera.TargetTexture = new RenderTexture(350, 350, 24, "shadow");
        var canvasObject = GameObject.WithTransform<RectTransform>("target canvas");
        canvasObject.Transform.SetParent(cameraObject.Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var rect = UiFixture.Rect("rect", canvasObject.Transform, new Vector2(50, 50));
        rect.AnchoredPosition = new Vector2(100, 25);
        ui.Host.Step();

        // The canvas measures the target's pixels, not the 1280 x 720 screen, and the camera's
        // orthographic size does not change that.
        Assert.Equal(new Vector2(350, 350), canvas.RectTransform.Rect.Size);
        var screen = RectTransformUtility.WorldToScreenPoint(camera, rect.Position);
        Assert.True(Vector2.Distance(new Vector2(175 + 100, 175 + 25), screen) < 1e-2f, $"{screen}");
        // The rectangle's centre is at (275, 200) in the target, so (280, 190) is local (5, -10).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(280, 190), camera, out var local));
        Assert.True(Vector2.Distance(new Vector2(5, -10), local) < 1e-2f, $"{local}");
    }
}
