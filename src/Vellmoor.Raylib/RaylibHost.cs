using Raylib_cs;
using Vellmoor.Platform;

namespace Vellmoor.Raylib;

/// <summary>
/// The game in a desktop window: raylib's window, input and frame pacing around the platform frame loop.
/// Closing the window asks to quit; the game may refuse.
/// </summary>
public sealed class RaylibHost : Host
{
    private bool m_windowOpen;

    /// <param name="input">Replaces the mouse and keyboard (tests drive the window through it; the virtual display delivers no presses).</param>
    public RaylibHost(string resourceRoot, int width = 1280, int height = 720, bool resizable = true, IRenderDevice? device = null, InjectedInput? input = null)
        : base(resourceRoot, input ?? (IPointerInput)new RaylibPointer(), input ?? (IKeyboardInput)new RaylibKeyboard(), device ?? new RaylibRenderDevice())
    {
        var flags = ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint;
        if (resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (WindowDisplay.Unavailable() is string reason)
        {
            base.Dispose();
            throw new NoDisplayException(reason);
        }

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(flags);
        OpenWindow(width, height);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            // Give up the current-host slot, or every later host in this process would be refused.
            base.Dispose();
            throw new NoDisplayException("the window could not be opened");
        }

        m_windowOpen = true;
        RaylibTexture.NewContext();
        Vellmoor.Platform.UI.Font.Rasterizer = new RaylibFontRasterizer();
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(60);
        ScreenWidth = Raylib_cs.Raylib.GetScreenWidth();
        ScreenHeight = Raylib_cs.Raylib.GetScreenHeight();
    }

    public override bool IsFullScreen => m_windowOpen && Raylib_cs.Raylib.IsWindowFullscreen();

    public override int DisplayWidth => m_windowOpen ? Raylib_cs.Raylib.GetMonitorWidth(Raylib_cs.Raylib.GetCurrentMonitor()) : ScreenWidth;

    public override int DisplayHeight => m_windowOpen ? Raylib_cs.Raylib.GetMonitorHeight(Raylib_cs.Raylib.GetCurrentMonitor()) : ScreenHeight;

    public override void SetWindowMode(bool fullScreen, int width, int height)
    {
        if (!m_windowOpen || width < 1 || height < 1)
        {
            return;
        }

        if (fullScreen)
        {
            Raylib_cs.Raylib.SetWindowSize(width, height);
            if (!Raylib_cs.Raylib.IsWindowFullscreen())
            {
                Raylib_cs.Raylib.ToggleFullscreen();
            }
        }
        else
        {
            if (Raylib_cs.Raylib.IsWindowFullscreen())
            {
                Raylib_cs.Raylib.ToggleFullscreen();
            }

            Raylib_cs.Raylib.SetWindowSize(width, height);
        }

        ScreenWidth = Raylib_cs.Raylib.GetScreenWidth();
        ScreenHeight = Raylib_cs.Raylib.GetScreenHeight();
    }

    // An X server under load now and then refuses GLFW's connection for a moment, after the probe's got through.
    // This raylib goes on after a failed start into GL calls: the first window of a process then crashes inside
    // InitWindow, whatever we do, but a later one calls the entry points its predecessor loaded (kept valid by
    // the probe holding the GL library) and returns unready, and the next try opens it.
    private static void OpenWindow(int width, int height)
    {
        for (int attempt = 1; ; attempt++)
        {
            Raylib_cs.Raylib.InitWindow(width, height, "Vellmoor");
            if (Raylib_cs.Raylib.IsWindowReady() || attempt == 5)
            {
                return;
            }

            Thread.Sleep(50 * attempt);
        }
    }

    /// <summary>
    /// Whether frames wait for the display's pace (60 a second). A scripted run with its fixed sixtieth of a second
    /// a frame can go as fast as the machine draws.
    /// </summary>
    public bool Paced
    {
        get => m_paced;
        set
        {
            m_paced = value;
            Raylib_cs.Raylib.SetTargetFPS(value ? 60 : 0);
        }
    }

    private bool m_paced = true;

    /// <summary>
    /// The game time a counted frame advances (a sixtieth of a second unless set). A scripted run waiting through
    /// timed sequences (the splash, the credits) can take longer steps; at most a quarter of a second.
    /// </summary>
    public float FixedStep
    {
        get => m_fixedStep;
        set => m_fixedStep = value > 0 && value <= 0.25f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A step is above 0 and at most 0.25 s.");
    }

    private float m_fixedStep = 1f / 60f;

    /// <summary>Where the last frame is saved as PNG when the loop ends, if set.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>
    /// Runs frames until a quit is granted, or until <paramref name="maxFrames"/> frames when above 0. A counted run
    /// steps the clock by <see cref="FixedStep"/>, so what a given frame shows does not depend on how loaded
    /// the machine is.
    /// </summary>
    public void Run(int maxFrames = 0)
    {
        int frames = 0;
        while (!QuitRequested)
        {
            if (Raylib_cs.Raylib.WindowShouldClose())
            {
                RequestQuit();
                if (QuitRequested)
                {
                    break;
                }
            }

            ScreenWidth = Raylib_cs.Raylib.GetScreenWidth();
            ScreenHeight = Raylib_cs.Raylib.GetScreenHeight();
            bool last = maxFrames > 0 && frames + 1 >= maxFrames;
            m_captureThisFrame = last && ScreenshotPath != null;
            Raylib_cs.Raylib.BeginDrawing();
            RunFrame(frames == 0 || maxFrames > 0 ? m_fixedStep : Raylib_cs.Raylib.GetFrameTime());
            frames++;
            if (last)
            {
                break;
            }
        }
    }

    private bool m_captureThisFrame;

    protected override void Present()
    {
        if (m_captureThisFrame && ScreenshotPath != null)
        {
            SaveScreenshot(ScreenshotPath);
        }

        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>Saves what has been drawn so far this frame.</summary>
    public void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null)
            {
                Directory.CreateDirectory(dir);
            }

            if (!Raylib_cs.Raylib.ExportImage(image, path))
            {
                Log.Error($"Screenshot '{path}' could not be written.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot '{path}' could not be written: {e.Message}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        if (m_windowOpen)
        {
            m_windowOpen = false;
            Vellmoor.Platform.UI.Font.Rasterizer = null;
            (Device as IDisposable)?.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
    }
}
