/*
 * Ranks log severities in rising order, from Info (0) to Error (2).
 */
namespace Vellmoor.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
