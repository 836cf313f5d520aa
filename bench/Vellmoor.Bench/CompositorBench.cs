using BenchmarkDotNet.Attributes;
using Vellmoor.Platform;

namespace Vellmoor.Bench;

/// <summary>
/// Four cards from draw records to draw calls: the records made from the pool, the compositor's rebuild of every
/// element from its pools, shadow renders, and the toolkit's walk, handed to a device that draws nothing.
/// Allocations per frame should be 0.
/// </summary>
[MemoryDiagnoser]
public class CompositorBench
{
    private HeadlessHost m_host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        m_host = new HeadlessHost(width: 1280, height: 720);
        _ = new CompositorScene();
        m_host.StepFrames(5, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void Frame() => m_host.Step(1f / 60f);
}
