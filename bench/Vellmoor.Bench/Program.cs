using System.Globalization;
using BenchmarkDotNet.Running;
using Vellmoor.Bench;

// The save kill trials ride along with the benchmarks: they need the window backend and the game's internals too.
if (args.Length == 3 && args[0] == "savekill-game")
{
    return SaveKillGame.Run(args[1], args[2]);
}

if (args.Length >= 1 && args[0] == "savekill")
{
    int trials = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
    int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
    return SaveKillTrials.Run(trials, seed);
}

if (args.Length >= 3 && args[0] == "frame-allocations")
{
    return FrameAllocations.Run(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), args.Length > 3 ? args[3].Split(',') : []);
}

// A benchmark that fails (in its set-up too) fails the run, so CI's dry pass catches one that rots.
var summaries = BenchmarkSwitcher.FromAssembly(typeof(FrameLoopBench).Assembly).Run(args);
return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
