using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Play.Panel;

/// <summary>
/// The scene as start-up builds it, headless: the start-up object, a game camera drawing a canvas, the grid object
/// with the mouse device and the grid viewer panel on it, given a project. The pointer is driven at the host's
/// input seam only, in panel units, which the rig turns into window pixels through the panel's own mapping.
/// </summary>
internal sealed class PointerPlay : IDisposable
{
    public const float Frame = 1f / 30f;

    private readonly HeadlessHost? m_host;
    private readonly Action<float> m_stepHost;
    private readonly Func<int> m_screenHeight;
    private Vector2 m_pointer;

    public PointerPlay(TamselProject project, HeadlessHost host)
    {
        m_host = host;
        Input = host.Input;
        m_stepHost = host.Step;
        m_screenHeight = () => host.ScreenHeight;
        Project = project;
        Startup = new GameObject("startup").AddComponent<Startup>();
        var cameraObject = new GameObject("game camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = host.ScreenHeight / 2f;
        cameraObject.AddComponent<AutoRenderTexture>().m_type = AutoRenderTexture.Type.GAME;
        var canvasObject = GameObject.WithTransform<RectTransform>("canvas");
        canvasObject.Transform.SetParent(cameraObject.Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var gridObject = GameObject.WithTransform<RectTransform>("grid");
        gridObject.Transform.SetParent(canvasObject.Transform, false);
        Device = gridObject.AddComponent<TamselMouseInput>();
        Device.Init(2, 200, null);
        Panel = gridObject.AddComponent<GridViewerPanel>();
        Panel.SetGridViewerPanel(TamselProject.CARD_DIMENSION);
        Device.updateStatus();
        Panel.setPointerInputDevice(Device);
        Panel.setProject(project);
        Device.SetGridViewerPanel(Panel);
        m_pointer = new Vector2(1, 1);
        Step();
        Step();
    }

    /// <summary>
    /// The same gestures on a scene someone else built and steps, such as the game in a window: frames are stepped
    /// by <paramref name="step"/> with the length asked for.
    /// </summary>
    public PointerPlay(TamselProject project, Startup startup, GridViewerPanel panel, InjectedInput input, Func<int> screenHeight, Action<float> step)
    {
        Project = project;
        Startup = startup;
        Panel = panel;
        Device = (TamselMouseInput)panel.getPointerInputDevice()!;
        Input = input;
        m_screenHeight = screenHeight;
        m_stepHost = step;
        m_pointer = new Vector2(1, 1);
    }

    /// <summary>The shell's own panel and device on a host the caller keeps, stepped by <paramref name="step"/> (which must step the host).</summary>
    public PointerPlay(HeadlessHost host, Startup startup, GridViewerPanel panel, TamselMouseInput device, Action<float> step)
        : this(panel.getProject()!, startup, panel, host.Input, () => host.ScreenHeight, step)
    {
        m_host = host;
        m_ownsHost = false;
        Device = device;
    }

    private readonly bool m_ownsHost = true;

    public HeadlessHost Host => m_host ?? throw new InvalidOperationException("This rig steps a scene it did not build.");

    public InjectedInput Input { get; }

    public TamselProject Project { get; }

    public Startup Startup { get; }

    public TamselMouseInput Device { get; }

    public GridViewerPanel Panel { get; }

    public CardViewer Viewer(string id) => Panel.getCardViewer(Project.getCards()!.Single(c => c.getID() == id));

    /// <summary>The centre of a cell, in panel units.</summary>
    public Vector2 Centre(int row, int col) => Panel.getPlayingGridLayout().getGridCellBounds(Panel, new GridCoords(row, col)).Center;

    /// <summary>A point of a cell given as fractions of the card (0,0 top left), in panel units.</summary>
    public Vector2 At(int row, int col, float fx, float fy)
    {
        Rect b = Panel.getPlayingGridLayout().getGridCellBounds(Panel, new GridCoords(row, col));
        return new Vector2(b.X + (fx * b.Width), b.Y + (fy * b.Height));
    }

    /// <summary>The window pixel (y down) that shows a panel point.</summary>
    public Vector2 Window(Vector2 panelPoint)
    {
        Panel.PanelToScreenPosition(panelPoint, out Vector2 screen);
        return new Vector2(screen.X, m_screenHeight() - screen.Y);
    }

    /// <summary>Frames stepped since the rig was made.</summary>
    public int Frames { get; private set; }

    /// <summary>The length of the frames the gestures step.</summary>
    public float FrameTime { get; set; } = Frame;

    public void Step() => Step(FrameTime);

    public void Step(float dt)
    {
        Frames++;
        Input.MoveTo(Window(m_pointer));
        m_stepHost(dt);
    }

    public void Wait(float seconds)
    {
        for (float t = 0; t < seconds; t += FrameTime)
        {
            Step();
        }
    }

    public void Move(Vector2 to)
    {
        m_pointer = to;
        Step();
    }

    /// <summary>Pressed and let go within one frame, then the double-tap window is let pass so the tap is answered.</summary>
    public void Tap(Vector2 at)
    {
        m_pointer = at;
        Input.Tap(0);
        Step();
        Wait(0.4f);
    }

    /// <summary>Two taps inside the double-tap window.</summary>
    public void DoubleTap(Vector2 at)
    {
        m_pointer = at;
        Input.Tap(0);
        Step();
        Input.Tap(0);
        Step();
        Wait(0.4f);
    }

    /// <summary>Press, move over a few frames, hold, let go, and let the card land.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Press(from);

        // A drag back to where it began still goes out first, or it would be a long press.
        Vector2 via = from == to ? from + new Vector2(60, 40) : to;
        for (int i = 1; i <= steps; i++)
        {
            Hold(Vector2.Lerp(from, via, (float)i / steps));
        }

        for (int i = 1; via != to && i <= steps; i++)
        {
            Hold(Vector2.Lerp(via, to, (float)i / steps));
        }

        Release(to);
        Wait(0.5f);
    }

    public void Press(Vector2 at)
    {
        m_pointer = at;
        Input.SetButton(0, true);
        Step();
    }

    public void Hold(Vector2 at) => Move(at);

    public void Release(Vector2 at)
    {
        m_pointer = at;
        Input.SetButton(0, false);
        Step();
    }

    public void Dispose()
    {
        if (m_host == null || !m_ownsHost)
        {
            return;
        }

        ActiveGraphicImage.ResetPool();
        StencilMaterial.ClearAll();
        m_host.Dispose();
    }
}
