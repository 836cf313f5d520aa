/*
 * Opens the file once for appending and writes each line it receives with a stamp and level
 * prefix; if opening fails with an I/O or access error, the sink stays usable and drops its lines.
 */
using System.Globalization;

namespace Vellmoor.Platform.Core;

/// <summary>Appends log lines to a file, each with a time stamp and its level.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? m_writer;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // AutoFlush pushes each line out as it is written, so it does not wait in the writer's
            // buffer.
            m_writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: cannot write the log file '{path}': {e.Message}");
        }
    }

    public void Write(LogLevel level, string line)
    {
        m_writer?.WriteLine(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + Log.Prefix(level) + line);
    }

    public void Dispose() => m_writer?.Dispose();
}
