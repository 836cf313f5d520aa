namespace Vellmoor.Platform.Core;

/// <summary>
/// The engine log: plain lines to standard error and to whatever sinks are attached (the log file,
/// a test's capture). Safe to call from the import worker and the main thread at once.
/// </summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static ILogSink[] s_sinks = [];
    private static bool s_console = true;

    /// <summary>Turns the standard error copy on or off (tests keep their output quiet).</summary>
    public static bool ConsoleEnabled
    {
        get { lock (s_lock) return s_console; }
        set { lock (s_lock) s_console = value; }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (s_lock)
        {
            s_sinks = [.. s_sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_lock)
        {
            s_sinks = Array.FindAll(s_sinks, s => !ReferenceEquals(s, sink));
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (s_lock)
        {
            if (s_console)
            {
                try
                {
                    Console.Error.WriteLine(Prefix(level) + message);
                }
                catch (IOException)
                {
                    // A closed standard error must not take the game down.
                }
            }

            foreach (var sink in s_sinks)
            {
                try
                {
                    sink.Write(level, message);
                }
                catch (IOException)
                {
                    // A full disk or a vanished file loses the line, not the game.
                }
            }
        }
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "",
    };
}
