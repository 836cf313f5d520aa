using BenchmarkDotNet.Attributes;
using Vellmoor.Platform;
using Vellmoor.Raylib;

namespace Vellmoor.Bench;

/// <summary>
/// The four cards of <see cref="CompositorBench"/> drawn to pixels by the GL device in a window (run under
/// xvfb-run for software GL): one frame per operation, frame pacing off, so frames per second = 1 / the mean.
/// </summary>
[MemoryDiagnoser]
public class CompositorGlBench
{
    private RaylibHost m_host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        m_host = new RaylibHost(Path.GetTempPath(), 1280, 720, resizable: false);
        Raylib_cs.Raylib.SetTargetFPS(0);
        _ = new CompositorScene();
        m_host.Run(5);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void Frame() => m_host.Run(1);
}
