/*
 * Feeds mutated seeds to one reader and collects the inputs that break its contract. Run draws
 * each input from a Mutator and passes it to a Batch, whose single thread is reused to keep long
 * runs quick. A fault with a new signature goes to Minimise, which replays ever smaller copies
 * through the static Check, on a fresh thread each time. A hang ends the run, because the batch
 * thread is then lost. InputCount and BaseSeed take their values from the environment, and Save
 * and Describe prepare a fault for reporting.
 */
using System.Diagnostics;
using System.Text;

namespace Vellmoor.Tests.Fuzz;

/// <summary>
/// Runs a reader over seeded mutations on a thread of the reader's own stack size, each input bounded in time,
/// and keeps each distinct fault minimised.
/// </summary>
internal static class FuzzRun
{
    /// <summary>
    /// Input is the minimised form, except for a hang, which keeps the input as it was drawn.
    /// </summary>
    public sealed record Fault(string Signature, string Detail, byte[] Input);

    public sealed record Outcome(int Inputs, TimeSpan Elapsed, TimeSpan Slowest, List<Fault> Faults);

    /// <summary>Inputs per reader: VELLMOOR_FUZZ_INPUTS when set (the long run), else the short run's count.</summary>
    public static int InputCount(int shortRun) =>
        int.TryParse(Environment.GetEnvironmentVariable("VELLMOOR_FUZZ_INPUTS"), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0 ? n : shortRun;

    /// <summary>
    /// Any integer is accepted, zero and negatives included; an unset or unreadable variable gives
    /// 1.
    /// </summary>
    public static int BaseSeed =>
        int.TryParse(Environment.GetEnvironmentVariable("VELLMOOR_FUZZ_SEED"), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 1;

    public static TimeSpan Bound { get; } = TimeSpan.FromSeconds(2);

    /// <summary>The error, or null when the reader kept its contract (and stayed within the bound).</summary>
    public static string? Check(FuzzReader reader, byte[] input, out string signature)
    {
        signature = "";
        Exception? thrown = null;
        // Must not be disposed on a timeout, since a thread that outlives the wait still sets it
        // later.
        var done = new ManualResetEventSlim();
        // The stack size can only be chosen when a thread is created. As a background thread it
        // cannot keep the process alive when stuck. A stack overflow is not catchable in .NET and
        // ends the process instead of reaching the catch.
        var thread = new Thread(
            () =>
            {
                try
                {
                    reader.Read(input);
                }
                catch (Exception e)
                {
                    thrown = e;
                }
                finally
                {
                    done.Set();
                }
            },
            reader.StackBytes) { IsBackground = true };
        thread.Start();
        if (!done.Wait(Bound))
        {
            signature = "hang";
            return $"no answer within {Bound.TotalSeconds} s";
        }

        if (thrown == null || reader.Allowed(thrown))
        {
            return null;
        }

        signature = Signature(thrown);
        return thrown.ToString();
    }

    public static Outcome Run(FuzzReader reader, int inputs, int seed)
    {
        var seeds = reader.Seeds();
        // Four times the longest seed plus 1.5 million bytes, so a 1,000-byte seed allows
        // 1,504,000. Max throws on an empty list, so a reader needs at least one seed.
        int maxLength = (4 * seeds.Max(s => s.Length)) + 1_500_000;
        var mutator = new Mutator(seed, seeds, maxLength);
        var faults = new List<Fault>();
        var signatures = new HashSet<string>(StringComparer.Ordinal);
        var total = Stopwatch.StartNew();
        var slowest = TimeSpan.Zero;
        var batch = new Batch(reader);
        int count = 0;
        try
        {
            // Five distinct faults end the run early; repeats of a known signature do not count
            // towards them.
            for (; count < inputs && faults.Count < 5; count++)
            {
                var input = mutator.Next();
                var (error, signature, took) = batch.Check(input);
                slowest = took > slowest ? took : slowest;
                if (error == null)
                {
                    continue;
                }

                if (signature == "hang")
                {
                    // The stuck thread cannot be taken back; report this one and stop.
                    faults.Add(new Fault(signature, error, input));
                    // The break skips the loop's own increment, so the hanging input is counted
                    // here.
                    count++;
                    break;
                }

                if (signatures.Add(signature))
                {
                    var small = Minimise(reader, input, signature);
                    // Runs the small input once more so that the detail describes it, and falls
                    // back on the first error if the fault does not recur.
                    faults.Add(new Fault(signature, Check(reader, small, out _) ?? error, small));
                }
            }
        }
        finally
        {
            batch.Dispose();
        }

        return new Outcome(count, total.Elapsed, slowest, faults);
    }

    /// <summary>Where a fault's input is written so it can become a fixture.</summary>
    public static string Save(FuzzReader reader, Fault fault)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "fuzz-faults", reader.Name);
        Directory.CreateDirectory(folder);
        // The name is the first 12 hex digits of the content's hash, so saving the same input
        // again overwrites one file.
        var file = Path.Combine(folder, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(fault.Input))[..12].ToLowerInvariant() + ".bin");
        File.WriteAllBytes(file, fault.Input);
        return file;
    }

    private static string Signature(Exception e)
    {
        // Takes the innermost frame in a Vellmoor namespace, so an error thrown inside a library
        // is filed under the method that called into it. Faults of one exception type in one
        // method therefore count as the same.
        var frame = new StackTrace(e, false).GetFrames().FirstOrDefault(f => f.GetMethod()?.DeclaringType?.Namespace?.StartsWith("Vellmoor", StringComparison.Ordinal) == true)
            ?? new StackTrace(e, false).GetFrame(0);
        var method = frame?.GetMethod();
        return e.GetType().Name + " at " + method?.DeclaringType?.Name + "." + method?.Name;
    }

    /// <summary>Takes chunks out while the same fault remains, halving the chunk down to single bytes.</summary>
    private static byte[] Minimise(FuzzReader reader, byte[] input, string signature)
    {
        var current = input;
        int tries = 0;
        // For 10 bytes the chunk goes 5, 2, 1 and then 0, which ends the loop. The cap on tries
        // covers all rounds together.
        for (int chunk = Math.Max(1, current.Length / 2); chunk >= 1 && tries < 3000; chunk /= 2)
        {
            for (int at = 0; at < current.Length && tries < 3000;)
            {
                int len = Math.Min(chunk, current.Length - at);
                var candidate = new byte[current.Length - len];
                current.AsSpan(0, at).CopyTo(candidate);
                current.AsSpan(at + len).CopyTo(candidate.AsSpan(at));
                tries++;
                // The signature must match too, or shrinking could drift to a different fault.
                if (Check(reader, candidate, out var s) != null && s == signature)
                {
                    // The position stays put, because the bytes after the cut have moved into it.
                    current = candidate;
                }
                else
                {
                    at += len;
                }
            }
        }

        return current;
    }

    /// <summary>One long-lived thread of the reader's stack size that takes the inputs one by one.</summary>
    private sealed class Batch : IDisposable
    {
        private readonly FuzzReader m_reader;
        private readonly Thread m_thread;
        /// <summary>
        /// Both semaphores start at zero and alternate: m_go hands m_input to the thread, m_done
        /// hands m_thrown back. Those two fields have no lock, so only one Check may run at a time.
        /// </summary>
        private readonly SemaphoreSlim m_go = new(0);
        private readonly SemaphoreSlim m_done = new(0);
        private byte[]? m_input;
        private Exception? m_thrown;
        private volatile bool m_stop;

        public Batch(FuzzReader reader)
        {
            m_reader = reader;
            m_thread = new Thread(Loop, reader.StackBytes) { IsBackground = true, Name = "fuzz " + reader.Name };
            m_thread.Start();
        }

        public (string? Error, string Signature, TimeSpan Took) Check(byte[] input)
        {
            m_input = input;
            // Cleared for each input, or an earlier error would be blamed on this one.
            m_thrown = null;
            var watch = Stopwatch.StartNew();
            m_go.Release();
            if (!m_done.Wait(Bound))
            {
                // The batch is finished after this: the stuck thread may still release m_done
                // late, and a further Check would take that as its own answer.
                m_stop = true;
                return ($"no answer within {Bound.TotalSeconds} s", "hang", watch.Elapsed);
            }

            var took = watch.Elapsed;
            var e = m_thrown;
            if (e == null || m_reader.Allowed(e))
            {
                return (null, "", took);
            }

            return (e.ToString(), Signature(e), took);
        }

        private void Loop()
        {
            while (true)
            {
                m_go.Wait();
                // Looked at after waking and before reading, so the release from Dispose is not
                // mistaken for another input.
                if (m_stop)
                {
                    return;
                }

                try
                {
                    m_reader.Read(m_input!);
                }
                catch (Exception e)
                {
                    m_thrown = e;
                }

                m_done.Release();
            }
        }

        public void Dispose()
        {
            // A thread stuck on a hang sees this once it comes back, and ends.
            m_stop = true;
            m_go.Release();
        }
    }

    /// <summary>A short description of an input for a message: its length and its first characters.</summary>
    public static string Describe(byte[] input)
    {
        // Bytes that are not valid UTF-8 show as replacement characters. The length counts bytes,
        // while the cut at 200 counts characters.
        var text = Encoding.UTF8.GetString(input);
        return input.Length + " bytes: " + (text.Length > 200 ? text[..200] + "…" : text);
    }
}
