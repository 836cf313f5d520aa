/*
 * Renders one scene per shader or effect through Shot.Take and compares chosen pixels with values
 * worked out from the blend. Materials and their properties are set while the scene is built, and
 * the probes read the saved picture once the window is closed. Expected colours assume the 400x300
 * window with y up and its centre at (200, 150).
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Raylib.Tests.UI;

public class MaterialScreenshotTests
{
    /// <summary>
    /// Makes a new material on each call, so properties set in one scene do not carry over to
    /// another.
    /// </summary>
    private static Material Layer(string shader) => new(Shader.Find(shader)!);

    /// <summary>
    /// Blue haze at alpha 0.5 over red gives 255 x 0.5, about 128, in both red and blue. The two
    /// shaders without haze must ignore the colour and stay red. The mask variants run here with no
    /// mask texture set and must still draw the whole element.
    /// </summary>
    [Theory]
    [InlineData(Shader.LayerHaze, 128, 0, 128)]
    [InlineData(Shader.LayerMaskHaze, 128, 0, 128)]
    [InlineData(Shader.LayerPlain, 255, 0, 0)]
    [InlineData(Shader.LayerMask, 255, 0, 0)]
    public void HazeBlendsTowardsItsColourByItsAlpha(string shader, int r, int g, int b)
    {
        // A slash in the shader's name would turn the file name into a path through a folder that
        // Take does not create.
        using var shot = Shot.Take("haze-" + shader.Replace('/', '-'), root =>
        {
            var image = Shot.Image("hazed", root, 200, 200, new ColorF(1, 0, 0));
            image.Material = Layer(shader);
            image.Material.SetColor("_HazeColor", new ColorF(0, 0, 1, 0.5f));
        });

        shot.Near(200, 150, r, g, b, tolerance: 3);
    }

    [Fact]
    public void AMaskTextureConfinesTheElementToWhereItWasDrawn()
    {
        using var shot = Shot.Take("mask-texture", root =>
        {
            // The mask target holds white in its top half only.
            var (camera, targetRoot) = Shot.TargetCamera("mask", 64, 64);
            // A strip 32 high, moved up by 16, fills rows 32 to 64 of the target.
            Shot.Image("top", targetRoot, 64, 32, ColorF.White, 0, 16);
            var image = Shot.Image("confined", root, 200, 200, new ColorF(0, 1, 0));
            image.Material = Layer(Shader.LayerMask);
            image.Material.SetTexture(Shader.MaskTexId, camera.TargetTexture!.Texture);
        });

        // The mask is stretched over the 200-pixel square, which spans 50 to 250 up the window, so
        // its edge falls at 150. The outer probes at 245 and 55 would catch a mask that is shifted
        // or flipped.
        shot.Near(200, 200, 0, 255, 0);
        shot.Near(200, 100, 0, 0, 0);
        shot.Near(200, 245, 0, 255, 0);
        shot.Near(200, 55, 0, 0, 0);
    }

    [Fact]
    public void ARenderTargetIsShownUprightWithTrueCoverage()
    {
        using var shot = Shot.Take("target-upright", root =>
        {
            var (camera, targetRoot) = Shot.TargetCamera("upright", 100, 100);
            Shot.Image("red top", targetRoot, 100, 50, new ColorF(1, 0, 0), 0, 25);
            Shot.Image("blue bottom left", targetRoot, 50, 50, new ColorF(0, 0, 1), -25, -25);
            // Over white this must come out as (128, 255, 128); if the alpha darkened the colour
            // once more, green would drop to about 191.
            Shot.Image("half green", targetRoot, 50, 50, new ColorF(0, 1, 0, 0.5f), 25, -25);
            Shot.Show(camera.TargetTexture!.Texture, root, 200, 200);
        }, clear: ColorF.White);

        shot.Near(200, 200, 255, 0, 0);
        shot.Near(150, 100, 0, 0, 255);
        // Half-covered green over the white screen: the target's alpha is the coverage, its colour stays green.
        shot.Near(250, 100, 128, 255, 128, tolerance: 4);
        // Lies outside the shown square, which spans 100 to 300 across and 50 to 250 up.
        shot.Near(20, 20, 255, 255, 255);
    }

    [Fact]
    public void ABlurredTargetSpreadsItsEdgesAndKeepsItsMiddle()
    {
        using var sharp = Shot.Take("blur-off", root => BlurScene(root, false));
        using var blurred = Shot.Take("blur-on", root => BlurScene(root, true));

        // The square covers 24..40 of the 64-pixel target, shown four times larger: 96..160 from the left edge.
        int left = 200 - 128;
        sharp.Near(left + 128, 150, 255, 255, 255);
        blurred.Near(left + 128, 150, 255, 255, 255, tolerance: 40);
        // Six window pixels outside the square's edge, which is 1.5 pixels of the target: black
        // when sharp, partly lit when blurred.
        sharp.Near(left + 90, 150, 0, 0, 0);
        var spread = blurred.At(left + 90, 150);
        // The wide range asks only for a grey between black and full white, not for an exact blur
        // kernel.
        Assert.InRange(spread.R, 20, 200);
        blurred.Near(left + 10, 150, 0, 0, 0);
    }

    private static void BlurScene(RectTransform root, bool blur)
    {
        var (camera, targetRoot) = Shot.TargetCamera("blurred", 64, 64);
        Shot.Image("square", targetRoot, 16, 16, ColorF.White);
        var effect = camera.GameObject.AddComponent<BlurEffect>();
        effect.BlurSize = 3;
        effect.BlurIterations = 2;
        // The effect is attached in both scenes and only switched on in one, so the blur is the
        // sole difference between the pictures.
        effect.Enabled = blur;
        Shot.Show(camera.TargetTexture!.Texture, root, 256, 256);
    }

    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.6f, true)]
    public void TheWinScreenOpensAnIrisOfItsRadius(float radius, bool coversProbe)
    {
        // The radius keeps the two cases' files apart; it is rounded to one decimal, so radii that
        // round alike would share a file.
        using var shot = Shot.Take($"win-screen-{radius:0.0}", root =>
        {
            var image = Shot.Image("win", root, Shot.Width, Shot.Height, ColorF.White);
            var m = new Material(Shader.Find(Shader.WinScreen)!);
            float aspect = (float)Shot.Width / Shot.Height;
            m.SetFloat("_Radius", radius);
            // Scaling x by the aspect, 400 / 300, makes distances count in screen heights: (320 /
            // 400 - 0.5) x 1.333 = 0.4.
            m.SetVector("_Oval", new Vector4(0.5f, 0.5f, aspect, 1));
            m.SetVector("_BGTile", new Vector4(0, 0, 3 * aspect, 3));
            m.SetFloat("_TitleFade", 0);
            image.Material = m;
        }, clear: new ColorF(0, 0, 1));

        var centre = shot.At(200, 150);
        Assert.True(centre.R > 150 && centre.B < 220, $"centre {centre}");
        // 120 pixels right of the centre is 0.4 of the screen height out: inside the larger iris only.
        var probe = shot.At(320, 150);
        if (coversProbe)
        {
            Assert.True(probe.R > 150, $"probe {probe}");
        }
        else
        {
            // Exact equality, since outside the iris the clear colour must come through untouched.
            Assert.Equal((0, 0, 255), probe);
        }
    }
}
