/*
 * Drives an animation by handing it clock times directly, without a clock or a host, and compares
 * the resulting words in an event log. Starting does not fix the start time; the first clock step
 * after it does, and later fractions count from there. In the log a precedes f because the
 * animation's own reaction runs before its listeners are told. The remaining tests cover fractions
 * set by hand and listeners that stop the animation or change the listener list in the middle of a
 * notification.
 */
using System.Globalization;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Animation;

public class ClockAnimationTests
{
    /// <summary>
    /// Splitting an empty string yields one empty entry, which long.Parse would reject, so no steps
    /// is handled apart.
    /// </summary>
    private static long[] Millis(string steps) =>
        steps.Length == 0 ? [] : Array.ConvertAll(steps.Split(' '), s => long.Parse(s, CultureInfo.InvariantCulture));

    // Started with start alone, then stepped by the clock at the given milliseconds.
    [Theory]
    [InlineData(1000, false, "300 800 1300", "start a0 f0 a0.5 f0.5 a1 f1 stop", false)]
    [InlineData(1000, true, "300 1550", "start a0 f0 a0.25 f0.25", true)]
    [InlineData(1000, true, "300 1300 2299", "start a0 f0 a0 f0 a0.999 f0.999", true)]
    [InlineData(1000, false, "300 1300 1800", "start a0 f0 a1 f1 stop", false)]
    [InlineData(0, false, "300 400", "start a1 f1 stop", false)]
    [InlineData(2000, false, "", "start", true)]
    public void Clock_steps_latch_the_start_and_end_a_finished_animation(long duration, bool loop, string steps, string events, bool running)
    {
        var log = new EventLog();
        var animation = new ClockAnimation(log);
        animation.setDurationInMillis(duration);
        animation.setLoop(loop);

        animation.start();
        foreach (long ms in Millis(steps))
        {
            animation.setElapsedTicks(0, ms);
        }

        Assert.Equal(events, log.ToString());
        Assert.Equal(running, animation.isRunning());
    }

    /// <summary>
    /// Setting fraction 0 beforehand notifies at once but does not fix the start time: 5000 does,
    /// so 5250 gives 250 / 1000 = 0.25.
    /// </summary>
    [Fact]
    public void Starting_with_the_clock_time_at_once_delivers_fraction_zero_then_counts_from_there()
    {
        var log = new EventLog();
        var animation = new ClockAnimation(log);
        animation.setDurationInMillis(1000);

        animation.setElapsedFraction(0);
        animation.start();
        animation.setElapsedTicks(0, 5000);
        animation.setElapsedTicks(0, 5250);

        Assert.Equal("a0 f0 start a0 f0 a0.25 f0.25", log.ToString());
    }

    /// <summary>
    /// After the stop, time 900 changes neither the log nor the stored fraction. Stopping again is
    /// not filtered and notifies the listeners a second time.
    /// </summary>
    [Fact]
    public void A_stopped_animation_only_records_the_clock_time()
    {
        var log = new EventLog();
        var animation = new ClockAnimation(log);
        animation.start();
        animation.setElapsedTicks(0, 100);
        animation.stop();
        animation.setElapsedTicks(0, 900);

        Assert.Equal("start a0 f0 stop", log.ToString());
        Assert.Equal(0f, animation.getElapsedFraction());

        animation.stop();
        Assert.Equal("start a0 f0 stop stop", log.ToString());
    }

    /// <summary>
    /// Without looping the value is clamped to 0..1. With looping it is reduced by remainder, which
    /// keeps the sign, so 1.5 becomes 0.5 while -0.25 stays. NaN passes through, and reaching 1
    /// this way does not stop the animation.
    /// </summary>
    [Theory]
    [InlineData(false, 1.5f, 1f)]
    [InlineData(false, -0.5f, 0f)]
    [InlineData(true, 1.5f, 0.5f)]
    [InlineData(true, -0.25f, -0.25f)]
    [InlineData(false, float.NaN, float.NaN)]
    public void Setting_a_fraction_normalises_it_and_never_ends_the_animation(bool loop, float fraction, float stored)
    {
        var animation = new ClockAnimation(new EventLog());
        animation.setLoop(loop);
        animation.start();

        animation.setElapsedFraction(fraction);

        Assert.Equal(stored, animation.getElapsedFraction());
        Assert.True(animation.isRunning());
    }

    /// <summary>
    /// Both listeners are removed while the first is being told, yet the second still hears this
    /// stop. The restart then reaches neither. The second log has no a entries because the
    /// animation writes those to the log it was built with.
    /// </summary>
    [Fact]
    public void A_listener_removed_inside_animationStopped_leaves_the_others_told()
    {
        var first = new EventLog();
        var second = new EventLog();
        var animation = new ClockAnimation(first);
        animation.addListener(second);
        first.OnStopped = a =>
        {
            a.removeListener(first);
            a.removeListener(second);
        };
        animation.setDurationInMillis(100);

        animation.start();
        animation.setElapsedTicks(0, 0);
        animation.setElapsedTicks(0, 100);
        animation.start();

        Assert.Equal("start a0 f0 a1 f1 stop", first.ToString());
        Assert.Equal("start f0 f1 stop", second.ToString());
    }

    /// <summary>
    /// Since stop notifies even on a stopped animation, the final step has to notice that the
    /// listener already ended it, or a second stop would appear.
    /// </summary>
    [Fact]
    public void A_listener_that_stops_the_animation_at_the_last_fraction_stops_it_once()
    {
        var log = new EventLog();
        var animation = new ClockAnimation(log);
        log.OnFraction = (a, f) =>
        {
            if (f >= 1)
            {
                a.stop();
            }
        };
        animation.setDurationInMillis(100);
        animation.start();
        animation.setElapsedTicks(0, 0);
        animation.setElapsedTicks(0, 200);

        Assert.Equal("start a0 f0 a1 f1 stop", log.ToString());
    }

    [Fact]
    public void A_listener_added_during_a_notification_is_told_from_the_next_one()
    {
        var log = new EventLog();
        var late = new EventLog();
        var animation = new ClockAnimation(log);
        log.OnFraction = (a, _) =>
        {
            a.addListener(late);
            // Clearing the hook keeps the late listener from being added again at the next
            // fraction.
            log.OnFraction = null;
        };
        animation.setDurationInMillis(1000);
        animation.start();
        animation.setElapsedTicks(0, 0);
        animation.setElapsedTicks(0, 500);

        Assert.Equal("f0.5", late.ToString());
    }

    [Fact]
    public void Defaults_are_two_seconds_stopped_and_unlatched()
    {
        var animation = new ClockAnimation(new EventLog());

        Assert.Equal(2000, animation.getDurationInMillis());
        Assert.False(animation.isRunning());
        Assert.False(animation.isLoop());
        Assert.Same(animation, animation.getEventSource());
    }
}
