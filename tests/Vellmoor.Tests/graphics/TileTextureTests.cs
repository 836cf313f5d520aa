/*
 * Steps a headless host with a tiled raw image and checks its UV rectangle, which is the screen
 * size divided by the texture size, or stays untouched when there is no texture.
 */
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Tests.Graphics;

public sealed class TileTextureTests
{
    [Fact]
    public void TheRawImageRepeatsAtOneTexelPerScreenPixelAndFollowsTheScreen()
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var go = new GameObject("tiles");
        var image = go.AddComponent<RawImage>();
        image.Texture = Texture.FromPixels(64, 32, new byte[64 * 32 * 4]);
        go.AddComponent<TileTexture>();

        host.Step();
        // 1280 / 64 gives 20 repeats across, and 720 / 32 gives 22.5 down.
        Assert.Equal(new Rect(0f, 0f, 20f, 22.5f), image.UvRect);

        host.Resize(640, 320);
        host.Step();
        Assert.Equal(new Rect(0f, 0f, 10f, 10f), image.UvRect);
    }

    [Fact]
    public void WithoutATextureTheUvsAreLeftAlone()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("tiles");
        var image = go.AddComponent<RawImage>();
        // Taken before the tiling component is added, so it holds the image's own default.
        var before = image.UvRect;
        go.AddComponent<TileTexture>();
        host.Step();
        Assert.Equal(before, image.UvRect);
    }
}
