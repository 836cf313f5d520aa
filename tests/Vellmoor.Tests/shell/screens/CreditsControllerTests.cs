/*
 * Runs the credits from a generated XML document and checks their timing, page stepping, layout,
 * closing and handling of bad input. Document writes the XML, Make stores it in the host's
 * resource folder and builds the scene, and Steps advances frames until a time has passed or the
 * credits are off. Show(false) plays credits that end by starting a new game, whereas Show(true)
 * is the menu's version, which returns to the menu page on Close. Pages are examined through
 * m_display, and calls to the shell are recorded as text.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class CreditsControllerTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("vellmoor-credits").FullName;
    private readonly HeadlessHost m_host;
    private readonly FakeShell m_shell = new();
    private readonly LogCapture m_log = new();
    private readonly RectTransform m_screen;

    public CreditsControllerTests()
    {
        // The host takes its resources from the temporary directory, so a test decides what
        // credits document exists, if any.
        m_host = new HeadlessHost(m_dir);
        m_host.Settings = new SettingsStore(Path.Combine(m_dir, "settings.ini"));
        var screen = GameObject.WithTransform<RectTransform>("screen");
        screen.AddComponent<Canvas>();
        m_screen = (RectTransform)screen.Transform;
    }

    public void Dispose()
    {
        m_log.Dispose();
        m_shell.Dispose();
        m_host.Dispose();
        Directory.Delete(m_dir, true);
    }

    /// <summary>
    /// Each array is one page, and each string is a style and a text parted by a bar, as in
    /// "Title|A". A page is held for 2 seconds whatever its fades.
    /// </summary>
    private static string Document(float fadeIn, float fadeOut, params string[][] pages)
    {
        var body = string.Concat(pages.Select(lines =>
            "<m_pages>" + string.Concat(lines.Select(l => $"<m_lines m_style=\"{l.Split('|')[0]}\" m_yOffset=\"4\" m_string=\"{l.Split('|')[1]}\"/>")) + "<m_displayTime>2</m_displayTime></m_pages>"));
        return $"<Credits><m_fadeInTime>{fadeIn}</m_fadeInTime><m_fadeOutTime>{fadeOut}</m_fadeOutTime><m_ySpacing>2</m_ySpacing>{body}</Credits>";
    }

    /// <summary>
    /// A null document writes no file at all, which is the missing-document case. The file is
    /// written before the build, so it is there whenever the controller reads it.
    /// </summary>
    private CreditsController Make(string? document, bool slider = false)
    {
        if (document != null)
        {
            File.WriteAllText(Path.Combine(m_dir, "credits_android.xml"), document);
        }

        return CreditsScene.Build(m_screen, standAloneSlider: slider);
    }

    private int Steps(CreditsController credits, float seconds, float dt = 0.05f)
    {
        int n = 0;
        // The small margin keeps rounding in the summed time from adding a frame. The loop also
        // ends once the credits are off, so the returned count measures how long they really ran.
        for (float t = 0; t < seconds - 1e-4f && credits.GetState() != CreditsController.State.OFF; t += dt)
        {
            m_host.Step(dt);
            n++;
        }

        return n;
    }

    [Fact]
    public void Three_pages_run_from_show_to_off_in_their_fades_and_holds_then_start_a_new_game()
    {
        var credits = Make(Document(0.5f, 0.5f, ["Title|A"], ["Heading|B"], ["Text|C"]));
        credits.Show(false);

        int frames = Steps(credits, 20);

        Assert.Equal(CreditsController.State.OFF, credits.GetState());
        // Three pages of 0.5 + 2 + 0.5 seconds take 9, and one more second passes outside the
        // pages. The margin is about three frames of 0.05.
        Assert.InRange(frames * 0.05f, 10f - 0.16f, 10f + 0.16f);
        Assert.Equal(["new game"], m_shell.Calls);
        Assert.Equal(Settings.DemoStatus.UNLOCKED, Settings.GetDemoStatus());
    }

    [Fact]
    public void A_page_fades_in_over_the_documents_fade_in_and_out_over_its_fade_out()
    {
        var credits = Make(Document(1, 2, ["Text|only"]));
        credits.Show(false);
        // Half a second passes before the page begins its own fade, so the samples below start
        // with that fade.
        Steps(credits, 0.5f);
        var display = credits.m_display!;

        var alphas = new List<float>();
        for (int i = 0; i < 120 && !display.IsDone(); i++)
        {
            m_host.Step(0.05f);
            alphas.Add(display.Alpha);
        }

        Assert.Equal(0.5f, alphas[9], 2);
        Assert.Equal(1f, alphas[19], 2);
        // The fade in takes 20 frames and the hold 40, so 20 frames later one of the two seconds
        // of fading out is gone. The full page lasts 20 + 40 + 40 = 100 frames.
        Assert.Equal(0.5f, alphas[19 + 40 + 20], 2);
        Assert.True(display.IsDone());
        Assert.Equal(0f, alphas[^1]);
        Assert.InRange(alphas.Count, 100, 101);
    }

    [Fact]
    public void Stepping_back_from_the_first_page_shows_it_again_from_its_fade_in()
    {
        var credits = Make(Document(0.5f, 0.5f, ["Text|one"], ["Text|two"]));
        credits.Show(true);
        // This is 0.7 seconds into the first page, past its fade in of 0.5, so a return to FADE_IN
        // can only come from PrevPage.
        Steps(credits, 1.2f);
        Assert.False(credits.m_prevButton!.GameObject.ActiveSelf);

        credits.PrevPage();
        m_host.Step(0.05f);

        Assert.Equal(0, credits.m_currentPage);
        Assert.Equal(CreditsController.CreditsDisplay.State.FADE_IN, credits.m_display!.m_state);
        credits.NextPage();
        m_host.Step(0.05f);
        Assert.Equal(1, credits.m_currentPage);
        Assert.True(credits.m_prevButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_resize_lays_the_page_out_again_centred()
    {
        var credits = Make(Document(0.5f, 0.5f, ["Title|one", "Text|two", "Text|three"]));
        credits.Show(false);
        Steps(credits, 0.7f);
        var before = credits.m_display!.m_text.Select(t => t.GameObject).ToList();
        // The text list is read anew on each call, so the second measurement covers the lines made
        // after the resize.
        float Centre() => credits.m_display!.m_text.Average(t => ((RectTransform)t.Transform).OffsetMin.Y + 15);

        Assert.InRange(Centre(), -25, 25);
        m_host.Resize(800, 600);
        m_host.Step(0.05f);

        Assert.All(before, go => Assert.True(go.IsDestroyed));
        Assert.Equal(3, credits.m_display!.m_text.Count);
        Assert.InRange(Centre(), -25, 25);
    }

    [Fact]
    public void Closing_the_menu_credits_removes_the_page_and_returns_to_the_menu()
    {
        // The menu page starts off, so finding it on after Close shows that the credits switched
        // it.
        var menuPage = MenuWidgets.Rect("menu", m_screen, new Vector2(100, 100), Vector2.Zero).GameObject.AddComponent(new PageSlider { m_initialMode = PageSlider.Mode.OFF });
        var credits = Make(Document(0.5f, 0.5f, ["Text|one"]), slider: true);
        credits.m_menuSlider = menuPage;
        credits.Show(true);
        m_host.Step(0.05f);
        // The lines are copied into a list of their own, so they can still be checked after Close
        // has removed the page.
        var texts = credits.m_display!.m_text.ToList();
        Assert.True(CreditsController.StandAloneShowing);

        credits.Close();

        Assert.All(texts, t => Assert.True(t.GameObject.IsDestroyed));
        Assert.Equal(PageSlider.Mode.ON, menuPage.GetMode());
        Assert.Equal(CreditsController.State.OFF, credits.GetState());
        Assert.False(CreditsController.StandAloneShowing);
        Assert.Empty(m_shell.Calls);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("<Credits><m_fadeInTime>0.5</m_fadeInTime></Credits>")]
    [InlineData("<Credits><m_pages>")]
    public void A_missing_or_empty_document_ends_cleanly(string? document)
    {
        var credits = Make(document);
        credits.Show(false);

        Steps(credits, 3);

        Assert.Equal(CreditsController.State.OFF, credits.GetState());
        Assert.Equal(["new game"], m_shell.Calls);
    }

    [Fact]
    public void A_document_nested_beyond_the_limit_is_refused_with_one_line()
    {
        string deep = string.Concat(Enumerable.Repeat("<m_pages>", CreditsController.Credits.kMaxDepth)) + string.Concat(Enumerable.Repeat("</m_pages>", CreditsController.Credits.kMaxDepth));
        using var log = new LogCapture();

        Assert.Null(CreditsController.Credits.Read("<Credits>" + deep + "</Credits>"));
        Assert.StartsWith("The credits document cannot be read: The document nests deeper than 64 levels (element m_pages).", Assert.Single(log.Lines));
        // Cutting 9 characters from the front and 10 from the back removes one opening and one
        // closing tag. That leaves 63 pages inside the root, exactly 64 levels, which is accepted
        // where 65 was refused.
        Assert.NotNull(CreditsController.Credits.Read("<Credits>" + deep[9..^10] + "</Credits>"));
    }

    [Fact]
    public void Clicks_on_running_credits_do_not_reach_what_lies_below()
    {
        new GameObject("events").AddComponent<EventSystem>();
        int clicks = 0;
        MenuWidgets.Button("below", m_screen, "below", new Vector2(400, 400), Vector2.Zero, () => clicks++, translate: false);
        var credits = Make(Document(0.5f, 0.5f, ["Text|one"]));
        credits.Show(false);
        m_host.Step(0.05f);

        // Move, press and release each get a frame of their own, so the event system sees them as
        // separate steps.
        void Click()
        {
            m_host.Input.MoveTo(new Vector2(640, 360));
            m_host.Step(0.05f);
            m_host.Input.SetButton(0, true);
            m_host.Step(0.05f);
            m_host.Input.SetButton(0, false);
            m_host.Step(0.05f);
        }

        Click();
        Assert.Equal(0, clicks);
        Steps(credits, 10);
        m_host.Step(0.05f);
        // The same click has to work once the credits are off, or the zero above could merely mean
        // that the pointer missed the button.
        Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_line_of_an_unknown_style_is_drawn_as_text_with_an_error()
    {
        var credits = Make(Document(0.5f, 0.5f, ["Fancy|odd"]));
        credits.Show(false);
        Steps(credits, 0.6f);

        // The error is logged, yet the line is still drawn, so a misspelt style does not lose a
        // credit.
        Assert.Contains(m_log.Lines, l => l.Contains("Credits line \"odd\" has illegal style \"Fancy", StringComparison.Ordinal));
        Assert.Equal("odd", credits.m_display!.m_text.Single().Value);
    }
}
