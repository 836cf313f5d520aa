using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Raylib.Tests.UI;

/// <summary>Renders a scene in a real window under the virtual display and keeps the last frame as a PNG to probe.</summary>
internal sealed class Shot : IDisposable
{
    public const int Width = 400;
    public const int Height = 300;

    private readonly Raylib_cs.Image m_image;

    private Shot(string path, Raylib_cs.Image image)
    {
        Path = path;
        m_image = image;
    }

    /// <summary>Where the screenshots are kept, so they can be looked at.</summary>
    public static string Folder => System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vellmoor-gl-shots");

    public string Path { get; }

    /// <summary>Builds a scene on an overlay canvas of 400x300, runs a few frames and captures the last.</summary>
    public static Shot Take(string name, Action<RectTransform> build, int frames = 3, ColorF? clear = null)
    {
        Directory.CreateDirectory(Folder);
        var path = System.IO.Path.Combine(Folder, name + ".png");
        File.Delete(path);
        Log.ConsoleEnabled = false;
        using (var host = new RaylibHost(Folder, Width, Height, resizable: false) { ScreenshotPath = path, ClearColor = clear ?? ColorF.Black })
        {
            var canvasObject = GameObject.WithTransform<RectTransform>("canvas");
            canvasObject.AddComponent<Canvas>();
            build((RectTransform)canvasObject.Transform);
            host.Run(frames);
        }

        StencilMaterial.ClearAll();
        return new Shot(path, Raylib_cs.Raylib.LoadImage(path));
    }

    /// <summary>The pixel at (x, y) with y up from the bottom, as bytes.</summary>
    public (int R, int G, int B) At(int x, int y)
    {
        var c = Raylib_cs.Raylib.GetImageColor(m_image, x, Height - 1 - y);
        return (c.R, c.G, c.B);
    }

    public void Near(int x, int y, int r, int g, int b, int tolerance = 6)
    {
        var c = At(x, y);
        Assert.True(
            Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance,
            $"pixel ({x}, {y}) of {Path} is {c}, expected ({r}, {g}, {b})");
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadImage(m_image);

    public static RectTransform Rect(string name, Transform parent, float w, float h, float x = 0, float y = 0)
    {
        var go = GameObject.WithTransform<RectTransform>(name);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    public static Image Image(string name, Transform parent, float w, float h, ColorF color, float x = 0, float y = 0)
    {
        var image = Rect(name, parent, w, h, x, y).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A mask that hides its own graphic.</summary>
    public static Image Mask(string name, Transform parent, float w, float h, float x = 0, float y = 0, Sprite? sprite = null)
    {
        var image = Image(name, parent, w, h, ColorF.White, x, y);
        image.Sprite = sprite;
        image.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        return image;
    }

    /// <summary>A white disc on a transparent square, the shape a sprite mask cuts.</summary>
    public static Sprite Disc(int size = 64)
    {
        var pixels = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                bool inside = (dx * dx) + (dy * dy) <= r * r;
                int i = ((y * size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = inside ? (byte)255 : (byte)0;
            }
        }

        return Sprite.Create(Texture.FromPixels(size, size, pixels, "disc"));
    }

    /// <summary>A camera drawing its own canvas into a new render texture of the given size.</summary>
    public static (Camera Camera, RectTransform Root) TargetCamera(string name, int w, int h, float depth = -10)
    {
        var cameraObject = new GameObject(name + " camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 1;
        camera.Depth = depth;
        camera.TargetTexture = new RenderTexture(w, h, 24, name);
        var canvasObject = GameObject.WithTransform<RectTransform>(name + " canvas");
        canvasObject.Transform.SetParent(cameraObject.Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        return (camera, (RectTransform)canvasObject.Transform);
    }

    public static RawImage Show(Texture texture, Transform parent, float w, float h, float x = 0, float y = 0)
    {
        var raw = Rect("show " + texture, parent, w, h, x, y).GameObject.AddComponent<RawImage>();
        raw.Texture = texture;
        return raw;
    }
}
