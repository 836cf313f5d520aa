using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Bench;

/// <summary>
/// A headless frame of the shell's per-frame services: the start-up object's pause bookkeeping, rumble, the busy
/// icon, a square-fitting canvas, a spinner and the developer panel's key check. They should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ShellFrameBench
{
    private HeadlessHost m_host = null!;
    private Startup m_startup = null!;
    private int m_frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        m_host = new HeadlessHost();
        m_startup = new GameObject("startup").AddComponent<Startup>();
        new GameObject("rumble").AddComponent<Rumble>();
        var canvas = GameObject.WithTransform<RectTransform>("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<SquareCanvasScaler>();
        var icon = GameObject.WithTransform<RectTransform>("busy");
        icon.Transform.SetParent(canvas.Transform, false);
        icon.AddComponent<RawImage>();
        icon.AddComponent<BusyIcon>();
        new GameObject("spinner").AddComponent<SimpleRotator>().m_speed = 90;
        TweakerPanel.Build((RectTransform)canvas.Transform);
        m_host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    /// <summary>One frame; every 30th frame pauses or resumes and shows the busy icon.</summary>
    [Benchmark]
    public void ShellFrame()
    {
        if (++m_frame % 30 == 0)
        {
            m_startup.SetPause(!Startup.paused);
            BusyIcon.Show(new Vector2(100, 100));
        }

        m_host.Step(1f / 60f);
    }

    /// <summary>The same frame with no events at all: the steady floor.</summary>
    [Benchmark]
    public void QuietFrame() => m_host.Step(1f / 60f);
}
