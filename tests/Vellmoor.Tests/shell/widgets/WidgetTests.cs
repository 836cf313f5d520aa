/*
 * Drives each widget through time steps or simulated pointer input and reads back scale, colour,
 * active flags and click counts. The constructor builds one canvas with an event system, and
 * Centred puts a widget in the middle of it, which is where the pointer tests aim. The timed tests
 * step in fractions of a widget's duration, so the expected values are known points on its ramp.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

/// <summary>The pause button with its fader, the pause overlay and the image toggle on a headless screen.</summary>
public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly RectTransform m_canvas;

    public WidgetTests()
    {
        var canvas = GameObject.WithTransform<RectTransform>("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<EventSystem>();
        m_canvas = (RectTransform)canvas.Transform;
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Anchors at the middle of the canvas keep the widget at the window's centre, (640, 360) in
    /// the starting window of 1280 × 720.
    /// </summary>
    private RectTransform Centred(string name, float size = 100)
    {
        var go = GameObject.WithTransform<RectTransform>(name);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(m_canvas, false);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(size, size);
        go.AddComponent<Image>();
        return rt;
    }

    private (ButtonFader Fader, GameObject Child) FadedButton()
    {
        var rt = Centred("pause");
        rt.GameObject.AddComponent<Button>();
        var child = Centred("label", 10).GameObject;
        // The label hangs under the button before the fader's first step, so it is among the
        // children the fader hides.
        child.Transform.SetParent(rt, false);
        var fader = rt.GameObject.AddComponent<ButtonFader>();
        m_host.Step(0.01f);
        return (fader, child);
    }

    [Fact]
    public void A_fader_starts_off_at_half_size_and_fades_in_over_a_fifth_of_a_second_before_showing_its_children()
    {
        var (fader, child) = FadedButton();
        Assert.False(fader.GameObject.ActiveSelf);
        Assert.Equal(0.5f, fader.Transform.LocalScale.X, 4);

        // Enable has to wake an object that is inactive. After 0.1 s of 0.2 s the fade is 0.5,
        // which puts the scale at 0.5 + 0.5 × 0.5 = 0.75.
        fader.Enable(true);
        m_host.Step(0.1f);
        Assert.Equal(ButtonFader.STATE.FADEIN, fader.State);
        Assert.Equal(0.75f, fader.Transform.LocalScale.X, 4);
        Assert.Equal(0.75f, fader.GetComponent<Button>()!.Colors.NormalColor.A, 4);
        Assert.False(child.ActiveSelf);
        m_host.Step(0.1f);
        Assert.Equal(ButtonFader.STATE.ON, fader.State);
        Assert.True(child.ActiveSelf);
        Assert.Equal(1f, fader.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_fader_enabled_and_disabled_within_a_tenth_of_a_second_fades_back_out_from_half_way_without_its_children()
    {
        var (fader, child) = FadedButton();
        fader.Enable(true);
        m_host.Step(0.1f);
        fader.Enable(false);
        m_host.Step(0.05f);
        Assert.Equal(ButtonFader.STATE.FADEOUT, fader.State);
        Assert.Equal(0.25f, fader.Fade, 4);
        m_host.Step(0.05f);
        // The fade falls by 0.25 in 0.05 s, so the step above uses up what was left. This short
        // one goes past that point before OFF is checked.
        m_host.Step(0.01f);
        Assert.Equal(ButtonFader.STATE.OFF, fader.State);
        Assert.False(fader.GameObject.ActiveSelf);
        Assert.False(child.ActiveSelf);
    }

    [Fact]
    public void The_pause_button_acts_when_pressed_and_not_again_when_released()
    {
        var rt = Centred("pause");
        int clicks = 0;
        rt.GameObject.AddComponent<PauseButton>().OnClick.AddListener(() => clicks++);
        m_host.Input.MoveTo(new Vector2(640, 360));
        // The pointer rests over the button for a frame before the press, so the press is the only
        // change in the next step.
        m_host.Step();
        m_host.Input.SetButton(0, true);
        m_host.Step();
        Assert.Equal(1, clicks);
        m_host.Input.SetButton(0, false);
        m_host.Step();
        m_host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_pause_overlay_dims_to_its_most_a_tenth_of_a_second_into_a_pause_and_clears_as_fast_after_it()
    {
        var startup = new GameObject("startup").AddComponent<Startup>();
        var image = Centred("overlay").GetComponent<Image>()!;
        image.Color = new ColorF(0, 0, 0, 0);
        image.GameObject.AddComponent<PauseOverlay>();
        m_host.Step(0.05f);

        startup.SetPause(true);
        m_host.Step(0.05f);
        // The ramp is 0.6 in 0.1 s, so 0.05 s gives 0.3. The third step of the pause runs past the
        // end and must stay at 0.6.
        Assert.Equal(0.3f, image.Color.A, 4);
        m_host.Step(0.05f);
        m_host.Step(0.05f);
        Assert.Equal(0.6f, image.Color.A, 4);
        Assert.True(image.Enabled);

        startup.SetPause(false);
        m_host.Step(0.05f);
        Assert.Equal(0.3f, image.Color.A, 4);
        // 0.06 s is slightly more than the 0.05 s still needed; the alpha must stop at exactly 0
        // and the image be switched off.
        m_host.Step(0.06f);
        Assert.Equal(0f, image.Color.A);
        Assert.False(image.Enabled);
        Assert.Equal((0f, 0f, 0f), (image.Color.R, image.Color.G, image.Color.B));
    }

    [Fact]
    public void An_image_toggle_shows_the_object_of_its_state_at_start_and_after_each_click()
    {
        var rt = Centred("toggle");
        var on = new GameObject("on");
        var off = new GameObject("off");
        var toggle = rt.GameObject.AddComponent<ImageToggle>();
        toggle.m_onImage = on;
        toggle.m_offImage = off;
        // The two objects are assigned after the component is added, so the check of the initial
        // off state waits for a first step.
        m_host.Step();
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));

        m_host.Input.MoveTo(new Vector2(640, 360));
        m_host.Step();
        m_host.Input.SetButton(0, true);
        m_host.Step();
        m_host.Input.SetButton(0, false);
        m_host.Step();
        Assert.True(toggle.IsOn);
        Assert.Equal((true, false), (on.ActiveSelf, off.ActiveSelf));
    }
}
