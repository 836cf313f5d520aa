/*
 * Checks how a simulation clock turns the host's game time into elapsed milliseconds and a tick
 * count, and how it passes both to its listeners. Time moves when At runs a frame, but the clock
 * reads it and ticks its listeners when a test calls update. The elapsed milliseconds leave out
 * finished pauses, while the tick count follows the game time itself. A separate mode replaces
 * measured time by fixed steps.
 */
using System.Globalization;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Foundation.Animation;

public sealed class SimulationClockTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>Runs one frame that ends at the given game time (no start-up object: engine time).</summary>
    private void At(double seconds) => m_host.Step((float)(seconds - m_host.Clock.TimeAsDouble));

    // A script of clock operations at game times; "update=N" checks the milliseconds the update delivers.
    [Theory]
    [InlineData("@10 start @10.5 update=500")]
    [InlineData("@10 start @10.5 update=500 pause @12.5 resume @13 update=1000")]
    [InlineData("@10 start @10.5 pause @11.5 update=1500 @12.5 resume update=500")]
    [InlineData("@10 start @11 pause @12 pause @13 resume update=1000")]
    [InlineData("@10 start @11 pause @12 start @13 update=3000")]
    [InlineData("@10 start @11 update=1000 @12 start @12.5 update=500")]
    [InlineData("@10 start @11 resume @12 update=2000")]
    [InlineData("@4 update=4000")]
    public void Pause_accounting_follows_the_game_time(string script)
    {
        var clock = new SimulationClock(20);
        var listener = new ClockListenerLog();
        clock.addListener(listener);

        foreach (string step in script.Split(' '))
        {
            if (step[0] == '@')
            {
                At(double.Parse(step[1..], CultureInfo.InvariantCulture));
            }
            else if (step.StartsWith("update=", StringComparison.Ordinal))
            {
                clock.update();
                Assert.Equal(long.Parse(step[7..], CultureInfo.InvariantCulture), listener.Ticks[^1].Millis);
                Assert.Equal(listener.Ticks[^1].Millis, clock.getElapsedMillis());
            }
            else if (step == "start")
            {
                clock.start();
            }
            else
            {
                clock.setPaused(step == "pause");
            }
        }
    }

    [Fact]
    public void The_running_and_paused_states_follow_start_and_pause()
    {
        var clock = new SimulationClock(20);
        Assert.False(clock.isRunning());
        clock.start();
        Assert.True(clock.isRunning());
        clock.setPaused(true);
        Assert.False(clock.isRunning());
        Assert.True(clock.isPaused());
        clock.setPaused(false);
        Assert.True(clock.isRunning());
        clock.stop();
        Assert.False(clock.isRunning());
        Assert.Equal(20, clock.getMillisPerTick());
    }

    /// <summary>
    /// The count is the whole game time in ticks, 10500 / 20 = 525, not the 25 ticks since the
    /// start. Adding int.MaxValue wraps to -2147483124 without an exception.
    /// </summary>
    [Fact]
    public void The_tick_count_grows_by_the_game_time_in_ticks_and_wraps_silently()
    {
        At(10);
        var clock = new SimulationClock(20);
        clock.start();
        At(10.5);
        clock.update();
        Assert.Equal(525, clock.getElapsedTicks());

        clock.tick(int.MaxValue);
        Assert.Equal(unchecked(525 + int.MaxValue), clock.getElapsedTicks());
    }

    /// <summary>
    /// The second listener is added twice and so is ticked twice. Removals and additions made
    /// during the first tick do not affect that round. One removal takes away one entry, so the
    /// second listener gets one more tick in the next round, 3 in all.
    /// </summary>
    [Fact]
    public void Listeners_are_ticked_in_order_over_a_snapshot()
    {
        var clock = new SimulationClock(20);
        var first = new ClockListenerLog();
        var second = new ClockListenerLog();
        var late = new ClockListenerLog();
        first.OnTick = () =>
        {
            clock.removeListener(first);
            clock.removeListener(second);
            clock.addListener(late);
        };
        clock.addListener(first);
        clock.addListener(second);
        clock.addListener(second);

        clock.start();
        clock.update();
        Assert.Single(first.Ticks);
        Assert.Equal(2, second.Ticks.Count);
        Assert.Empty(late.Ticks);

        clock.update();
        Assert.Single(first.Ticks);
        Assert.Equal(3, second.Ticks.Count);
        Assert.Single(late.Ticks);
    }

    [Fact]
    public void Regular_ticks_step_by_the_tick_length_from_where_the_mode_began()
    {
        At(1);
        var clock = new SimulationClock(20);
        var listener = new ClockListenerLog();
        clock.addListener(listener);
        clock.start();
        At(1.5);
        clock.update();
        clock.setForceRegularTicks(true);
        // The frame lasts 62.5 ms, a little over three tick lengths, but one update in this mode
        // delivers one tick. The expected time is 500 + 20 * 76 = 2020 ms.
        At(1.5625);
        clock.update();

        // The mode counts on from the running count (75 after the first update) in whole tick lengths.
        Assert.Equal((76, 500L + (20 * 76)), listener.Ticks[^1]);
        Assert.Equal(500L + (20 * 76), clock.getElapsedMillis());
        Assert.Equal(2, listener.Ticks.Count);
    }
}
