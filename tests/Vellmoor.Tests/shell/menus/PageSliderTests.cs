/*
 * Steps a PageSlider through its modes with chosen frame times and checks where the page lies,
 * whether it is active and its place among its siblings. The page sits in a 400 by 300 parent,
 * whose size sets how far it slides. SetMode starts a change and the host's frames carry a slide
 * out.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class PageSliderTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly PageSlider m_slider;
    private readonly RectTransform m_page;

    public PageSliderTests()
    {
        var screen = GameObject.WithTransform<RectTransform>("screen");
        screen.AddComponent<Canvas>();
        var parent = MenuWidgets.Rect("parent", screen.Transform, new Vector2(400, 300), Vector2.Zero);
        // The sibling is added first, so the page starts at index 1 and a move beneath it can be
        // seen as index 0.
        MenuWidgets.Rect("sibling", parent, new Vector2(10, 10), Vector2.Zero);
        m_page = MenuWidgets.Rect("page", parent, new Vector2(400, 300), Vector2.Zero);
        m_slider = m_page.GameObject.AddComponent(new PageSlider());
    }

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void A_slide_eases_the_page_off_by_its_parents_size_and_switches_it_off()
    {
        m_slider.SetMode(PageSlider.Mode.SLIDE_OFF);
        Assert.Equal(1, m_page.GetSiblingIndex());

        m_host.Step(0.25f);
        Assert.Equal(new Vector2(-200, -150), m_page.AnchoredPosition);
        m_host.Step(0.125f);
        // After 0.375 s of a 0.5 s slide, t is 0.75 and 3t² - 2t³ gives 0.84375, so X is -337.5.
        float e = (3 * 0.75f * 0.75f) - (2 * 0.75f * 0.75f * 0.75f);
        Assert.Equal(-e * 400, m_page.AnchoredPosition.X, 3);

        m_host.Step(0.125f);
        Assert.Equal(PageSlider.Mode.OFF, m_slider.GetMode());
        Assert.Equal(new Vector2(-400, -300), m_page.AnchoredPosition);
        Assert.False(m_page.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_page_that_is_off_ignores_a_slide()
    {
        m_slider.SetMode(PageSlider.Mode.OFF);
        m_slider.SetMode(PageSlider.Mode.SLIDE_OFF);

        Assert.Equal(PageSlider.Mode.OFF, m_slider.GetMode());
        Assert.False(m_page.GameObject.ActiveSelf);
    }

    [Fact]
    public void Showing_a_page_mid_slide_puts_it_back_at_once_beneath_its_siblings()
    {
        m_slider.SetMode(PageSlider.Mode.SLIDE_OFF);
        m_host.Step(0.2f);
        m_slider.SetMode(PageSlider.Mode.ON);

        Assert.Equal(Vector2.Zero, m_page.AnchoredPosition);
        Assert.Equal(0, m_page.GetSiblingIndex());
        // A further half second would finish the slide if showing the page had not cancelled it.
        m_host.Step(0.5f);
        Assert.Equal(Vector2.Zero, m_page.AnchoredPosition);
    }
}
