using System.Numerics;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// Lays out the book over a canvas: two resting page images covering the halves, the two fold masks, the
/// fold shadows and the two corner areas that take the pointer.
/// </summary>
public static class BookScene
{
    /// <summary>The share of the page width and height that a corner area covers.</summary>
    public const float CORNER_SIZE = 0.18f;

    /// <summary>
    /// The share of a fold shadow's width the shadow image covers: the gradient is clear over the far part of
    /// its strip, so the image keeps only the shaded part and the rasteriser shades no clear fragments.
    /// </summary>
    public const float SHADOW_SHARE = ShadowTexels / (float)StripTexels;

    // The strip's texels 1..62 span a page; those from the fold to the first clear texel beyond its last shaded
    // one are drawn (filtering between two clear texels gives clear, so nothing drawn changes).
    private const int GradientWidth = 64;
    private const int StripTexels = GradientWidth - 2;
    private const int ShadowTexels = 22;

    public static Book Build(RectTransform parent, Canvas? canvas, bool interactable = true)
    {
        var panel = Stretch("BookPanel", parent, Vector2.Zero, Vector2.One);
        panel.Pivot = new Vector2(0.5f, 0.5f);

        var leftNext = Page("LeftNext", panel, new Vector2(0, 0), new Vector2(0.5f, 1), new Rect(0, 0, 0.5f, 1));
        var rightNext = Page("RightNext", panel, new Vector2(0.5f, 0), new Vector2(1, 1), new Rect(0.5f, 0, 0.5f, 1));
        var nextClip = Clip("NextPageClip", panel);
        var clip = Clip("ClippingPlane", panel);

        // The leaf being turned: its front is the right half of a page, its back the left half of the next.
        var left = Page("Left", panel, new Vector2(0.5f, 0), new Vector2(1, 1), new Rect(0.5f, 0, 0.5f, 1));
        var right = Page("Right", panel, new Vector2(0.5f, 0), new Vector2(1, 1), new Rect(0, 0, 0.5f, 1));
        var shadow = ShadowImage("Shadow", panel, new Vector2(1, 0.35f), darkAtRight: true);
        var shadowLtr = ShadowImage("ShadowLTR", panel, new Vector2(0, 0.35f), darkAtRight: false);

        var book = panel.GameObject.AddComponent(new Book
        {
            canvas = canvas,
            BookPanel = panel,
            interactable = interactable,
            ClippingPlane = clip,
            NextPageClip = nextClip,
            Shadow = shadow,
            ShadowLTR = shadowLtr,
            Left = left,
            Right = right,
            LeftNext = leftNext,
            RightNext = rightNext,
        });

        Corner("RightCorner", panel, book, right: true);
        Corner("LeftCorner", panel, book, right: false);
        return book;
    }

    private static RectTransform Stretch(string name, Transform parent, Vector2 min, Vector2 max)
    {
        var rt = (RectTransform)GameObject.WithTransform<RectTransform>(name).Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    private static RawImage Page(string name, RectTransform panel, Vector2 min, Vector2 max, Rect uv)
    {
        var rt = Stretch(name, panel, min, max);
        rt.Pivot = Vector2.Zero;
        var image = rt.GameObject.AddComponent<RawImage>();
        image.UvRect = uv;
        image.RaycastTarget = true;
        return image;
    }

    private static Image Clip(string name, RectTransform panel)
    {
        var rt = Stretch(name, panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        var image = rt.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        rt.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        return image;
    }

    private static Image ShadowImage(string name, RectTransform panel, Vector2 pivot, bool darkAtRight)
    {
        var rt = Stretch(name, panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.Pivot = pivot;
        var image = rt.GameObject.AddComponent<Image>();
        var shaded = darkAtRight
            ? new Rect(GradientWidth - 1 - ShadowTexels, 0, ShadowTexels, 1)
            : new Rect(1, 0, ShadowTexels, 1);
        image.Sprite = Sprite.Create(Gradient(darkAtRight), shaded, new Vector2(0.5f, 0.5f), 100, name);
        image.RaycastTarget = false;
        rt.GameObject.SetActive(false);
        return image;
    }

    /// <summary>Black fading in towards the fold over the last third of the strip.</summary>
    private static Texture Gradient(bool darkAtRight)
    {
        const int W = GradientWidth;
        var pixels = new byte[W * 4];
        for (int x = 0; x < W; x++)
        {
            float t = darkAtRight ? x / (W - 1f) : 1 - (x / (W - 1f));
            float a = MathF.Max(0, (t - 0.66f) / 0.34f);
            pixels[(x * 4) + 3] = (byte)(a * a * 110);
        }

        return Texture.FromPixels(W, 1, pixels, "book shadow");
    }

    private static void Corner(string name, RectTransform panel, Book book, bool right)
    {
        float half = CORNER_SIZE / 2;
        var rt = right
            ? Stretch(name, panel, new Vector2(1 - half, 0), new Vector2(1, CORNER_SIZE))
            : Stretch(name, panel, new Vector2(0, 0), new Vector2(half, CORNER_SIZE));
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = new ColorF(1, 1, 1, 0);
        rt.GameObject.AddComponent(new BookCorner { m_book = book, m_right = right });
    }
}
