using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>
/// The scene's controlling component and the one place where the rest of the game finds the game
/// clock and the pause state. A singleton: a second instance removes itself when it starts.
/// Game time is engine time less the time spent paused, so everything timed by it freezes during a
/// pause and resumes without a jump.
/// </summary>
public partial class Startup : Component
{
    private static Startup? s_startup;

    protected float m_gameTimer;
    protected bool m_paused;
    protected int m_pausedFrame = -2;
    protected float m_pausedTime;
    protected int m_pausedFrames;

    /// <summary>The live instance; none before it has started.</summary>
    public static Startup? Get() => s_startup;

    /// <summary>Seconds of engine time since start less the paused time; the plain engine time without a start-up object.</summary>
    public static float GameTime => s_startup == null ? EngineTime.Time : EngineTime.Time - s_startup.m_pausedTime;

    /// <summary>The engine frame count less the paused frames; the plain count without a start-up object.</summary>
    public static int GameFrames => s_startup == null ? EngineTime.FrameCount : EngineTime.FrameCount - s_startup.m_pausedFrames;

    /// <summary>The engine frame delta, 0 while <see cref="Paused"/>.</summary>
    public static float GameDeltaTime => Paused ? 0f : EngineTime.DeltaTime;

    /// <summary>
    /// True in every frame whose start-up step found the game paused and in the one frame after the
    /// last of them (also for components that run before the start-up step in that frame).
    /// </summary>
    public static bool Paused => s_startup != null && EngineTime.FrameCount <= s_startup.m_pausedFrame + 1;

    /// <summary>The shell's pause flag itself; true when there is no start-up object.</summary>
    public static bool paused => s_startup == null || s_startup.m_paused;

    /// <summary>The play time in seconds, kept in the save game.</summary>
    public float GetGameTime() => m_gameTimer;

    public void SetGameTime(float timer) => m_gameTimer = timer;

    /// <summary>Sets the shell's pause flag, which the paused-time bookkeeping reads each frame.</summary>
    public void SetPause(bool pause)
    {
        m_paused = pause;
    }

    protected override void Start()
    {
        if (s_startup != null && !ReferenceEquals(s_startup, this))
        {
            Destroy(this);
            return;
        }

        s_startup = this;
        StartAssets();
        StartGame();
    }

    protected override void Update()
    {
        if (!ReferenceEquals(s_startup, this))
        {
            return;
        }

        UpdateGameStates();
        if (m_paused)
        {
            m_pausedFrame = EngineTime.FrameCount;
            m_pausedTime += EngineTime.DeltaTime;
            m_pausedFrames++;
        }

        if (!Paused)
        {
            AbstractAnimation.UpdateAnimations();
        }
    }

    protected override void OnDestroy()
    {
        // A later scene (or test) starts over with no start-up object.
        if (ReferenceEquals(s_startup, this))
        {
            StopGame();
            s_startup = null;
        }
    }
}
