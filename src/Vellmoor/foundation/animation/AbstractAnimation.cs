
namespace Vellmoor.Foundation;

/// <summary>
/// An animation driven by the frame rather than by an owner: a started animation joins a static
/// registry that the shell steps once per frame from the game time, while the game is not paused.
/// </summary>
public abstract class AbstractAnimation : ElapsedFractionAnimation
{
    public const int MILLIS_PER_FRAME = 40;

    private static readonly HashSet<AbstractAnimation> s_animations = new(ReferenceEqualityComparer.Instance);

    // The registry as a snapshot array, rebuilt after a change, so a pass allocates nothing.
    private static AbstractAnimation[]? s_snapshot = [];

    protected float m_startTime;

    /// <summary>Adds it to the registry; a second add changes nothing.</summary>
    public static void AddAnimation(AbstractAnimation animation)
    {
        if (s_animations.Add(animation))
        {
            s_snapshot = null;
        }
    }

    public static void RemoveAnimation(AbstractAnimation animation)
    {
        if (s_animations.Remove(animation))
        {
            s_snapshot = null;
        }
    }

    /// <summary>Whether the animation is in the registry.</summary>
    internal static bool IsRegistered(AbstractAnimation animation) => s_animations.Contains(animation);

    /// <summary>
    /// The per-frame pass over a snapshot of the registry: an animation removed during the pass is
    /// still stepped in it, one started during the pass is first stepped in the next frame.
    /// </summary>
    public static void UpdateAnimations()
    {
        var snapshot = s_snapshot ??= [.. s_animations];
        foreach (var animation in snapshot)
        {
            animation.eachFrame();
        }
    }

    /// <summary>Starts from the current game time; starting a running animation restarts its time.</summary>
    public override void start()
    {
        m_startTime = GameClock.GameTime;
        m_isRunning = true;
        AddAnimation(this);
        FireStarted();
    }

    /// <summary>Stops, leaves the registry and tells the listeners, whether or not it was running.</summary>
    public override void stop()
    {
        m_isRunning = false;
        RemoveAnimation(this);
        FireStopped();
    }

    /// <summary>One step at the current game time; whatever is registered is stepped.</summary>
    public void eachFrame()
    {
        float seconds = GameClock.GameTime - m_startTime;
        float millis = seconds * 1000f;
        long elapsed = (long)millis;
        // A zero duration is over at once: fraction 1 rather than the NaN of 0 / 0.
        m_elapsedFraction = m_durationInMillis == 0 ? 1f : toNormalRange((float)elapsed / (float)m_durationInMillis);
        elapsedFractionChanged(m_elapsedFraction);
        FireElapsedFractionChanged();

        if (m_elapsedFraction >= 1f && m_isRunning && !m_isLoop)
        {
            stop();
        }
    }

    /// <summary>
    /// Sets the fraction and marks the animation not running; it stays registered and is stepped on,
    /// but never ends by itself.
    /// </summary>
    public override void setElapsedFraction(float elapsedFraction)
    {
        m_isRunning = false;
        setElapsedFractionImpl(elapsedFraction);
    }
}
