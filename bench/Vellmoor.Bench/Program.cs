using BenchmarkDotNet.Running;

// A benchmark that fails (in its set-up too) fails the run, so CI's dry pass catches one that rots.
var summaries = BenchmarkSwitcher.FromAssembly(typeof(Vellmoor.Bench.FrameLoopBench).Assembly).Run(args);
return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
