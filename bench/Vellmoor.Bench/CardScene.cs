/*
 * Builds a whole scene in its constructor: a camera with its own canvas renders the cards into a
 * texture, and a second canvas shows that texture through a raw image. Graphics are created
 * through Add, which also records them in the list that MarkAllDirty walks. CardCanvasBench and
 * CardGlBench create their host first, then the scene, and call MarkAllDirty before each frame
 * they measure.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Bench;

/// <summary>
/// Four card panels drawn into a 1280x720 target that an overlay canvas shows: each card a stencil mask over 60
/// elements (sprites with haze materials, nested masks with inverted children, a raw image) and a caption, rebuilt
/// every frame as the card compositor does.
/// </summary>
internal sealed class CardScene
{
    /// <summary>
    /// Holds 254 graphics once built: 63 for each card (the panel and 62 elements), the caption,
    /// and the picture on the screen canvas. A graphic added without going through Add would miss
    /// the forced rebuild.
    /// </summary>
    private readonly List<Graphic> m_graphics = [];

    public CardScene()
    {
        var sheet = MakeSheet();
        var sprites = new Sprite[8];
        for (int i = 0; i < sprites.Length; i++)
        {
            // Cells are cut row by row, four to a row: i = 5 is column 1 of row 1, so its
            // rectangle starts at (64, 64).
            sprites[i] = Sprite.Create(sheet, new Rect((i % 4) * 64, (i / 4) * 64, 64, 64), new Vector2(0.5f, 0.5f));
        }

        var cameraObject = new GameObject("game camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 1;
        camera.TargetTexture = new RenderTexture(1280, 720, 24, "GAME");
        camera.BackgroundColor = new ColorF(0.95f, 0.95f, 0.94f);
        var gameObject = GameObject.WithTransform<RectTransform>("game canvas");
        gameObject.Transform.SetParent(cameraObject.Transform, false);
        var canvas = gameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var gameRoot = (RectTransform)gameObject.Transform;

        var haze = new Material(Shader.Find(Shader.LayerHaze)!);
        haze.SetColor(Shader.HazeColorId, new ColorF(0.2f, 0.3f, 0.5f, 0.3f));
        var plain = new Material(Shader.Find(Shader.LayerPlain)!);
        for (int card = 0; card < 4; card++)
        {
            // The cards form two columns and two rows: card 3 lands at (220, -180). At a size of
            // 350 that leaves 90 between columns and 10 between rows.
            var panel = Add<Image>("card " + card, gameRoot, 350, 350, -220 + (card % 2 * 440), 180 - (card / 2 * 360));
            panel.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
            int made = 0;
            // A mask group counts as three elements. The last one starts at k = 59, so the loop
            // ends with made at 62.
            while (made < 60)
            {
                int k = made;
                // Tested before the raw image case because k = 47 fits both (47 % 12 = 11 and 47 %
                // 20 = 7). It becomes a mask, which leaves raw images at k = 7 and 27.
                if (k % 12 == 11)
                {
                    // A masking record with two children, the second drawn outside the mask.
                    var mask = Add<Image>("mask", panel.Transform, 120, 120, (k % 5 * 40) - 80, (k % 3 * 50) - 50);
                    mask.Sprite = sprites[k % 8];
                    mask.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
                    Add<Image>("inside", mask.Transform, 200, 200, 0, 0).Sprite = sprites[(k + 1) % 8];
                    Add<Image>("outside", mask.Transform, 200, 200, 20, 0).Sprite = sprites[(k + 2) % 8];
                    made += 3;
                    continue;
                }

                if (k % 20 == 7)
                {
                    var raw = Add<RawImage>("raw", panel.Transform, 100, 100, -60, 60);
                    raw.Texture = sheet;
                    made++;
                    continue;
                }

                var image = Add<Image>("layer " + k, panel.Transform, 90 + (k % 7 * 20), 90 + (k % 5 * 20), (k % 9 * 30) - 120, (k % 7 * 35) - 105);
                image.Sprite = sprites[k % 8];
                // Each of these layers gets a Material instance of its own, so no two of them
                // share one, even when made from the same source.
                image.Material = new Material(k % 2 == 0 ? haze : plain);
                image.Color = new ColorF(1, 1, 1, 0.6f + (k % 4 * 0.1f));
                image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, k * 0.1f);
                made++;
            }
        }

        var caption = Add<Text>("caption", gameRoot, 600, 40, 0, -340);
        caption.Value = "Four cards of sixty elements, rebuilt every frame";
        caption.FontSize = 24;
        caption.Alignment = TextAnchor.MiddleCenter;

        var screenObject = GameObject.WithTransform<RectTransform>("screen canvas");
        screenObject.AddComponent<Canvas>();
        var shown = Add<RawImage>("game picture", screenObject.Transform, 0, 0, 0, 0);
        var rt = (RectTransform)shown.Transform;
        // Anchors on opposite corners with a zero size stretch the picture over the whole canvas.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        shown.Texture = camera.TargetTexture.Texture;
    }

    public int GraphicCount => m_graphics.Count;

    /// <summary>What the compositor does every frame: every element is marked for a full rebuild.</summary>
    public void MarkAllDirty()
    {
        for (int i = 0; i < m_graphics.Count; i++)
        {
            m_graphics[i].SetAllDirty();
        }
    }

    private T Add<T>(string name, Transform parent, float w, float h, float x, float y) where T : Graphic, new()
    {
        var go = GameObject.WithTransform<RectTransform>(name);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        var graphic = go.AddComponent<T>();
        graphic.RaycastTarget = false;
        m_graphics.Add(graphic);
        return graphic;
    }

    private static Texture MakeSheet()
    {
        const int size = 256;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int i = ((y * size) + x) * 4;
                // Distance from the centre of the 64-pixel cell. Pixels closer than 30 are opaque
                // and the rest clear, so each sprite is a disc: the cell's corner gives 1024 +
                // 1024 = 2048, over 900, and is clear.
                float dx = (x % 64) - 32f, dy = (y % 64) - 32f;
                pixels[i] = (byte)(x * 255 / size);
                pixels[i + 1] = (byte)(y * 255 / size);
                pixels[i + 2] = 160;
                pixels[i + 3] = (dx * dx) + (dy * dy) < 30 * 30 ? (byte)255 : (byte)0;
            }
        }

        return Texture.FromPixels(size, size, pixels, "sheet");
    }
}
