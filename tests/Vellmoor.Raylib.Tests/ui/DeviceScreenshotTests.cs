/*
 * Draws small scenes through Shot.Take, each in a window of its own, and probes the saved picture
 * to check how the render device handles batches, render targets and textures. The build callback
 * runs while the window's host is open; the probes run after it has closed, on the PNG alone.
 * Probes count y up from the bottom of a 400x300 window, so an element placed without an offset is
 * centred on (200, 150).
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Raylib.Tests.UI;

public class DeviceScreenshotTests
{
    private sealed class CornerQuad : Component, IFrameRenderer
    {
        /// <summary>
        /// Registers with the host that is current when the component starts, so it has to be added
        /// from inside a build callback.
        /// </summary>
        protected override void Start() => Host.Current!.AddRenderer(this);

        /// <summary>
        /// The unit quad scaled by 50 covers (0, 0)-(50, 50) in window coordinates, where y runs
        /// down.
        /// </summary>
        public void Render(IRenderDevice device, int width, int height) =>
            device.DrawQuad(null, new Vector4(0, 0, 1, 1), Matrix4x4.CreateScale(50, 50, 1), new ColorF(1, 0, 0));
    }

    [Fact]
    public void ScreenQuadsAfterTheInterfaceKeepTheirWindowCoordinates()
    {
        using var shot = Shot.Take("quad-after-interface", root =>
        {
            // A 32x32 target makes the device draw at another size than the window's before the
            // quad's turn comes; a projection left over from it would misplace the quad.
            var (camera, targetRoot) = Shot.TargetCamera("picture", 32, 32);
            Shot.Image("green", targetRoot, 32, 32, new ColorF(0, 1, 0));
            Shot.Show(camera.TargetTexture!.Texture, root, 100, 100);
            new GameObject("corner").AddComponent<CornerQuad>();
        });

        // The quad's window rectangle (0, 0)-(50, 50) is the top-left corner; y up that is rows 250 to 300.
        shot.Near(25, 275, 255, 0, 0);
        // The quad would land here if it were drawn with y up, so this corner has to stay black.
        shot.Near(25, 25, 0, 0, 0);
        shot.Near(200, 150, 0, 255, 0);
    }

    /// <summary>A grid of small quads, far more vertices than one batch holds.</summary>
    private sealed class Grid : MaskableGraphic
    {
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            vh.Clear();
            var r = Rect;
            // 120 x 120 cells of four vertices each make 57,600 vertices in one mesh.
            const int n = 120;
            float w = r.Width / n, h = r.Height / n;
            Color32 c = Color;
            for (int y = 0; y < n; y++)
            {
                for (int x = 0; x < n; x++)
                {
                    // Neighbouring cells share their edges, so the quads tile the rectangle
                    // without gaps and a lost batch shows as a hole.
                    float x0 = r.X + (x * w), y0 = r.Y + (y * h);
                    vh.AddQuad(
                        new UiVertex(new Vector3(x0, y0, 0), c, Vector2.Zero),
                        new UiVertex(new Vector3(x0, y0 + h, 0), c, Vector2.Zero),
                        new UiVertex(new Vector3(x0 + w, y0 + h, 0), c, Vector2.Zero),
                        new UiVertex(new Vector3(x0 + w, y0, 0), c, Vector2.Zero));
                }
            }
        }
    }

    [Fact]
    public void AMeshLargerThanTheBatchIsDrawnWhole()
    {
        using var shot = Shot.Take("large-mesh", root =>
        {
            var panel = Shot.Mask("panel", root, 240, 240);
            var grid = Shot.Rect("grid", panel.Transform, 240, 240).GameObject.AddComponent<Grid>();
            grid.Color = new ColorF(1, 0.5f, 0);
        });

        // The panel spans 80 to 320 across and 30 to 270 up, so the corner probes lie about two
        // pixels inside it. Cells are two pixels wide and filled row by row from the bottom: (318,
        // 268) falls in the very last quad, which shows that the end of the mesh was drawn too.
        shot.Near(200 - 118, 150 - 118, 255, 128, 0);
        shot.Near(200 + 118, 150 + 118, 255, 128, 0);
        shot.Near(200 - 118, 150 + 118, 255, 128, 0);
        shot.Near(200, 150, 255, 128, 0);
    }

    [Fact]
    public void AReleasedRenderTextureShowsNothing()
    {
        using var shot = Shot.Take("released-target", root =>
        {
            var gone = new RenderTexture(16, 16, 24, "gone");
            // Released before any frame has run; the blue clear colour then tells "nothing drawn"
            // from a black or white square.
            gone.Release();
            Shot.Show(gone.Texture, root, 100, 100);
        }, clear: new ColorF(0, 0, 1));

        shot.Near(200, 150, 0, 0, 255);
    }

    [Fact]
    public void TargetsAndPicturesKeptFromAClosedWindowAreMadeAfreshInTheNextOne()
    {
        // Kept across windows, as the pooled shadow cameras and loaded pictures are.
        var target = new RenderTexture(64, 64, 24, "kept target");
        var picture = Texture.FromPixels(1, 1, [0, 255, 0, 255], "kept picture");

        // Wires up by hand what Shot.TargetCamera does, because that helper makes a new render
        // texture on each call and both windows must share this one.
        void Scene(RectTransform root, ColorF drawn)
        {
            var cameraObject = new GameObject("kept camera");
            var camera = cameraObject.AddComponent<Camera>();
            camera.OrthographicSize = 1;
            camera.Depth = -10;
            camera.TargetTexture = target;
            var canvasObject = GameObject.WithTransform<RectTransform>("kept canvas");
            canvasObject.Transform.SetParent(cameraObject.Transform, false);
            var canvas = canvasObject.AddComponent<Canvas>();
            canvas.RenderMode = RenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = camera;
            Shot.Image("fill", canvasObject.Transform, 64, 64, drawn);
            // The target is shown around x = 100 and the picture around x = 300, each 100 pixels
            // wide.
            Shot.Show(target.Texture, root, 100, 100, -100, 0);
            Shot.Show(picture, root, 100, 100, 100, 0);
        }

        using (var first = Shot.Take("kept-first-window", root => Scene(root, new ColorF(1, 0, 0))))
        {
            first.Near(100, 150, 255, 0, 0);
            first.Near(300, 150, 0, 255, 0);
        }

        // The fill changes from red to blue, so contents left from the first window cannot pass
        // for a fresh drawing.
        using var second = Shot.Take("kept-second-window", root => Scene(root, new ColorF(0, 0, 1)));
        second.Near(100, 150, 0, 0, 255);
        second.Near(300, 150, 0, 255, 0);
        // Lies below both squares, where only the clear colour may show.
        second.Near(200, 20, 0, 0, 0);
    }

    private sealed class ReleaseLater : Component
    {
        public RenderTexture? Target { get; set; }

        protected override void Update()
        {
            // Waits so that the new window has its own target in use before the old one goes. The
            // condition stays true afterwards, so Release is called again on later updates.
            if (EngineTime.FrameCount >= 2)
            {
                Target?.Release();
            }
        }
    }

    [Fact]
    public void ReleasingATargetOfAClosedWindowLeavesTheNextWindowsTargetsAlone()
    {
        var old = new RenderTexture(64, 64, 24, "old target");
        using (Shot.Take("old-target-window", root =>
        {
            var (camera, targetRoot) = Shot.TargetCamera("old", 64, 64);
            // Replaces the target the helper made, so that the old one is really drawn into while
            // its window is open.
            camera.TargetTexture = old;
            Shot.Image("fill", targetRoot, 64, 64, new ColorF(1, 0, 0));
            Shot.Show(old.Texture, root, 100, 100);
        }))
        {
        }

        using var shot = Shot.Take("new-target-window", root =>
        {
            var (camera, targetRoot) = Shot.TargetCamera("new", 64, 64);
            Shot.Image("fill", targetRoot, 64, 64, new ColorF(0, 1, 0));
            Shot.Show(camera.TargetTexture!.Texture, root, 100, 100);
            // Five frames instead of the default three leave some to be drawn after the release,
            // and the last of them is the one captured.
            root.GameObject.AddComponent<ReleaseLater>().Target = old;
        }, frames: 5);

        // The old target's GL names mean nothing in this window and may be taken by the new target's.
        shot.Near(200, 150, 0, 255, 0);
    }
}
