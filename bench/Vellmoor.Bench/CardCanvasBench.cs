using BenchmarkDotNet.Attributes;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Bench;

/// <summary>
/// The toolkit's share of a frame of four masked cards of 60 elements: layout, rebuild of every element, the
/// canvas walk with stencil states and materials, handed to a device that draws nothing, and the pointer's hit
/// test. Allocations per frame should be 0.
/// </summary>
[MemoryDiagnoser]
public class CardCanvasBench
{
    private HeadlessHost m_host = null!;
    private CardScene m_scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        m_host = new HeadlessHost(width: 1280, height: 720);
        m_scene = new CardScene();
        new GameObject("events").AddComponent<EventSystem>();
        m_host.Input.MoveTo(new System.Numerics.Vector2(640, 360));
        m_host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void Frame()
    {
        m_scene.MarkAllDirty();
        m_host.Step(1f / 60f);
    }
}
