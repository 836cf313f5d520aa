using BenchmarkDotNet.Attributes;
using Vellmoor.Platform;
using Vellmoor.Platform.Core;
using Vellmoor.Content;
using Vellmoor.Play;
using Vellmoor.Raylib;
using Vellmoor.Shell;

namespace Vellmoor.Bench;

/// <summary>
/// The whole game scene in a 1280x720 window (run under xvfb-run for software GL), as the executable builds it:
/// the splash, the loading and the main story restored from the second chapter's save, then the chapter grid with
/// the cove held in its shore to boathouse transition and the letter lifted. Every camera of the game draws (the
/// game and menu pictures, the zoom, the book over the screen). One frame per operation, frame pacing off.
/// </summary>
[MemoryDiagnoser]
public class GameGlBench
{
    private RaylibHost m_host = null!;
    private string m_data = string.Empty;

    /// <summary>Samples per pixel of the render targets.</summary>
    [Params(1, 4)]
    public int Samples { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        RaylibRenderDevice.TargetSamples = Samples;
        string root = GridScene.FindResources();
        m_data = Path.Combine(Path.GetTempPath(), "vellmoor-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_data);
        File.WriteAllText(Path.Combine(m_data, "settings.ini"), "language=0\n");
        File.Copy(Path.Combine(root, "Chapters", "chapter2.xml"), Path.Combine(m_data, "SaveGame.sav.xml"));
        var dirs = AppDirectories.Resolve(m_data);
        var device = new TracingDevice(new RaylibRenderDevice());
        m_host = new RaylibHost(root, 1280, 720, resizable: false, device: device) { ClearColor = GameScene.GameBackground };
        m_host.Settings = new SettingsStore(dirs.SettingsFile);
        m_host.Directories = dirs;
        Raylib_cs.Raylib.SetTargetFPS(0);
        var startup = GameScene.Build(m_host);

        GridViewerPanel? panel = null;
        for (int frame = 0; frame < 3000 && panel == null; frame += 10)
        {
            m_host.Run(10);
            if ((startup.m_panel as GridViewerPanelAdapter)?.Panel is { } p && p.getCardViewers().Any(v => v.getCard().getID() == "cove" && v.isInPlay()))
            {
                panel = p;
            }
        }

        if (panel == null)
        {
            throw new InvalidOperationException("the chapter save did not restore");
        }

        // The cover's fade and the first autosave settle first.
        m_host.Run(240);
        CardViewer cove = panel.getCardViewers().Single(v => v.getCard().getID() == "cove");
        LocationTransition transition = cove.getCardDescendantsByType<LocationTransition>().Single(x => x.getID() == "to_boathouse");
        cove.activateTransition(transition);
        if (cove.getCurrentAnimation() is not Foundation.ElapsedFractionAnimation animation)
        {
            throw new InvalidOperationException("the cove did not start its transition");
        }

        animation.setLoop(true);
        panel.getCardViewers().Single(v => v.getCard().getID() == "letter").getShadow().setHeight(CardViewer.MAX_SHADOW_HEIGHT);
        m_host.Run(60);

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

        Console.WriteLine("// " + string.Join(", ", panel.getCardViewers().Where(v => v.isInPlay())
            .Select(v => v.getCard().getID() + (v.isInTransition() ? " in transition" : " at " + v.getCurrentLocation()?.getID()))));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host.Dispose();
        Directory.Delete(m_data, true);
    }

    [Benchmark]
    public void Frame() => m_host.Run(1);
}
