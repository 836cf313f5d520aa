using Vellmoor.Audio;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>
/// The scene's controlling component. A singleton: a second instance removes itself when it starts. While live
/// it feeds the foundation's <see cref="GameClock"/> each frame; the clock operations below forward to it.
/// </summary>
public partial class Startup : Component
{
    private static Startup? s_startup;

    protected float m_gameTimer;
    protected bool m_paused;

    // A pause set and cleared again between two start-up steps would otherwise leave no trace.
    private bool m_pausedSinceStep;

    /// <summary>The live instance; none before it has started.</summary>
    public static Startup? Get() => s_startup;

    /// <inheritdoc cref="GameClock.GameTime"/>
    public static float GameTime => GameClock.GameTime;

    /// <inheritdoc cref="GameClock.GameFrames"/>
    public static int GameFrames => GameClock.GameFrames;

    /// <inheritdoc cref="GameClock.GameDeltaTime"/>
    public static float GameDeltaTime => GameClock.GameDeltaTime;

    /// <inheritdoc cref="GameClock.Paused"/>
    public static bool Paused => GameClock.Paused;

    /// <summary>The shell's pause flag itself; true when there is no start-up object.</summary>
    public static bool paused => s_startup == null || s_startup.m_paused;

    /// <summary>The play time in seconds, kept in the save game.</summary>
    public float GetGameTime() => m_gameTimer;

    public void SetGameTime(float timer) => m_gameTimer = timer;

    /// <summary>Sets the shell's pause flag, which the paused-time bookkeeping reads each frame.</summary>
    public void SetPause(bool pause)
    {
        m_paused = pause;
        m_pausedSinceStep |= pause;
    }

    protected override void Start()
    {
        if (s_startup != null && !ReferenceEquals(s_startup, this))
        {
            Destroy(this);
            return;
        }

        s_startup = this;
        GameClock.Attach(this);
        StartAssets();
        StartAudio();
        StartInstructionImages();
        StartServices();
    }

    protected override void Update()
    {
        if (!ReferenceEquals(s_startup, this))
        {
            return;
        }

        GameClock.Step(m_paused || m_pausedSinceStep);

        m_pausedSinceStep = false;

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
            s_startup = null;
            GameClock.Detach(this);
            if (ReferenceEquals(SharedAssets.Source, this))
            {
                SharedAssets.Source = null;
            }

            AudioServices.Stop(this);
        }
    }
}
