/*
 * Builds menu pieces from nothing or from a template. Rect and Stretch create a parented
 * rectangle; Panel and Label put a picture or a text on one, and Button joins both with a rounded
 * face. CopyButton and CopyText rebuild a template by reading its values, so only what they name
 * is carried over; click listeners are not. RoundedSprite draws each face once and keeps it in a
 * static table shared by all buttons of that size.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// Makes the menus' interface pieces in code: rectangles, labels, buttons and copies of a template button or
/// text (the toolkit copies no objects, so a copy is rebuilt from the template's own values).
/// </summary>
public static class MenuWidgets
{
    public static readonly ColorF Ink = new(0.22f, 0.16f, 0.1f);
    public static readonly ColorF Paper = new(0.96f, 0.92f, 0.82f);

    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 position)
    {
        var rt = (RectTransform)GameObject.WithTransform<RectTransform>(name).Transform;
        rt.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static RectTransform Stretch(string name, Transform parent)
    {
        var rt = (RectTransform)GameObject.WithTransform<RectTransform>(name).Transform;
        rt.SetParent(parent, false);
        // Anchors at the parent's two corners with no extra size make the rectangle as large as
        // its parent and let it follow the parent's size.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    public static Image Panel(string name, Transform parent, Vector2 size, Vector2 position, ColorF colour)
    {
        var image = Rect(name, parent, size, position).GameObject.AddComponent<Image>();
        image.Color = colour;
        return image;
    }

    /// <summary>A label; <paramref name="translate"/> keeps it in the current language (its text is the key).</summary>
    public static Text Label(string name, Transform parent, string text, int size, Vector2 box, Vector2 position, bool translate = true, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Rect(name, parent, box, position).GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = Ink;
        label.Alignment = alignment;
        // The text takes no pointer hits, so a click on a button's caption is left to the button's
        // own image.
        label.RaycastTarget = false;
        label.Font = TextTable.GetFont();
        if (translate)
        {
            label.GameObject.AddComponent<TextTranslator>();
        }

        return label;
    }

    public static Button Button(string name, Transform parent, string label, Vector2 size, Vector2 position, Action? onClick = null, bool translate = true, int fontSize = 20)
    {
        var image = Panel(name, parent, size, position, ColorF.White);
        image.Sprite = RoundedSprite(size);
        var button = image.GameObject.AddComponent<Button>();
        // The caption box is 12 narrower and 4 lower than the button, so a 160 by 40 button gets
        // 148 by 36 for its text.
        Label("Text", image.Transform, label, fontSize, size - new Vector2(12, 4), Vector2.Zero, translate);
        if (onClick != null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A new button under the template's parent with the template's placement, picture and label style.</summary>
    public static GameObject CopyButton(GameObject template)
    {
        var source = (RectTransform)template.Transform;
        var rt = (RectTransform)GameObject.WithTransform<RectTransform>(template.Name).Transform;
        rt.SetParent(source.Parent, false);
        CopyPlacement(source, rt);
        if (template.GetComponent<Image>() is { } image)
        {
            var copy = rt.GameObject.AddComponent<Image>();
            copy.Sprite = image.Sprite;
            copy.Color = image.Color;
        }

        // Only the colours come along: the caller has to add the click action itself, as the slot
        // lists do after each copy.
        if (template.GetComponent<Button>() is { } button)
        {
            rt.GameObject.AddComponent<Button>().Colors = button.Colors;
        }

        // The search includes inactive children and takes the first text found; its copy hangs
        // directly under the new button, however deep the template held it.
        if (template.GetComponentInChildren<Text>(true) is { } text)
        {
            CopyText(text, rt);
        }

        return rt.GameObject;
    }

    /// <summary>A copy of a text element (placement, font, size, colour, alignment, material) under a parent.</summary>
    public static Text CopyText(Text source, Transform parent)
    {
        var from = (RectTransform)source.Transform;
        var rt = (RectTransform)GameObject.WithTransform<RectTransform>(source.GameObject.Name).Transform;
        rt.SetParent(parent, false);
        CopyPlacement(from, rt);
        var text = rt.GameObject.AddComponent<Text>();
        text.Font = source.Font;
        text.FontSize = source.FontSize;
        text.Color = source.Color;
        text.Alignment = source.Alignment;
        text.LineSpacing = source.LineSpacing;
        text.HorizontalOverflow = source.HorizontalOverflow;
        text.RaycastTarget = source.RaycastTarget;
        // The copy gets a material of its own, so changing one text's material later leaves the
        // other alone.
        text.Material = new Material(source.Material);
        text.Value = source.Value;
        return text;
    }

    /// <summary>
    /// Size and position are measured against the anchors and the pivot, so all of them must be
    /// copied for the copy to land where the template lies.
    /// </summary>
    private static void CopyPlacement(RectTransform from, RectTransform to)
    {
        to.AnchorMin = from.AnchorMin;
        to.AnchorMax = from.AnchorMax;
        to.Pivot = from.Pivot;
        to.SizeDelta = from.SizeDelta;
        to.AnchoredPosition3D = from.AnchoredPosition3D;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
    }

    /// <summary>
    /// Finished faces by width and height in whole pixels; callers share the sprite, so it must not
    /// be altered for one button.
    /// </summary>
    private static readonly Dictionary<(int, int), Sprite> s_rounded = [];

    /// <summary>A white rounded rectangle of a size (pixels), the face of buttons and boxes; stretching would warp its corners.</summary>
    public static Sprite RoundedSprite(Vector2 size)
    {
        // The rounded and clamped size is also the table's key, so widths of 99.6 and 100.4 share
        // one sprite, and a zero or negative size still gives 4 pixels.
        int w = Math.Clamp((int)MathF.Round(size.X), 4, 2048), h = Math.Clamp((int)MathF.Round(size.Y), 4, 2048);
        if (s_rounded.TryGetValue((w, h), out var known))
        {
            return known;
        }

        // The corner radius is 10, or half the shorter side for small boxes, so that two corners
        // never overlap.
        float r = MathF.Min(10, MathF.Min(w, h) / 2f);
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // The distance from the pixel's centre to the inner box that starts one radius in
                // from each edge; it is 0 along the straight parts.
                float dx = MathF.Max(0, MathF.Max(r - (x + 0.5f), (x + 0.5f) - (w - r)));
                float dy = MathF.Max(0, MathF.Max(r - (y + 0.5f), (y + 0.5f) - (h - r)));
                // The half pixel softens the edge. With radius 10, pixel (2, 3) has dx 7.5 and dy
                // 6.5, a distance of about 9.92, so alpha is about 0.58; pixel (0, 0) lies 13.4
                // away and comes out clear.
                float a = Math.Clamp(r - MathF.Sqrt((dx * dx) + (dy * dy)) + 0.5f, 0, 1);
                int i = ((y * w) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255);
            }
        }

        var sprite = Sprite.Create(Texture.FromPixels(w, h, pixels, "rounded"));
        s_rounded[(w, h)] = sprite;
        return sprite;
    }
}
