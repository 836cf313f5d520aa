/*
 * Draws small scenes through Shot.Take and compares single pixels, to check that window quads stay
 * in place after interface drawing and that a released render texture draws nothing.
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
        /// Registering with the current host is what gets Render called.
        /// </summary>
        protected override void Start() => Host.Current!.AddRenderer(this);

        /// <summary>
        /// The scale stretches the unit quad to 50 by 50 from the origin.
        /// </summary>
        public void Render(IRenderDevice device, int width, int height) =>
            device.DrawQuad(null, new Vector4(0, 0, 1, 1), Matrix4x4.CreateScale(50, 50, 1), new ColorF(1, 0, 0));
    }

    [Fact]
    public void ScreenQuadsAfterTheInterfaceKeepTheirWindowCoordinates()
    {
        using var shot = Shot.Take("quad-after-interface", root =>
        {
            var (camera, targetRoot) = Shot.TargetCamera("picture", 32, 32);
            Shot.Image("green", targetRoot, 32, 32, new ColorF(0, 1, 0));
            Shot.Show(camera.TargetTexture!.Texture, root, 100, 100);
            new GameObject("corner").AddComponent<CornerQuad>();
        });

        // The quad's window rectangle (0, 0)-(50, 50) is the top-left corner; y up that is rows 250 to 300.
        shot.Near(25, 275, 255, 0, 0);
        // The opposite corner must stay black; a quad flipped vertically would turn it red.
        shot.Near(25, 25, 0, 0, 0);
        // The middle shows the green picture, so the render target was drawn too.
        shot.Near(200, 150, 0, 255, 0);
    }

    [Fact]
    public void AReleasedRenderTextureShowsNothing()
    {
        using var shot = Shot.Take("released-target", root =>
        {
            var gone = new RenderTexture(16, 16, 24, "gone");
            gone.Release();
            Shot.Show(gone.Texture, root, 100, 100);
        }, clear: new ColorF(0, 0, 1));

        // The image would cover this middle pixel, so blue, the clear colour, proves nothing was
        // drawn.
        shot.Near(200, 150, 0, 0, 255);
    }
}
