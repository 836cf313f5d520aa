using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Graphics;
using Vellmoor.Play;
using Vellmoor.Platform.UI;
using Vellmoor.Raylib.Tests.UI;
using Vellmoor.Shell;

namespace Vellmoor.Raylib.Tests.Shell;

/// <summary>
/// The real game scene in a window with a language already chosen, played up to the game, with the pointer
/// injected at the host's input and the save slots kept in a set (the game writes its saves through the panel).
/// </summary>
internal sealed class GameMenuStage : IDisposable
{
    private readonly bool m_console;
    private readonly string m_data;
    private readonly Action<GridViewerPanel, string> m_writeSave;

    public GameMenuStage()
    {
        Directory.CreateDirectory(Shot.Folder);
        m_console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        TamselProject.s_isDemo = false;
        Startup.s_reallyQuit = true;
        Startup.s_confirmQuit = false;
        m_data = Path.Combine(Path.GetTempPath(), "vellmoor-menus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_data);
        Host = new RaylibHost(WindowTests.ResourceRoot(), 1280, 720, resizable: false, input: Input);
        Host.Settings = new SettingsStore(Path.Combine(m_data, "settings.ini"));
        Host.Settings.SetInt("language", 0);
        Host.Directories = AppDirectories.Resolve(m_data);
        Startup = GameScene.Build(Host);
        Startup.m_saves = Saves;
        m_writeSave = PlayHooks.s_writeSave;
        PlayHooks.s_writeSave = (_, stem) => Saves.Stems.Add(stem);
        for (int i = 0; i < 40 && Startup.m_gameState != GameState.PLAY_GAME; i++)
        {
            Host.Run(30);
        }

        Assert.Equal(GameState.PLAY_GAME, Startup.m_gameState);
        Host.Run(30);
    }

    public RaylibHost Host { get; }

    public InjectedInput Input { get; } = new();

    public Startup Startup { get; }

    public RecordedSaves Saves { get; } = new();

    public MenuShell Menus => (MenuShell)Startup.m_actions!;

    public OptionMenu Menu => Menus.m_menuController!;

    public Book Book => Book.Get()!;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Host.Run(1);
        }
    }

    public string Snap(string name)
    {
        var path = Path.Combine(Shot.Folder, name + ".png");
        File.Delete(path);
        Host.ScreenshotPath = path;
        Host.Run(1);
        Host.ScreenshotPath = null;
        return path;
    }

    public void Press(bool down) => Input.SetButton(0, down);

    public void Click(Vector2 at)
    {
        Input.MoveTo(at);
        Frames(1);
        Press(true);
        Frames(1);
        Press(false);
        Frames(1);
    }

    /// <summary>Clicks the middle of a menu element as the open book shows it (the menu page fills the window).</summary>
    public void Click(Component element)
    {
        var camera = AutoRenderTexture.GetCamera(AutoRenderTexture.Type.MENU)!;
        var rt = (RectTransform)element.Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var centre = RectTransformUtility.WorldToScreenPoint(camera, (corners[0] + corners[2]) / 2);
        Click(new Vector2(centre.X, Host.ScreenHeight - centre.Y));
    }

    /// <summary>The menu's button of that object name.</summary>
    public Button Button(string name)
    {
        var buttons = new List<Button>();
        Menu.GameObject.GetComponentsInChildren(buttons, true);
        return buttons.First(b => b.GameObject.Name == name);
    }

    public Text Label(string buttonName) => Button(buttonName).GameObject.GetComponentInChildren<Text>(includeInactive: true)!;

    /// <summary>Taps the right page's corner and waits for the turn to end.</summary>
    public void OpenMenu()
    {
        Click(new Vector2(Host.ScreenWidth - 8, Host.ScreenHeight - 8));
        Frames(45);
        Assert.Equal(2, Book.currentPage);
    }

    public void Dispose()
    {
        PlayHooks.s_writeSave = m_writeSave;
        Host.Dispose();
        StencilMaterial.ClearAll();
        Log.ConsoleEnabled = m_console;
        TamselProject.s_isDemo = false;
        try
        {
            Directory.Delete(m_data, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Save slots as a set, and what was read.</summary>
    internal sealed class RecordedSaves : IGameSaves
    {
        public HashSet<string> Stems { get; } = [];

        public List<string> Read { get; } = [];

        public bool SaveExists(string stem) => Stems.Contains(stem);

        public object? LoadSaveData(string stem)
        {
            Read.Add(stem);
            return Stems.Contains(stem) ? stem : null;
        }

        public object? LoadFromResources(string resourceName)
        {
            Read.Add(resourceName);
            return resourceName;
        }
    }
}
