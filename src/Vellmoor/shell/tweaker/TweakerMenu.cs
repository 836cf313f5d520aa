using System.Globalization;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// The developer panel: sliders for the input tuning and toggles for the switches that card frames, taps and
/// hotspot hit tests read. Only the joystick speed is stored; the other tuning values are fixed, so their
/// sliders show them and change nothing. In a developer build <see cref="kToggleKey"/> shows and hides it.
/// </summary>
public sealed class TweakerMenu : Component
{
    /// <summary>The key that shows and hides the panel in a developer build.</summary>
    public const Key kToggleKey = Key.F2;

    // The switches the layers below read live in SharedAssets; these forward to them.

    /// <inheritdoc cref="SharedAssets.s_hotspotButtonScale"/>
    public static float s_hotspotButtonScale
    {
        get => SharedAssets.s_hotspotButtonScale;
        set => SharedAssets.s_hotspotButtonScale = value;
    }

    /// <inheritdoc cref="SharedAssets.s_grayBorders"/>
    public static bool s_grayBorders
    {
        get => SharedAssets.s_grayBorders;
        set => SharedAssets.s_grayBorders = value;
    }

    /// <inheritdoc cref="SharedAssets.s_magnetDirectional"/>
    public static bool s_magnetDirectional
    {
        get => SharedAssets.s_magnetDirectional;
        set => SharedAssets.s_magnetDirectional = value;
    }

    /// <inheritdoc cref="SharedAssets.s_closestHotspot"/>
    public static bool s_closestHotspot
    {
        get => SharedAssets.s_closestHotspot;
        set => SharedAssets.s_closestHotspot = value;
    }

    public static bool s_showVersion = true;
    public static bool s_developerMenu;
    public static bool s_forcePhone;
    public static bool s_showMagnet;

    /// <summary>What <see cref="OnShow"/> switches on; the panel's own object when not set.</summary>
    public GameObject? m_panel;

    public Slider? m_dragSlider;
    public Slider? m_joystickSpeed;
    public Slider? m_joystickAccel;
    public Slider? m_joystickDecel;
    public Slider? m_magnetRadius;
    public Slider? m_buttonRadius;
    public Slider? m_magnetPower;
    public Slider? m_panelSpeed;
    public Slider? m_transitionSpeed;
    public GameObject? m_versionNumber;

    private GameObject Panel => m_panel ?? GameObject;

    public bool IsShown => Panel.ActiveSelf;

    public void OnShow()
    {
        Panel.SetActive(true);
        Startup.showRealCursor = true;
        SetSlider(m_dragSlider, Settings.GetDragThreshold());
        SetSlider(m_joystickSpeed, Settings.GetJoystickSpeed());
        SetSlider(m_joystickAccel, Settings.GetJoystickAccel());
        SetSlider(m_joystickDecel, Settings.GetJoystickDecel());
        SetSlider(m_magnetRadius, Settings.GetMagnetRadius());
        SetSlider(m_buttonRadius, Settings.GetButtonRadius());
        SetSlider(m_magnetPower, Settings.GetMagnetPower());
        SetSlider(m_panelSpeed, Settings.GetPanelSpeed());
        SetSlider(m_transitionSpeed, Settings.GetTransitionSpeed());
    }

    public void OnHide()
    {
        Startup.showRealCursor = false;
        Settings.Save();
        Panel.SetActive(false);
    }

    /// <summary>
    /// Shows a value on a slider and its text. The slider is moved without telling its handler, so a value outside
    /// its range is shown, never written back clamped.
    /// </summary>
    public static void SetSlider(Slider? slider, float value)
    {
        if (slider == null)
        {
            return;
        }

        slider.SetValueWithoutNotify(value);
        ShowValue(slider, value);
    }

    public void OnHotspotButtonScaleValueChanged(Slider? slider)
    {
        if (ShowValue(slider) is { } v)
        {
            s_hotspotButtonScale = v;
        }
    }

    public void OnToggleDeveloperMenu(Toggle? toggle)
    {
        if (toggle != null)
        {
            s_developerMenu = toggle.IsOn;
            DeveloperOption.SetEnable(toggle.IsOn);
        }
    }

    public void OnToggleForcePhone(Toggle? toggle)
    {
        if (toggle != null)
        {
            s_forcePhone = toggle.IsOn;
        }
    }

    public void OnToggleGrayBorder(Toggle? toggle)
    {
        if (toggle != null)
        {
            s_grayBorders = toggle.IsOn;
        }
    }

    public void OnDragThresholdChanged(Slider? slider)
    {
        if (ShowValue(slider) is { } v)
        {
            Settings.SetDragThreshold(v);
        }
    }

    public void OnJoystickSpeedChanged(Slider? slider)
    {
        if (ShowValue(slider) is { } v)
        {
            Settings.SetJoystickSpeed(v);
        }
    }

    public void OnJoystickAccelChanged(Slider? slider)
    {
        if (ShowValue(slider) is { } v)
        {
            Settings.SetJoystickAccel(v);
        }
    }

    public void OnJoystickDecelChanged(Slider? slider)
    {
        if (ShowValue(slider) is { } v)
        {
            Settings.SetJoystickDecel(v);
        }
    }

    public void OnMagnetDirectionalToggle(Toggle? toggle)
    {
        if (toggle != null)
        {
            s_magnetDirectional = toggle.IsOn;
        }
    }

    public void OnClosestHotspotToggle(Toggle? toggle)
    {
        if (toggle != null)
        {
            s_closestHotspot = toggle.IsOn;
        }
    }

    public void OnShowMagnetToggle(Toggle? toggle)
    {
        if (toggle != null)
        {
            s_showMagnet = toggle.IsOn;
        }
    }

    public void OnShowVersionToggle(Toggle? toggle)
    {
        if (toggle == null)
        {
            return;
        }

        s_showVersion = toggle.IsOn;
        m_versionNumber?.SetActive(s_showVersion);
    }

    public void OnMagnetRadiusChanged(Slider? slider)
    {
        if (ShowValue(slider) is { } v)
        {
            Settings.SetMagnetRadius(v);
        }
    }

    public void OnButtonRadiusChanged(Slider? slider)
    {
        if (ShowValue(slider) is { } v)
        {
            Settings.SetButtonRadius(v);
        }
    }

    public void OnMagnetPowerChanged(Slider? slider)
    {
        if (ShowValue(slider) is { } v)
        {
            Settings.SetMagnetPower(v);
        }
    }

    public void OnPanelSpeedChanged(Slider? slider)
    {
        if (ShowValue(slider) is { } v)
        {
            Settings.SetPanelSpeed(v);
        }
    }

    /// <summary>Non-interactive card frames take the grey v/100 (75 is the usual grey).</summary>
    public void OnBorderChanged(Slider? slider)
    {
        if (ShowValue(slider) is { } v)
        {
            float grey = v / 100f;
            CardBorder.NONINTERACTIVE_COLOR = new ColorF(grey, grey, grey, 1f);
        }
    }

    public void OnTransitionChanged(Slider? slider)
    {
        if (ShowValue(slider) is { } v)
        {
            Settings.SetTransitionSpeed(v);
        }
    }

    protected override void Update()
    {
        if (DeveloperOption.s_developerBuild && Host.Current?.Keyboard.WasKeyPressed(kToggleKey) == true)
        {
            if (IsShown)
            {
                OnHide();
            }
            else
            {
                OnShow();
            }
        }
    }

    private static float? ShowValue(Slider? slider)
    {
        if (slider == null)
        {
            return null;
        }

        ShowValue(slider, slider.Value);
        return slider.Value;
    }

    private static void ShowValue(Slider slider, float value)
    {
        if (slider.GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            text.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
