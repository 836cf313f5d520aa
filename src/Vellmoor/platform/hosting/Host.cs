namespace Vellmoor.Platform.Hosting;

/// <summary>
/// Owns the world, the clock, the tasks and the engine services, and runs the frame:
/// input, update pass, frame-stepped tasks, late pass, render, present, end-of-frame tasks.
/// One host is current at a time.
/// </summary>
public abstract class Host : EngineCore
{
    private readonly List<IFrameRenderer> m_renderers = [];

    protected Host(string resourceRoot, IPointerInput pointer, IKeyboardInput keyboard, IRenderDevice device)
    {
        Resources = new ResourceStore(resourceRoot);
        Pointer = pointer;
        Keyboard = keyboard;
        Device = device;
    }

    /// <summary>The running host, or null outside one.</summary>
    public static new Host? Current => EngineCore.Current as Host;

    public ResourceStore Resources { get; }

    public IPointerInput Pointer { get; }

    public IKeyboardInput Keyboard { get; }

    public IRenderDevice Device { get; protected set; }

    /// <summary>The stored settings, when the application has opened them.</summary>
    public SettingsStore? Settings { get; set; }

    /// <summary>Where saves and the log go, when the application has set them.</summary>
    public AppDirectories? Directories { get; set; }

    public int ScreenWidth { get; protected set; } = 1280;

    public int ScreenHeight { get; protected set; } = 720;

    public ColorF ClearColor { get; set; } = ColorF.Black;

    /// <summary>Whether the window covers the display.</summary>
    public virtual bool IsFullScreen => false;

    /// <summary>The display's current resolution.</summary>
    public virtual int DisplayWidth => ScreenWidth;

    public virtual int DisplayHeight => ScreenHeight;

    /// <summary>Full screen at a resolution, or a window of a size.</summary>
    public virtual void SetWindowMode(bool fullScreen, int width, int height)
    {
    }

    /// <summary>Set once a quit has been asked for and nobody refused it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asked when a quit is requested; a handler that returns false keeps the game running.</summary>
    public event Func<bool>? WantsToQuit;

    /// <summary>Raised at the end of every frame with the frame's unscaled length in seconds (audio paces itself by it).</summary>
    public event Action<float>? FrameEnded;

    public void AddRenderer(IFrameRenderer renderer) => m_renderers.Add(renderer);

    public void RemoveRenderer(IFrameRenderer renderer) => m_renderers.Remove(renderer);

    /// <summary>Asks to quit; any WantsToQuit handler may refuse.</summary>
    public void RequestQuit()
    {
        if (WantsToQuit != null)
        {
            foreach (Func<bool> handler in WantsToQuit.GetInvocationList())
            {
                if (!handler())
                {
                    return;
                }
            }
        }

        QuitRequested = true;
    }

    /// <summary>Quits without asking.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Withdraws a quit that was granted but not yet acted on.</summary>
    public void CancelQuit() => QuitRequested = false;

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> seconds.</summary>
    protected void RunFrame(float unscaledDelta)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        Clock.BeginFrame(unscaledDelta);
        Pointer.Poll();
        if (!ReferenceEquals(Keyboard, Pointer))
        {
            // One object may serve both (the injected input); a second poll would erase this frame's edges.
            Keyboard.Poll();
        }
        World.UpdatePass();
        Tasks.Step();
        World.LateUpdatePass();
        Device.BeginFrame(ScreenWidth, ScreenHeight, ClearColor);
        for (int i = 0; i < m_renderers.Count; i++)
        {
            var renderer = m_renderers[i];
            try
            {
                renderer.Render(Device, ScreenWidth, ScreenHeight);
            }
            catch (Exception e)
            {
                // The interface contains its elements' faults; one that still escapes a renderer takes only that renderer off.
                Log.Error($"Frame renderer {renderer.GetType().Name} failed and is switched off: {e}");
                m_renderers.RemoveAt(i);
                i--;
            }
        }

        Device.EndFrame();
        Present();
        Tasks.EndOfFrame();
        FrameEnded?.Invoke(Clock.UnscaledDeltaTime);
        World.Compact();
    }

    /// <summary>Shows the finished frame (a window swaps buffers; headless does nothing).</summary>
    protected virtual void Present()
    {
    }
}
