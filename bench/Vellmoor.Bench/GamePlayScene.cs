using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Play;
using Vellmoor.Shell;

namespace Vellmoor.Bench;

/// <summary>
/// The whole game scene as the executable builds it, on whatever host is current, over a fresh data folder holding
/// the second chapter's save as the autosave: stepped until the chapter grid is restored and the cover has faded.
/// </summary>
internal sealed class GamePlayScene : IDisposable
{
    private readonly Action m_step;

    /// <param name="makeHost">Makes the host over the resources and the data folder.</param>
    /// <param name="step">One frame of that host.</param>
    public GamePlayScene(Func<string, AppDirectories, Host> makeHost, Action step)
    {
        m_step = step;
        string root = GridScene.FindResources();
        Data = Path.Combine(Path.GetTempPath(), "vellmoor-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "settings.ini"), "language=0\n");
        File.Copy(Path.Combine(root, "Chapters", "chapter2.xml"), Path.Combine(Data, "SaveGame.sav.xml"));
        var dirs = AppDirectories.Resolve(Data);
        Host = makeHost(root, dirs);
        Host.Settings = new SettingsStore(dirs.SettingsFile);
        Host.Directories = dirs;
        Startup = GameScene.Build(Host);

        for (int frame = 0; Panel == null; frame++)
        {
            if (frame > 100_000)
            {
                throw new InvalidOperationException("the chapter save did not restore");
            }

            Step();
            if ((Startup.m_panel as GridViewerPanelAdapter)?.Panel is { } p && p.getCardViewers().Any(v => v.getCard().getID() == "cove" && v.isInPlay()))
            {
                Panel = p;
            }
        }

        // The cover's fade and the first autosave settle first.
        Steps(240);
    }

    public Host Host { get; }

    public Startup Startup { get; }

    public GridViewerPanel Panel { get; } = null!;

    public string Data { get; }

    public void Step()
    {
        // The import and the clips' conversion run on workers; a headless frame is quicker than a window's, so it
        // waits for them as the game's frames are long enough to.
        while (Startup.GetComponent<XmlImporter>() is { IsThreadRunning: true })
        {
            Thread.Sleep(1);
        }

        m_step();
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Data, true);
    }
}
