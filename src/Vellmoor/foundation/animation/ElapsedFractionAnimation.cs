namespace Vellmoor.Foundation;

/// <summary>
/// What the frame-driven and the clock-driven animations share: duration, looping, the elapsed
/// fraction with its normalisation, and the listeners. How time reaches the fraction, and what
/// starting and stopping mean, is the subclass's.
/// </summary>
public abstract class ElapsedFractionAnimation : _Animation
{
    public const long DEFAULT_DURATION_MILLIS = 2000;

    private readonly ListenerList<AnimationListener> m_listeners = new();
    protected long m_durationInMillis = DEFAULT_DURATION_MILLIS;
    protected bool m_isLoop;
    protected float m_elapsedFraction;
    protected bool m_isRunning;

    /// <summary>The subclass's reaction to a new elapsed fraction.</summary>
    public abstract void elapsedFractionChanged(float elapsedFraction);

    public abstract void setElapsedFraction(float elapsedFraction);

    public abstract void start();

    public abstract void stop();

    public void setElapsedFractionImpl(float elapsedFraction)
    {
        m_elapsedFraction = toNormalRange(elapsedFraction);
        elapsedFractionChanged(m_elapsedFraction);
        FireElapsedFractionChanged();
    }

    public virtual float getElapsedFraction() => m_elapsedFraction;

    public virtual void setDurationInMillis(long durationInMillis) => m_durationInMillis = durationInMillis;

    public virtual long getDurationInMillis() => m_durationInMillis;

    public virtual void setLoop(bool loop) => m_isLoop = loop;

    public virtual bool isLoop() => m_isLoop;

    public virtual bool isRunning() => m_isRunning;

    public virtual void addListener(AnimationListener listener) => m_listeners.Add(listener);

    public virtual void removeListener(AnimationListener listener) => m_listeners.Remove(listener);

    public object getEventSource() => this;

    /// <summary>Looping: the fractional part (keeping the sign); otherwise limited to [0, 1], NaN passing.</summary>
    public float toNormalRange(float f)
    {
        if (m_isLoop)
        {
            return f % 1f;
        }

        return f < 0f ? 0f : f > 1f ? 1f : f;
    }

    // Kept from the animation family's shape; no interface routes to them.
    public void animationStarted(_Animation source)
    {
    }

    public void animationStopped(_Animation source)
    {
    }

    public void elapsedFractionChanged(_Animation source, float elapsedFraction)
    {
    }

    protected void FireStarted()
    {
        foreach (var listener in m_listeners.Snapshot())
        {
            listener.animationStarted(this);
        }
    }

    protected void FireElapsedFractionChanged()
    {
        foreach (var listener in m_listeners.Snapshot())
        {
            listener.elapsedFractionChanged(this, m_elapsedFraction);
        }
    }

    protected void FireStopped()
    {
        foreach (var listener in m_listeners.Snapshot())
        {
            listener.animationStopped(this);
        }
    }
}
