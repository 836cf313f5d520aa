
namespace Vellmoor.Foundation;

/// <summary>
/// The game's one clock. Once per frame it tells its listeners, in registration order, the game
/// milliseconds since it was started, less the time it spent paused. Listeners time themselves by
/// those milliseconds; the tick count is only for diagnostics.
/// </summary>
public sealed class SimulationClock
{
    private readonly ListenerList<SimulationClockListener> m_listeners = new();
    private readonly int m_millisPerTick;
    private bool m_running;
    private bool m_paused;
    private long m_lastPauseTime;
    private long m_totalPausedTime;
    private long m_startTime;
    private long m_lastTickTime;
    private int m_elapsedTicks;
    private long m_elapsedMillis;
    private bool m_forceRegularTicks;
    private int m_regularElapsedTicks;
    private long m_regularStartTime;

    public SimulationClock(int millisPerTick)
    {
        m_millisPerTick = millisPerTick;
    }

    /// <summary>The current game time in whole milliseconds (single precision, truncated).</summary>
    private static long Now()
    {
        float millis = GameClock.GameTime * 1000f;
        return (long)millis;
    }

    /// <summary>Appends; a listener added twice is ticked twice.</summary>
    public void addListener(SimulationClockListener listener) => m_listeners.Add(listener);

    /// <summary>How many listeners are registered (a discarded listener left on the clock keeps ticking).</summary>
    internal int ListenerCount => m_listeners.Count;

    /// <summary>Removes the first occurrence.</summary>
    public void removeListener(SimulationClockListener listener) => m_listeners.Remove(listener);

    /// <summary>
    /// Runs the clock. Unless paused it restarts from now; a paused clock only drops its pause, and the
    /// time since the pause began is not taken off later.
    /// </summary>
    public void start()
    {
        m_running = true;
        if (!m_paused)
        {
            long now = Now();
            m_elapsedMillis = 0;
            m_totalPausedTime = 0;
            m_startTime = now;
            m_lastTickTime = now;
            m_elapsedTicks = 0;
        }

        m_paused = false;
    }

    public void stop()
    {
        m_running = false;
        m_paused = false;
    }

    public void setPaused(bool paused)
    {
        if (paused == m_paused)
        {
            return;
        }

        if (paused)
        {
            m_running = false;
            m_lastPauseTime = Now();
            m_paused = true;
        }
        else
        {
            m_running = true;
            m_totalPausedTime += Now() - m_lastPauseTime;
            m_paused = false;
        }
    }

    public bool isPaused() => m_paused;

    public bool isRunning() => m_running;

    public int getMillisPerTick() => m_millisPerTick;

    public int getElapsedTicks() => m_forceRegularTicks ? m_regularElapsedTicks : m_elapsedTicks;

    public long getElapsedMillis() =>
        m_forceRegularTicks ? m_regularStartTime + unchecked(m_millisPerTick * m_regularElapsedTicks) : m_elapsedMillis;

    public void setForceRegularTicks(bool force)
    {
        if (force && !m_forceRegularTicks)
        {
            m_regularElapsedTicks = m_elapsedTicks;
            m_regularStartTime = m_elapsedMillis;
        }

        m_forceRegularTicks = force;
    }

    /// <summary>
    /// Once per frame: one step with the game time in whole ticks. Neither this nor
    /// <see cref="tick"/> looks at the running or paused state.
    /// </summary>
    public void update()
    {
        long previous = m_lastTickTime;
        tick(unchecked((int)(Now() / m_millisPerTick)));

        if (m_forceRegularTicks && Now() - previous >= m_millisPerTick)
        {
            m_regularElapsedTicks = unchecked(m_regularElapsedTicks + 1);
            long millis = m_regularStartTime + unchecked(m_millisPerTick * m_regularElapsedTicks);
            foreach (var listener in m_listeners.Snapshot())
            {
                listener.tick(m_regularElapsedTicks, millis);
            }
        }
    }

    /// <summary>
    /// One step. The running count grows by the given ticks and wraps silently; listeners are told
    /// over a snapshot, so one may add or remove listeners while it is ticked.
    /// </summary>
    public void tick(int ticks)
    {
        m_elapsedTicks = unchecked(m_elapsedTicks + ticks);
        long now = Now();
        m_lastTickTime = now;
        m_elapsedMillis = now - m_startTime - m_totalPausedTime;

        if (m_forceRegularTicks)
        {
            return;
        }

        foreach (var listener in m_listeners.Snapshot())
        {
            listener.tick(m_elapsedTicks, m_elapsedMillis);
        }
    }
}
