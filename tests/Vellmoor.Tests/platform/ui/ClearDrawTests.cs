/*
 * Checks which fully transparent draws the UI leaves out of a frame. Each case puts one element
 * named "faded" under a CanvasGroup, renders a frame, and looks for that name among the draw
 * labels. The effective alpha is the image's own times the group's, so either one at 0 hides the
 * image.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Tests.Platform.UI;

public class ClearDrawTests
{
    // A draw of no alpha is left out only where it changes nothing: default or layer shading, no stencil written.
    [Theory]
    [InlineData("a faded image", "image", 0f, 1f, false)]
    [InlineData("an image under a faded group", "image", 1f, 0f, false)]
    [InlineData("an image half faded", "image", 0.5f, 1f, true)]
    [InlineData("a faded layer picture", "layer", 0f, 1f, false)]
    [InlineData("a faded material of its own shading", "win", 0f, 1f, true)]
    [InlineData("a hidden mask writing its stencil", "mask", 0f, 1f, true)]
    public void AFullyFadedDrawThatChangesNothingIsLeftOut(string why, string kind, float alpha, float groupAlpha, bool drawn)
    {
        using var ui = new UiFixture();
        var holder = UiFixture.Rect("group", ui.Root, new Vector2(200, 200));
        holder.GameObject.AddComponent<CanvasGroup>().Alpha = groupAlpha;
        // The mask is kept at alpha 0 because its stencil still shapes other drawing.
        var image = kind == "mask" ? UiFixture.MaskImage("faded", holder, new Vector2(100, 100)) : UiFixture.Element<Image>("faded", holder, new Vector2(100, 100));
        image.Color = new ColorF(1, 1, 1, alpha);
        if (kind == "layer")
        {
            image.Material = new Material(Shader.Find(Shader.LayerHaze)!);
        }
        else if (kind == "win")
        {
            // The renderer can't assume that a material with its own shading draws nothing at
            // alpha 0, so this one stays.
            image.Material = new Material(Shader.Find(Shader.WinScreen)!);
        }

        UiFixture.Element<Image>("visible", ui.Root, new Vector2(10, 10));
        var draws = ui.Frame();
        Assert.True(draws.Any(d => d.Label == "faded") == drawn, why);
        // An ordinary image must still be drawn, so an empty frame can't pass for a correct
        // omission.
        Assert.Contains(draws, d => d.Label == "visible");
    }
}
