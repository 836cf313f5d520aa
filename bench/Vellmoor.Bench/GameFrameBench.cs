using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vellmoor.Platform;
using Vellmoor.Play;

namespace Vellmoor.Bench;

/// <summary>
/// Headless frames of the whole game scene as the executable builds it (a null device: no GL), the second
/// chapter restored from its save: the grid viewer panel with its clock, rules and cards, the book with its
/// lifted page corner, the pause button, the menus, the soundtrack playing through the frame-paced mixer.
/// Idle is the chapter grid left alone; Pointer sweeps the pointer over the grid, so it keeps crossing from
/// card to card and the rules settle each time; Transition holds the cove in its shore to boathouse transition
/// (looped, after a whole first pass) with the letter lifted. None should allocate.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBench
{
    private GamePlayScene m_game = null!;
    private HeadlessHost m_host = null!;
    private int m_frame;

    [Params("Idle", "Pointer", "Transition")]
    public string Scene { get; set; } = "Idle";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        m_game = new GamePlayScene((root, _) => m_host = new HeadlessHost(root), () => m_host.Step(1f / 60f));
        if (Scene == "Transition")
        {
            int pass = m_game.Panel.HoldInTransition("cove", "to_boathouse");
            m_game.Panel.Lift("letter");
            m_game.Steps(2 * pass);
        }
        else if (Scene == "Pointer")
        {
            // One sweep over every card first, so each has been entered once.
            for (int i = 0; i < 1200; i++)
            {
                Sweep();
            }
        }

        Console.WriteLine("// " + m_game.Panel.Describe());
    }

    [GlobalCleanup]
    public void Cleanup() => m_game.Dispose();

    [Benchmark]
    public void Frame()
    {
        if (Scene == "Pointer")
        {
            Sweep();
        }
        else
        {
            m_game.Step();
        }
    }

    // A slow figure of eight over the window, which crosses every card of the grid.
    private void Sweep()
    {
        float t = ++m_frame * 0.01f;
        m_host.Input.MoveTo(new Vector2(640 + (500 * MathF.Cos(t)), 360 + (300 * MathF.Sin(1.3f * t))));
        m_game.Step();
    }
}
