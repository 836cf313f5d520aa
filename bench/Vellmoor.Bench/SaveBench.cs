/*
 * Times the steps of saving and restoring on one live panel. Setup builds a headless game, imports
 * the main story, loads chapter 3 and keeps its snapshot as text. ReadChecked and Restore read
 * that same text in each run, while SnapshotAndDocument and AutosaveToDisk start from the panel's
 * present state.
 */
using BenchmarkDotNet.Attributes;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
using Vellmoor.Shell;

namespace Vellmoor.Bench;

/// <summary>
/// The save game of the main story at its third chapter (the shipped chapter save restored into a panel):
/// taking the snapshot and writing its document, reading a document with its check, restoring it into the
/// panel, and the autosave's whole write to disk with its backup.
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    private HeadlessHost m_host = null!;
    private GridViewerPanel m_panel = null!;
    private string m_document = null!;
    private string m_dir = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        string root = GridScene.FindResources();
        m_host = new HeadlessHost(root, device: new NullRenderDevice(), width: 1280, height: 720);
        // A random name keeps several runs on one machine apart; Cleanup deletes the folder with
        // its contents.
        m_dir = Path.Combine(Path.GetTempPath(), "vellmoor-savebench-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(m_dir);
        // Set before Startup is created, so that the host has the temporary folder for both paths
        // from its first step.
        m_host.Directories = new AppDirectories(m_dir, m_dir);
        var startup = new GameObject("startup").AddComponent<Startup>();
        startup.m_missingImage = Sprite.Create(Texture.FromPixels(1, 1, [255, 0, 255, 255]));
        m_host.Step();

        Util.SetMainThread();
        TamselProject project = new GameObject("import").AddComponent<XmlImporter>().Import(new StringReader(File.ReadAllText(Path.Combine(root, "Story/main.xml"))))
            ?? throw new InvalidOperationException("The main story did not read");
        HoleGraphic.RunDeferred();
        var canvas = GameObject.WithTransform<RectTransform>("canvas");
        canvas.AddComponent<Canvas>();
        var panelObject = GameObject.WithTransform<RectTransform>("GridViewerPanel");
        panelObject.Transform.SetParent(canvas.Transform, false);
        m_panel = panelObject.AddComponent<GridViewerPanel>();
        m_panel.SetGridViewerPanel(TamselProject.CARD_DIMENSION);
        m_panel.setProject(project);
        m_panel.newGame(false, null);
        // Without the loaded chapter the benchmarks would time some other state than the intended
        // one, so the set-up stops here.
        if (!m_panel.loadGame(3))
        {
            throw new InvalidOperationException("Chapters/chapter3 did not load");
        }

        m_panel.DoUpdate();
        m_document = m_panel.getGameSaveData().ToDocument();
        Console.WriteLine($"// a document of {m_document.Length} characters, {m_panel.getCardViewers().Count} cards");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first, so that the folder is deleted only after the game is shut down.
        m_host.Dispose();
        System.IO.Directory.Delete(m_dir, true);
    }

    [Benchmark]
    public int SnapshotAndDocument() => m_panel.getGameSaveData().ToDocument().Length;

    /// <summary>
    /// A document that fails the check gives null, and the run then ends in an exception instead of
    /// timing a rejected read.
    /// </summary>
    [Benchmark]
    public int ReadChecked() => GameSaveData.readVerified(m_document)!.m_cardSaveData.Count;

    /// <summary>
    /// Includes the checked read, so the restore alone costs roughly this time less that of
    /// ReadChecked.
    /// </summary>
    [Benchmark]
    public bool Restore() => m_panel.loadGame(GameSaveData.readVerified(m_document)!);

    [Benchmark]
    public void AutosaveToDisk() => m_panel.doSaveGame(GridViewerPanel.SAVE_GAME);
}
