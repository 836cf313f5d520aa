using System.Collections.Concurrent;
using Vellmoor.Platform;

namespace Vellmoor.Foundation;

/// <summary>
/// One diagnostic logger per class. Both levels write the message as a plain line of the engine
/// log; callers test <see cref="isDebugEnabled"/> before they build a debug line.
/// </summary>
public sealed class Logger
{
    // Loggers are first asked for on the import's worker thread and on the main thread at once.
    private static readonly ConcurrentDictionary<Type, Logger> s_loggers = new();

    private readonly bool m_isDebugEnabled;

    private Logger()
    {
        m_isDebugEnabled = false;
    }

    /// <summary>The one logger of that class, made on the first request.</summary>
    public static Logger getLogger(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return s_loggers.GetOrAdd(type, static _ => new Logger());
    }

    public bool isDebugEnabled() => m_isDebugEnabled;

    public void debug(object? message) => Log.Info(message?.ToString() ?? string.Empty);

    public void warn(object? message) => Log.Info(message?.ToString() ?? string.Empty);
}
