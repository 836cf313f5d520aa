/*
 * Checks the order in which cameras draw into render textures, and which of them are skipped.
 * TargetCamera builds a camera with its own texture and canvas; the tests then chain these by
 * giving one canvas a RawImage that shows another camera's texture. After a step, Passes boils the
 * recording device's commands down to target names, which are compared with the expected order. A
 * target has to be drawn before whatever shows it, and depth comes second to that.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Tests.Platform.UI;

public class CameraOrderTests
{
    /// <summary>
    /// Needs a running fixture, so callers create UiFixture first. The texture takes the camera's
    /// name, which is how Passes tells the targets apart.
    /// </summary>
    private static (Camera Camera, RectTransform Root) TargetCamera(string name, float depth, int size = 64)
    {
        var cameraObject = new GameObject(name);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = depth;
        camera.TargetTexture = new RenderTexture(size, size, 24, name);
        var canvasObject = GameObject.WithTransform<RectTransform>(name + " canvas");
        // As a child of the camera object, the canvas is switched off together with it.
        canvasObject.Transform.SetParent(cameraObject.Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        return (camera, (RectTransform)canvasObject.Transform);
    }

    /// <summary>
    /// Lists target starts and blurs in recorded order; a null target is the screen.
    /// </summary>
    private static List<string> Passes(RecordingRenderDevice device) =>
        [.. device.Commands.Where(c => c.Kind is RecordedKind.BeginTarget or RecordedKind.Blur)
            .Select(c => (c.Kind == RecordedKind.Blur ? "blur " : "") + (c.Target?.Name ?? "screen"))];

    [Fact]
    public void TargetsShownByOtherCamerasDrawFirstThenByDepthAndTheScreenLast()
    {
        using var ui = new UiFixture();
        var (zoom, zoomRoot) = TargetCamera("zoom", depth: -20);
        var (shadow, _) = TargetCamera("shadow", depth: -5);
        // The depths run against the chain on purpose: by depth alone the order would be game,
        // zoom, shadow.
        var (game, gameRoot) = TargetCamera("game", depth: -30);
        var blur = shadow.GameObject.AddComponent<BlurEffect>();
        blur.BlurSize = 2;
        blur.BlurIterations = 2;

        // The zoom canvas shows the shadow; the game canvas shows the zoom; the screen shows the game.
        UiFixture.Element<RawImage>("shadow picture", zoomRoot).Texture = shadow.TargetTexture!.Texture;
        UiFixture.Element<RawImage>("zoom picture", gameRoot).Texture = zoom.TargetTexture!.Texture;
        UiFixture.Element<RawImage>("game picture", ui.Root).Texture = game.TargetTexture!.Texture;
        ui.Host.Step();
        // The blur comes straight after its own target and before zoom shows the result; its two
        // iterations count as one entry.
        Assert.Equal(["shadow", "blur shadow", "zoom", "game", "screen"], Passes(ui.Device));

        blur.Enabled = false;
        shadow.GameObject.SetActive(false);
        ui.Host.Step();
        // The list holds only the second frame, so the device starts its commands afresh with each
        // step. Zoom is still drawn although the camera behind its picture is off.
        Assert.Equal(["zoom", "game", "screen"], Passes(ui.Device));
    }

    [Fact]
    public void ACameraCanvasIsDrawnIntoItsTargetInTargetPixels()
    {
        using var ui = new UiFixture();
        var (camera, root) = TargetCamera("shadow", 0, size: 350);
        // The camera is moved off the origin to show that its position does not shift what its
        // canvas draws.
        camera.GameObject.Transform.LocalPosition = new Vector3(5, -2, -10);
        // The canvas already has the size of its target here, before any frame has run.
        Assert.Equal(new Vector2(350, 350), root.Rect.Size);
        var image = UiFixture.Element<Image>("square", root, new Vector2(100, 50));
        ((RectTransform)image.Transform).AnchoredPosition = new Vector2(-25, 0);
        // Without a viewer this camera would be skipped, since it clears its target.
        UiFixture.Element<RawImage>("shadow picture", ui.Root).Texture = camera.TargetTexture!.Texture;
        ui.Host.Step();

        var draw = ui.Device.Draws.Single(d => d.Target != null);
        Assert.Same(camera.TargetTexture, draw.Target);
        var b = draw.Bounds;
        // The target's centre is (175, 175). Moved 25 left, the square's centre is (150, 175), so
        // its left edge is 150 - 50 = 100 and its top 175 - 25 = 150.
        Assert.True(Math.Abs(b.X - 100) < 1e-3 && Math.Abs(b.Y - 150) < 1e-3 && Math.Abs(b.Width - 100) < 1e-3 && Math.Abs(b.Height - 50) < 1e-3, $"{b}");
        var begin = ui.Device.Commands.First(c => c.Kind == RecordedKind.BeginTarget);
        Assert.Equal((CameraClearFlags.SolidColor, ColorF.Clear), (begin.ClearFlags, begin.ClearColor));
    }

    // Zoom and game targets, each with a picture; the game's picture shows the zoom, the screen shows the game.
    [Theory]
    [InlineData("all shown", true, true, CameraClearFlags.SolidColor, "zoom game screen")]
    [InlineData("the zoom's picture hidden", false, true, CameraClearFlags.SolidColor, "game screen")]
    [InlineData("the game's picture hidden: the zoom shows through it alone", true, false, CameraClearFlags.SolidColor, "screen")]
    [InlineData("unshown but keeping its colour", true, false, CameraClearFlags.Nothing, "zoom game screen")]
    [InlineData("unshown, clearing its depth only", false, false, CameraClearFlags.DepthOnly, "game screen")]
    public void ACameraClearingATargetNoOneShowsIsSkipped(string why, bool zoomShown, bool gameShown, CameraClearFlags gameClear, string passes)
    {
        using var ui = new UiFixture();
        var (zoom, zoomRoot) = TargetCamera("zoom", depth: -20);
        var (game, gameRoot) = TargetCamera("game", depth: -30);
        game.ClearFlags = gameClear;
        UiFixture.Element<Image>("zoomed card", zoomRoot);
        UiFixture.Element<RawImage>("zoom picture", gameRoot).Texture = zoom.TargetTexture!.Texture;
        UiFixture.Element<RawImage>("game picture", ui.Root).Texture = game.TargetTexture!.Texture;
        // Child 0 is the zoom picture under gameRoot and the game picture under the screen's root,
        // each being the first element added there.
        gameRoot.GetChild(0).GameObject.SetActive(zoomShown);
        ui.Root.GetChild(0).GameObject.SetActive(gameShown);
        ui.Host.Step();
        // Compared by hand so that a failure names the case and the passes seen.
        Assert.True(string.Join(' ', Passes(ui.Device)) == passes, why + ": " + string.Join(' ', Passes(ui.Device)));

        // Shown again, it draws again in that frame.
        gameRoot.GetChild(0).GameObject.SetActive(true);
        ui.Root.GetChild(0).GameObject.SetActive(true);
        ui.Host.Step();
        Assert.Equal(["zoom", "game", "screen"], Passes(ui.Device));
    }
}
