namespace Vellmoor.Platform.Core;

/// <summary>Receives finished log lines. Called under the log's lock, so one line at a time.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
