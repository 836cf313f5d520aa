using BenchmarkDotNet.Attributes;
using Vellmoor.Platform;
using Vellmoor.Play;

namespace Vellmoor.Bench;

/// <summary>
/// Whole frames of the game driver with the main story's four chapter cards in play on the 2 x 2 grid: the grid
/// viewer panel's clock and rule step, every card viewer's draw records, the card compositors and the interface
/// pass down to the device's draw calls (a null device: no GL).
/// <see cref="ChapterGrid"/> is the busiest frame of play: the clock advances (flames burn, layers animate), the
/// cove runs its shore to boathouse transition (looped, so it never ends) and the letter is lifted as in a drag.
/// <see cref="Frozen"/> steps no time at all, so every picture stays cached: the floor under the frame.
/// </summary>
[MemoryDiagnoser]
public class GridFrameBench
{
    private HeadlessHost m_host = null!;
    private GridScene m_scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        m_host = new HeadlessHost(GridScene.FindResources(), device: new NullRenderDevice(), width: 1280, height: 720);
        m_scene = new GridScene("main", GridScene.Chapter, () => m_host.Step());

        // Settle the rules and let the opening animations end, then start the transition and the lift and grow
        // every pool before measuring.
        for (int i = 0; i < 600; i++)
        {
            m_host.Step(1f / 60f);
        }

        m_scene.Panel.HoldInTransition("cove", "to_boathouse");
        m_scene.Panel.Lift("letter");
        for (int i = 0; i < 600; i++)
        {
            m_host.Step(1f / 60f);
        }

        Console.WriteLine("// " + m_scene.Panel.Describe());
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark(Baseline = true)]
    public int ChapterGrid()
    {
        m_host.Step(1f / 60f);
        return m_scene.Panel.getCardViewers().Count;
    }

    [Benchmark]
    public int Frozen()
    {
        m_host.Step(0f);
        return m_scene.Panel.getCardViewers().Count;
    }
}
