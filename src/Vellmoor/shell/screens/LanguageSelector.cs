using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// The splash's language choice: one button per language the text table holds. A choice is stored at once,
/// which is what lets the splash end.
/// </summary>
public class LanguageSelector : Component
{
    /// <summary>The table's column codes, by language number.</summary>
    public static readonly string[] s_codes =
        ["En", "Es", "Es-Mx", "De", "Fr", "It", "Pl", "Pt-Br", "Tr", "Th", "Nl", "Ja", "Ru", "Sv", "Zh-CN", "Zh-TW", "Ar", "Kr"];

    /// <summary>Each language's name in itself, as the button shows it.</summary>
    public static readonly string[] s_names =
    [
        "English", "Español", "Español (México)", "Deutsch", "Français", "Italiano", "Polski", "Português (Brasil)",
        "Türkçe", "Thai", "Nederlands", "Japanese", "Russian", "Svenska", "Chinese (Simplified)",
        "Chinese (Traditional)", "Arabic", "Korean",
    ];

    private const float ButtonWidth = 360f;
    private const float ButtonHeight = 56f;
    private const float Gap = 12f;

    private readonly List<Button> m_buttons = [];

    /// <summary>Also told of the choice, so the shown texts can follow it.</summary>
    public Action<int>? m_onChosen;

    public IReadOnlyList<Button> Buttons => m_buttons;

    /// <summary>The language numbers whose codes name a column of the table document; English alone when none do.</summary>
    public static List<int> LanguagesInTable(string? tableXml)
    {
        var found = new List<int>();
        if (tableXml != null)
        {
            for (int i = 0; i < s_codes.Length; i++)
            {
                if (tableXml.Contains("<" + s_codes[i] + ">", StringComparison.Ordinal))
                {
                    found.Add(i);
                }
            }
        }

        if (found.Count == 0)
        {
            found.Add(0);
        }

        return found;
    }

    /// <summary>Lays out one button per language, centred on the selector's rectangle.</summary>
    public void Build(IReadOnlyList<int> languages, Font? font)
    {
        float total = (languages.Count * ButtonHeight) + ((languages.Count - 1) * Gap);
        for (int i = 0; i < languages.Count; i++)
        {
            int lang = languages[i];
            var go = GameObject.WithTransform<RectTransform>("Language " + s_codes[lang]);
            var rt = (RectTransform)go.Transform;
            rt.SetParent(Transform, false);
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(ButtonWidth, ButtonHeight);
            rt.AnchoredPosition = new Vector2(0, (total / 2) - (ButtonHeight / 2) - (i * (ButtonHeight + Gap)));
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
            text.Value = s_names[lang];
            text.Font = font;
            text.FontSize = 28;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Color = new ColorF(0.96f, 0.93f, 0.85f);
            text.RaycastTarget = false;
        }
    }

    public void Choose(int lang)
    {
        Log.Info("Language chosen: " + s_codes[lang]);
        Settings.SetLanguage(lang);
        m_onChosen?.Invoke(lang);
    }
}
