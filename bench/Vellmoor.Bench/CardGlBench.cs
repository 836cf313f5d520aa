using BenchmarkDotNet.Attributes;
using Vellmoor.Platform;
using Vellmoor.Raylib;

namespace Vellmoor.Bench;

/// <summary>
/// The same four cards drawn by the GL device in a window (run under xvfb-run for software GL): one frame per
/// operation, frame pacing off, so frames per second = 1 / the mean. With and without multisampled targets.
/// </summary>
[MemoryDiagnoser]
public class CardGlBench
{
    private RaylibHost m_host = null!;
    private CardScene m_scene = null!;

    /// <summary>Samples per pixel of the render targets.</summary>
    [Params(1, 2, 4)]
    public int Samples { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        RaylibRenderDevice.TargetSamples = Samples;
        m_host = new RaylibHost(Path.GetTempPath(), 1280, 720, resizable: false);
        Raylib_cs.Raylib.SetTargetFPS(0);
        m_scene = new CardScene();
        m_host.Run(3);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void Frame()
    {
        m_scene.MarkAllDirty();
        m_host.Run(1);
    }
}
