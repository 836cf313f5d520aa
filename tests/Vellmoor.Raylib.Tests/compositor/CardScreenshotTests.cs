using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Raylib.Tests.Compositor;

/// <summary>
/// Two cards built from hand-made draw records and drawn by the GL device: a lifted card with a hole, an
/// inverted mask, haze, a shadow confined to the ground, its blurred drop shadow and a frame; and a resting
/// card that takes no input, linked to the east, whose frame has faded to grey.
/// </summary>
public class CardScreenshotTests
{
    private const int Width = 800;
    private const int Height = 450;

    // Card top-left corners on the screen, y up from the bottom of the window.
    private const int LiftedX = 40;
    private const int RestingX = 420;
    private const int Top = 400;

    private static readonly ColorF Sky = new(0.3f, 0.5f, 0.9f);
    private static readonly ColorF Ground = new(0.2f, 0.7f, 0.2f);
    private static readonly ColorF Hill = new(0.6f, 0.4f, 0.2f);
    private static readonly ColorF Moon = new(1f, 0.9f, 0.1f);
    private static readonly ColorF Brick = new(0.9f, 0.1f, 0.1f);
    private static readonly ColorF Pole = new(0.1f, 0.1f, 0.1f);

    private static string Folder => Path.Combine(Path.GetTempPath(), "vellmoor-gl-shots");

    private static Sprite Solid(string name, ColorF c)
    {
        var pixels = new byte[4 * 4 * 4];
        for (int i = 0; i < 16; i++)
        {
            pixels[(i * 4) + 0] = (byte)(c.R * 255);
            pixels[(i * 4) + 1] = (byte)(c.G * 255);
            pixels[(i * 4) + 2] = (byte)(c.B * 255);
            pixels[(i * 4) + 3] = 255;
        }

        return Sprite.Create(Texture.FromPixels(4, 4, pixels, name));
    }

    private static Sprite Disc()
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - 32, dy = y + 0.5f - 32;
                int i = ((y * size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (dx * dx) + (dy * dy) <= 32 * 32 ? (byte)255 : (byte)0;
            }
        }

        return Sprite.Create(Texture.FromPixels(size, size, pixels, "disc"));
    }

    /// <summary>A picture record filling the card rectangle (x, y, w, h), in card units from the top-left corner.</summary>
    private static ActiveGraphicImage Picture(string name, Sprite sprite, float x, float y, float w, float h) => new()
    {
        m_name = name,
        m_id = name,
        m_sprite = sprite,
        m_matrix = CardMatrix.Translation(x, y, 0),
        m_spriteMatrix = CardMatrix.Scale(w / 350f, h / 350f, 1),
    };

    /// <summary>A child placed at card position (x, y) under a parent whose own origin is at (px, py).</summary>
    private static ActiveGraphicImage Child(string name, Sprite sprite, float px, float py, float x, float y, float w, float h) =>
        Picture(name, sprite, x - px, y - py, w, h);

    private static List<ActiveGraphicImage> LiftedCard()
    {
        var disc = Disc();
        var sky = Picture("sky", Solid("sky", Sky), 0, 0, 350, 350);
        var ground = Picture("ground", Solid("ground", Ground), 0, 250, 350, 100);
        var hill = Picture("hill", Solid("hill", Hill), 30, 150, 150, 100);
        hill.m_haze = new ColorF(1, 1, 1, 0.5f);

        // A hole: the moon is seen only through the disc.
        var hole = Picture("hole", disc, 190, 30, 140, 140);
        hole.m_children = [Child("moon", Solid("moon", Moon), 190, 30, 0, 0, 350, 350)];

        // An inverted mask: the brick square keeps a round window onto the sky.
        var window = Picture("window", disc, 60, 40, 60, 60);
        window.m_invertMask = true;
        window.m_children = [Child("brick", Solid("brick", Brick), 60, 40, 30, 10, 120, 120)];

        // A pole whose shadow, pushed right, falls only where the ground was drawn.
        var pole = Picture("pole", Solid("pole", Pole), 260, 180, 12, 100);
        var poleShadow = new ActiveGraphicImage
        {
            m_id = "pole shadow",
            m_shadowHeight = 2,
            m_matrix = CardMatrix.Translation(40, 0, 0),
            m_alpha = 0.7f,
            m_haze = new ColorF(0, 0, 0, 1),
            m_shadowCaster = [pole],
            m_shadowReceiver = [ground],
        };

        var picture = new List<ActiveGraphicImage> { sky, ground, hill, hole, window, poleShadow, pole };
        var lift = new ActiveGraphicImage
        {
            m_id = "lifted",
            m_cardShadow = true,
            m_shadowHeight = 6,
            m_matrix = CardMatrix.Translation(12, 12, 0),
            m_alpha = 24f / 30,
            m_haze = new ColorF(0, 0, 0, 1),
            m_shadowCaster = [.. picture],
        };

        return [lift, .. picture];
    }

    [Fact]
    public void ACardBuiltFromRecordsIsDrawnWithItsMasksHazeShadowsAndFrame()
    {
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, "compositor-cards.png");
        File.Delete(path);
        Log.ConsoleEnabled = false;
        using (var host = new RaylibHost(Folder, Width, Height, resizable: false) { ScreenshotPath = path, ClearColor = new ColorF(0.5f, 0.5f, 0.5f) })
        {
            new GameObject("startup").AddComponent<Startup>();
            var canvasObject = GameObject.WithTransform<RectTransform>("canvas");
            canvasObject.AddComponent<Canvas>();
            var gridObject = GameObject.WithTransform<RectTransform>("grid");
            var grid = (RectTransform)gridObject.Transform;
            grid.SetParent(canvasObject.Transform, false);
            grid.AnchorMin = Vector2.Zero;
            grid.AnchorMax = Vector2.One;
            grid.SizeDelta = Vector2.Zero;
            var container = gridObject.AddComponent<JPanel>();

            var lifted = new ShownViewer();
            lifted.Records.AddRange(LiftedCard());
            var liftedPanel = CardViewerPanel.Create(container, "lifted", lifted, null, new Vector2(350, 350));
            ((RectTransform)liftedPanel.Transform).AnchoredPosition = new Vector2(LiftedX, Top - 350);
            liftedPanel.SetActive(true);

            var resting = new ShownViewer { InteractionEnabled = false };
            resting.Records.Add(Picture("sky", Solid("sky", Sky), 0, 0, 350, 350));
            resting.Records.Add(Picture("ground", Solid("ground", Ground), 0, 250, 350, 100));
            var restingPanel = CardViewerPanel.Create(container, "resting", resting, null, new Vector2(350, 350));
            ((RectTransform)restingPanel.Transform).AnchoredPosition = new Vector2(RestingX, Top - 350);
            restingPanel.addActiveLinkDir(Grid.Direction.EAST);
            restingPanel.SetActive(true);

            // Long enough in real time for the resting card's frame to fade fully (a quarter of a second).
            host.Run(40);
        }

        StencilMaterial.ClearAll();
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            (int R, int G, int B) At(int cardX, int x, int y)
            {
                var c = Raylib_cs.Raylib.GetImageColor(image, cardX + x, Height - 1 - (Top - y));
                return (c.R, c.G, c.B);
            }

            void Near(string what, (int R, int G, int B) c, ColorF expected, int tolerance = 12) =>
                Assert.True(
                    Math.Abs(c.R - (expected.R * 255)) <= tolerance && Math.Abs(c.G - (expected.G * 255)) <= tolerance && Math.Abs(c.B - (expected.B * 255)) <= tolerance,
                    $"{what}: {c} is not near {expected} in {path}");

            Near("sky", At(LiftedX, 20, 200), Sky);

            // Both triangles of every quad: the ground's lower-right corner follows a texture change.
            Near("ground at its lower-right corner", At(LiftedX, 330, 335), Ground);
            Near("ground of the resting card", At(RestingX, 300, 335), Ground);
            Near("moon through the hole", At(LiftedX, 260, 100), Moon);
            Near("sky beside the hole", At(LiftedX, 195, 160), Sky);
            Near("brick around the window", At(LiftedX, 40, 120), Brick);
            Near("sky through the inverted window", At(LiftedX, 90, 70), Sky);
            Near("hazed hill", At(LiftedX, 100, 200), ColorF.Lerp(Hill, ColorF.White, 0.5f));
            Near("lifted card's frame", At(LiftedX, 175, 3), ColorF.White, 3);

            // The pole's shadow lies on the ground but not on the sky it also crosses.
            var onGround = At(LiftedX, 306, 270);
            Assert.True(onGround.G < Ground.G * 255 * 0.7f, $"no shadow on the ground: {onGround}");
            Near("sky beside the pole", At(LiftedX, 306, 200), Sky);

            // The drop shadow darkens the background below and to the right of the lifted card.
            var drop = At(LiftedX, 355, 200);
            Assert.True(drop.R < 100, $"no drop shadow right of the card: {drop}");
            Near("background far from the card", At(LiftedX, 375, 200), new ColorF(0.5f, 0.5f, 0.5f), 20);

            Near("grey frame of the card that takes no input", At(RestingX, 175, 3), new ColorF(0.75f, 0.75f, 0.75f), 3);
            Near("no band on the linked east side", At(RestingX, 347, 100), Sky);
            Near("band on the west side", At(RestingX, 3, 100), new ColorF(0.75f, 0.75f, 0.75f), 3);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
