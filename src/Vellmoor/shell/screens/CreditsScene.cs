using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// Lays out a credits controller over its parent: the three line styles ("Title", "Heading", "Text"), the page
/// buttons, the backdrop, and a transparent cover that keeps clicks on the credits from reaching what lies below.
/// </summary>
public static class CreditsScene
{
    public static CreditsController Build(RectTransform parent, bool standAloneSlider = false, Font? font = null)
    {
        var root = MenuWidgets.Stretch("Credits", parent);
        var backdrop = root.GameObject.AddComponent<RawImage>();
        backdrop.Color = ColorF.White;
        // The backdrop is tinted white by its fade, so its colour lives in its picture.
        var paper = MenuWidgets.Paper;
        backdrop.Texture = Texture.FromPixels(1, 1, [(byte)(paper.R * 255), (byte)(paper.G * 255), (byte)(paper.B * 255), 255], "credits backdrop");
        backdrop.Enabled = false;

        var cover = MenuWidgets.Stretch("Cover", root).GameObject.AddComponent<Image>();
        cover.Color = new ColorF(0, 0, 0, 0);
        cover.GameObject.SetActive(false);

        // The end credits run over the game's dark page, the menu's over their paper backdrop.
        bool light = !standAloneSlider;
        Style(root, "Title", 44, font, light);
        Style(root, "Heading", 30, font, light);
        Style(root, "Text", 24, font, light);

        var next = MenuWidgets.Button("Next", root, "›", new Vector2(64, 64), Vector2.Zero, translate: false, fontSize: 40);
        Corner(next, new Vector2(1, 0), new Vector2(-60, 60));
        var prev = MenuWidgets.Button("Prev", root, "‹", new Vector2(64, 64), Vector2.Zero, translate: false, fontSize: 40);
        Corner(prev, new Vector2(0, 0), new Vector2(160, 60));

        if (standAloneSlider)
        {
            root.GameObject.AddComponent(new PageSlider { m_initialMode = PageSlider.Mode.OFF, m_disableWhenOff = true });
        }

        var credits = root.GameObject.AddComponent(new CreditsController { m_nextButton = next, m_prevButton = prev, m_cover = cover.GameObject });
        next.OnClick.AddListener(credits.NextPage);
        prev.OnClick.AddListener(credits.PrevPage);
        if (!standAloneSlider)
        {
            root.GameObject.SetActive(false);
        }

        return credits;
    }

    private static void Style(RectTransform root, string name, int size, Font? font, bool light)
    {
        var rt = MenuWidgets.Stretch(name, root);
        rt.AnchorMin = new Vector2(0, 0.5f);
        rt.AnchorMax = new Vector2(1, 0.5f);
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = size;
        text.Font = font;
        text.Color = light
            ? (name == "Text" ? MenuWidgets.Paper : new ColorF(0.98f, 0.8f, 0.5f))
            : (name == "Text" ? MenuWidgets.Ink : new ColorF(0.45f, 0.22f, 0.08f));
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
    }

    private static void Corner(Button button, Vector2 anchor, Vector2 offset)
    {
        var rt = (RectTransform)button.Transform;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = offset;
    }
}
