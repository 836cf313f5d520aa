/*
 * Plays scripted pointer frames against the mouse input device and compares the exact list of
 * events it reports. PointerRig.Run gives the headless host one pointer position and button state
 * per frame, steps it, and logs events with their frame, counted from 0 in every Run. Device state
 * and game time carry over between Runs of one test, so a drag left open by one script can be
 * finished by the next. OnEvent handlers run while the device is still reporting, which lets a
 * test cancel a drag or change the zoom in mid-event.
 */
using System.Numerics;
using Vellmoor.Play;

namespace Vellmoor.Tests.Shell.Input;

public sealed class MouseGestureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so no script sees
    /// another's pointer state. WarmUp drops the arrival events, so scripts begin with the pointer
    /// already inside at 350,350.
    /// </summary>
    private readonly PointerRig m_rig = new PointerRig().WarmUp();

    public void Dispose() => m_rig.Dispose();

    // Frames of 1/16 s: the double-tap window (0.3 s) closes in the fifth frame after its press.
    public static TheoryData<string, string, string[]> Gestures => new()
    {
        { "tap: the click waits for the window, at the press point", "d100,100 u100,100 w6", ["5:CLICKED 100,100"] },
        { "tap moved 2.5 before its release: still a click at the press", "d100,100 d102,101.5 u102,101.5 w6", ["1:MOVED 102,101.5", "5:CLICKED 100,100"] },
        { "long press: clicked at the release, no drag", "d100,100 w8 u100,100 w6", ["9:CLICKED 100,100"] },
        { "held still for 5 s", "d100,100 w80 u100,100", ["81:CLICKED 100,100"] },
        { "double tap: one double click at the second release", "d100,100 u100,100 d110,100 u110,100 w6", ["3:DOUBLE_CLICKED 110,100"] },
        {
            "a third tap opens a new window",
            "d100,100 u100,100 d100,100 u100,100 d100,100 u100,100 w6",
            ["3:DOUBLE_CLICKED 100,100", "9:CLICKED 100,100"]
        },
        { "a tap quicker than a frame", "t100,100 w6", ["0:MOVED 100,100", "5:CLICKED 100,100"] },
        { "a double tap of two taps quicker than a frame", "t100,100 w1 t100,100 w6", ["0:MOVED 100,100", "2:DOUBLE_CLICKED 100,100"] },
        { "a new press in the frame the window closes keeps the first tap", "d100,100 u100,100 w3 d200,100 u200,100 w6", ["5:CLICKED 100,100", "10:CLICKED 200,100"] },
        {
            "drag: starts at the press point, updates every frame, ends at the last update, leaves no click",
            "d100,100 d110,100 d120,100 d120,100 u120,100 w6",
            ["1:DRAG_STARTED 100,100", "1:DRAG_UPDATED 110,100 +10,0", "2:DRAG_UPDATED 120,100 +20,0", "3:DRAG_UPDATED 120,100 +20,0", "4:DRAG_ENDED 120,100"]
        },
        {
            "drag back within the threshold: motion only, then the drag goes on without a new start",
            "d100,100 d110,100 d101,100 d101,100 d110,100 u110,100",
            ["1:DRAG_STARTED 100,100", "1:DRAG_UPDATED 110,100 +10,0", "2:MOVED 101,100", "4:DRAG_UPDATED 110,100 +10,0", "5:DRAG_ENDED 110,100"]
        },
        { "exactly 2.5 from the click point is not past the threshold", "d100,100 d102.5,100 u102.5,100 w6", ["1:MOVED 102.5,100", "5:CLICKED 100,100"] },
        {
            "just past 2.5 starts the drag",
            "d100,100 d102.6,100 u102.6,100",
            ["1:DRAG_STARTED 100,100", "1:DRAG_UPDATED 102.6,100 +2.6,0", "2:DRAG_ENDED 102.6,100"]
        },

        // A second press 10 units from the first tap is past the threshold at once; the click limits then
        // decide, measured from that second press.
        { "second press moved exactly 2: no drag", "d100,100 u100,100 d110,100 d112,100 u112,100", ["4:DOUBLE_CLICKED 112,100"] },
        {
            "second press moved 2.5: drag",
            "d100,100 u100,100 d110,100 d112.5,100 u112.5,100",
            ["3:DRAG_STARTED 110,100", "3:DRAG_UPDATED 112.5,100 +2.5,0", "4:DRAG_ENDED 112.5,100"]
        },
        { "second press held exactly 200 ms: no drag", "d100,100 u100,100 d110,100 d110,100/0.2 u110,100", ["4:DOUBLE_CLICKED 110,100"] },
        {
            "second press held 250 ms: drag",
            "d100,100 u100,100 d110,100 d110,100/0.2 d110,100/0.05 u110,100",
            ["4:DRAG_STARTED 110,100", "4:DRAG_UPDATED 110,100 +0,0", "5:DRAG_ENDED 110,100"]
        },
        { "a press during a pause: motion only after it, nothing at its release", "P d100,100 w2 R w2 d120,100 u120,100 w6", ["4:MOVED 100,100", "5:MOVED 120,100"] },
        { "a pause forgets a pending tap", "d100,100 u100,100 P w2 R w6", [] },
        { "a pause forgets a pending double tap", "d100,100 u100,100 d100,100 P w2 R u100,100 w6", [] },
        {
            "a pause in a drag ends the device's drag: no stale end after it",
            "d100,100 d110,100 P d120,100 w2 R w2 d130,100 u130,100 w6 d140,100 u140,100 w6",
            ["1:DRAG_STARTED 100,100", "1:DRAG_UPDATED 110,100 +10,0", "6:MOVED 120,100", "7:MOVED 130,100", "20:CLICKED 140,100"]
        },
        { "leaving the grid rectangle exits, coming back enters", "u800,100 u100,100", ["0:EXITED 800,100", "0:MOVED 800,100", "1:ENTERED 100,100", "1:MOVED 100,100"] },
        {
            "a drag that leaves the window ends where it was last seen; its release off the window does nothing",
            "d100,100 d110,100 od o w6 d100,100",
            ["1:DRAG_STARTED 100,100", "1:DRAG_UPDATED 110,100 +10,0", "2:EXITED 110,100", "2:DRAG_ENDED 110,100", "4:ENTERED 110,100", "4:MOVED 110,100"]
        },
        {
            "a press that left the window and came back makes no click and no drag",
            "d100,100 od d150,100 u150,100 w6",
            ["1:EXITED 100,100", "2:ENTERED 150,100", "2:MOVED 150,100"]
        },
        { "a tap before the pointer left the window is still answered", "d100,100 u100,100 o o o o o o", ["2:EXITED 100,100", "5:CLICKED 100,100"] },
        { "a drag past the window's edge ends", "d100,100 d110,100 d1400,100 u1400,100", ["1:DRAG_STARTED 100,100", "1:DRAG_UPDATED 110,100 +10,0", "2:EXITED 1400,100", "2:DRAG_ENDED 110,100"] },
    };

    /// <summary>
    /// Each expected array is the whole log in order, so an extra event fails as much as a missing
    /// one. In the third-tap row the presses fall in frames 0, 2 and 4: the second release gives
    /// the double click in frame 3, and the third press's window closes five frames on, in frame 9.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gestures))]
    public void Gestures_report_what_the_player_did(string gesture, string script, string[] expected)
    {
        Assert.True(gesture.Length > 0);
        Assert.Equal(expected, m_rig.Run(script));
    }

    /// <summary>
    /// The first script goes 10 units from the press, past the threshold, so its moves are silent,
    /// yet the press still counts as a click at 100,100 when the window closes. The second stays
    /// within 2 units, so its motion is reported as well.
    /// </summary>
    [Theory]
    [InlineData("d100,100 d110,100 d120,100 u120,100 w6", new[] { "5:CLICKED 100,100" })]
    [InlineData("d100,100 d101,100 d102,100 u102,100 w6", new[] { "1:MOVED 101,100", "2:MOVED 102,100", "5:CLICKED 100,100" })]
    public void With_drags_off_a_held_pointer_past_the_threshold_reports_nothing(string script, string[] expected)
    {
        m_rig.Device.setDragEnabled(false);

        Assert.Equal(expected, m_rig.Run(script));
    }

    [Fact]
    public void The_first_frame_enters_from_nowhere()
    {
        // The warmed-up rig has used up its arrival, so the test needs a fresh one without WarmUp.
        m_rig.Dispose();
        using var rig = new PointerRig();

        Assert.Equal(["0:ENTERED 350,350", "0:MOVED 350,350"], rig.Run("u350,350"));
        // This position is in panel units with y down; as a screen point with y up it would be 370
        // in the 720-high window.
        Assert.Equal(new Vector2(350, 350), Vellmoor.Shell.MouseInputDevice.GetMousePos());
    }

    [Fact]
    public void A_refused_lift_swallows_the_press_until_it_is_let_go()
    {
        // The refusal comes from inside the start event, so neither an update nor an end follows
        // it. The button is still held, and the device reports bare motion until the release,
        // which gives no click.
        m_rig.OnEvent = e =>
        {
            if (e.getType() == PointerInputEvent.Type.DRAG_STARTED)
            {
                m_rig.Device.cancelDrag();
            }
        };

        Assert.Equal(
            ["1:DRAG_STARTED 100,100", "2:MOVED 120,100", "3:MOVED 130,100"],
            m_rig.Run("d100,100 d110,100 d120,100 d130,100 u130,100 w6"));

        m_rig.OnEvent = null;
        Assert.Equal(["1:DRAG_STARTED 100,100", "1:DRAG_UPDATED 110,100 +10,0", "2:DRAG_ENDED 110,100"], m_rig.Run("d100,100 d110,100 u110,100"));
    }

    /// <summary>
    /// In both rows the later tap is pressed in frame 11, so its plain click is due in frame 16.
    /// Had the spoiled second tap left a double tap pending, that later tap would not come out as a
    /// single click.
    /// </summary>
    [Theory]
    [InlineData("refused", "d100,100 u100,100 d110,100 d120,100 u120,100 w6 d200,100 u200,100 w6", new[] { "3:DRAG_STARTED 110,100", "16:CLICKED 200,100" })]
    [InlineData("off the window", "d100,100 u100,100 d110,100 od u110,100 w6 d200,100 u200,100 w6", new[] { "3:EXITED 110,100", "4:ENTERED 110,100", "4:MOVED 110,100", "16:CLICKED 200,100" })]
    public void A_second_tap_that_came_to_nothing_leaves_no_double_tap_for_the_next(string how, string script, string[] expected)
    {
        m_rig.OnEvent = e =>
        {
            if (how == "refused" && e.getType() == PointerInputEvent.Type.DRAG_STARTED)
            {
                m_rig.Device.cancelDrag();
            }
        };

        Assert.Equal(expected, m_rig.Run(script));
    }

    [Fact]
    public void Cancelling_a_drag_ends_it_once_and_it_does_not_start_again()
    {
        m_rig.Run("d100,100 d110,100");
        m_rig.Device.cancelDrag();
        m_rig.Device.cancelDrag();

        // Run empties its log first, so the DRAG_ENDED raised by the cancel between the scripts is
        // not seen here. Types is not emptied by Run and covers the test from its start, which is
        // how the next check shows exactly one end.
        Assert.Equal(["0:MOVED 120,100", "1:MOVED 130,100"], m_rig.Run("d120,100 d130,100 u130,100 w6"));
        Assert.Equal([PointerInputEvent.Type.DRAG_STARTED, PointerInputEvent.Type.DRAG_UPDATED, PointerInputEvent.Type.DRAG_ENDED, PointerInputEvent.Type.MOVED, PointerInputEvent.Type.MOVED], m_rig.Types);
    }

    [Fact]
    public void An_empty_window_ends_a_drag_in_progress_and_then_reports_nothing()
    {
        m_rig.Run("d100,100 d110,100");
        m_rig.Host.Resize(0, 0);

        // The exit carries the new pointer position, 120,100, while the drag ends at 110,100,
        // where it was last updated.
        Assert.Equal(["0:EXITED 120,100", "0:DRAG_ENDED 110,100"], m_rig.Run("d120,100 w3 u120,100 w6"));

        m_rig.Host.Resize(1280, 720);
        Assert.Equal(["0:ENTERED 100,100", "0:MOVED 100,100"], m_rig.Run("u100,100 w6"));
    }

    [Fact]
    public void A_drag_that_ends_the_zoom_measures_each_delta_in_one_mapping()
    {
        m_rig.Zoom = 2;
        // The handler changes the mapping between the start event and the update of the same
        // frame. That update still uses points mapped at zoom 2: 55 - 50 = 5. In the next frame
        // the press point is taken at zoom 1 as well, giving 120 - 100 = 20; keeping the old start
        // of 50,50 would give +70,50.
        m_rig.OnEvent = e =>
        {
            if (e.getType() == PointerInputEvent.Type.DRAG_STARTED)
            {
                m_rig.Zoom = 1;
            }
        };

        Assert.Equal(
            ["1:DRAG_STARTED 50,50", "1:DRAG_UPDATED 55,50 +5,0", "2:DRAG_UPDATED 120,100 +20,0", "3:DRAG_ENDED 120,100"],
            m_rig.Run("d100,100 d110,100 d120,100 u120,100"));
    }

    [Fact]
    public void Event_times_are_game_milliseconds()
    {
        var stamps = new List<long>();
        m_rig.OnEvent = e => stamps.Add(e.getTimeStamp());

        // One second of warm-up, one frame of 1/16 s and one of 0.5 s make 1562.5 ms, reported as
        // 1562. The start and the update come from the same frame and share the stamp.
        m_rig.Run("d100,100 d110,100/0.5");

        Assert.Equal([1562L, 1562L], stamps);
    }
}
