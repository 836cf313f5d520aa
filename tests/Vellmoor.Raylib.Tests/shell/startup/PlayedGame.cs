using System.Numerics;
using Vellmoor.Audio;
using Vellmoor.Content;
using Vellmoor.Graphics;
using Vellmoor.Play;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;
using Vellmoor.Platform.Core;
using Vellmoor.Raylib.Tests.UI;
using Vellmoor.Tests.Play.Panel;

namespace Vellmoor.Raylib.Tests.Shell;

/// <summary>
/// One start of the real game scene in a window on a given data folder, as the executable builds it, with the
/// pointer injected at the host's input, its sound captured, and every log line kept.
/// </summary>
internal sealed class PlayedGame : IDisposable
{
    private readonly bool m_console;
    private readonly RaylibAudioOutput m_audio;
    private readonly LogCapture m_log;

    public PlayedGame(string data, string? capture = null)
    {
        Directory.CreateDirectory(Shot.Folder);
        m_console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        m_log = new LogCapture();
        TamselProject.s_isDemo = false;
        Host = new RaylibHost(WindowTests.ResourceRoot(), 1280, 720, resizable: false, input: Input) { Paced = false };
        m_audio = new RaylibAudioOutput(Host, AudioServices.Mixer, capture);
        Host.Settings = new SettingsStore(Path.Combine(data, "settings.ini"));
        Host.Directories = AppDirectories.Resolve(data);
        Startup = GameScene.Build(Host);
        Startup.s_reallyQuit = true;
    }

    public RaylibHost Host { get; }

    public InjectedInput Input { get; } = new();

    public Startup Startup { get; }

    public GridViewerPanel Panel => ((GridViewerPanelAdapter)Startup.m_panel!).Panel;

    /// <summary>Every line logged since the start, with its level.</summary>
    public IReadOnlyList<(LogLevel Level, string Line)> LogEntries => m_log.Entries;

    /// <summary>Runs until the game plays, within a minute of game time.</summary>
    public void UntilPlaying()
    {
        Wait(() => Startup.m_gameState == GameState.PLAY_GAME, 60);
        Assert.Equal(GameState.PLAY_GAME, Startup.m_gameState);
    }

    /// <summary>Time taken by a wait through timed sequences: a counted frame is this much game time.</summary>
    public const float WaitStep = 1f / 15f;

    /// <summary>
    /// Runs in steps of <see cref="WaitStep"/> until <paramref name="done"/> or <paramref name="seconds"/> of game
    /// time, then goes back to sixtieths: the splash and the credits run on the clock, not on frames.
    /// </summary>
    public void Wait(Func<bool> done, float seconds)
    {
        Host.FixedStep = WaitStep;
        try
        {
            for (float t = 0; t < seconds && !done(); t += 5 * WaitStep)
            {
                Host.Run(5);
            }
        }
        finally
        {
            Host.FixedStep = 1f / 60f;
        }
    }

    /// <summary>The solution's gestures on this game's panel, a rig frame of 1/30 s being two window frames.</summary>
    public MainStorySolution Solution()
    {
        var play = new PointerPlay(Panel.getProject()!, Startup, Panel, Input, () => Host.ScreenHeight,
            dt => Host.Run(Math.Max(1, (int)MathF.Round(dt * 60))));
        return new MainStorySolution(play);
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

    public MenuShell Menus => (MenuShell)Startup.m_actions!;

    public OptionMenu Menu => Menus.m_menuController!;

    public void Click(Vector2 at)
    {
        Input.MoveTo(at);
        Host.Run(1);
        Input.SetButton(0, true);
        Host.Run(1);
        Input.SetButton(0, false);
        Host.Run(1);
    }

    /// <summary>Clicks the middle of a menu element as the open book shows it (the menu page fills the window).</summary>
    public void Click(Component element)
    {
        var camera = AutoRenderTexture.GetCamera(AutoRenderTexture.Type.MENU)!;
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)element.Transform).GetWorldCorners(corners);
        var centre = RectTransformUtility.WorldToScreenPoint(camera, (corners[0] + corners[2]) / 2);
        Click(new Vector2(centre.X, Host.ScreenHeight - centre.Y));
    }

    /// <summary>The menu's button of that object name, shown or not.</summary>
    public Button Button(string name)
    {
        var buttons = new List<Button>();
        Menu.GameObject.GetComponentsInChildren(buttons, true);
        return buttons.First(b => b.GameObject.Name == name);
    }

    /// <summary>Taps the right page's corner and waits for the turn to end.</summary>
    public void OpenMenu()
    {
        Click(new Vector2(Host.ScreenWidth - 8, Host.ScreenHeight - 8));
        Host.Run(45);
        Assert.Equal(2, Book.Get()!.currentPage);
    }

    /// <summary>Where each card of the story is: its cell, its location and whether it is in play.</summary>
    public string Grid() => string.Join("; ", Panel.getProject()!.getCards()!.Select(c =>
    {
        var viewer = Panel.getCardViewer(c);
        return c.getID() + "@" + Panel.getGridCoords(c) + " " + viewer.getCurrentLocation()?.getID() + (viewer.isInPlay() ? "" : " out");
    }));

    public void Dispose()
    {
        m_audio.Dispose();
        Host.Dispose();
        m_log.Dispose();
        ActiveGraphicImage.ResetPool();
        StencilMaterial.ClearAll();
        Log.ConsoleEnabled = m_console;
        TamselProject.s_isDemo = false;
    }
}
