namespace Vellmoor.Foundation;

/// <summary>
/// An animation timed by the simulation clock: its owner's clock listener forwards the clock's
/// milliseconds through <see cref="setElapsedTicks"/>, and the first step after
/// <see cref="start"/> latches the start time.
/// </summary>
public abstract class SimulationClockAnimation : ElapsedFractionAnimation
{
    protected long m_elapsedMillis;
    protected long m_startMillis = -1;

    /// <summary>Sets the fraction (normalised) without ending the animation, even at 1.</summary>
    public override void setElapsedFraction(float elapsedFraction) => setElapsedFractionImpl(elapsedFraction);

    /// <summary>Runs from the next clock step; starting a running animation restarts it.</summary>
    public override void start()
    {
        m_isRunning = true;
        m_startMillis = -1;
        FireStarted();
    }

    /// <summary>Stops and tells the listeners, also when it was not running.</summary>
    public override void stop()
    {
        m_isRunning = false;
        FireStopped();
    }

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
}
