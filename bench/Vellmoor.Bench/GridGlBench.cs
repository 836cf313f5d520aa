using BenchmarkDotNet.Attributes;
using Vellmoor.Platform;
using Vellmoor.Play;
using Vellmoor.Raylib;

namespace Vellmoor.Bench;

/// <summary>
/// The busiest scene of play drawn by the GL device in a 1280x720 window (run under xvfb-run for software GL):
/// the main story's chapter grid with the cove in its shore to boathouse transition (looped) and the letter
/// lifted. One frame per operation, frame pacing off, so frames per second = 1 / the mean; with and without
/// multisampled render targets.
/// </summary>
[MemoryDiagnoser]
public class GridGlBench
{
    private RaylibHost m_host = null!;
    private GridScene m_scene = null!;

    /// <summary>Samples per pixel of the render targets.</summary>
    [Params(1, 4)]
    public int Samples { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        RaylibRenderDevice.TargetSamples = Samples;
        m_host = new RaylibHost(GridScene.FindResources(), 1280, 720, resizable: false);
        Raylib_cs.Raylib.SetTargetFPS(0);
        m_scene = new GridScene("main", GridScene.Chapter, () => m_host.Run(1));
        m_host.Run(300);
        int pass = m_scene.Panel.HoldInTransition("cove", "to_boathouse");
        m_scene.Panel.Lift("letter");

        // Two whole passes before measuring: the first fills the caches and pools of what the transition shows.
        m_host.Run(2 * pass);
        Console.WriteLine("// " + m_scene.Panel.Describe());
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void Frame() => m_host.Run(1);
}
