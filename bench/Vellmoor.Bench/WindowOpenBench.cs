using BenchmarkDotNet.Attributes;
using Vellmoor.Platform;
using Vellmoor.Raylib;

namespace Vellmoor.Bench;

/// <summary>
/// What a start pays before its first frame: the display probe alone, as a process's first window and later
/// ones ask it, and a whole window opened and closed (probe included). Run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
public class WindowOpenBench
{
    private string m_root = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        m_root = GridScene.FindResources();
        if (WindowDisplay.Unavailable() is string reason)
        {
            throw new InvalidOperationException(reason);
        }
    }

    [Benchmark]
    public string? FirstProbe()
    {
        WindowDisplay.ForgetOpenGl();
        return WindowDisplay.Unavailable();
    }

    [Benchmark]
    public string? Probe() => WindowDisplay.Unavailable();

    [Benchmark]
    public void OpenAndClose()
    {
        using var host = new RaylibHost(m_root, 320, 180, resizable: false);
    }
}
