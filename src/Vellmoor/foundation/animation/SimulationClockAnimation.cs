namespace Vellmoor.Foundation;

/// <summary>
/// An animation timed by the simulation clock: its owner's clock listener forwards the clock's
/// milliseconds through <see cref="setElapsedTicks"/>, and the first step after
/// <see cref="start"/> latches the start time.
/// </summary>
public abstract class SimulationClockAnimation : _Animation
{
    public const long DEFAULT_DURATION_MILLIS = 2000;

    private readonly ListenerList<AnimationListener> m_listeners = new();
    protected bool m_isRunning;
    protected long m_durationInMillis = DEFAULT_DURATION_MILLIS;
    protected bool m_isLoop;
    protected long m_elapsedMillis;
    protected long m_startMillis = -1;
    protected float m_elapsedFraction;

    /// <summary>The subclass's reaction to a new elapsed fraction.</summary>
    public abstract void elapsedFractionChanged(float elapsedFraction);

    /// <summary>Sets the fraction (normalised) without ending the animation, even at 1.</summary>
    public virtual void setElapsedFraction(float elapsedFraction) => setElapsedFractionImpl(elapsedFraction);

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

    /// <summary>Runs from the next clock step; starting a running animation restarts it.</summary>
    public virtual void start()
    {
        m_isRunning = true;
        m_startMillis = -1;
        foreach (var listener in m_listeners.Snapshot())
        {
            listener.animationStarted(this);
        }
    }

    /// <summary>Stops and tells the listeners, also when it was not running.</summary>
    public virtual void stop()
    {
        m_isRunning = false;
        FireStopped();
    }

    public virtual bool isRunning() => m_isRunning;

    public virtual void addListener(AnimationListener listener) => m_listeners.Add(listener);

    public virtual void removeListener(AnimationListener listener) => m_listeners.Remove(listener);

    public object getEventSource() => this;

    /// <summary>
    /// The clock's time, from a clock listener; the tick count is not used. Recorded always, acted
    /// on only while running.
    /// </summary>
    public void setElapsedTicks(int elapsedTicks, long elapsedMillis)
    {
        m_elapsedMillis = elapsedMillis;
        if (!m_isRunning)
        {
            return;
        }

        if (m_startMillis < 0)
        {
            m_startMillis = elapsedMillis;
        }

        setElapsedMillis(elapsedMillis - m_startMillis);
    }

    /// <summary>
    /// One step at <paramref name="elapsedMillis"/> since the start: the subclass and the listeners
    /// see the new fraction, and a non-looping animation that reached 1 then stops.
    /// </summary>
    public void setElapsedMillis(long elapsedMillis)
    {
        // A zero duration is over as soon as it is stepped, rather than at 0/0.
        float f = m_durationInMillis == 0 ? 1f : toNormalRange((float)elapsedMillis / (float)m_durationInMillis);
        m_elapsedFraction = f;
        elapsedFractionChanged(f);
        FireElapsedFractionChanged();

        if (m_elapsedFraction >= 1f && m_isRunning && !m_isLoop)
        {
            m_isRunning = false;
            FireStopped();
        }
    }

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

    private void FireElapsedFractionChanged()
    {
        foreach (var listener in m_listeners.Snapshot())
        {
            listener.elapsedFractionChanged(this, m_elapsedFraction);
        }
    }

    private void FireStopped()
    {
        foreach (var listener in m_listeners.Snapshot())
        {
            listener.animationStopped(this);
        }
    }
}
