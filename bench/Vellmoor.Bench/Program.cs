using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Vellmoor.Bench.FrameLoopBench).Assembly).Run(args);
