/*
 * Checks how UI graphics turn their state into draws: when meshes are rebuilt, which part of a
 * texture they show, what native size they take, and how materials hold their values. The drawing
 * tests share one path: build elements under the fixture's root, call Frame to get the recorded
 * draws, then compare a draw with the element's geometry, texture or bounds. Expected bounds are
 * in screen pixels, with the root centred at (640, 360). The vertex stream and material tests work
 * on bare objects and need no frame.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Tests.Platform.UI;

public class GraphicTests
{
    /// <summary>
    /// Fills half its rectangle with one triangle and counts the mesh builds, which lets a test
    /// tell a rebuild from a redraw of the kept mesh.
    /// </summary>
    private sealed class CountingGraphic : MaskableGraphic
    {
        public int Fills { get; private set; }

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            Fills++;
            vh.Clear();
            var r = Rect;
            vh.AddVert(new Vector3(r.XMin, r.YMin, 0), Color, Vector2.Zero);
            vh.AddVert(new Vector3(r.XMax, r.YMin, 0), Color, Vector2.UnitX);
            vh.AddVert(new Vector3(r.XMin, r.YMax, 0), Color, Vector2.UnitY);
            vh.AddTriangle(0, 1, 2);
        }
    }

    [Fact]
    public void ACustomMeshIsRebuiltOnceBeforeDrawingWhenDirtyOrResized()
    {
        using var ui = new UiFixture();
        var graphic = UiFixture.Element<CountingGraphic>("custom", ui.Root, new Vector2(10, 10));
        ui.Frame();
        Assert.Equal(1, graphic.Fills);

        // Three changes between two frames must cost one rebuild: the count goes from 1 to 2, not
        // to 4.
        graphic.SetVerticesDirty();
        graphic.SetAllDirty();
        graphic.Color = new ColorF(1, 0, 0);
        var draw = Assert.Single(ui.Frame());
        Assert.Equal(2, graphic.Fills);
        Assert.Equal(new ColorF(1, 0, 0), draw.Color);

        // Nothing has changed since the last frame, so the kept mesh is drawn and the count stays
        // at 2.
        ui.Frame();
        Assert.Equal(2, graphic.Fills);

        ((RectTransform)graphic.Transform).SizeDelta = new Vector2(20, 10);
        draw = Assert.Single(ui.Frame());
        Assert.Equal(3, graphic.Fills);
        // The new size spreads about the centre: 640 - 20 / 2 = 630 and 360 - 10 / 2 = 355.
        Assert.Equal(new Rect(630, 355, 20, 10), draw.Bounds);
    }

    [Fact]
    public void AnImageShowsItsSpritesPartOfTheTextureAndTakesItsNativeSize()
    {
        using var ui = new UiFixture();
        var texture = Texture.FromPixels(200, 100, new byte[200 * 100 * 4], "sheet");
        var sprite = Sprite.Create(texture, new Rect(50, 25, 100, 50), new Vector2(0.5f, 0.5f), 50f);
        var image = UiFixture.Element<Image>("image", ui.Root);
        image.Sprite = sprite;
        image.SetNativeSize();

        var draw = Assert.Single(ui.Frame());
        Assert.Same(texture, draw.Texture);
        // The sprite's 100 x 50 pixels at 50 pixels per unit come out doubled. The result equals
        // the size of the whole texture by coincidence of the numbers.
        Assert.Equal(new Vector2(200, 100), ((RectTransform)image.Transform).SizeDelta);
        // Pixel edges over the texture size: 50 / 200 and 25 / 100 give 0.25, 150 / 200 and 75 /
        // 100 give 0.75.
        Assert.Equal(new Vector4(0.25f, 0.25f, 0.75f, 0.75f), sprite.Uv);
        var uvs = image.Geometry.Vertices.ToArray().Select(v => v.Uv0).ToArray();
        Assert.Equal([new(0.25f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f), new(0.75f, 0.25f)], uvs);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 64f, 32f)]
    [InlineData(0.25f, 0.5f, 2f, 3f, 128f, 96f)]
    public void ARawImageShowsItsTextureThroughItsUvRectangle(float u, float v, float w, float h, float nativeW, float nativeH)
    {
        using var ui = new UiFixture();
        var texture = Texture.FromPixels(64, 32, new byte[64 * 32 * 4], "tile");
        var raw = UiFixture.Element<RawImage>("raw", ui.Root);
        raw.Texture = texture;
        raw.UvRect = new Rect(u, v, w, h);
        raw.SetNativeSize();

        var draw = Assert.Single(ui.Frame());
        Assert.Same(texture, draw.Texture);
        // The native size is the texture size times the UV size: 64 * 2 = 128 and 32 * 3 = 96. The
        // UV offset plays no part.
        Assert.Equal(new Vector2(nativeW, nativeH), ((RectTransform)raw.Transform).SizeDelta);
        var corners = raw.Geometry.Vertices.ToArray().Select(x => x.Uv0).ToArray();
        Assert.Equal([new(u, v), new(u, v + h), new(u + w, v + h), new(u + w, v)], corners);
    }

    /// <summary>
    /// One stream for each reason to refuse: a count that is not a multiple of three, an index
    /// equal to the vertex count, and a negative index.
    /// </summary>
    public static TheoryData<int[], int> BadStreams => new()
    {
        { [0, 1], 3 },
        { [0, 1, 3], 3 },
        { [0, -1, 2], 3 },
    };

    [Theory]
    [MemberData(nameof(BadStreams))]
    public void AVertexStreamWithBadIndicesIsRefusedWhole(int[] indices, int vertexCount)
    {
        var vh = new VertexHelper();
        var vertices = Enumerable.Repeat(UiVertex.Default, vertexCount).ToArray();
        Assert.Throws<ArgumentException>(() => vh.AddVertexStream(vertices, indices));
        // The vertices themselves were valid, so a count of 0 shows that the indices are checked
        // before anything is added.
        Assert.Equal(0, vh.CurrentVertCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => vh.AddTriangle(0, 1, 2));
    }

    [Fact]
    public void AMeshRendererDrawsItsMeshAndFollowsItsChanges()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.MaskImage("panel", ui.Root, new Vector2(100, 100));
        var element = UiFixture.Rect("mesh", panel.Transform);
        element.GameObject.AddComponent<MeshFilter>();
        var renderer = element.GameObject.AddComponent<CanvasMeshRenderer>();
        var mesh = new Mesh("room") { Vertices = [Vector3.Zero, new(10, 0, 0), new(0, 10, 0)] };
        mesh.Triangles = [0, 1, 2];
        renderer.Mesh = mesh;
        renderer.Material = new Material(Shader.Find(Shader.UiDefault)!) { Color = new ColorF(0, 1, 0) };

        var draw = ui.Frame().Single(d => d.Label == "mesh");
        // The renderer obeys the mask above it like any graphic: it draws where bit 0 is set and
        // leaves the stencil as it is.
        Assert.Equal(new StencilState(1, CompareFunction.Equal, StencilOp.Keep, 1, 0), draw.Stencil);
        Assert.Equal(new Rect(640, 360, 10, 10), draw.Bounds);

        // The renderer is not told of the change; the next frame must notice it through the mesh,
        // and the bounds widen from 10 to 30.
        mesh.Vertices = [Vector3.Zero, new(30, 0, 0), new(0, 10, 0)];
        Assert.Equal(new Rect(640, 360, 30, 10), ui.Frame().Single(d => d.Label == "mesh").Bounds);
    }

    [Fact]
    public void MaterialsCopyTheirValuesAndReadShaderDefaults()
    {
        var shader = Shader.Find(Shader.LayerMaskHaze)!;
        int haze = Shader.PropertyToID("_HazeColor");
        Assert.Equal(haze, Shader.HazeColorId);
        Assert.NotEqual(0, haze);
        var a = new Material(shader);
        Assert.True(a.HasProperty("_MaskTex"));
        Assert.False(new Material(Shader.Find(Shader.UiDefault)!).HasProperty(haze));
        Assert.Equal(new ColorF(0, 0, 0, 0), a.GetColor(haze));
        Assert.Equal(ColorF.White, a.Color);

        a.SetColor(haze, new ColorF(1, 0, 0, 0.5f));
        // Taken after the first write, so that the equal write that follows must leave it
        // unchanged.
        int version = a.Version;
        a.SetColor(haze, new ColorF(1, 0, 0, 0.5f));
        Assert.Equal(version, a.Version);
        var b = new Material(a);
        b.SetColor(haze, new ColorF(0, 1, 0, 1));
        // Swapping the shader must keep the values already set, and neither this nor the colour
        // written to the copy may reach the source material.
        b.Shader = Shader.Find(Shader.LayerHaze)!;
        Assert.Equal(new ColorF(1, 0, 0, 0.5f), a.GetColor(haze));
        Assert.Equal(new ColorF(0, 1, 0, 1), b.GetColor(haze));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.SetFloat(0, 1));
    }
}
