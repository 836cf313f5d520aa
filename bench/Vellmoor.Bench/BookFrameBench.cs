using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Bench;

/// <summary>
/// Headless frames of the shell's menu side (book, option menu, both credits) with the pointer hit-tested: the
/// idle book keeping its corner peeled, and a frame of a corner drag. Neither
/// should allocate.
/// </summary>
[MemoryDiagnoser]
public class BookFrameBench
{
    private HeadlessHost m_host = null!;
    private MenuScene m_scene = null!;
    private int m_frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        m_host = new HeadlessHost(width: 1280, height: 720);
        new GameObject("events").AddComponent<EventSystem>();
        new GameObject("table").AddComponent<TextTable>().Init();
        var screen = GameObject.WithTransform<RectTransform>("screen");
        var canvas = screen.AddComponent<Canvas>();
        m_scene = MenuScene.Build((RectTransform)screen.Transform, canvas);
        m_scene.Book.interactable = true;
        m_host.StepFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void IdlePeel() => m_host.Step(1f / 60f);

    /// <summary>A corner held and swept back and forth, never let go.</summary>
    [Benchmark]
    public void DragFrame()
    {
        if (!m_scene.Book.pageDragging)
        {
            m_scene.Book.DragRightPageToPoint(new Vector3(500, -300, 0));
        }

        float x = 900 + (300 * MathF.Sin(++m_frame * 0.05f));
        m_host.Input.MoveTo(new Vector2(x, 500));
        m_host.Step(1f / 60f);
    }
}
