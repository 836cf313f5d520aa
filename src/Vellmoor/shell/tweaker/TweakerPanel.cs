/*
 * Builds the whole developer panel in code from two tables, one for sliders and one for toggles.
 * Build creates a holder that carries the TweakerMenu and, under it, a panel that holds the rows,
 * with a running y moving down one row at a time. SliderRowAt and ToggleRowAt make a row's objects
 * and set its starting value without raising a change; only then does Build attach the row's
 * handler, so building the panel writes nothing back to the settings. Element creates the objects
 * and Place positions most of them, measured from the parent's top-left corner.
 */
using System.Numerics;
using System.Reflection;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// Builds the developer panel: a column of labelled sliders and toggles bound to <see cref="TweakerMenu"/>'s
/// handlers, hidden until shown. Every slider's range holds the value it starts with, so showing the panel never
/// clamps a value.
/// </summary>
public static class TweakerPanel
{
    /// <summary>
    /// Has to hold a full slider row: margin 8, label 170, track 200, gap 8 and value text 70 end
    /// at 456, just inside 460. Widening one of them means widening this too.
    /// </summary>
    private const float kWidth = 460f;
    /// <summary>
    /// The step from one row to the next. Tracks and toggle boxes are 8 less, so 16 high, and start
    /// 4 down, which centres them in the row.
    /// </summary>
    private const float kRowHeight = 24f;
    private const float kLabelWidth = 170f;
    private const float kSliderWidth = 200f;
    private const int kFontSize = 14;

    private static readonly ColorF s_back = new(0.08f, 0.09f, 0.12f, 0.88f);
    private static readonly ColorF s_track = new(0.3f, 0.32f, 0.38f, 1f);
    private static readonly ColorF s_fill = new(0.55f, 0.7f, 0.95f, 1f);
    private static readonly ColorF s_knob = new(0.95f, 0.95f, 0.95f, 1f);

    /// <summary>One slider row: its label, range, the value it starts with and its handler.</summary>
    public readonly record struct SliderRow(string Label, float Min, float Max, bool WholeNumbers, Func<float> Current, Action<TweakerMenu, Slider> Changed);

    /// <summary>The slider rows in panel order.</summary>
    public static readonly SliderRow[] s_sliders =
    [
        new("Hotspot button scale", 0f, 4f, false, () => TweakerMenu.s_hotspotButtonScale, (m, s) => m.OnHotspotButtonScaleValueChanged(s)),
        new("Frame grey", 0f, 100f, true, () => MathF.Round(CardBorder.NONINTERACTIVE_COLOR.R * 100f), (m, s) => m.OnBorderChanged(s)),
        new("Drag threshold", 0f, 10f, false, Settings.GetDragThreshold, (m, s) => m.OnDragThresholdChanged(s)),
        new("Joystick speed", 0f, 5000f, true, Settings.GetJoystickSpeed, (m, s) => m.OnJoystickSpeedChanged(s)),
        new("Joystick accel", 0f, 10000f, true, Settings.GetJoystickAccel, (m, s) => m.OnJoystickAccelChanged(s)),
        new("Joystick decel", 0f, 20000f, true, Settings.GetJoystickDecel, (m, s) => m.OnJoystickDecelChanged(s)),
        new("Magnet radius", 0f, 200f, true, Settings.GetMagnetRadius, (m, s) => m.OnMagnetRadiusChanged(s)),
        new("Button radius", 0f, 100f, true, Settings.GetButtonRadius, (m, s) => m.OnButtonRadiusChanged(s)),
        new("Magnet power", 0f, 5000f, true, Settings.GetMagnetPower, (m, s) => m.OnMagnetPowerChanged(s)),
        new("Panel speed", 0f, 1000f, true, Settings.GetPanelSpeed, (m, s) => m.OnPanelSpeedChanged(s)),
        new("Transition speed", 10f, 500f, true, Settings.GetTransitionSpeed, (m, s) => m.OnTransitionChanged(s)),
    ];

    /// <summary>One toggle row: its label, the switch it starts from and its handler.</summary>
    public readonly record struct ToggleRow(string Label, Func<bool> Current, Action<TweakerMenu, Toggle> Changed);

    /// <summary>
    /// Array order is row order. A new switch needs only an entry here, because Build takes the
    /// panel's height from the array lengths and the handler from the row itself.
    /// </summary>
    public static readonly ToggleRow[] s_toggles =
    [
        new("Grey frames", () => TweakerMenu.s_grayBorders, (m, t) => m.OnToggleGrayBorder(t)),
        new("Directional magnet", () => TweakerMenu.s_magnetDirectional, (m, t) => m.OnMagnetDirectionalToggle(t)),
        new("Closest hotspot", () => TweakerMenu.s_closestHotspot, (m, t) => m.OnClosestHotspotToggle(t)),
        new("Show magnet", () => TweakerMenu.s_showMagnet, (m, t) => m.OnShowMagnetToggle(t)),
        new("Show version", () => TweakerMenu.s_showVersion, (m, t) => m.OnShowVersionToggle(t)),
        new("Developer menu", () => TweakerMenu.s_developerMenu, (m, t) => m.OnToggleDeveloperMenu(t)),
        new("Force phone", () => TweakerMenu.s_forcePhone, (m, t) => m.OnToggleForcePhone(t)),
    ];

    /// <summary>Builds the panel under an interface rectangle (a canvas); it starts hidden.</summary>
    public static TweakerMenu Build(RectTransform parent)
    {
        var holder = Element("Tweaker", parent);
        // Anchors at opposite corners with no extra size make the holder cover its parent,
        // whatever size that has.
        holder.AnchorMin = Vector2.Zero;
        holder.AnchorMax = Vector2.One;
        holder.SizeDelta = Vector2.Zero;
        // The menu sits on the holder and not on the panel, so hiding the panel leaves the
        // component that watches for the toggle key on an active object.
        var menu = holder.GameObject.AddComponent<TweakerMenu>();

        // The extra row is the version line. With 11 sliders and 7 toggles that is 19 rows, and 19
        // * 24 + 16 gives a height of 472: the rows plus a margin of 8 above and below.
        int rows = s_sliders.Length + s_toggles.Length + 1;
        var panel = Element("Panel", holder);
        Place(panel, 0, kWidth, (rows * kRowHeight) + 16f, 8f);
        panel.GameObject.AddComponent<Image>().Color = s_back;
        // Without this, TweakerMenu falls back to its own object, the holder, and hiding the panel
        // would switch the menu off with it.
        menu.m_panel = panel.GameObject;

        // Shared by both loops and the version line: the sliders start at 8, the toggles at 8 + 11
        // * 24 = 272 and the version at 440.
        float y = 8f;
        foreach (var row in s_sliders)
        {
            var slider = SliderRowAt(panel, row, y);
            // The event's value is ignored because the handler reads the slider itself. Row and
            // slider are new variables in each pass, so each listener keeps its own pair.
            slider.OnValueChanged.AddListener(_ => row.Changed(menu, slider));
            // Matched by label text, so a label changed in s_sliders must change here as well;
            // otherwise the menu's field stays null and OnShow silently skips that slider. Rows
            // with no case have no field in the menu and keep the value set when built or dragged.
            switch (row.Label)
            {
                case "Drag threshold": menu.m_dragSlider = slider; break;
                case "Joystick speed": menu.m_joystickSpeed = slider; break;
                case "Joystick accel": menu.m_joystickAccel = slider; break;
                case "Joystick decel": menu.m_joystickDecel = slider; break;
                case "Magnet radius": menu.m_magnetRadius = slider; break;
                case "Button radius": menu.m_buttonRadius = slider; break;
                case "Magnet power": menu.m_magnetPower = slider; break;
                case "Panel speed": menu.m_panelSpeed = slider; break;
                case "Transition speed": menu.m_transitionSpeed = slider; break;
            }

            y += kRowHeight;
        }

        foreach (var row in s_toggles)
        {
            var toggle = ToggleRowAt(panel, row, y);
            toggle.OnValueChanged.AddListener(_ => row.Changed(menu, toggle));
            y += kRowHeight;
        }

        // The menu keeps this label's object so that the "Show version" toggle can switch it; its
        // first state comes from the same flag.
        var version = Label(panel, "Version", "Version " + Version(), 8f, y, kWidth - 16f);
        menu.m_versionNumber = version.GameObject;
        version.GameObject.SetActive(TweakerMenu.s_showVersion);
        // Only the panel is switched off. IsShown reads this flag, so the first press of the key
        // shows the panel.
        panel.GameObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Builds the title, the track with its fill and handle, and the value text, then shows the
    /// current value. The caller attaches the listener.
    /// </summary>
    private static Slider SliderRowAt(RectTransform panel, SliderRow row, float y)
    {
        Label(panel, row.Label, row.Label, 8f, y, kLabelWidth);
        var area = Element(row.Label + " slider", panel);
        Place(area, 8f + kLabelWidth, kSliderWidth, kRowHeight - 8f, y + 4f);
        area.GameObject.AddComponent<Image>().Color = s_track;
        var fill = Element("Fill", area);
        fill.SizeDelta = Vector2.Zero;
        fill.GameObject.AddComponent<Image>().Color = s_fill;
        var handle = Element("Handle", area);
        handle.SizeDelta = new Vector2(8f, 4f);
        handle.GameObject.AddComponent<Image>().Color = s_knob;

        var slider = area.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = row.Min;
        slider.MaxValue = row.Max;
        slider.WholeNumbers = row.WholeNumbers;

        // A child of the track, because TweakerMenu looks for the value text beneath the slider's
        // object; the title hangs on the panel and is not found. It must exist before SetSlider,
        // or the first value would have no text to go to. The -4 cancels the track's 4 down,
        // lining it up with the title.
        var value = Label(area, "Value", "", kSliderWidth + 8f, -4f, 70f);
        value.RaycastTarget = false;
        TweakerMenu.SetSlider(slider, row.Current());
        return slider;
    }

    /// <summary>
    /// Mirrors the slider row with the control first: a 16 by 16 box at x 8 and the title at 16 +
    /// 24 = 40.
    /// </summary>
    private static Toggle ToggleRowAt(RectTransform panel, ToggleRow row, float y)
    {
        var box = Element(row.Label + " toggle", panel);
        Place(box, 8f, kRowHeight - 8f, kRowHeight - 8f, y + 4f);
        box.GameObject.AddComponent<Image>().Color = s_track;
        var check = Element("Check", box);
        // The mark spans the middle 60% of the box, 9.6 of its 16 units each way, and leaves a
        // border of the track colour.
        check.AnchorMin = new Vector2(0.2f, 0.2f);
        check.AnchorMax = new Vector2(0.8f, 0.8f);
        check.SizeDelta = Vector2.Zero;
        var checkImage = check.GameObject.AddComponent<Image>();
        checkImage.Color = s_fill;
        var toggle = box.GameObject.AddComponent<Toggle>();
        // Assigned before the state is set, so the toggle already knows its mark when it takes the
        // starting value.
        toggle.Graphic = checkImage;
        toggle.SetIsOnWithoutNotify(row.Current());
        Label(panel, row.Label, row.Label, 16f + kRowHeight, y, kLabelWidth);
        return toggle;
    }

    /// <summary>
    /// The text is centred in a full row's height and may run past its width instead of wrapping.
    /// It takes no raycasts, so it cannot catch a tap meant for a control.
    /// </summary>
    private static Text Label(RectTransform parent, string name, string value, float x, float y, float width)
    {
        var rt = Element(name + " label", parent);
        Place(rt, x, width, kRowHeight, y);
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.Font = Font.Find("sans");
        text.FontSize = kFontSize;
        text.Color = ColorF.White;
        text.Alignment = TextAnchor.MiddleLeft;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        return text;
    }

    private static RectTransform Element(string name, RectTransform parent)
    {
        // Created with a RectTransform from the start, which is what makes the cast below valid.
        var go = GameObject.WithTransform<RectTransform>(name);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        return rt;
    }

    // Top-left placement in the parent, y downwards.
    private static void Place(RectTransform rt, float x, float width, float height, float y)
    {
        // Mind the parameter order: y comes last, after width and height. Anchors and pivot share
        // the top-left corner, where the interface's y points up, hence the negated y: a row at 8
        // gets -8.
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(x, -y);
    }

    /// <summary>
    /// Takes the informational version first, then the assembly's number, then "?", so the label
    /// has text in each case.
    /// </summary>
    private static string Version() =>
        typeof(TweakerPanel).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(TweakerPanel).Assembly.GetName().Version?.ToString()
        ?? "?";

    /// <summary>The value text a slider shows.</summary>
    public static string ValueText(Slider slider) =>
        slider.GameObject.GetComponentInChildren<Text>(includeInactive: true)?.Value ?? string.Empty;
}
