/*
 * Covers the screen elements that stand apart from the card panel's frame: stencil-tested images,
 * polygon masks, margin images and camera pictures that follow the screen size. Each test builds
 * its own HeadlessHost and puts the component under test on a new object. Margin images and screen
 * pictures are reached through static members keyed by side or type, so their objects get a frame
 * before the results are read.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Tests.Graphics.Compositor;

public class ScreenElementTests
{
    /// <summary>
    /// The read mask covers one bit for each mask above: two masks give binary 11, or 3, while the
    /// reference stays the image's own id. With no mask above, or when the image itself masks its
    /// children, no stencil material is made and the reference of 0 stands for that case.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, 0, 0)]
    [InlineData(1, 1, false, 1, 1)]
    [InlineData(2, 1, false, 1, 3)]
    [InlineData(2, 1, true, 0, 0)]
    public void AStencilImageTestsItsOwnIdThroughItsDepthBits(int masksAbove, int id, bool masksChildren, int reference, int readMask)
    {
        using var host = new HeadlessHost();
        var canvas = GameObject.WithTransform<RectTransform>("canvas");
        canvas.AddComponent<Canvas>();
        Transform parent = canvas.Transform;
        // Each mask becomes the parent of the next, so the image ends up masksAbove levels deep.
        for (int i = 0; i < masksAbove; i++)
        {
            var maskObject = GameObject.WithTransform<RectTransform>("mask" + i);
            maskObject.Transform.SetParent(parent, false);
            maskObject.AddComponent<Image>();
            maskObject.AddComponent<Mask>();
            parent = maskObject.Transform;
        }

        var imageObject = GameObject.WithTransform<RectTransform>("image");
        imageObject.Transform.SetParent(parent, false);
        var image = imageObject.AddComponent<InvertableImage>();
        image.m_stencilId = id;
        if (masksChildren)
        {
            image.m_cachedData.m_mask = imageObject.AddComponent<Mask>();
        }

        var baseMaterial = new Material(Shader.Find(Shader.LayerPlain)!);
        var material = image.GetModifiedMaterial(baseMaterial);

        // Without a stencil test the very same material must come back, not an equal copy.
        Assert.Equal(reference == 0, ReferenceEquals(material, baseMaterial));
        if (reference != 0)
        {
            // A write mask of 0 means the image only tests the stencil and leaves it as the masks
            // set it.
            Assert.Equal((reference, readMask, 0), (material.Stencil.Reference, material.Stencil.ReadMask, material.Stencil.WriteMask));
            Assert.Same(material, image.m_cachedData.m_maskMaterial);
        }

        // The stencil materials are held statically and would otherwise outlast this host.
        StencilMaterial.ClearAll();
    }

    [Fact]
    public void APolygonMaskMapsItsFractionsFromTheTopOfItsBounds()
    {
        using var host = new HeadlessHost();
        var go = GameObject.WithTransform<RectTransform>("mask");
        ((RectTransform)go.Transform).SizeDelta = new Vector2(350, 350);
        var mask = go.AddComponent<PolyMask>();
        // Points are fractions of the bounds with y running down, and the second list holds the
        // triangle's indices.
        mask.SetTriangles([new(0, 0), new(1, 0), new(1, 1)], [0, 1, 2], new System.Drawing.RectangleF(0, 0, 350, 350));

        mask.Rebuild();

        // The rectangle is centred on its origin, so fraction (0, 0) lands at the top left, (-175,
        // 175), and (1, 1) at the bottom right, (175, -175). The texture coordinates keep the
        // fractions.
        Assert.Equal(new Vector3(-175, 175, 0), mask.Geometry.GetVert(0).Position);
        Assert.Equal(new Vector3(175, -175, 0), mask.Geometry.GetVert(2).Position);
        Assert.Equal(new Vector2(1, 1), mask.Geometry.GetVert(2).Uv0);
        Assert.Same(Graphic.WhiteTexture, mask.MainTexture);
    }

    /// <summary>
    /// Either a missing sprite or an alpha of 0 is enough to turn the image off.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, true)]
    [InlineData(true, 0f, false)]
    [InlineData(false, 1f, false)]
    public void AMarginImageShowsOnlyWithASpriteAndSomeAlpha(bool sprite, float alpha, bool enabled)
    {
        using var host = new HeadlessHost();
        var go = GameObject.WithTransform<RectTransform>("margin");
        go.AddComponent<Image>();
        go.AddComponent<MarginImage>().m_side = MarginImage.Side.TOP;
        host.Step(0.02f);

        MarginImage.SetSprite(MarginImage.Side.TOP, sprite ? new awt_BufferedImage(CompositorFixture.Sprite("sky")) : null);
        MarginImage.SetAlpha(MarginImage.Side.TOP, alpha);
        MarginImage.SetRect(MarginImage.Side.TOP, 5, 6, 70, 80);
        // No left margin exists here, and the call must not touch the top one: in the row with
        // alpha 0 the top image has to stay off.
        MarginImage.SetAlpha(MarginImage.Side.LEFT, 1);

        var image = go.GetComponent<Image>()!;
        Assert.Equal(enabled, image.Enabled);
        Assert.Equal(new Vector2(70, 80), ((RectTransform)go.Transform).Rect.Size);
        Assert.Equal(new Vector2(5, 6), ((RectTransform)go.Transform).AnchoredPosition);
    }

    [Fact]
    public void AScreenPictureFollowsTheScreensSizeAndIsShownByItsImage()
    {
        using var host = new HeadlessHost(width: 640, height: 480);
        var cameraObject = new GameObject("game camera");
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<AutoRenderTexture>().m_type = AutoRenderTexture.Type.GAME;
        var shown = GameObject.WithTransform<RectTransform>("book page");
        var raw = shown.AddComponent<RawImage>();
        shown.AddComponent<AutoRenderImage>().m_type = AutoRenderTexture.Type.GAME;

        host.Step(0.02f);
        host.Step(0.02f);

        var texture = AutoRenderTexture.GetRenderTex(AutoRenderTexture.Type.GAME)!;
        Assert.Equal((640, 480, "GAME"), (texture.Width, texture.Height, texture.Name));
        Assert.Same(texture, AutoRenderTexture.GetCamera(AutoRenderTexture.Type.GAME)!.TargetTexture);
        Assert.Same(texture.Texture, raw.Texture);
        Assert.Null(AutoRenderTexture.GetTex(AutoRenderTexture.Type.INVLID));

        // A new size brings a new texture under the same name; the old one is released and the
        // camera is pointed at its successor within the same frame.
        host.Resize(800, 600);
        host.Step(0.02f);
        var resized = AutoRenderTexture.GetRenderTex(AutoRenderTexture.Type.GAME)!;
        Assert.NotSame(texture, resized);
        Assert.True(texture.IsReleased);
        Assert.Equal((800, 600, "GAME"), (resized.Width, resized.Height, resized.Name));
        Assert.Same(resized, AutoRenderTexture.GetCamera(AutoRenderTexture.Type.GAME)!.TargetTexture);

        // The image is checked one frame later than the camera, so it may trail the new texture by
        // a frame. This step changes no size, so the texture must also stay the same object.
        host.Step(0.02f);
        Assert.Same(resized.Texture, raw.Texture);
        Assert.Same(resized, AutoRenderTexture.GetRenderTex(AutoRenderTexture.Type.GAME));
    }
}
