/*
 * Checks the vibration presets and how their queued events run out over time. The presets are
 * static and act on the current Rumble, so most tests first make one with NewRumble, call a preset
 * and then look at its event list. Timing is followed by stepping the host by hand, while Probe
 * predicts an event's next value on a copy, so that the real event is not advanced twice.
 */
using Vellmoor.Platform;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class RumbleTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    private Rumble NewRumble()
    {
        var rumble = new GameObject("rumble").AddComponent<Rumble>();
        // A frame of zero length lets the new component start without using up any event time.
        m_host.Step(0);
        return rumble;
    }

    // Each preset: the events it queues as (intensity, duration, delay).
    public static TheoryData<string, Action, (float Intensity, float Duration, float Delay)[]> Presets => new()
    {
        { "Light", Rumble.Light, [(0.1f, 0.05f, 0)] },
        { "Medium", Rumble.Medium, [(0.2f, 0.075f, 0)] },
        { "Heavy", Rumble.Heavy, [(0.3f, 0.1f, 0)] },
        { "MenuSuccess", Rumble.MenuSuccess, [(0.1f, 0.05f, 0), (0.1f, 0.05f, 0.1f)] },
        { "MenuWarning", Rumble.MenuWarning, [(0.2f, 0.075f, 0), (0.1f, 0.05f, 0.1f)] },
        { "MenuError", Rumble.MenuError, [(0.3f, 0.1f, 0), (0.3f, 0.1f, 0.2f)] },
        { "MenuSlider", Rumble.MenuSlider, [(0.1f, 0.05f, 0)] },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Presets_queue_their_events(string name, Action preset, (float Intensity, float Duration, float Delay)[] expected)
    {
        var rumble = NewRumble();
        preset();

        Assert.True(expected.Length == rumble.m_events.Count, name);
        for (int i = 0; i < expected.Length; i++)
        {
            var e = rumble.m_events[i];
            Assert.Equal(expected[i].Intensity, e.m_intensity);
            Assert.Equal(expected[i].Duration, e.m_timer);
            // An event without a delay is of the plain type, so the cast gives null and the delay
            // is read as 0.
            Assert.Equal(expected[i].Delay, (e as Rumble.DelayedEvent)?.m_delay ?? 0f);
        }
    }

    [Fact]
    public void A_menu_success_buzzes_then_buzzes_again_after_its_delay()
    {
        var events = new List<Rumble.Event>();
        var rumble = NewRumble();
        Rumble.MenuSuccess();
        // Keeps its own references, because finished events leave the rumble's list while the loop
        // still probes by index.
        events.AddRange(rumble.m_events);

        // Frames of 30 ms: what each event yields, and how many events are left after the frame.
        float[] first = [0.1f, 0f];
        // The delay of 0.1 s is used up in the fourth frame (4 × 0.03 = 0.12), which still yields
        // 0. The fifth leaves 0.02 of the 0.05 s and yields 0.1; the sixth passes the end, yields
        // 0 and empties the list.
        float[] second = [0f, 0f, 0f, 0f, 0.1f, 0f];
        int[] left = [2, 1, 1, 1, 1, 0];
        for (int frame = 0; frame < left.Length; frame++)
        {
            if (frame < first.Length)
            {
                Assert.Equal(first[frame], Probe(events[0], 0.03f));
            }

            Assert.Equal(second[frame], Probe(events[1], 0.03f));
            m_host.Step(0.03f);
            Assert.Equal(left[frame], rumble.m_events.Count);
        }
    }

    [Fact]
    public void A_paused_or_slowed_game_still_runs_the_events_out()
    {
        var rumble = NewRumble();
        var startup = new GameObject("startup").AddComponent<Startup>();
        startup.SetPause(true);
        EngineTime.TimeScale = 0;
        Rumble.Heavy();

        // Four frames make 0.12 s, just past the 0.1 s of Heavy. The list can only empty if the
        // events run on unscaled time.
        m_host.StepFrames(4, 0.03f);

        Assert.Empty(rumble.m_events);
    }

    [Fact]
    public void Without_a_rumble_the_presets_do_nothing()
    {
        Rumble.MenuError();
        Rumble.Light();
        var rumble = NewRumble();
        // Presets called while no rumble exists are dropped, not kept for the one made later.
        Assert.Empty(rumble.m_events);

        GameObject.Destroy(rumble.GameObject);
        Rumble.Light();
        Assert.Null(Rumble.s_theRumble);
    }

    // What the event yields for a step, measured on a copy so the real event is stepped only by the game.
    private static float Probe(Rumble.Event e, float dt)
    {
        Rumble.Event copy = e is Rumble.DelayedEvent d
            ? new Rumble.DelayedEvent(d.m_intensity, d.m_timer, d.m_delay)
            : new Rumble.Event(e.m_intensity, e.m_timer);
        return copy.Update(dt);
    }
}
