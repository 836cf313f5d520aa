using System.Diagnostics.Tracing;
using System.Globalization;
using System.Numerics;
using Vellmoor.Play;
using Vellmoor.Raylib;

namespace Vellmoor.Bench;

/// <summary>
/// Which frames of the whole game scene allocate, and how much: "frame-allocations headless|gl FRAMES [what,...]",
/// what being any of transition (the cove held in its looped transition), lift (the letter lifted), pointer (the
/// pointer sweeping over the grid) and autosave (a save asked for every 600 frames). Each frame's bytes are read on
/// the main thread; the other threads' bytes are given as one sum, and the runtime's allocation samples (one per
/// 100 KB or so) name the types that make up the bulk. The measured frames start 60 frames after the set-up, so a
/// first pass of a transition shows as such.
/// </summary>
internal static class FrameAllocations
{
    private const int AutosaveEvery = 600;

    public static int Run(string hostKind, int frames, string[] what)
    {
        Log.ConsoleEnabled = false;
        HeadlessHost? headless = null;
        RaylibHost? window = null;
        Func<string, AppDirectories, Host> make = hostKind == "gl"
            ? (root, _) => window = new RaylibHost(root, 1280, 720, resizable: false) { ClearColor = Shell.GameScene.GameBackground }
            : (root, _) => headless = new HeadlessHost(root);
        using var game = new GamePlayScene(make, () =>
        {
            if (window != null)
            {
                window.Run(1);
            }
            else
            {
                headless!.Step(1f / 60f);
            }
        });
        if (window != null)
        {
            Raylib_cs.Raylib.SetTargetFPS(0);
        }

        if (what.Contains("transition"))
        {
            Console.WriteLine("// a pass of the transition: " + game.Panel.HoldInTransition("cove", "to_boathouse") + " frames");
        }

        if (what.Contains("lift"))
        {
            game.Panel.Lift("letter");
        }

        game.Steps(60);
        Console.WriteLine("// " + game.Panel.Describe());
        using var samples = new AllocationSamples();
        var bytes = new long[frames];
        var saves = new List<long>();
        long allThreads = GC.GetTotalAllocatedBytes(true);
        for (int i = 0; i < frames; i++)
        {
            if (what.Contains("autosave") && i % AutosaveEvery == 0)
            {
                // Counted as an action, so that each save differs from the one before.
                SaveHooks.s_setActionCount(SaveHooks.s_getActionCount() + 1);
                game.Panel.NeedSave();
            }

            if (what.Contains("pointer") && headless != null)
            {
                float t = i * 0.01f;
                headless.Input.MoveTo(new Vector2(640 + (500 * MathF.Cos(t)), 360 + (300 * MathF.Sin(1.3f * t))));
            }

            bool saving = game.Panel.m_needSave == 1;
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (saving)
            {
                saves.Add(bytes[i]);
            }
        }

        long total = bytes.Sum();
        long others = GC.GetTotalAllocatedBytes(true) - allThreads - total;
        Console.WriteLine(Text($"{frames} frames: the main thread allocated {total} B in {bytes.Count(b => b > 0)} frames, the other threads {others} B"));
        if (saves.Count > 0)
        {
            Console.WriteLine(Text($"  {saves.Count} autosaves: {string.Join(", ", saves)} B in their frames"));
        }

        foreach (var group in bytes.Select((b, i) => (Bytes: b, Frame: i)).Where(x => x.Bytes > 0).GroupBy(x => x.Bytes).OrderByDescending(g => g.Count()).Take(12))
        {
            Console.WriteLine(Text($"  {group.Key} B in {group.Count()} frames, as frame {string.Join(", ", group.Take(8).Select(x => x.Frame))}"));
        }

        for (int start = 0; start < frames; start += 1000)
        {
            var chunk = bytes.AsSpan(start, Math.Min(1000, frames - start)).ToArray();
            if (chunk.Any(b => b > 0))
            {
                Console.WriteLine(Text($"  frames {start} to {start + chunk.Length - 1}: {chunk.Sum()} B, the last in frame {start + Array.FindLastIndex(chunk, b => b > 0)}"));
            }
        }

        foreach (var type in samples.Types())
        {
            Console.WriteLine(Text($"  sampled: {type.Key} x{type.Value}"));
        }

        return 0;
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>The runtime's allocation ticks, by type name.</summary>
    private sealed class AllocationSamples : EventListener
    {
        private readonly Dictionary<string, int> m_types = [];

        public List<KeyValuePair<string, int>> Types()
        {
            lock (m_types)
            {
                return [.. m_types.OrderByDescending(t => t.Value)];
            }
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                // The GC keyword at verbose level brings the allocation ticks.
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames == null)
            {
                return;
            }

            int index = e.PayloadNames.IndexOf("TypeName");
            string type = index >= 0 ? e.Payload?[index]?.ToString() ?? "?" : "?";
            lock (m_types)
            {
                m_types[type] = m_types.GetValueOrDefault(type) + 1;
            }
        }
    }
}
