/*
 * Checks that the logger hands out one shared instance per class, even to threads racing for the
 * first request, and that its warn and debug calls land in the log as bare text. Lines are read
 * back through a LogCapture, which has to be open before the calls it should record.
 */
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Foundation.Shims;

public class LoggerTests
{
    public LoggerTests()
    {
        Log.ConsoleEnabled = false;
    }

    [Fact]
    public void Each_class_has_one_logger_with_debug_off()
    {
        var logger = Logger.getLogger(typeof(LoggerTests));

        Assert.Same(logger, Logger.getLogger(typeof(LoggerTests)));
        Assert.NotSame(logger, Logger.getLogger(typeof(string)));
        Assert.False(logger.isDebugEnabled());
    }

    [Fact]
    public void Both_levels_write_the_message_as_a_plain_line()
    {
        using var log = new LogCapture();
        var logger = Logger.getLogger(typeof(LoggerTests));

        logger.warn("Attempt to activate already active graphic: g1");
        logger.debug(42);
        logger.warn(null);

        // The number 42 arrives as its text and null as an empty line. Debug output is written
        // even though isDebugEnabled answers false, and both calls end at level Info.
        Assert.Equal(["Attempt to activate already active graphic: g1", "42", ""], log.Lines);
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Info, e.Level));
    }

    [Fact]
    public void Threads_asking_at_once_end_with_one_logger_per_class()
    {
        // Fresh types, so that every request races for the first registration.
        var types = new[] { typeof(List<byte>), typeof(List<sbyte>), typeof(List<short>), typeof(List<ushort>), typeof(List<decimal>) };
        var seen = new Logger[8, types.Length];
        using var start = new ManualResetEventSlim();
        var threads = new Thread[8];
        for (int t = 0; t < threads.Length; t++)
        {
            // The lambda needs its own copy: the loop variable is shared, so a late thread would
            // read a later value, up to 8, outside the array.
            int thread = t;
            threads[t] = new Thread(() =>
            {
                start.Wait();
                for (int i = 0; i < types.Length; i++)
                {
                    seen[thread, i] = Logger.getLogger(types[i]);
                }
            });
            threads[t].Start();
        }

        start.Set();
        foreach (var thread in threads)
        {
            thread.Join();
        }

        for (int i = 0; i < types.Length; i++)
        {
            for (int t = 0; t < threads.Length; t++)
            {
                Assert.Same(Logger.getLogger(types[i]), seen[t, i]);
            }
        }
    }
}
