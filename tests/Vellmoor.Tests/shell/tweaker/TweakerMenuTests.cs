/*
 * Checks that the tweaker panel's controls reach the static switches, the stored settings and the
 * card frame colours that the rest of the game reads. The constructor builds the panel on a bare
 * canvas over a settings file in a temporary folder. Tests then move sliders and toggles by label,
 * or call the handlers directly, and read the effect from the statics, the file or the displayed
 * text. Much of that state is static and outlives a test, so Dispose puts it back.
 */
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class TweakerMenuTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("vellmoor-tweak").FullName;
    private readonly HeadlessHost m_host = new();
    /// <summary>
    /// Field initialisers run before the constructor and the test body, so this holds the value
    /// from before the test and Dispose can restore it.
    /// </summary>
    private readonly bool m_developerBuild = DeveloperOption.s_developerBuild;
    private readonly TweakerMenu m_menu;

    public TweakerMenuTests()
    {
        m_host.Settings = new SettingsStore(Path.Combine(m_dir, "settings.ini"));
        var canvas = GameObject.WithTransform<RectTransform>("canvas");
        canvas.AddComponent<Canvas>();
        m_menu = TweakerPanel.Build((RectTransform)canvas.Transform);
    }

    public void Dispose()
    {
        // These are the values the other tests start from; a switch added to the panel needs its
        // line here too, or its change carries over into later tests. The host goes before the
        // folder that holds its settings file.
        TweakerMenu.s_hotspotButtonScale = 1f;
        TweakerMenu.s_grayBorders = true;
        TweakerMenu.s_magnetDirectional = true;
        TweakerMenu.s_closestHotspot = false;
        TweakerMenu.s_showVersion = true;
        TweakerMenu.s_developerMenu = false;
        TweakerMenu.s_forcePhone = false;
        TweakerMenu.s_showMagnet = false;
        CardBorder.NONINTERACTIVE_COLOR = new ColorF(0.75f, 0.75f, 0.75f, 1f);
        DeveloperOption.s_developerBuild = m_developerBuild;
        m_host.Dispose();
        Directory.Delete(m_dir, true);
    }

    /// <summary>
    /// Controls are found by object name, the label plus " slider" or " toggle". A changed label
    /// makes Find return null and the test fail here.
    /// </summary>
    private Slider SliderOf(string label) =>
        m_menu.m_panel!.Transform.Find(label + " slider")!.GameObject.GetComponent<Slider>()!;

    private Toggle ToggleOf(string label) =>
        m_menu.m_panel!.Transform.Find(label + " toggle")!.GameObject.GetComponent<Toggle>()!;

    [Fact]
    public void Every_slider_range_holds_the_value_it_shows_and_the_panel_starts_hidden()
    {
        Assert.False(m_menu.IsShown);
        // A current value outside a slider's range could not be shown as it is, so the range is
        // checked along with the value.
        foreach (var row in TweakerPanel.s_sliders)
        {
            var slider = SliderOf(row.Label);
            Assert.InRange(row.Current(), slider.MinValue, slider.MaxValue);
            Assert.Equal(row.Current(), slider.Value);
        }

        Assert.Equal("1000", TweakerPanel.ValueText(m_menu.m_joystickSpeed!));
        Assert.Equal("2.5", TweakerPanel.ValueText(m_menu.m_dragSlider!));
    }

    [Fact]
    public void Showing_fills_the_sliders_from_the_settings_and_never_rewrites_a_stored_value()
    {
        m_host.Settings!.SetString("joystickSpeed", "8000");
        // Read after the 8000 is stored, so the later comparison covers it. Filling a slider may
        // not write back to the file: an unchanged text shows that OnShow only reads.
        var before = File.ReadAllText(m_host.Settings.Path);

        m_menu.OnShow();

        Assert.True(m_menu.IsShown);
        Assert.Equal("8000", TweakerPanel.ValueText(m_menu.m_joystickSpeed!));
        Assert.Equal("17200", TweakerPanel.ValueText(m_menu.m_joystickAccel!));
        Assert.Equal("120", TweakerPanel.ValueText(m_menu.m_transitionSpeed!));
        Assert.Equal(before, File.ReadAllText(m_host.Settings.Path));
        Assert.Equal(8000f, Settings.GetJoystickSpeed());
    }

    [Fact]
    public void The_joystick_slider_writes_the_stored_speed_and_the_fixed_ones_change_nothing()
    {
        m_menu.OnShow();

        // Only the joystick speed is stored. The other three sliders move, and the magnet radius
        // even shows its new 120, while Settings keeps answering 50, 120 and 2.5.
        m_menu.m_joystickSpeed!.Value = 1500f;
        m_menu.m_magnetRadius!.Value = 120f;
        m_menu.m_transitionSpeed!.Value = 300f;
        m_menu.m_dragSlider!.Value = 7f;

        // A new store on the same path reads the file itself, which proves that the speed was
        // written and not just held in memory.
        Assert.Equal(1500f, new SettingsStore(m_host.Settings!.Path).GetFloat("joystickSpeed"));
        Assert.Equal("1500", TweakerPanel.ValueText(m_menu.m_joystickSpeed));
        Assert.Equal("120", TweakerPanel.ValueText(m_menu.m_magnetRadius));
        Assert.Equal(50f, Settings.GetMagnetRadius());
        Assert.Equal(120f, Settings.GetTransitionSpeed());
        Assert.Equal(2.5f, Settings.GetDragThreshold());
    }

    // A card frame that does not react at all (interactivity 0): its fill as the panel changes.
    [Theory]
    [InlineData("as built", null, 0f, 0.75f)]
    [InlineData("grey frames off", "Grey frames", 0f, 1f)]
    [InlineData("frame grey 100", "Frame grey", 100f, 1f)]
    [InlineData("frame grey 0", "Frame grey", 0f, 0f)]
    [InlineData("frame grey 30", "Frame grey", 30f, 0.3f)]
    public void The_frame_controls_change_the_fill_the_graphics_draw(string what, string? control, float value, float red)
    {
        var border = GameObject.WithTransform<RectTransform>("frame").AddComponent<CardBorder>();
        border.setInteractive(0);
        if (control == "Grey frames")
        {
            ToggleOf(control).IsOn = false;
        }
        else if (control != null)
        {
            // Going through 50 first makes the next assignment a real change, even if the slider
            // already stood at the tested value. The grey is the value divided by 100, so 30 gives
            // a fill of 0.3.
            SliderOf(control).Value = 50f;
            SliderOf(control).Value = value;
        }

        // The tolerance absorbs float rounding in values such as 0.3.
        Assert.True(Math.Abs(red - border.getFillColor().R) < 1e-5f, what);
    }

    [Fact]
    public void The_hotspot_controls_change_the_switches_the_hit_tests_read()
    {
        // Each control is set away from the value that Dispose restores, so a handler wired to the
        // wrong switch, or to none, shows up below.
        SliderOf("Hotspot button scale").Value = 2.5f;
        ToggleOf("Directional magnet").IsOn = false;
        ToggleOf("Closest hotspot").IsOn = true;
        ToggleOf("Show magnet").IsOn = true;
        ToggleOf("Developer menu").IsOn = true;
        ToggleOf("Force phone").IsOn = true;

        Assert.Equal(2.5f, TweakerMenu.s_hotspotButtonScale);
        Assert.False(TweakerMenu.s_magnetDirectional);
        Assert.True(TweakerMenu.s_closestHotspot);
        Assert.True(TweakerMenu.s_showMagnet);
        Assert.True(TweakerMenu.s_developerMenu);
        Assert.True(TweakerMenu.s_forcePhone);
    }

    [Fact]
    public void The_version_toggle_shows_and_hides_the_version()
    {
        ToggleOf("Show version").IsOn = false;
        Assert.False(m_menu.m_versionNumber!.ActiveSelf);
        ToggleOf("Show version").IsOn = true;
        Assert.True(m_menu.m_versionNumber.ActiveSelf);
    }

    [Fact]
    public void Handlers_without_their_control_do_nothing()
    {
        // A null control must leave the switches at their starting values and store no key, so the
        // checks look for the absence of any effect.
        m_menu.OnHotspotButtonScaleValueChanged(null);
        m_menu.OnToggleGrayBorder(null);
        m_menu.OnBorderChanged(null);
        m_menu.OnJoystickSpeedChanged(null);
        m_menu.OnShowVersionToggle(null);
        TweakerMenu.SetSlider(null, 3f);

        Assert.Equal(1f, TweakerMenu.s_hotspotButtonScale);
        Assert.True(TweakerMenu.s_grayBorders);
        Assert.False(m_host.Settings!.HasKey("joystickSpeed"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_developer_key_shows_and_hides_the_panel_in_a_developer_build_only(bool developerBuild, bool opens)
    {
        DeveloperOption.s_developerBuild = developerBuild;
        var startup = new GameObject("startup").AddComponent<Startup>();
        m_host.Step();
        // Set after the step because the flag is kept only while a Startup is live. Starting from
        // false lets the test see the panel turn the real cursor on when it opens and off when it
        // closes.
        Startup.showRealCursor = false;

        m_host.Input.SetKey(TweakerMenu.kToggleKey, true);
        m_host.Step();
        Assert.Equal(opens, m_menu.IsShown);
        Assert.Equal(opens, Startup.showRealCursor);

        // The key is released for one frame so that the next SetKey counts as a new press. In a
        // developer build this second press closes the panel; otherwise neither press does
        // anything, so both cases end hidden with the flag false.
        m_host.Input.SetKey(TweakerMenu.kToggleKey, false);
        m_host.Step();
        m_host.Input.SetKey(TweakerMenu.kToggleKey, true);
        m_host.Step();
        Assert.False(m_menu.IsShown);
        Assert.False(Startup.showRealCursor);
        GameObject.Destroy(startup.GameObject);
    }
}
