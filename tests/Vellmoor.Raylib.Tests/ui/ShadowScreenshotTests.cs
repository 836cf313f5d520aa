using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Raylib.Tests.UI;

/// <summary>The way a card's drop shadow is made: casters drawn into a square target at 90 %, blurred, shown hazed black.</summary>
public class ShadowScreenshotTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABlurredHazedTargetCastsADarkShadowConfinedByItsReceivers(bool withReceivers)
    {
        using var shot = Shot.Take("shadow-" + (withReceivers ? "received" : "free"), root =>
        {
            var (casterCamera, casterCanvas) = Shot.TargetCamera("casters", 100, 100);
            var scaler = Shot.Mask("scaler", casterCanvas, 100, 100);
            scaler.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
            Shot.Image("card", scaler.Transform, 60, 60, new ColorF(1, 0.9f, 0.2f));
            var blur = casterCamera.GameObject.AddComponent<BlurEffect>();
            blur.BlurSize = 2;
            blur.BlurIterations = 2;

            var material = new Material(Shader.Find(withReceivers ? Shader.LayerMaskHaze : Shader.LayerHaze)!);
            material.SetColor(Shader.HazeColorId, new ColorF(0, 0, 0, 1));
            if (withReceivers)
            {
                // Only the right half of the picture receives the shadow.
                var (receiverCamera, receiverCanvas) = Shot.TargetCamera("receivers", 100, 100);
                Shot.Image("wall", receiverCanvas, 50, 100, ColorF.White, 25, 0);
                material.SetTexture(Shader.MaskTexId, receiverCamera.TargetTexture!.Texture);
            }

            var shadow = Shot.Show(casterCamera.TargetTexture!.Texture, root, 200, 200);
            shadow.Material = material;
            shadow.Color = new ColorF(1, 1, 1, 0.8f);
        }, clear: ColorF.White);

        // The middle of the silhouette: black at 80 % over white.
        var right = shot.At(200 + 20, 150);
        Assert.InRange(right.R, 40, 60);
        Assert.Equal(right.R, right.G);
        var left = shot.At(200 - 20, 150);
        if (withReceivers)
        {
            Assert.Equal((255, 255, 255), left);
        }
        else
        {
            Assert.InRange(left.R, 40, 60);
        }

        // Blurred edge: partly dark just outside the 54-pixel square (shown at twice its size).
        var edge = shot.At(200 + 56, 150);
        Assert.InRange(edge.R, 100, 250);
        shot.Near(200 + 90, 150, 255, 255, 255);
    }
}
