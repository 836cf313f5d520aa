/*
 * Steps a headless host whose thousand components only bump a counter, so nearly all the measured
 * time is the frame loop's own.
 */
using BenchmarkDotNet.Attributes;
using Vellmoor.Platform;

namespace Vellmoor.Bench;

/// <summary>One headless frame over a thousand live objects: the floor every frame pays.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private HeadlessHost m_host = null!;

    private sealed class Ticker : Component
    {
        public int Ticks;

        protected override void Update() => Ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        m_host = new HeadlessHost();
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("object " + i);
            go.AddComponent<Ticker>();
        }

        // Three frames go by before measuring, so what an object does only in its first frames
        // stays out of the figures.
        m_host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void EmptyFrame() => m_host.Step(1f / 60f);
}
