using BenchmarkDotNet.Attributes;
using Vellmoor.Raylib;
using Vellmoor.Shell;

namespace Vellmoor.Bench;

/// <summary>
/// The whole game scene in a 1280x720 window (run under xvfb-run for software GL), as the executable builds it:
/// the splash, the loading and the main story restored from the second chapter's save, then the chapter grid with
/// the cove held in its shore to boathouse transition and the letter lifted, measured from the transition's third
/// pass on. Every camera of the game draws (the game and menu pictures, the zoom, the book over the screen). One
/// frame per operation, frame pacing off.
/// </summary>
[MemoryDiagnoser]
public class GameGlBench
{
    private RaylibHost m_host = null!;
    private GamePlayScene m_game = null!;

    /// <summary>Samples per pixel of the render targets.</summary>
    [Params(1, 4)]
    public int Samples { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        RaylibRenderDevice.TargetSamples = Samples;
        var device = new TracingDevice(new RaylibRenderDevice());
        m_game = new GamePlayScene(
            (root, _) => m_host = new RaylibHost(root, 1280, 720, resizable: false, device: device) { ClearColor = GameScene.GameBackground },
            () => m_host.Run(1));
        Raylib_cs.Raylib.SetTargetFPS(0);

        // Two whole passes of the transition before measuring: the first fills the caches and pools of what it shows.
        int pass = m_game.Panel.HoldInTransition("cove", "to_boathouse");
        m_game.Panel.Lift("letter");
        m_host.Run(2 * pass);

        // VELLMOOR_TRACE_FRAME=1 prints what one frame draws, pass by pass.
        if (Environment.GetEnvironmentVariable("VELLMOOR_TRACE_FRAME") == "1")
        {
            device.Tracing = true;
            m_host.Run(1);
            device.Tracing = false;
        }

        // VELLMOOR_CPU_FRAMES=N times N frames by the clock and by the process's processor time (all of llvmpipe's
        // threads), which a loaded machine stretches less.
        if (int.TryParse(Environment.GetEnvironmentVariable("VELLMOOR_CPU_FRAMES"), out int frames) && frames > 0)
        {
            var process = System.Diagnostics.Process.GetCurrentProcess();
            process.Refresh();
            var cpu = process.TotalProcessorTime;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            m_host.Run(frames);
            process.Refresh();
            Console.WriteLine(FormattableString.Invariant(
                $"// {frames} frames, {Samples} samples: {clock.Elapsed.TotalMilliseconds / frames:F1} ms a frame by the clock, {(process.TotalProcessorTime - cpu).TotalMilliseconds / frames:F1} ms of processor time"));
        }

        Console.WriteLine("// " + m_game.Panel.Describe());
    }

    [GlobalCleanup]
    public void Cleanup() => m_game.Dispose();

    [Benchmark]
    public void Frame() => m_host.Run(1);
}
