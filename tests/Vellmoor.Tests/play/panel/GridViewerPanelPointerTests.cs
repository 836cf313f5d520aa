/*
 * Sends taps, double taps, drags and plain moves through a PointerPlay rig and checks how the grid
 * panel answers. The constructor first swaps the static PlayHooks and ScreenHooks delegates for
 * recorders, which add words to m_heard or set Cursor, and then builds the rig on a 1000 x 800
 * headless host. Tests place cards by id, act on cell centres and compare the joined words, the
 * cursor number or the state of the grid. Dispose puts the saved delegates back, because static
 * hooks would otherwise carry over into later tests.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Play;

namespace Vellmoor.Tests.Play.Panel;

/// <summary>
/// The pointer on the grid of <see cref="PlayStage"/>'s project through the real device: alpha's whole card is a
/// region hotspot (its walk to the yard), beta, gamma and delta have none.
/// </summary>
public sealed class GridViewerPanelPointerTests : IDisposable
{
    private readonly PointerPlay m_play;
    /// <summary>
    /// Holds one entry per hook call in call order. The tests join it with spaces, so an exact
    /// match checks the order and the absence of other sounds as well.
    /// </summary>
    private readonly List<string> m_heard = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the fields below capture the
    /// hooks as they were before being replaced.
    /// </summary>
    private readonly Action m_ping = PlayHooks.s_sfxPing;
    private readonly Action m_pingEmpty = PlayHooks.s_sfxPingEmpty;
    private readonly Action m_nonInteractive = PlayHooks.s_sfxNonInteractive;
    private readonly Action m_rumble = PlayHooks.s_rumbleLight;
    private readonly Action<Vector2> m_busy = PlayHooks.s_showBusy;
    private readonly Action<int> m_cursor = PlayHooks.s_setCursor;
    private readonly Func<bool> m_pingEnabled = PlayHooks.s_isPingEnabled;
    private readonly Func<List<CardViewer>, RectTransform?, GridCoords, bool> m_zoom = ScreenHooks.s_zoom;
    private readonly Func<bool> m_tweening = PlayHooks.s_isZoomTweening;
    /// <summary>
    /// The ping hook reads this at each call, so a test can still change it after the rig is built.
    /// </summary>
    private bool m_pings = true;

    public GridViewerPanelPointerTests()
    {
        Log.ConsoleEnabled = false;
        ProjectComponent.ResetGuidMap();
        TamselProject project = new XmlImporter().Import(new StringReader(PlayStage.Document))!;
        PlayHooks.s_sfxPing = () => m_heard.Add("ping");
        PlayHooks.s_sfxPingEmpty = () => m_heard.Add("empty");
        PlayHooks.s_sfxNonInteractive = () => m_heard.Add("busy sound");
        PlayHooks.s_rumbleLight = () => m_heard.Add("rumble");
        PlayHooks.s_showBusy = _ => m_heard.Add("busy");
        PlayHooks.s_setCursor = c => Cursor = c;
        PlayHooks.s_isPingEnabled = () => m_pings;
        // Records the card ids in list order and then the cell, as in "zoom beta/delta 1,0", and
        // returns true in place of opening a zoom view.
        ScreenHooks.s_zoom = (cards, _, coords) =>
        {
            m_heard.Add("zoom " + string.Join("/", cards.Select(c => c.getCard().getID())) + " " + coords.getRow() + "," + coords.getCol());
            return true;
        };
        m_play = new PointerPlay(project, new HeadlessHost(device: new RecordingRenderDevice(), width: 1000, height: 800));
    }

    public void Dispose()
    {
        PlayHooks.s_sfxPing = m_ping;
        PlayHooks.s_sfxPingEmpty = m_pingEmpty;
        PlayHooks.s_sfxNonInteractive = m_nonInteractive;
        PlayHooks.s_rumbleLight = m_rumble;
        PlayHooks.s_showBusy = m_busy;
        PlayHooks.s_setCursor = m_cursor;
        PlayHooks.s_isPingEnabled = m_pingEnabled;
        // The constructor leaves this hook alone; the double tap test replaces it. Restoring it
        // here covers an assertion that fails before that test puts it back.
        PlayHooks.s_isZoomTweening = m_tweening;
        ScreenHooks.s_zoom = m_zoom;
        m_play.Dispose();
    }

    /// <summary>
    /// Starts at -1, so an expected 0 can only come from a call to the cursor hook.
    /// </summary>
    private int Cursor { get; set; } = -1;

    private GridViewerPanel Panel => m_play.Panel;

    /// <summary>
    /// A card placed in an occupied cell goes on top of the one already there, so the order of
    /// calls decides the stack.
    /// </summary>
    private CardViewer Place(string card, int row, int col)
    {
        CardViewer viewer = m_play.Viewer(card);
        Panel.addCardToGrid(viewer, new GridCoords(row, col), false);
        return viewer;
    }

    public static TheoryData<string, string, bool, (int, int), string, string> Taps => new()
    {
        // cards on the grid, why, pings on, tapped cell, what was heard, alpha's location after
        { "beta@0,0", "a card without a region hotspot", true, (0, 0), "empty", "home" },
        { "alpha@0,0 beta@0,1", "an empty cell taps every card; one has a region hotspot", true, (1, 1), "ping rumble", "home" },
        { "beta@0,0", "an empty cell, no region hotspot anywhere", true, (1, 1), "empty", "home" },
        { "alpha@0,0", "a hotspot moves the card's view, without a ping", true, (0, 0), "", "yard" },
        { "alpha@0,0 beta@0,1", "pings off: the cards are still tapped, silently", false, (1, 1), "", "home" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_reaches_the_cards_and_pings(string setup, string why, bool pings, (int Row, int Col) cell, string heard, string alphaAfter)
    {
        // Has to be set before the tap, since the hook is asked while the tap is being answered.
        m_pings = pings;
        foreach (string item in setup.Split(' '))
        {
            // "alpha@0,0" splits into "alpha", "0" and "0". Subtracting '0' turns a digit
            // character into its number, so rows and columns can have one digit only.
            string[] p = item.Split('@', ',');
            Place(p[0], p[1][0] - '0', p[2][0] - '0');
        }

        m_play.Step();
        m_play.Tap(m_play.Centre(cell.Row, cell.Col));
        // One second is well past the tap's 0.3 s window, so the answer has come before the
        // checks.
        m_play.Wait(1);
        // Assert.True carries a message, so a failing row shows its reason and the words heard.
        Assert.True(heard == string.Join(" ", m_heard), why + ": " + string.Join(" ", m_heard));
        Assert.Equal(alphaAfter, m_play.Viewer("alpha").getCurrentLocation()?.getID());
    }

    [Fact]
    public void A_tap_on_a_card_that_takes_no_input_shows_the_busy_icon_and_does_nothing_else()
    {
        CardViewer alpha = Place("alpha", 0, 0);
        m_play.Step();
        // The walk is still under way after the next frame, and a card in transition has its
        // interaction disabled.
        alpha.activateTransition(PlayStage.C<LocationTransition>("walk"));
        m_play.Step();
        Assert.False(alpha.isInteractionEnabled());

        // Even in the chapters the pointer waits over it.
        m_play.Move(m_play.Centre(0, 0));
        Assert.Equal(GridViewerPanel.WAIT_CURSOR, Cursor);
        m_play.Tap(m_play.Centre(0, 0));
        // The exact match also rules out a ping, a rumble and the separate "busy sound".
        Assert.Equal("busy", string.Join(" ", m_heard));
    }

    // Frames of 50 ms, so the tap's 0.3 s window closes six frames after its press.
    [Theory]
    [InlineData(1, false)]
    [InlineData(8, true)]
    public void A_tap_soon_after_a_drag_shows_no_busy_icon(int framesAfterDrop, bool busy)
    {
        m_play.FrameTime = 0.05f;
        CardViewer alpha = Place("alpha", 0, 0);
        Place("beta", 1, 1);
        m_play.Step();
        // Press, Hold and Release are called one by one so that the walk can be activated straight
        // after the release.
        m_play.Press(m_play.Centre(1, 1));
        m_play.Hold(m_play.Centre(1, 1) + new Vector2(30, 0));
        m_play.Hold(m_play.Centre(1, 0));
        m_play.Release(m_play.Centre(1, 0));
        alpha.activateTransition(PlayStage.C<LocationTransition>("walk"));
        Assert.False(alpha.isInteractionEnabled());
        // Starts at 1, so a value of 1 adds no frame and 8 adds seven, which is 0.35 s at 50 ms
        // each.
        for (int i = 1; i < framesAfterDrop; i++)
        {
            m_play.Step();
        }

        // The drop has landed before the tap is answered, so the tap is not ignored for a card in flight.
        m_heard.Clear();
        m_play.Move(m_play.Centre(0, 0));
        // The tap goes straight to the host's input and the loop supplies the frames: ten of 50 ms
        // make 0.5 s, beyond the 0.3 s window.
        m_play.Host.Input.Tap(0);
        for (int i = 0; i < 10; i++)
        {
            m_play.Step();
        }

        // With no flight left, the silence of the first case comes from the recent drag and not
        // from a card in the air.
        Assert.Empty(Panel.getCardFlightAnimations());
        Assert.Equal(busy ? "busy" : "", string.Join(" ", m_heard));
    }

    [Fact]
    public void Leaving_the_chapters_mid_drag_lets_the_card_go_and_the_press_drags_nothing_more()
    {
        Place("alpha", 0, 0);
        CardViewer beta = Place("beta", 0, 1);
        m_play.Press(m_play.Centre(0, 1));
        m_play.Hold(m_play.Centre(1, 1));
        Assert.True(Panel.isDragInProgress());

        Panel.getCardStateManager().setEnabled(false);
        // The pointer is still pressed here; the phase change alone has to end the drag.
        Panel.setStoryPhase(GridViewerPanel.StoryPhase.EPILOGUE, true);
        Assert.False(Panel.isDragInProgress());
        Assert.Contains(Panel.getCardFlightAnimations(), f => f.getViewer() == beta && f.getMode() == GridViewerPanel.CardAnimationType.DROP);
        Assert.Contains("rumble", m_heard);

        // The same press goes on to another cell and is released there, which must not pick beta
        // up again.
        m_play.Hold(m_play.Centre(1, 0));
        m_play.Release(m_play.Centre(1, 0));
        m_play.Wait(0.5f);
        Assert.False(Panel.isDragInProgress());
        // Beta lands at (1,1), the cell under the pointer when the phase changed, and not at
        // (0,1), where it began, or (1,0), where the press ended.
        Assert.Equal(new GridCoords(1, 1), Panel.getGridCoords(beta.getCard()));
    }

    [Fact]
    public void The_cursor_follows_the_card_under_the_pointer_and_the_phase()
    {
        Place("alpha", 0, 0);
        Place("beta", 0, 1);
        m_play.Move(m_play.Centre(0, 1));
        // Beta has no region hotspot and can only be dragged, alpha's hotspot takes precedence
        // over dragging, and an empty cell gives 0.
        Assert.Equal(GridViewerPanel.MOVE_CURSOR_CUSTOM, Cursor);
        m_play.Move(m_play.Centre(0, 0));
        Assert.Equal(GridViewerPanel.HOTSPOT_CURSOR_CUSTOM, Cursor);
        m_play.Move(m_play.Centre(1, 1));
        Assert.Equal(0, Cursor);

        m_play.Press(m_play.Centre(0, 1));
        // An offset of 30 pixels each way is enough to turn the press into a drag.
        m_play.Hold(m_play.Centre(0, 1) + new Vector2(30, 30));
        Assert.Equal(GridViewerPanel.MOVE_CURSOR_CUSTOM, Cursor);
        Assert.True(Panel.isDragInProgress());

        // No card counts as under the pointer while one moves.
        m_play.Hold(m_play.Centre(0, 0));
        Assert.False(Panel.isMouseOver(m_play.Viewer("alpha").getCard()));
        m_play.Release(m_play.Centre(1, 1));
        m_play.Wait(0.5f);

        // Dragging is off in the prologue, so a card without a hotspot has nothing to offer: gamma
        // gives 0 where beta gave the move cursor in the chapters.
        Panel.setStoryPhase(GridViewerPanel.StoryPhase.PROLOGUE, false);
        Assert.False(m_play.Device.isDragEnabled());
        Panel.removeCardFromGrid(m_play.Viewer("alpha"), false, false);
        Place("gamma", 0, 0);
        m_play.Move(m_play.Centre(0, 0) + new Vector2(5, 5));
        Assert.Equal(0, Cursor);
    }

    [Fact]
    public void A_pointer_that_leaves_the_window_leaves_no_card_under_it()
    {
        Place("beta", 0, 0);
        m_play.Move(m_play.Centre(0, 0));
        Assert.True(Panel.isMouseOver(m_play.Viewer("beta").getCard()));
        // Only the flag changes here; the panel notices the absence in the frame that follows.
        m_play.Host.Input.IsPresent = false;
        m_play.Step();
        Assert.False(Panel.isMouseOver(m_play.Viewer("beta").getCard()));
    }

    [Fact]
    public void A_double_tap_zooms_the_cell_and_in_the_epilogue_taps_the_middle_instead()
    {
        // Beta holds gamma under it, so a stack of two is beta on delta.
        Place("delta", 1, 0);
        Place("beta", 1, 0);
        m_play.DoubleTap(m_play.Centre(1, 0));
        // No "empty" is heard, so neither half of the double tap was also answered as a single
        // tap.
        Assert.Equal("zoom beta/delta 1,0 rumble", string.Join(" ", m_heard));

        // A second double tap on the zoomed cell ends the zoom.
        m_heard.Clear();
        m_play.DoubleTap(m_play.Centre(1, 0));
        Assert.Equal("rumble", string.Join(" ", m_heard));
        Assert.Empty(Panel.getZoomedCards());

        // While the zoom view still moves, nothing at all.
        m_heard.Clear();
        // Stands in for a zoom view in motion; the saved delegate goes back right after the check,
        // since the epilogue part needs the usual answer.
        PlayHooks.s_isZoomTweening = () => true;
        m_play.DoubleTap(m_play.Centre(1, 0));
        Assert.Empty(m_heard);
        PlayHooks.s_isZoomTweening = m_tweening;

        Panel.getCardStateManager().setEnabled(false);
        Panel.setStoryPhase(GridViewerPanel.StoryPhase.EPILOGUE, false);
        m_heard.Clear();
        m_play.DoubleTap(m_play.Centre(1, 0));
        // Only two facts are checked in the epilogue: no zoom was asked for, and a tap was
        // answered with "empty", as neither beta nor delta has a region hotspot.
        Assert.DoesNotContain(m_heard, h => h.StartsWith("zoom", StringComparison.Ordinal));
        Assert.Contains("empty", m_heard);
    }

    /// <summary>
    /// With a window 800 high, screen y is 800 minus panel y, so (150, 50) becomes (150, 750); x
    /// stays as it is.
    /// </summary>
    public static TheoryData<float, float, float, float> Mapping => new()
    {
        // panel point (y down) and the screen point of the game camera (y up); the panel covers the 1000 x 800 window
        { 0, 0, 0, 800 },
        { 1000, 800, 1000, 0 },
        { 150, 50, 150, 750 },
        { 500, 400, 500, 400 },
    };

    [Theory]
    [MemberData(nameof(Mapping))]
    public void Panel_points_map_to_screen_points_with_y_flipped_and_back(float px, float py, float sx, float sy)
    {
        // The returned bool does not report success: it is false here although the point is
        // mapped, and false again without a camera, where NaN marks the failure.
        Assert.False(Panel.PanelToScreenPosition(new Vector2(px, py), out Vector2 screen));
        Assert.Equal(new Vector2(sx, sy), screen);
        Assert.False(Panel.ScreenToPanelPosition(screen, out Vector2 back));
        Assert.Equal(new Vector2(px, py), back);
    }

    [Fact]
    public void Without_a_game_camera_nothing_maps_and_the_pointer_reports_nothing()
    {
        Place("beta", 0, 0);
        // The camera's object is switched off before it is destroyed, and the lookup still finds
        // it in between.
        AutoRenderTexture.GetCamera(AutoRenderTexture.Type.GAME)!.GameObject.SetActive(false);
        GameObject.Destroy(AutoRenderTexture.GetCamera(AutoRenderTexture.Type.GAME)!.GameObject);
        Assert.False(Panel.ScreenToPanelPosition(new Vector2(500, 400), out Vector2 panel));
        Assert.True(float.IsNaN(panel.X));

        m_play.Host.Input.MoveTo(new Vector2(300, 300));
        m_play.Host.Input.Tap(0);
        m_play.Host.StepFrames(20, PointerPlay.Frame);
        // In Taps a tap on beta, or on an empty cell beside it, is heard as "empty", so a silent
        // list means the tap never reached the cards.
        Assert.Empty(m_heard);
    }
}
