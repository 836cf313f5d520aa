using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// The splash's language choice: one button per language the text table has texts for, made when the choice is
/// first shown. A choice is stored at once, which is what lets the splash end, and the shown texts follow it.
/// </summary>
public class LanguageSelector : Component
{
    private const float ButtonWidth = 300f;
    private const float ButtonHeight = 56f;
    private const float Gap = 12f;

    // More languages than this go into further columns, so every button fits a 720-line window.
    private const int RowsPerColumn = 6;

    private readonly List<Button> m_buttons = [];

    /// <summary>The font of a language the table has none for.</summary>
    public Font? m_font;

    public IReadOnlyList<Button> Buttons => m_buttons;

    /// <summary>The languages the table has texts for; English alone without a table.</summary>
    public static List<TextTable.Language> Offered()
    {
        var table = TextTable.Get();
        var found = new List<TextTable.Language>();
        for (var lang = TextTable.Language.ENGLISH; lang < TextTable.Language.TOTAL; lang++)
        {
            if (table != null && table.HasTexts(lang))
            {
                found.Add(lang);
            }
        }

        if (found.Count == 0)
        {
            found.Add(TextTable.Language.ENGLISH);
        }

        return found;
    }

    protected override void Start() => Build(Offered());

    /// <summary>Lays out one button per language in columns of up to six, read row by row, centred on the selector's rectangle.</summary>
    public void Build(IReadOnlyList<TextTable.Language> languages)
    {
        int columns = Math.Max(1, (languages.Count + RowsPerColumn - 1) / RowsPerColumn);
        int rows = (languages.Count + columns - 1) / columns;
        float width = (columns * ButtonWidth) + ((columns - 1) * Gap);
        float height = (rows * ButtonHeight) + ((rows - 1) * Gap);
        for (int i = 0; i < languages.Count; i++)
        {
            var lang = languages[i];
            var go = GameObject.WithTransform<RectTransform>("Language " + TextTable.s_langName[(int)lang]);
            var rt = (RectTransform)go.Transform;
            rt.SetParent(Transform, false);
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(ButtonWidth, ButtonHeight);
            int row = i / columns;
            int column = i % columns;
            rt.AnchoredPosition = new Vector2(
                (-width / 2) + (ButtonWidth / 2) + (column * (ButtonWidth + Gap)),
                (height / 2) - (ButtonHeight / 2) - (row * (ButtonHeight + Gap)));
            var image = go.AddComponent<Image>();
            image.Color = new ColorF(0.16f, 0.18f, 0.24f, 0.92f);
            var button = go.AddComponent<Button>();
            button.OnClick.AddListener(() => Choose(lang));
            m_buttons.Add(button);

            var label = GameObject.WithTransform<RectTransform>("Label");
            var lrt = (RectTransform)label.Transform;
            lrt.SetParent(rt, false);
            lrt.AnchorMin = Vector2.Zero;
            lrt.AnchorMax = Vector2.One;
            lrt.SizeDelta = Vector2.Zero;
            var text = label.AddComponent<Text>();
            text.Value = OptionMenuScene.LanguageName((int)lang);
            text.Font = FontOf(lang);
            text.FontSize = 28;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Color = new ColorF(0.96f, 0.93f, 0.85f);
            text.RaycastTarget = false;
        }
    }

    /// <summary>Each name shows in its own language's font: the current language's font may lack its letters.</summary>
    private Font? FontOf(TextTable.Language lang)
    {
        var fonts = TextTable.Get()?.m_fonts;
        return fonts != null && (int)lang < fonts.Length && fonts[(int)lang] is { } font ? font : m_font;
    }

    public void Choose(TextTable.Language lang)
    {
        Settings.SetLanguage(lang);
        TextTable.Get()?.SetLanguage(lang);
    }
}
