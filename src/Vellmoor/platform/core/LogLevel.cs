/*
 * Severity of a log line; Log.Prefix turns it into text.
 */
namespace Vellmoor.Platform.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
