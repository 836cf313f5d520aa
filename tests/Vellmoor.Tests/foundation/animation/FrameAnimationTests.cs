/*
 * Runs animations that advance by themselves once per host frame, following a game time that
 * stands still while the game is paused. Starting an animation puts it in a registry shared by the
 * whole process, and a Startup component on the headless host has to exist for the registered ones
 * to be stepped. Tests move time with At and read the result from event logs or step counts.
 * Dispose takes the animations made here out of the registry before the host goes.
 */
using System.Globalization;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Foundation.Animation;

public sealed class FrameAnimationTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly Startup m_startup;
    /// <summary>
    /// Remembers what Make created, since a test may end with animations still registered, and
    /// these would be stepped in later tests too.
    /// </summary>
    private readonly List<AbstractAnimation> m_made = [];

    public FrameAnimationTests()
    {
        // Needs the host, which its field initialiser has already created by now.
        m_startup = new GameObject("startup").AddComponent<Startup>();
    }

    public void Dispose()
    {
        foreach (var animation in m_made)
        {
            AbstractAnimation.RemoveAnimation(animation);
        }

        m_host.Dispose();
    }

    private FrameAnimation Make(EventLog log, long duration = 2000, bool loop = false)
    {
        var animation = new FrameAnimation(log);
        animation.setDurationInMillis(duration);
        animation.setLoop(loop);
        m_made.Add(animation);
        return animation;
    }

    /// <summary>One frame ending at the given engine time.</summary>
    private void At(double seconds) => m_host.Step((float)(seconds - m_host.Clock.TimeAsDouble));

    // A script at engine times: "start" after a frame, "pause"/"resume" the game.
    [Theory]
    [InlineData(2000, false, "@5 start @6 @7 @8", "start a0.5 f0.5 a1 f1 stop", false)]
    [InlineData(1000, true, "@5 start @7.25", "start a0.25 f0.25", true)]
    [InlineData(10000, false, "@5 start @6 pause @7 @8 resume @9 @10", "start a0.1 f0.1 a0.3 f0.3", true)]
    [InlineData(2000, false, "@5 start start @6", "start start a0.5 f0.5", true)]
    [InlineData(2000, false, "@5 start @6 start @7", "start a0.5 f0.5 start a0.5 f0.5", true)]
    [InlineData(0, false, "@5 start @5", "start a1 f1 stop", false)]
    [InlineData(0, true, "@5 start @5 @6", "start a1 f1 a1 f1", true)]
    public void Animations_follow_the_game_time_and_freeze_while_paused(long duration, bool loop, string script, string events, bool registered)
    {
        var log = new EventLog();
        var animation = Make(log, duration, loop);

        foreach (string step in script.Split(' '))
        {
            switch (step)
            {
                case "start": animation.start(); break;
                case "pause": m_startup.SetPause(true); break;
                case "resume": m_startup.SetPause(false); break;
                default: At(double.Parse(step[1..], CultureInfo.InvariantCulture)); break;
            }
        }

        Assert.Equal(events, log.ToString());
        Assert.Equal(registered, AbstractAnimation.IsRegistered(animation));
        Assert.Equal(registered, animation.isRunning());
    }

    /// <summary>
    /// The stopper is started first, so the victim is stopped before its own turn in the frame
    /// ending at 2. It is still stepped in that pass, and the frame ending at 3 leaves its count at
    /// 1.
    /// </summary>
    [Fact]
    public void An_animation_stopped_by_a_listener_during_a_pass_still_gets_its_step_in_that_pass()
    {
        var stopperLog = new EventLog();
        var stopper = Make(stopperLog);
        var victim = Make(new EventLog());
        stopperLog.OnFraction = (_, _) => victim.stop();

        At(1);
        stopper.start();
        victim.start();
        At(2);
        At(3);

        Assert.Equal(1, victim.Steps);
        Assert.False(AbstractAnimation.IsRegistered(victim));
    }

    [Fact]
    public void An_animation_started_during_a_pass_is_first_stepped_in_the_next_frame()
    {
        var starterLog = new EventLog();
        var starter = Make(starterLog, 10000);
        var late = Make(new EventLog());
        starterLog.OnFraction = (_, _) =>
        {
            // Without this check the frame ending at 3 would start the late animation anew.
            if (!late.isRunning())
            {
                late.start();
            }
        };

        At(1);
        starter.start();
        At(2);
        Assert.Equal(0, late.Steps);
        At(3);
        Assert.Equal(1, late.Steps);
    }

    /// <summary>
    /// Unlike in the clock-driven animation, setting a fraction clears the running state. The later
    /// frame still delivers 1, two seconds being past the 1000 ms, but no stop follows and the
    /// registration stays.
    /// </summary>
    [Fact]
    public void Setting_a_fraction_leaves_the_animation_registered_but_no_longer_ending()
    {
        var log = new EventLog();
        var animation = Make(log, 1000);
        At(1);
        animation.start();
        animation.setElapsedFraction(0.5f);
        At(3);

        Assert.Equal("start a0.5 f0.5 a1 f1", log.ToString());
        Assert.True(AbstractAnimation.IsRegistered(animation));
        Assert.False(animation.isRunning());
    }

    /// <summary>
    /// The second listener hears the stop although the list shrinks during the notification, and
    /// the restart reaches it alone.
    /// </summary>
    [Fact]
    public void Listeners_may_remove_themselves_while_told_of_the_stop()
    {
        var first = new EventLog();
        var second = new EventLog();
        var animation = Make(first, 1000);
        animation.addListener(second);
        first.OnStopped = a => a.removeListener(first);

        At(1);
        animation.start();
        At(2);
        animation.start();

        Assert.Equal("start a1 f1 stop", first.ToString());
        Assert.Equal("start f1 stop start", second.ToString());
    }

    /// <summary>
    /// Registered animations are stepped through the start-up object, so destroying it leaves the
    /// log at start.
    /// </summary>
    [Fact]
    public void Nothing_is_stepped_without_a_running_start_up_object()
    {
        var log = new EventLog();
        var animation = Make(log);
        At(1);
        animation.start();
        GameObject.Destroy(m_startup.GameObject);
        At(2);

        Assert.Equal("start", log.ToString());
    }
}
