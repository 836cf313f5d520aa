/*
 * Checks how the mouse device listens to its target and turns raw mouse events into clicks, moves
 * and drags. setTarget puts an adapter on the panel's two listener lists; the tests take it from
 * there and call its methods directly, in the order a mouse would. The rig's callback writes each
 * resulting event to m_heard as text, which is compared with the expected sequence.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell.Input;

/// <summary>The device's adapter on its target's mouse lists (nothing in the game delivers to them).</summary>
public sealed class MouseAdapterTests : IDisposable
{
    private readonly PointerRig m_rig = new PointerRig().WarmUp();
    private readonly ListenedPanel m_panel = new GameObject("panel").AddComponent<ListenedPanel>();
    private readonly List<string> m_heard = [];

    public MouseAdapterTests()
    {
        // The delta is added just when it is not zero, so an expected line without one also states
        // that the event carried no movement.
        m_rig.OnEvent = e => m_heard.Add(e.ToString() + (e.getDelta() == Vector2.Zero ? string.Empty : " " + e.getDelta()));
    }

    public void Dispose() => m_rig.Dispose();

    /// <summary>
    /// Reads the panel's list anew on each use, so a target must be set first; on an empty list the
    /// index throws.
    /// </summary>
    private awt_MouseAdapter Adapter => (awt_MouseAdapter)m_panel.MouseListeners[0];

    [Fact]
    public void The_adapter_follows_the_target()
    {
        var other = new GameObject("other").AddComponent<ListenedPanel>();
        m_rig.Device.setTarget(m_panel);
        Assert.Single(m_panel.MouseListeners);
        // One object serves both lists, so presses and motion share the state of a gesture.
        Assert.Same(m_panel.MouseListeners[0], m_panel.MotionListeners[0]);
        Assert.True(MouseInputDevice.HasListener(Adapter));

        m_rig.Device.setTarget(other);
        Assert.Empty(m_panel.MouseListeners);
        Assert.Single(other.MotionListeners);

        m_rig.Device.setTarget(null);
        Assert.Empty(other.MouseListeners);
        Assert.Empty(other.MotionListeners);
    }

    [Fact]
    public void A_press_and_release_click_at_the_press_point_and_a_far_drag_starts_a_drag()
    {
        m_rig.Device.setTarget(m_panel);
        var adapter = Adapter;
        // A shift of 1 between press and release is still a click, reported at (10,10) where the
        // button went down.
        adapter.mousePressed(new awt_MouseEvent(new Vector2(10, 10), awt_MouseEvent.BUTTON1));
        adapter.mouseReleased(new awt_MouseEvent(new Vector2(11, 10), awt_MouseEvent.BUTTON1));

        adapter.mousePressed(new awt_MouseEvent(new Vector2(10, 10), awt_MouseEvent.BUTTON1));
        // Two units from the press give no event; five start the drag, at the current point. The
        // update at 20 carries <10, 0>, measured from the press and not from the drag's start at
        // 15.
        adapter.mouseDragged(new awt_MouseEvent(new Vector2(12, 10), awt_MouseEvent.BUTTON1));
        adapter.mouseDragged(new awt_MouseEvent(new Vector2(15, 10), awt_MouseEvent.BUTTON1));
        adapter.mouseDragged(new awt_MouseEvent(new Vector2(20, 10), awt_MouseEvent.BUTTON1));
        adapter.mouseReleased(new awt_MouseEvent(new Vector2(20, 10), awt_MouseEvent.BUTTON1));

        Assert.Equal(
            [
                "PointerInputEvent [CLICKED:loc = (10,10)]",
                "PointerInputEvent [DRAG_STARTED:loc = (15,10)]",
                "PointerInputEvent [DRAG_UPDATED:loc = (20,10)] <10, 0>",
                "PointerInputEvent [DRAG_ENDED:loc = (20,10)]",
            ],
            m_heard);
    }

    [Fact]
    public void The_filter_keeps_other_buttons_from_starting_a_gesture()
    {
        m_rig.Device.Init(2, 200, new PrimaryButtonOnly());
        m_rig.Device.setTarget(m_panel);
        var adapter = Adapter;

        // Button 3 yields nothing, neither for press and release nor for a move with it held. The
        // move without a button passes the filter and is the one event heard.
        adapter.mousePressed(new awt_MouseEvent(new Vector2(10, 10), 3));
        adapter.mouseReleased(new awt_MouseEvent(new Vector2(10, 10), 3));
        adapter.mouseMoved(new awt_MouseEvent(new Vector2(12, 10), 3));
        adapter.mouseMoved(new awt_MouseEvent(new Vector2(14, 10), awt_MouseEvent.NOBUTTON));

        Assert.Equal(["PointerInputEvent [MOVED:loc = (14,10)]"], m_heard);
    }

    [Fact]
    public void A_destroyed_device_leaves_the_adapter_set()
    {
        m_rig.Device.setTarget(m_panel);
        // Held in a local because the property reads the panel's list, which is empty once the
        // device is gone.
        var adapter = Adapter;

        GameObject.Destroy(m_rig.Device.GameObject);
        m_rig.Step();

        Assert.False(MouseInputDevice.HasListener(adapter));
        Assert.Empty(m_panel.MouseListeners);
    }
}
