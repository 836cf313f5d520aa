using System.Globalization;
using System.Numerics;
using Vellmoor.Play;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell.Input;

/// <summary>
/// A headless host with the start-up object, the pointer device on a 700 by 700 grid object and a panel
/// whose units are window pixels (so panel points read like the injected ones). Runs frame scripts and
/// records what the device reported.
/// </summary>
public sealed class PointerRig : IPointerPanel, PointerInputListener, IDisposable
{
    public const float Frame = 1f / 16f;

    private readonly List<string> m_log = [];
    private Vector2 m_pointer = new(350, 350);
    private bool m_down;
    private int m_frame;

    public PointerRig(bool withPanel = true)
    {
        Host = new HeadlessHost();
        Startup = new GameObject("startup").AddComponent<Startup>();
        var grid = GameObject.WithTransform<RectTransform>("grid");
        Rect = (RectTransform)grid.Transform;
        Rect.SizeDelta = new Vector2(700, 700);
        Device = grid.AddComponent<TamselMouseInput>();
        Device.Init(2, 200, null);
        if (withPanel)
        {
            Device.SetGridViewerPanel(this);
        }

        Device.addListener(this);
    }

    public HeadlessHost Host { get; }

    public Startup Startup { get; }

    public RectTransform Rect { get; }

    public TamselMouseInput Device { get; }

    public List<PointerInputEvent.Type> Types { get; } = [];

    /// <summary>A zoomed panel shows its top-left quarter over the whole window at 2.</summary>
    public float Zoom { get; set; } = 1;

    /// <summary>Called on every event, after it was logged.</summary>
    public Action<PointerInputEvent>? OnEvent { get; set; }

    /// <summary>Starts at one second of game time with the pointer resting in the grid, its arrival forgotten.</summary>
    public PointerRig WarmUp()
    {
        Step(1f);
        m_log.Clear();
        Types.Clear();
        m_frame = 0;
        return this;
    }

    public void Step(float dt = Frame)
    {
        Host.Input.MoveTo(m_pointer);
        Host.Input.SetButton(0, m_down);
        Host.Step(dt);
        m_frame++;
    }

    /// <summary>
    /// Runs frames: "d x,y" held at, "u x,y" up at, "t x,y" pressed and let go within the frame, "wN" N more
    /// frames as the last, "o" off the window, "P" / "R" pause and resume from the next frame on. A frame may end
    /// in "/seconds" for its length (else 1/16 s). Returns "frame:TYPE x,y" per event ("+dx,dy" for drag updates).
    /// </summary>
    public List<string> Run(string script)
    {
        m_log.Clear();
        m_frame = 0;
        foreach (string token in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string body = token;
            float dt = Frame;
            int slash = token.IndexOf('/');
            if (slash >= 0)
            {
                body = token[..slash];
                dt = float.Parse(token[(slash + 1)..], CultureInfo.InvariantCulture);
            }

            switch (body[0])
            {
                case 'P':
                    Startup.SetPause(true);
                    continue;
                case 'R':
                    Startup.SetPause(false);
                    continue;
                case 'w':
                    int count = int.Parse(body[1..], CultureInfo.InvariantCulture);
                    for (int i = 0; i < count; i++)
                    {
                        Step(dt);
                    }

                    continue;
                case 'o':
                    Host.Input.IsPresent = false;
                    m_down = body.Length > 1 && body[1] == 'd';
                    Step(dt);
                    Host.Input.IsPresent = true;
                    continue;
            }

            var xy = body[1..].Split(',');
            m_pointer = new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
            m_down = body[0] == 'd';
            if (body[0] == 't')
            {
                Host.Input.Tap(0);
            }

            Step(dt);
        }

        return [.. m_log];
    }

    public bool ScreenToPanelPosition(Vector2 screenLocation, out Vector2 panelPosition)
    {
        panelPosition = new Vector2(screenLocation.X, Host.ScreenHeight - screenLocation.Y) / Zoom;
        return Zoom != 1;
    }

    public void eventOccurred(PointerInputDevice source, PointerInputEvent _event)
    {
        var p = _event.getPointerLocation();
        string line = string.Create(CultureInfo.InvariantCulture, $"{m_frame}:{_event.getType()} {p.X:0.##},{p.Y:0.##}");
        if (_event.getType() == PointerInputEvent.Type.DRAG_UPDATED)
        {
            var d = _event.getDelta();
            line += string.Create(CultureInfo.InvariantCulture, $" +{d.X:0.##},{d.Y:0.##}");
        }

        m_log.Add(line);
        Types.Add(_event.getType());
        OnEvent?.Invoke(_event);
    }

    public void statusChanged(PointerInputDevice source, _PointerInputDevice.Status status, string statusMessage)
    {
    }

    public void Dispose() => Host.Dispose();
}
