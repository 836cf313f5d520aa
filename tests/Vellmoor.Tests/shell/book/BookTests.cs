/*
 * Drives the page-turning book on a headless host, from the geometry of the fold to whole turns
 * between the game (page 0) and the menu (page 2). The constructor builds the scene and steps one
 * frame, so the layout is in place before a test reads it. Tests then call the book's handlers or
 * move the simulated pointer, and step frames of 0.025 s, the length of one tween step. The fake
 * shell records the pause calls, which show whether a turn paused or resumed the game.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class BookTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly FakeShell m_shell = new();
    private readonly Book m_book;

    public BookTests()
    {
        new GameObject("events").AddComponent<EventSystem>();
        var screen = GameObject.WithTransform<RectTransform>("screen");
        var canvas = screen.AddComponent<Canvas>();
        m_book = BookScene.Build((RectTransform)screen.Transform, canvas);
        m_host.Step(0.025f);
    }

    public void Dispose()
    {
        m_shell.Dispose();
        m_host.Dispose();
    }

    private void Steps(int n) => m_host.StepFrames(n, 0.025f);

    [Fact]
    public void The_layout_puts_the_spine_and_corners_at_the_panel_edges()
    {
        // 1280 x 720 screen, scale 1: a page is (1280 - 1) / 2 wide.
        Assert.Equal(new Vector3(0, -360, 0), m_book.sb);
        Assert.Equal(new Vector3(0, 360, 0), m_book.st);
        Assert.Equal(new Vector3(639.5f, -360, 0), m_book.ebr);
        Assert.Equal(new Vector3(-639.5f, -360, 0), m_book.ebl);
        Assert.Equal(639.5f, m_book.radius1);
        // The second radius is the diagonal from the top of the spine for a square of the page
        // height: sqrt(2 × 720²) is about 1018.2.
        Assert.Equal(MathF.Sqrt(2 * 720f * 720f), m_book.radius2, 3);

        // The left half shows the game from the first frame (the right one is the peeling page).
        Assert.Equal(Vellmoor.Graphics.AutoRenderTexture.Type.GAME, m_book.leftNextType);
        Assert.Equal(Vellmoor.Graphics.AutoRenderTexture.Type.GAME, m_book.leftType);
    }

    /// <summary>
    /// One point within reach of the spine's foot, then points too far to the right, far below, and
    /// above on the other side, so that both radius limits come into play.
    /// </summary>
    public static TheoryData<Vector3> Follows => new()
    {
        new Vector3(300, -200, 0),
        new Vector3(3000, -360, 0),
        new Vector3(200, -4000, 0),
        new Vector3(-900, 2000, 0),
    };

    [Theory]
    [MemberData(nameof(Follows))]
    public void A_dragged_corner_stays_on_the_paper(Vector3 follow)
    {
        var c = m_book.Calc_C_Position(follow);

        // Paper does not stretch, so the corner can be no farther from the spine's two ends than
        // the radii allow. The 0.01 leaves room for float rounding.
        Assert.True(Vector3.Distance(c, m_book.sb) <= m_book.radius1 + 0.01f);
        Assert.True(Vector3.Distance(c, m_book.st) <= m_book.radius2 + 0.01f);
        // This holds for the first point alone: (300, -200) is 340 from the spine's foot, inside
        // 639.5, and must come back unchanged.
        if (Vector3.Distance(follow, m_book.sb) < m_book.radius1)
        {
            Assert.Equal(follow, c);
        }
    }

    [Fact]
    public void The_fold_is_the_perpendicular_bisector_of_the_corner_and_its_lift()
    {
        var c = m_book.ebr + new Vector3(-100, 100, 0);

        float angle = m_book.Calc_T0_T1_Angle(c, m_book.ebr, out var t1);

        // The corner goes from (639.5, -360) to (539.5, -260), with its midpoint at (589.5, -310).
        // The bisector runs at 45 degrees and meets the bottom edge at x = 539.5, which is 100
        // left of the corner. From the midpoint to that foot is (-50, -50), hence -135 degrees.
        Assert.Equal(m_book.ebr.X - 100, t1.X, 3);
        Assert.Equal(m_book.sb.Y, t1.Y);
        Assert.Equal(-135f, angle, 3);
    }

    /// <summary>
    /// For (-300, 300) the plain bisector would meet the bottom edge near x = -62, left of the
    /// spine, so the foot has to be held back. For (-600, -300) it meets it near x = 18 and needs
    /// no limit.
    /// </summary>
    [Theory]
    [InlineData(-300f, 300f)]
    [InlineData(-600f, -300f)]
    public void The_folds_foot_never_crosses_the_spine(float x, float y)
    {
        m_book.Calc_T0_T1_Angle(new Vector3(x, y, 0), m_book.ebr, out var t1);

        Assert.True(t1.X >= m_book.sb.X);
    }

    /// <summary>
    /// Duration divided by 0.025 s: 0.5 gives 20 and 0.15 gives 6. A duration shorter than one step
    /// gives 0, not 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 20)]
    [InlineData(0.15f, 6)]
    [InlineData(0.01f, 0)]
    public void A_tween_moves_in_whole_25_ms_steps(float duration, int steps) =>
        Assert.Equal(steps, Book.StepCount(duration));

    [Fact]
    public void A_tap_on_the_game_page_turns_to_the_menu_in_half_a_second_and_stays_paused()
    {
        m_host.Input.MoveTo(new Vector2(1200, 650));
        Steps(12);
        m_book.OnClickRight();

        // The pause is recorded by the click itself, before a frame of the turn has run.
        Assert.Equal(["pause"], m_shell.Pauses);
        Assert.True(m_book.pageFlipping);
        var moves = new List<Vector3>();
        for (int i = 0; i < 25 && m_book.pageFlipping; i++)
        {
            // The position is taken before the step, so the list ends with the last place the
            // corner had while the turn was still running. The limit of 25 keeps a turn that never
            // ends from hanging the test.
            moves.Add(m_book.f);
            Steps(1);
        }

        // The corner stops one step short of the far corner; the finish completes the picture.
        Assert.Equal(19, moves.Distinct().Count());
        Assert.NotEqual(m_book.ebl, moves[^1]);
        Assert.Equal(2, m_book.currentPage);
        // There is still a single entry, so arriving at the menu does not resume the game.
        Assert.Equal(["pause"], m_shell.Pauses);
        Assert.False(m_book.Left.GameObject.ActiveSelf);
    }

    [Fact]
    public void Turns_the_spread_does_not_allow_are_refused()
    {
        m_book.OnClickLeft();
        m_book.DragLeftPageToPoint(Vector3.Zero);
        Assert.False(m_book.pageDragging);

        // Setting the page directly skips the turn and its pause call, so the empty pause list
        // below speaks for the refused calls alone.
        m_book.currentPage = 2;
        m_book.DragRightPageToPoint(Vector3.Zero);
        m_book.OnClickRight();
        Assert.False(m_book.pageDragging);
        Assert.False(m_book.pageFlipping);
        Assert.Empty(m_shell.Pauses);
    }

    /// <summary>
    /// The spine at x = 0 is halfway and already counts as turned. At 400 the corner is still over
    /// its own page, so it falls back to page 0 and the pause made by the drag is taken off again.
    /// </summary>
    [Theory]
    [InlineData(0f, 2, new[] { "pause" })]
    [InlineData(400f, 0, new[] { "pause", "pause off" })]
    public void A_released_corner_turns_on_from_halfway_else_falls_back(float x, int page, string[] pauses)
    {
        m_book.DragRightPageToPoint(new Vector3(x, -200, 0));
        m_book.ReleasePage();
        Steps(10);

        Assert.Equal(page, m_book.currentPage);
        Assert.Equal(pauses, m_shell.Pauses);
        Assert.False(m_book.Right.GameObject.ActiveSelf && m_book.Left.GameObject.ActiveSelf && m_book.pageDragging);
    }

    [Fact]
    public void Closing_the_book_on_the_menu_turns_back_after_two_frames_and_resumes_the_game()
    {
        OpenMenu();
        // Drops the pause recorded while opening the menu, so that the list below holds just what
        // the closing turn does: pause at its start, resume at its end.
        m_shell.Calls.Clear();

        Book.CloseBook();
        m_host.Step(0.025f);
        // CloseBook leaves a request rather than starting the turn: after one frame nothing moves,
        // after the second the turn is running.
        Assert.False(m_book.pageFlipping);
        m_host.Step(0.025f);
        Assert.True(m_book.pageFlipping);
        Steps(22);

        Assert.Equal(0, m_book.currentPage);
        Assert.Equal(["pause", "pause off"], m_shell.Pauses);
    }

    [Fact]
    public void Closing_the_book_on_the_game_page_does_nothing()
    {
        Book.CloseBook();
        Steps(3);

        Assert.False(m_book.pageFlipping);
        Assert.Empty(m_shell.Pauses);
    }

    [Fact]
    public void A_close_asked_while_the_book_cannot_turn_happens_once_it_can()
    {
        OpenMenu();
        m_book.interactable = false;
        Book.CloseBook();
        // Thirty frames are 0.75 s, longer than a whole turn, so the page staying at 2 means the
        // turn was held back and not just slow. The request must outlive this wait.
        Steps(30);
        Assert.Equal(2, m_book.currentPage);

        m_book.interactable = true;
        Steps(30);

        Assert.Equal(0, m_book.currentPage);
    }

    [Fact]
    public void A_turn_in_flight_blocks_new_turns()
    {
        m_book.DragRightPageToPoint(new Vector3(0, -200, 0));
        m_book.ReleasePage();

        // No frame has passed since the release, so the turn is certainly still running when the
        // new drag is tried.
        Assert.False(m_book.CanInteract());
        m_book.OnMouseDragRightPage();
        Assert.False(m_book.pageDragging);
    }

    [Fact]
    public void A_resize_drops_the_peel_without_turning_or_resuming()
    {
        // With no click or drag, the right page is showing its peel after ten frames; that is the
        // state the resize has to drop.
        Steps(10);
        Assert.True(m_book.Right.GameObject.ActiveSelf);

        m_host.Resize(800, 600);
        Steps(1);

        Assert.False(m_book.Right.GameObject.ActiveSelf);
        Assert.Equal(0, m_book.currentPage);
        Assert.Empty(m_shell.Pauses);
        // The layout is computed anew for the new height: 600 / 2 puts the foot of the spine at
        // -300. The peel then comes back by itself within twelve more frames.
        Assert.Equal(new Vector3(0, -300, 0), m_book.sb);
        Steps(12);
        Assert.True(m_book.Right.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_resize_on_the_menu_keeps_the_menu()
    {
        OpenMenu();
        m_host.Resize(1000, 700);
        Steps(3);

        Assert.Equal(2, m_book.currentPage);
        Assert.Equal(["pause"], m_shell.Pauses);
    }

    /// <summary>
    /// Space acts as a toggle. The key is down for one frame and then let go, so each press counts
    /// once; the second press lets the turn run on to its end.
    /// </summary>
    [Fact]
    public void The_space_key_freezes_a_running_turn()
    {
        m_book.OnClickRight();
        Steps(3);
        m_host.Input.SetKey(Key.Space, true);
        m_host.Step(0.025f);
        m_host.Input.SetKey(Key.Space, false);
        var held = m_book.f;
        // Forty frames are 1 s, twice the length of a full turn, so an unfrozen one would have
        // finished.
        Steps(40);
        Assert.Equal(held, m_book.f);
        Assert.Equal(0, m_book.currentPage);

        m_host.Input.SetKey(Key.Space, true);
        m_host.Step(0.025f);
        m_host.Input.SetKey(Key.Space, false);
        Steps(25);
        Assert.Equal(2, m_book.currentPage);
    }

    /// <summary>
    /// The first point lies 10 units from two edges of the 1280 x 720 screen, at the corner; the
    /// second is well inside the page.
    /// </summary>
    [Theory]
    [InlineData(1270f, 710f, true)]
    [InlineData(900f, 360f, false)]
    public void Only_the_page_corner_takes_the_pointer(float x, float y, bool turns)
    {
        m_host.Input.MoveTo(new Vector2(x, y));
        // Hover, press and move are given separate frames, so the event system sees them one after
        // another as it would from a real pointer.
        m_host.Step(0.025f);
        m_host.Input.SetButton(0, true);
        m_host.Step(0.025f);
        m_host.Input.MoveTo(new Vector2(x - 60, y - 40));
        Steps(3);

        Assert.Equal(turns, m_book.pageDragging);
        Assert.Equal(turns ? ["pause"] : [], m_shell.Pauses);

        m_host.Input.SetButton(0, false);
        m_host.Step(0.025f);
        Assert.False(m_book.pageDragging);
    }

    /// <summary>
    /// The dialog belongs to the menu, which is out of sight on page 0, so asking the question has
    /// to turn the book as well as open the dialog.
    /// </summary>
    [Fact]
    public void A_question_asked_while_the_game_shows_turns_the_book_to_the_menu()
    {
        var menuCanvas = GameObject.WithTransform<RectTransform>("menu canvas");
        menuCanvas.AddComponent<Canvas>();
        var menu = OptionMenuScene.Build((RectTransform)menuCanvas.Transform);
        Steps(2);

        menu.ConfirmDialog("Quit Game?", null, 0);
        Steps(25);

        Assert.Equal(2, m_book.currentPage);
        Assert.True(menu.IsDialogOpen);
    }

    [Fact]
    public void A_fold_shadow_leaves_out_only_clear_texels_and_keeps_its_proportions()
    {
        // The images keep the shaded part of their strip only; what they leave out must be clear, with a clear
        // texel inside the cut so that filtering across it adds nothing, and the image must keep the strip's scale.
        float page = ((RectTransform)m_book.ClippingPlane.Transform).SizeDelta.X / 2;
        foreach (var (shadow, foldAtRight) in new[] { (m_book.Shadow, true), (m_book.ShadowLTR, false) })
        {
            var sprite = shadow.Sprite!;
            byte[] pixels = sprite.Texture.Pixels!;
            int from = (int)sprite.Rect.XMin;
            int to = (int)sprite.Rect.XMax;
            // On the fold's side the cut reaches up to the texture's outermost texel and leaves
            // that one out; the other side is where the cut is free to shorten the strip.
            Assert.Equal(foldAtRight ? sprite.Texture.Width - 1 : 1, foldAtRight ? to : from);
            int clearInside = foldAtRight ? from : to - 1;
            // A pixel takes four bytes with alpha last, so x * 4 + 3 is the alpha of texel x in
            // the first row.
            Assert.Equal(0, pixels[(clearInside * 4) + 3]);
            for (int x = 1; x < sprite.Texture.Width - 1; x++)
            {
                if (x < from || x >= to)
                {
                    Assert.True(pixels[(x * 4) + 3] == 0, $"texel {x} of {shadow.GameObject.Name} is shaded but left out");
                }
            }

            float shown = ((RectTransform)shadow.Transform).SizeDelta.X / page;
            // The strip without its two border texels stands for one page width. A cut of 50
            // texels from a texture 102 wide must therefore be shown at 50 / 100, half a page.
            Assert.Equal(sprite.Rect.Width / (sprite.Texture.Width - 2), shown, 4);
        }
    }

    /// <summary>
    /// Brings the book to page 2 by a real turn, so a "pause" is left in the shell's record. The 25
    /// frames cover the 20 steps of the turn and its finish.
    /// </summary>
    private void OpenMenu()
    {
        m_book.OnClickRight();
        Steps(25);
        Assert.Equal(2, m_book.currentPage);
    }
}
