using System.Numerics;
using Vellmoor.Platform.UI;

namespace Vellmoor.Raylib.Tests.UI;

/// <summary>Edges drawn into a render target, as the cards' pictures are: smooth like the window's, not stair steps.</summary>
public class TargetEdgeScreenshotTests
{
    /// <summary>Pixels of the shown target that are neither the square's white nor the black around it.</summary>
    private static int Blended(Shot shot)
    {
        int n = 0;
        for (int y = 100; y < 200; y++)
        {
            for (int x = 150; x < 250; x++)
            {
                int r = shot.At(x, y).R;
                n += r is > 25 and < 230 ? 1 : 0;
            }
        }

        return n;
    }

    // A target that asks to be drawn plain (a shadow blurred afterwards) gets hard edges but all of its picture.
    [WindowTheory]
    [InlineData(4, true, true)]
    [InlineData(1, true, false)]
    [InlineData(4, false, false)]
    public void ATurnedSquareInATargetHasSmoothEdgesWhenTheTargetIsMultisampled(int samples, bool multisampled, bool smooth)
    {
        int saved = RaylibRenderDevice.TargetSamples;
        try
        {
            RaylibRenderDevice.TargetSamples = samples;
            using var shot = Shot.Take("target-edges-" + samples + (multisampled ? "" : "-plain"), root =>
            {
                var (camera, targetRoot) = Shot.TargetCamera("edges", 100, 100);
                camera.TargetTexture!.Multisampled = multisampled;
                var square = Shot.Image("square", targetRoot, 60, 60, ColorF.White);
                ((RectTransform)square.Transform).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);

                // Shown pixel for pixel, so that the texture's own filtering blends nothing.
                Shot.Show(camera.TargetTexture!.Texture, root, 100, 100);
            });

            // Four edges of 60 pixels: with four samples nearly every pixel they cross is a blend.
            int blended = Blended(shot);
            Assert.True(smooth ? blended > 120 : blended < 20, $"{blended} blended edge pixels in {shot.Path}");
            shot.Near(200, 150, 255, 255, 255);
            shot.Near(155, 105, 0, 0, 0);
        }
        finally
        {
            RaylibRenderDevice.TargetSamples = saved;
        }
    }
}
