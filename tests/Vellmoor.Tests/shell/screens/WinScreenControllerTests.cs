/*
 * Drives a win screen controller in a headless 1920 by 1080 host and checks the numbers it leaves
 * on its material. The constructor builds the screen, hands it to a Startup component and steps
 * the host once. Tests then set a transition fraction, through WinScreenPainter or on the
 * controller itself, and read radius, title fade and colour back from the shared material. Fades
 * need further host steps, while a fraction takes effect within the call.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell.Screens;

/// <summary>The win screen's iris and title from the painter's transition fraction.</summary>
[Collection(nameof(Vellmoor.Tests.Play.Panel.ScreenHookUsers))]
public sealed class WinScreenControllerTests : IDisposable
{
    private readonly HeadlessHost m_host = new(width: 1920, height: 1080);
    private readonly WinScreenController m_win;
    private readonly Material m_material = new(Shader.Find(Shader.WinScreen)!, "WinScreen");

    public WinScreenControllerTests()
    {
        var startup = new GameObject("Startup").AddComponent<Startup>();
        var go = GameObject.WithTransform<RectTransform>("WinScreen");
        go.AddComponent<Canvas>();
        go.AddComponent<Image>().Material = m_material;
        m_win = go.AddComponent<WinScreenController>();
        startup.m_winScreen = m_win;
        // One step lets the components start before a test sets a fraction.
        m_host.Step(0.02f);
    }

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void AtFractionZeroTheScreenIsHiddenAndItsMaterialUntouched()
    {
        // The painter is given no controller here; the Startup wired in the constructor provides
        // the link.
        new WinScreenPainter().setTransitionFractionComplete(0f);
        Assert.False(m_win.GameObject.ActiveSelf);
        Assert.False(m_material.IsSet(WinScreenController.s_radiusID));
    }

    [Fact]
    public void FullyOpenOnAWideScreenTheIrisReachesTheLongerSide()
    {
        new WinScreenPainter().setTransitionFractionComplete(1f);
        Assert.True(m_win.GameObject.ActiveSelf);
        // The radius is measured in screen heights, so reaching the longer side takes 1920 / 1080,
        // about 1.778.
        Assert.Equal(1920f / 1080f, m_material.GetFloat("_Radius"), 4);
        Assert.Equal(new Vector4(0.5f, 0.5f, 1920f / 1080f, 1), m_material.GetVector("_Oval"));
        Assert.Equal(new Vector4(0, 0, 3 * 1920f / 1080f, 3), m_material.GetVector("_BGTile"));
        Assert.Equal(1f, m_material.GetFloat("_TitleFade"));
        Assert.Equal(new ColorF(1, 1, 1, 1), m_material.Color);
    }

    [Fact]
    public void EarlyInTheTransitionTheIrisIsATenthOfACardAndFadingIn()
    {
        m_win.SetTransitionFraction(0.0625f);
        Assert.Equal(0.5f, m_material.Color.A, 4);
        float b = 0.707f * 350;
        // With b = 247.45, b / 35 is 7.07, and g = 7.07 - 6.07 * 0.0833, about 6.564. The radius
        // is then 247.45 / 6.564, about 37.7 pixels, or 0.0349 of the height.
        float g = (b / 35f) + ((1 - (b / 35f)) * 0.0625f * 1600 / 1200);
        Assert.Equal(b / g / 1080f, m_material.GetFloat("_Radius"), 4);
    }

    [Fact]
    public void TheTitleFadesOverHalfASecondAndANewFractionStopsTheFade()
    {
        m_win.SetTransitionFraction(1f);
        m_win.FadeTitle();
        // Five steps of 0.05 s make 0.25 s, half the fade. Red runs from 1 down to 0.375, so its
        // midpoint is 0.6875.
        m_host.StepFrames(5, 0.05f);
        Assert.Equal(0.5f, m_material.GetFloat("_TitleFade"), 3);
        Assert.Equal(0.6875f, m_material.Color.R, 2);
        // Ten more steps run past the half second, so the values must stop at their ends and not
        // overshoot.
        m_host.StepFrames(10, 0.05f);
        Assert.Equal(0f, m_material.GetFloat("_TitleFade"));
        Assert.Equal(0.375f, m_material.Color.R, 3);

        m_win.SetTransitionFraction(1f);
        Assert.Equal(1f, m_material.GetFloat("_TitleFade"));
    }

    [Fact]
    public void A_win_screen_that_waited_hidden_and_never_started_opens_at_the_ending()
    {
        // As the scene builds it: hidden until the ending, so it has never started.
        var go = GameObject.WithTransform<RectTransform>("HiddenWinScreen");
        var material = new Material(Shader.Find(Shader.WinScreen)!, "WinScreen");
        go.AddComponent<Image>().Material = material;
        var win = go.AddComponent<WinScreenController>();
        win.m_image = go.GetComponent<Image>();
        go.SetActive(false);
        // The id is static and the constructor has already stepped another controller, so it is
        // zeroed to make this screen open without relying on that earlier start.
        WinScreenController.s_radiusID = 0;

        win.SetTransitionFraction(1f);

        Assert.True(go.ActiveSelf);
        Assert.Equal(1920f / 1080f, material.GetFloat("_Radius"), 4);
    }
}
