/*
 * Checks the joystick speed slider on a headless host with no controller. Each test has its own
 * settings file in a temporary directory, so no speed stored earlier can change the starting
 * value, and the directory is deleted with the host.
 */
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using System.Numerics;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class JoystickSliderTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly string m_dir = Directory.CreateTempSubdirectory("vellmoor-joystick").FullName;

    public JoystickSliderTests() => m_host.Settings = new SettingsStore(Path.Combine(m_dir, "settings.ini"));

    public void Dispose()
    {
        m_host.Dispose();
        Directory.Delete(m_dir, true);
    }

    private static Slider MakeSlider(out GameObject go)
    {
        var screen = GameObject.WithTransform<RectTransform>("screen");
        screen.AddComponent<Canvas>();
        go = MenuWidgets.Rect("slider", screen.Transform, new Vector2(200, 20), Vector2.Zero).GameObject;
        return go.AddComponent<Slider>();
    }

    [Fact]
    public void The_joystick_slider_starts_at_0_stores_speeds_and_hides_its_parts_without_a_controller()
    {
        var slider = MakeSlider(out var go);
        slider.MinValue = -100;
        slider.MaxValue = 100;
        var part = MenuWidgets.Rect("handle", go.Transform, new Vector2(10, 10), Vector2.Zero);
        // The range is set before the component is added, and 0 lies in its middle, not at its
        // lower end.
        go.AddComponent(new JoystickSlider());
        m_host.Step();

        Assert.Equal(0, slider.Value);
        Assert.False(part.GameObject.ActiveSelf);
        slider.Value = 50;
        // A slider value of 50 is stored as a speed of 1500, so the setting is not the slider's
        // own number.
        Assert.Equal(1500f, Settings.GetJoystickSpeed());
    }
}
