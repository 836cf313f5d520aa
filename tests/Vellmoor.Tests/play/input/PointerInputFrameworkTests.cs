/*
 * Checks the common ground of the pointer devices: the events, their dispatch to listeners, device
 * parameters and circle events. A ProbeDevice fires events on demand and ProbeListeners write what
 * they hear into the shared list m_heard, some running a handler as well. The order of that list
 * is therefore the order of dispatch. The remaining tests build events or parameters directly and
 * compare their values.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Play;

namespace Vellmoor.Tests.Play.Input;

public sealed class PointerInputFrameworkTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    /// <summary>
    /// Field initialisers run in the order written, so the host exists before this GameObject is
    /// made.
    /// </summary>
    private readonly ProbeDevice m_device = new GameObject("device").AddComponent<ProbeDevice>();
    private readonly List<string> m_heard = [];

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void An_event_keeps_its_own_secondary_locations()
    {
        var given = new List<Vector2> { new(1, 2) };
        var e = new PointerInputEvent(PointerInputEvent.Type.MOVED, 5, new Vector2(1.5f, 2), Vector2.Zero, given);
        // The caller's list grows after the event was made. The event must hold its own copy, or
        // it would show two locations here.
        given.Add(new Vector2(3, 4));

        Assert.Equal([new Vector2(1, 2)], e.getSecondaryLocations());
        // An event made without secondary locations gives an empty list, so callers need no null
        // check.
        Assert.Empty(new PointerInputEvent(PointerInputEvent.Type.MOVED, 5, Vector2.Zero, Vector2.Zero).getSecondaryLocations());
        Assert.Equal("PointerInputEvent [MOVED:loc = (1.5,2)]", e.ToString());
    }

    [Fact]
    public void Events_are_stamped_with_game_milliseconds_truncated()
    {
        // 1.2345 s of game time is 1234.5 ms, and the stamp drops the half.
        m_host.Step(1.2345f);
        long stamp = 0;
        m_device.addListener(new ProbeListener("a", m_heard, e => stamp = e.getTimeStamp()));

        m_device.Fire(PointerInputEvent.Type.CLICKED, Vector2.Zero);

        Assert.Equal(1234, stamp);
    }

    [Fact]
    public void Listeners_hear_in_registration_order_once_per_registration()
    {
        var a = new ProbeListener("a", m_heard);
        m_device.addListener(a);
        m_device.addListener(new ProbeListener("b", m_heard));
        m_device.addListener(a);

        m_device.Fire(PointerInputEvent.Type.CLICKED, new Vector2(1, 2));
        // Listener a is registered twice, so the list runs a, b, a. Removing it takes away the
        // first entry alone and leaves b, a, which is why the last event reaches b before a.
        m_device.removeListener(a);
        m_device.Fire(PointerInputEvent.Type.MOVED, new Vector2(3, 4));

        Assert.Equal(
            [
                "a PointerInputEvent [CLICKED:loc = (1,2)]", "b PointerInputEvent [CLICKED:loc = (1,2)]", "a PointerInputEvent [CLICKED:loc = (1,2)]",
                "b PointerInputEvent [MOVED:loc = (3,4)]", "a PointerInputEvent [MOVED:loc = (3,4)]",
            ],
            m_heard);
    }

    [Fact]
    public void A_listener_that_throws_ends_the_dispatch_and_the_error_reaches_the_firing_code()
    {
        m_device.addListener(new ProbeListener("a", m_heard, _ => throw new InvalidOperationException("boom")));
        m_device.addListener(new ProbeListener("b", m_heard));

        Assert.Throws<InvalidOperationException>(() => m_device.Fire(PointerInputEvent.Type.CLICKED, Vector2.Zero));
        // The probe notes the event before its handler throws, so a's line is there, and b after
        // it hears nothing.
        Assert.Equal(["a PointerInputEvent [CLICKED:loc = (0,0)]"], m_heard);

        // The device is not left inside a dispatch: the next event is whole again.
        m_heard.Clear();
        Assert.Throws<InvalidOperationException>(() => m_device.Fire(PointerInputEvent.Type.MOVED, new Vector2(1, 1)));
        Assert.Equal(["a PointerInputEvent [MOVED:loc = (1,1)]"], m_heard);
    }

    [Fact]
    public void An_event_fired_from_inside_a_dispatch_leaves_the_outer_event_as_it_was()
    {
        string? outerAfter = null;
        m_device.addListener(new ProbeListener("a", m_heard, e =>
        {
            // Cancelling the drag fires a second event through this same listener while the first
            // is still being handled. The check on the type keeps that inner event from cancelling
            // again.
            if (e.getType() == PointerInputEvent.Type.DRAG_STARTED)
            {
                m_device.cancelDrag();
                outerAfter = e.ToString();
            }
        }));

        m_device.Fire(PointerInputEvent.Type.DRAG_STARTED, new Vector2(1, 2), [new Vector2(7, 7)]);

        // Were one event object shared by both dispatches, the outer one would read DRAG_ENDED at
        // (9, 9) by now.
        Assert.Equal("PointerInputEvent [DRAG_STARTED:loc = (1,2)]", outerAfter);
        Assert.Equal(["a PointerInputEvent [DRAG_STARTED:loc = (1,2)]", "a PointerInputEvent [DRAG_ENDED:loc = (9,9)]"], m_heard);
    }

    [Fact]
    public void The_base_device_offers_no_parameters_and_answers_defaults()
    {
        var parameter = new PointerInputDeviceParameter("speed", "Speed", "how fast", 4.5, new Range<double>(0, 10));

        // Reading a parameter the device does not know falls back to the parameter's own default,
        // 4.5, while setting it is refused.
        Assert.Equal(4.5, m_device.getParameterValue(parameter));
        var error = Assert.Throws<ArgumentException>(() => m_device.setParameterValue(parameter, 1));
        Assert.StartsWith("Unrecognized parameter: PointerInputDeviceParameter", error.Message);
        Assert.Empty(m_device.getParameters());
        Assert.Equal(_PointerInputDevice.Status.INACTIVE, m_device.getStatus());
        Assert.False(m_device.isCursorPainted());
        Assert.False(m_device.isClickEnabled());
        Assert.False(m_device.isDragEnabled());
    }

    /// <summary>
    /// Class and display name decide. In the first row id, text, default and range all differ and
    /// the two are still equal; in the second only the display name differs and they are not. Two
    /// null names count as the same, and a subclass with equal values is another parameter.
    /// </summary>
    public static TheoryData<PointerInputDeviceParameter, PointerInputDeviceParameter, bool> Parameters => new()
    {
        { new("a", "Speed", "x", 1, new Range<double>(0, 1)), new("b", "Speed", "y", 2, new Range<double>(5, 9), true), true },
        { new("a", "Speed", "x", 1, new Range<double>(0, 1)), new("a", "Pace", "x", 1, new Range<double>(0, 1)), false },
        { new("a", null, "x", 1, new Range<double>(0, 1)), new("b", null, "y", 1, new Range<double>(0, 1)), true },
        { new("a", "Speed", "x", 1, new Range<double>(0, 1)), new SpeedParameter(), false },
    };

    [Theory]
    [MemberData(nameof(Parameters))]
    public void Parameters_of_one_class_with_one_display_name_are_the_same(PointerInputDeviceParameter a, PointerInputDeviceParameter b, bool equal)
    {
        Assert.Equal(equal, a.Equals(b));
        // Asked both ways, because a check that merely accepts subclasses would answer differently
        // depending on which side it is called.
        Assert.Equal(equal, b.Equals(a));
        if (equal)
        {
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
        }
    }

    [Fact]
    public void A_parameter_without_display_name_hashes_to_31()
    {
        // A null name is hashed without an error; 31 is what 31 * 1 + 0 gives when null counts as
        // 0.
        Assert.Equal(31, new PointerInputDeviceParameter(null, null, null, 0, new Range<double>(0, 1)).GetHashCode());
    }

    [Fact]
    public void A_circle_event_measures_its_radius_and_carries_no_delta()
    {
        PointerCircleEvent? heard = null;
        m_device.addListener(new ProbeListener("a", m_heard, e => heard = (PointerCircleEvent)e));

        m_device.FireCircle(new Vector2(4, 6), new Vector2(1, 2));

        Assert.NotNull(heard);
        // The two points differ by 3 in x and 4 in y, so the radius is the square root of 9 + 16,
        // which is 5.
        Assert.Equal(5.0, heard.getCircleRadius(), 6);
        Assert.Equal(Vector2.Zero, heard.getDelta());
        Assert.Empty(heard.getSecondaryLocations());
        Assert.Equal(0.5f, heard.getCircleFractionComplete());
    }

    [Theory]
    [InlineData(PointerInputEvent.Type.CLICKED)]
    [InlineData(PointerInputEvent.Type.DRAG_UPDATED)]
    public void A_circle_event_of_another_type_is_refused(PointerInputEvent.Type type)
    {
        // The constructor itself checks the type, so a circle event of an ordinary pointer type
        // never comes into being.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new PointerCircleEvent(type, 0, Vector2.Zero, Vector2.Zero, 0));

        Assert.StartsWith("Invalid event type: " + type, error.Message);
    }

    /// <summary>
    /// Has the same values as the parameter it is compared with, so that the class is the one
    /// difference.
    /// </summary>
    private sealed class SpeedParameter() : PointerInputDeviceParameter("a", "Speed", "x", 1, new Range<double>(0, 1));
}
