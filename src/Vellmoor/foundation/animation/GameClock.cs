namespace Vellmoor.Foundation;

/// <summary>
/// The game clock and the pause state. Game time is engine time less the time spent paused, so everything
/// timed by it freezes during a pause and resumes without a jump. The shell's start-up component feeds it:
/// <see cref="Attach"/> when it starts, <see cref="Step"/> once a frame, <see cref="Detach"/> when it goes;
/// without one attached the clock is the plain engine clock and never paused.
/// </summary>
public static class GameClock
{
    private static object? s_owner;
    private static int s_pausedFrame = -2;
    private static float s_pausedTime;
    private static int s_pausedFrames;

    /// <summary>Seconds of engine time since start less the paused time; the plain engine time when nothing feeds the clock.</summary>
    public static float GameTime => s_owner == null ? EngineTime.Time : EngineTime.Time - s_pausedTime;

    /// <summary>The engine frame count less the paused frames; the plain count when nothing feeds the clock.</summary>
    public static int GameFrames => s_owner == null ? EngineTime.FrameCount : EngineTime.FrameCount - s_pausedFrames;

    /// <summary>The engine frame delta, 0 while <see cref="Paused"/>.</summary>
    public static float GameDeltaTime => Paused ? 0f : EngineTime.DeltaTime;

    /// <summary>
    /// True in every frame whose step found the game paused and in the one frame after the last of them
    /// (also for components that run before the step in that frame).
    /// </summary>
    public static bool Paused => s_owner != null && EngineTime.FrameCount <= s_pausedFrame + 1;

    /// <summary>Whether <paramref name="owner"/> is the one feeding the clock.</summary>
    public static bool IsFedBy(object owner) => ReferenceEquals(s_owner, owner);

    /// <summary>Makes <paramref name="owner"/> the clock's feeder, starting with no paused time.</summary>
    public static void Attach(object owner)
    {
        s_owner = owner;
        s_pausedFrame = -2;
        s_pausedTime = 0;
        s_pausedFrames = 0;
    }

    /// <summary>Stops <paramref name="owner"/> feeding the clock (nothing when it is not the feeder).</summary>
    public static void Detach(object owner)
    {
        if (ReferenceEquals(s_owner, owner))
        {
            s_owner = null;
        }
    }

    /// <summary>The feeder's once-a-frame step: a paused frame adds its delta to the paused time.</summary>
    public static void Step(bool paused)
    {
        if (paused)
        {
            s_pausedFrame = EngineTime.FrameCount;
            s_pausedTime += EngineTime.DeltaTime;
            s_pausedFrames++;
        }
    }
}
