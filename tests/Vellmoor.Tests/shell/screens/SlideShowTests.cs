/*
 * Plays slide shows in a headless host and checks fades, holds, captions, freed textures and the
 * language choice at the end. StartSequence takes the picture paths, a fade time and a hold time,
 * and each host frame then moves the show through its states. The last slide is held until
 * AllowToFinish permits its fade out. If no language is stored by then, the show waits on the
 * selector before it goes off.
 */
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class SlideShowTests : IDisposable
{
    private const float Frame = 0.1f;
    /// <summary>
    /// The name is new for each test and the file does not exist yet, so a case starts with no
    /// language stored.
    /// </summary>
    private readonly string m_settings = Path.Combine(Path.GetTempPath(), "vellmoor-slides-" + Guid.NewGuid().ToString("N") + ".ini");
    private readonly HeadlessHost m_host = new(GameStage.Resources);
    private readonly SlideShow m_show;
    private readonly Image m_image;
    private readonly Text m_caption;
    private readonly GameObject m_selector = new("selector");

    public SlideShowTests()
    {
        m_host.Settings = new SettingsStore(m_settings);
        var canvas = GameObject.WithTransform<RectTransform>("canvas");
        canvas.AddComponent<Canvas>();
        var go = GameObject.WithTransform<RectTransform>("slides");
        go.Transform.SetParent(canvas.Transform, false);
        m_image = go.AddComponent<Image>();
        var caption = GameObject.WithTransform<RectTransform>("caption");
        caption.Transform.SetParent(go.Transform, false);
        m_caption = caption.AddComponent<Text>();
        // The image and the caption are in place before the show is added, so it can find them
        // from its first frame.
        m_show = go.AddComponent<SlideShow>();
        m_selector.SetActive(false);
        m_show.m_langSelect = m_selector;
    }

    public void Dispose()
    {
        m_host.Dispose();
        File.Delete(m_settings);
    }

    private void Run(float seconds, float delta = Frame)
    {
        for (float t = 0; t < seconds - 1e-4f; t += delta)
        {
            m_host.Step(delta);
        }
    }

    [Theory]
    [InlineData(true, SlideShow.STATE.OFF)]
    [InlineData(false, SlideShow.STATE.CHOOSE_LANGUAGE)]
    public void One_slide_held_at_the_end_fades_out_once_allowed_then_asks_for_a_language_when_none_is_stored(bool chosen, SlideShow.STATE after)
    {
        if (chosen)
        {
            Settings.SetLanguage(3);
        }

        m_show.StartSequence(["Interface/splash1"], 1, 1);
        // Five seconds is far more than the fade and hold of one second each, so the slide is
        // still up only because finishing is not yet allowed.
        Run(5);
        Assert.True(m_show.IsHoldingLastImage());
        Assert.Equal(1f, m_image.Color.A);

        m_show.AllowToFinish(true);
        Run(2.5f);
        Assert.Equal(after, m_show.m_state);
        Assert.False(m_image.Enabled);
        Assert.Equal(!chosen, m_selector.ActiveSelf);

        if (!chosen)
        {
            // Another second changes nothing, since the show waits for a stored language and not
            // for time. Once one is stored, a single frame ends it.
            Run(1);
            Assert.Equal(SlideShow.STATE.CHOOSE_LANGUAGE, m_show.m_state);
            Settings.SetLanguage(0);
            m_host.Step(Frame);
            Assert.Equal(SlideShow.STATE.OFF, m_show.m_state);
            Assert.False(m_selector.ActiveSelf);
        }
    }

    [Fact]
    public void A_fade_in_that_ends_short_of_full_opacity_takes_one_more_frame_to_reach_it_and_then_holds()
    {
        m_show.StartSequence(["Interface/splash1"], 1, 1);
        // This makes four frames of 0.3 seconds. The first starts the show and the other three
        // raise the opacity to 0.9, so the next is capped at 1 and the one after changes the
        // state.
        Run(1.0f, 0.3f);
        Assert.Equal(SlideShow.STATE.FADINGIN, m_show.m_state);
        Assert.Equal(0.9f, m_image.Color.A, 3);
        m_host.Step(0.3f);
        Assert.Equal(1f, m_image.Color.A);
        Assert.Equal(SlideShow.STATE.FADINGIN, m_show.m_state);
        m_host.Step(0.3f);
        Assert.Equal(SlideShow.STATE.HOLD, m_show.m_state);
    }

    [Fact]
    public void The_caption_shows_with_the_last_slide_only_and_each_slide_picture_is_freed_after_it_fades_out()
    {
        Settings.SetLanguage(0);
        m_show.StartSequence(["Interface/splash1", "Interface/splash2"], 1, 1);
        m_host.Step(Frame);
        Assert.False(m_caption.Enabled);
        // The texture is kept here because the image will hold the second slide's sprite by the
        // time it is checked.
        var first = m_image.Sprite!.Texture;
        Run(3.5f);
        Assert.Equal(1, m_show.m_index);
        Assert.False(first.IsLoaded);
        Assert.True(m_caption.Enabled);
        Assert.Equal("Interface/splash2", m_image.Sprite!.Texture.Path);
    }

    [Fact]
    public void Next_during_a_fade_in_fades_out_from_the_opacity_reached()
    {
        m_show.StartSequence(["Interface/splash1", "Interface/splash2"], 1, 1);
        Run(0.6f);
        float reached = m_image.Color.A;
        m_show.Next();
        // The frame is tiny, so a fade out from the opacity reached takes off only about 0.01,
        // while one starting from full opacity would fall outside the range.
        m_host.Step(0.01f);
        Assert.Equal(SlideShow.STATE.FADINGOUT, m_show.m_state);
        Assert.InRange(m_image.Color.A, reached - 0.02f, reached + 0.001f);
    }

    [Fact]
    public void A_show_without_slides_holds_its_last_picture_at_once_and_ends_when_allowed()
    {
        Settings.SetLanguage(0);
        Assert.True(m_show.IsHoldingLastImage());
        m_show.StartSequence([], 1, 1);
        Assert.True(m_show.IsHoldingLastImage());
        m_show.AllowToFinish(true);
        Run(4);
        Assert.True(m_show.off);
    }

    public static TheoryData<float, float> RemainingTimes => new()
    {
        // seconds run, seconds left, for two slides of 1 s fades and 2 s hold (4 s each)
        { 0, 8 },
        { 0.5f, 7.5f },
        { 2, 6 },
        { 5, 3 },
    };

    /// <summary>
    /// In the last row, 5 seconds is one second into the second slide, which leaves 4 - 1 = 3. At 2
    /// seconds, half of the first slide and the whole second remain, 2 + 4 = 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(RemainingTimes))]
    public void The_remaining_time_counts_the_rest_of_the_slide_and_every_slide_after_it(float run, float left)
    {
        m_show.AllowToFinish(true);
        m_show.StartSequence(["Interface/splash1", "Interface/splash2"], 1, 2);
        Run(run);
        // Each state change takes a frame, so the show runs a few frames behind the clock.
        Assert.InRange(m_show.RemainingTime(), left - 0.01f, left + (6 * Frame) + 0.01f);
    }
}
