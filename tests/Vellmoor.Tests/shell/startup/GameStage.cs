using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Play;
using Vellmoor.Platform;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

/// <summary>
/// The game scene on a headless host over a copy of the game's resources, with recording stand-ins for the
/// panel, the saves, the sound and the menus. Frames wait for a running project import, so every run passes
/// the same frames whatever the machine's speed.
/// </summary>
internal sealed class GameStage : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly bool m_console;

    private GameStage(string root, bool languageChosen)
    {
        Root = root;
        m_console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        TamselProject.s_isDemo = false;
        Startup.s_reallyQuit = true;
        Startup.s_confirmQuit = false;
        Host = new HeadlessHost(root);
        Host.Settings = new SettingsStore(Path.Combine(root, "settings.ini"));
        if (languageChosen)
        {
            Host.Settings.SetInt("language", 0);
        }

        Capture = new LogCapture();
    }

    public string Root { get; }

    public HeadlessHost Host { get; }

    public LogCapture Capture { get; }

    public Startup Startup { get; private set; } = null!;

    public PanelMaker Panels { get; } = new();

    public Saves SaveFiles { get; } = new();

    /// <summary>A copy of the game's resources, changed by <paramref name="change"/>, with the scene built on it.</summary>
    public static GameStage Start(Action<string>? change = null, bool languageChosen = true, bool withPanels = true, Action<Startup>? configure = null)
    {
        string root = Path.Combine(Path.GetTempPath(), "vellmoor-stage-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(Resources, root);
        change?.Invoke(root);
        var stage = new GameStage(root, languageChosen);
        Util.SetMainThread();
        stage.Startup = GameScene.Build(stage.Host);
        stage.Startup.m_saves = stage.SaveFiles;
        if (withPanels)
        {
            stage.Startup.m_panelMaker = stage.Panels;
        }

        configure?.Invoke(stage.Startup);
        return stage;
    }

    public static string Resources
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                string res = Path.Combine(d.FullName, "assets", "Resources");
                if (File.Exists(Path.Combine(d.FullName, "Vellmoor.sln")) && Directory.Exists(res))
                {
                    return res;
                }
            }

            throw new DirectoryNotFoundException("assets/Resources not found above the test folder.");
        }
    }

    public void Step(float delta = Frame)
    {
        // The chain's reads and the import run on workers; a frame waits for them, as the real game's frames are
        // long enough to.
        while (Startup.GetComponent<XmlImporter>() is { IsThreadRunning: true } || ThreadPool.PendingWorkItemCount > 0)
        {
            Thread.Sleep(1);
        }

        Host.Step(delta);

        // Converting every clip to the output rate on the pool would keep the workers busy for later tests.
        Host.Resources.AudioClipLoaded = null;
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps until the condition holds; fails after the given number of frames.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            Step();
        }

        throw new Xunit.Sdk.XunitException("Gave up after " + maxFrames + " frames in " + Startup.m_gameState + "; the log:\n" + string.Join("\n", Capture.Lines));
    }

    public void RunToPlay() => RunUntil(() => Startup.m_gameState == GameState.PLAY_GAME);

    public bool Logged(string start) => Capture.Lines.Any(l => l.StartsWith(start, StringComparison.Ordinal));

    public void Dispose()
    {
        Capture.Dispose();
        Host.Dispose();
        TamselProject.s_isDemo = false;
        Vellmoor.Platform.Core.Log.ConsoleEnabled = m_console;
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.EnumerateDirectories(from))
        {
            CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }

    /// <summary>Makes recording panels; each keeps the calls made on it, in order.</summary>
    internal sealed class PanelMaker : IGamePanelMaker
    {
        public List<Panel> Made { get; } = [];

        public IGamePanel CreatePanel(GameObject grid)
        {
            var panel = new Panel(EngineTime.FrameCount);
            Made.Add(panel);
            return panel;
        }
    }

    internal sealed class Panel(int frame) : IGamePanel
    {
        public int CreatedInFrame { get; } = frame;

        public List<string> Calls { get; } = [];

        public TamselProject? Project { get; private set; }

        public object? Save { get; private set; }

        public bool Paused { get; private set; }

        public bool Discarded { get; private set; }

        public void SetGridViewerPanel(Vector2 cardDimension) => Calls.Add("SetGridViewerPanel " + cardDimension.X + "x" + cardDimension.Y);

        public void setPointerInputDevice(TamselInputDevice? device) => Calls.Add("setPointerInputDevice " + (device != null));

        public void setProject(TamselProject project)
        {
            Project = project;
            Calls.Add("setProject " + project.getID());
        }

        public void AddMilestoneListener(Startup startup) => Calls.Add("AddMilestoneListener");

        public void updateSoundtrack() => Calls.Add("updateSoundtrack");

        public void newGame(bool continueGame, object? save)
        {
            Save = save;
            Calls.Add("newGame " + continueGame);
        }

        public void restart() => Calls.Add("restart");

        public void NeedSave() => Calls.Add("NeedSave");

        public void setPaused(bool paused)
        {
            Paused = paused;
            Calls.Add("setPaused " + paused);
        }

        public IPointerPanel? PointerPanel => null;

        public void Discard() => Discarded = true;

        public bool SaveBeforeQuit() => false;
    }

    /// <summary>Saves by name; reading one applies its story flag, as a real save does.</summary>
    internal sealed class Saves : IGameSaves
    {
        public Dictionary<string, (object Save, bool Demo)> Files { get; } = [];

        public Dictionary<string, (object Save, bool Demo)> Chapters { get; } = [];

        public List<string> Read { get; } = [];

        public bool SaveExists(string stem) => Files.ContainsKey(stem);

        public object? LoadSaveData(string stem) => Apply("file " + stem, Files, stem);

        public object? LoadFromResources(string resourceName) => Apply("resource " + resourceName, Chapters, resourceName);

        private object? Apply(string what, Dictionary<string, (object Save, bool Demo)> from, string name)
        {
            Read.Add(what);
            if (!from.TryGetValue(name, out var save))
            {
                return null;
            }

            TamselProject.s_isDemo = save.Demo;
            return save.Save;
        }
    }
}
