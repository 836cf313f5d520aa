/*
 * Attaches itself to Log when constructed and detaches on Dispose, recording in order what is
 * logged in between. Both list getters return copies, so a caller can go through one while logging
 * continues.
 */
namespace Vellmoor.Platform.Core;

/// <summary>Collects log lines in memory; tests read them back word for word.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Line)> m_lines = [];
    /// <summary>
    /// Log's own lock covers only Write; this one also guards the getters and Clear.
    /// </summary>
    private readonly object m_lock = new();

    public LogCapture()
    {
        Log.AddSink(this);
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (m_lock)
            {
                return m_lines.ConvertAll(l => l.Line);
            }
        }
    }

    public IReadOnlyList<(LogLevel Level, string Line)> Entries
    {
        get
        {
            lock (m_lock)
            {
                return [.. m_lines];
            }
        }
    }

    public void Write(LogLevel level, string line)
    {
        lock (m_lock)
        {
            m_lines.Add((level, line));
        }
    }

    public void Clear()
    {
        lock (m_lock)
        {
            m_lines.Clear();
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}
