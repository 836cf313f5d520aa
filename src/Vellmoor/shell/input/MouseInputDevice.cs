using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Play;

namespace Vellmoor.Shell;

/// <summary>
/// The game's pointer device. Once per frame it polls the primary button and the pointer, maps the pointer into
/// the grid panel and reports taps (at the press point, once the double-tap window has closed), double taps,
/// drags, entering and leaving the panel, and motion. While the game is paused it reports nothing.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A component ends in OnDestroy, which disposes the adapter.")]
public class MouseInputDevice : AbstractPointerInputDevice
{
    public const float kDoubleClickTime = 0.3f;

    private static readonly Vector2 s_nowhere = new(-1, -1);
    private static MouseInputDevice? s_inputDevice;

    protected double m_clickMaxDistance;
    protected long m_clickMaxDuration;
    protected Filter<awt_MouseEvent>? m_eventFilter;
    protected awt_Component? m_targetComponent;
    protected bool m_gestureInProgress;
    protected long m_mouseDownTime;
    protected Vector2 m_lastMouseLocation = s_nowhere;
    protected Vector2 m_mouseDownLocation;
    protected Vector2 m_lastDragLocation;
    protected bool m_dragInProgress;
    protected _MouseAdapter? m_mouseListener;
    protected RectTransform? m_rectTransform;
    protected IPointerPanel? m_gridViewerPanel;
    protected float m_lastMouseDown = -1;
    protected int m_lastMouseDownFrame = -1;
    protected Vector2 m_lastMouseDownPos;
    protected bool m_pendingClick;
    protected bool m_pendingDoubleClick;
    protected bool m_mouseHeldInPause;

    // The press as a screen point, so drag deltas are measured in the mapping of the moment (zoomed or not).
    private Vector2 m_mouseDownScreen;

    // A press that was cancelled or left the window: it makes no click and no drag until it is let go.
    private bool m_pressCancelled;

    // Set while DRAG_STARTED is being dispatched: a listener that refuses the drag cancels it before it begins.
    private bool m_dragStarting;
    private bool m_dragRefused;

    public MouseInputDevice()
    {
        s_inputDevice ??= this;
    }

    /// <summary>Sets the click limits and the event filter and enables clicks and drags.</summary>
    public void Init(double clickMaxDistance, long clickMaxDuration, Filter<awt_MouseEvent>? eventFilter)
    {
        m_rectTransform = Transform as RectTransform;

        // A second Init swaps the adapter on the target's lists too.
        var target = m_targetComponent;
        setTarget(null);
        m_mouseListener?.Dispose();
        m_mouseListener = new _MouseAdapter(this);
        setTarget(target);
        m_clickMaxDistance = clickMaxDistance;
        m_clickMaxDuration = clickMaxDuration;
        m_eventFilter = eventFilter;
        m_mouseDownLocation = Vector2.Zero;
        m_lastDragLocation = Vector2.Zero;
        setClickEnabled(true);
        setDragEnabled(true);
    }

    /// <summary>From now on pointer positions are mapped through the panel (which knows about its zoomed cell).</summary>
    public void SetGridViewerPanel(IPointerPanel? panel) => m_gridViewerPanel = panel;

    public Vector2 ScreenToPanelPosition(Vector2 screenPoint)
    {
        if (m_gridViewerPanel != null)
        {
            m_gridViewerPanel.ScreenToPanelPosition(screenPoint, out var panel);
            return panel;
        }

        return ScreenToUnzoomedPanelPosition(screenPoint);
    }

    /// <summary>
    /// Maps a screen point of the game camera into the device's rectangle (origin top-left, y down, its units);
    /// NaN without a game camera or when the rectangle shows on no pixel.
    /// </summary>
    public Vector2 ScreenToUnzoomedPanelPosition(Vector2 screenPoint)
    {
        var camera = AutoRenderTexture.GetCamera(AutoRenderTexture.Type.GAME);
        if (m_rectTransform == null || camera == null || camera.IsDestroyed)
        {
            return new Vector2(float.NaN, float.NaN);
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        m_rectTransform.GetWorldCorners(corners);
        var bottomLeft = RectTransformUtility.WorldToScreenPoint(camera, corners[0]);
        var topRight = RectTransformUtility.WorldToScreenPoint(camera, corners[2]);
        var p = screenPoint - bottomLeft;
        var d = topRight - bottomLeft;
        var rect = m_rectTransform.Rect;
        if (d.X == 0 || d.Y == 0)
        {
            return new Vector2(float.NaN, float.NaN);
        }

        return new Vector2(p.X * rect.Width / d.X, (d.Y - p.Y) * rect.Height / d.Y);
    }

    public override string getDisplayName() => "Mouse";

    public override _PointerInputDevice.Gesture getButtonActivationGesture() => _PointerInputDevice.Gesture.CLICK;

    public override void setTarget(awt_Component? targetComponent)
    {
        if (m_targetComponent != null && m_mouseListener != null)
        {
            m_targetComponent.removeMouseListener(m_mouseListener);
            m_targetComponent.removeMouseMotionListener(m_mouseListener);
        }

        m_targetComponent = targetComponent;
        if (targetComponent != null && m_mouseListener != null)
        {
            targetComponent.addMouseListener(m_mouseListener);
            targetComponent.addMouseMotionListener(m_mouseListener);
        }
    }

    /// <summary>
    /// Ends the drag in progress at its last location; the press that made it is then ignored until it is let
    /// go, so the drag does not start again. Called while the drag start is being reported, the drag never begins.
    /// </summary>
    public override void cancelDrag()
    {
        if (m_dragStarting)
        {
            m_dragRefused = true;
            return;
        }

        if (!m_dragInProgress)
        {
            return;
        }

        m_dragInProgress = false;
        if (InputModule.GetMouseButton(0))
        {
            SwallowPress();
        }

        fireEvent(PointerInputEvent.Type.DRAG_ENDED, m_lastDragLocation, Vector2.Zero);
    }

    /// <summary>Adds the adapter to the foundation's set of adapters; a second add changes nothing.</summary>
    public static void AddListener(awt_MouseAdapter adapter) => MouseAdapters.Add(adapter);

    public static void RemoveListener(awt_MouseAdapter adapter) => MouseAdapters.Remove(adapter);

    internal static bool HasListener(awt_MouseAdapter adapter) => MouseAdapters.Contains(adapter);

    /// <summary>Calls the handler for every adapter in the set (over a copy, so a handler may dispose its adapter).</summary>
    public static void FireEvents(awt_MouseWheelEvent e, Action<awt_MouseAdapter, awt_MouseWheelEvent> handler)
    {
        foreach (var adapter in MouseAdapters.ToArray())
        {
            handler(adapter, e);
        }
    }

    /// <summary>The panel location the first device polled last; (-1, -1) before that.</summary>
    public static Vector2 GetMousePos() => s_inputDevice?.m_lastMouseLocation ?? s_nowhere;

    public bool isRelevant(awt_MouseEvent e) => m_eventFilter?.accept(e) ?? true;

    protected override void Update() => Poll();

    protected override void OnDestroy()
    {
        setTarget(null);
        m_mouseListener?.Dispose();
        m_mouseListener = null;
        if (ReferenceEquals(s_inputDevice, this))
        {
            s_inputDevice = null;
        }
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private static long Millis(float seconds) => (long)(float)(seconds * 1000f);

    private static float DragThreshold() => InputModule.IsUsingJoystick() ? 1f : Settings.GetDragThreshold();

    private bool Inside(Vector2 p)
    {
        var size = m_rectTransform?.Rect ?? default;
        return p.X >= 0 && p.X <= size.Width && p.Y >= 0 && p.Y <= size.Height;
    }

    private void Poll()
    {
        if (GameClock.Paused)
        {
            PausedFrame();
            return;
        }

        var screen = InputModule.GetMousePos();
        bool pressed = InputModule.GetMouseButtonDown(0);
        bool held = InputModule.GetMouseButton(0);
        var location = ScreenToPanelPosition(screen);
        if (!InputModule.IsMouseOnScreen() || !IsFinite(location))
        {
            OffScreenFrame(location, held);
            return;
        }

        bool swallowed = m_mouseHeldInPause || m_pressCancelled;
        bool released = InputModule.GetMouseButtonUp(0) && !swallowed;
        float now = GameClock.GameTime;
        var clickPoint = m_lastMouseDownPos;

        bool click = false;
        if (m_lastMouseDown >= 0 && now - m_lastMouseDown < kDoubleClickTime)
        {
            // A drag let go inside the window is no tap.
            if (released && !m_pendingDoubleClick && !m_dragInProgress)
            {
                m_pendingClick = true;
            }

            if (pressed)
            {
                m_pendingClick = false;
                m_lastMouseDown = -1;
                m_lastMouseDownFrame = -1;
                m_pendingDoubleClick = true;
            }
        }
        else
        {
            click = m_pendingClick || (released && !pressed);
            m_pendingClick = false;
            if (pressed)
            {
                m_lastMouseDown = now;
                m_lastMouseDownFrame = EngineTime.FrameCount;
                m_lastMouseDownPos = location;

                // Pressed and let go within one frame: a tap like any other, answered when its window closes.
                if (released)
                {
                    m_pendingClick = true;
                }
            }
        }

        bool doubleClick = released && m_pendingDoubleClick;
        if (doubleClick)
        {
            m_pendingDoubleClick = false;
        }

        bool moved = Vector2.DistanceSquared(location, m_lastMouseLocation) >= 1e-10f;
        bool pastThreshold = !swallowed && Vector2.Distance(m_lastMouseDownPos, location) > DragThreshold();
        if (pressed || released || held || moved || click || doubleClick)
        {
            FireEnterExit(location);
            if (pressed)
            {
                m_mouseDownLocation = location;
                m_mouseDownScreen = screen;
                m_mouseDownTime = Millis(now);
            }

            if (pressed && !released)
            {
                // A tap whose window closed in this very frame is still reported, at its own press point.
                if (click)
                {
                    fireEvent(PointerInputEvent.Type.CLICKED, clickPoint, Vector2.Zero);
                }
            }
            else if (released && m_dragInProgress)
            {
                m_dragInProgress = false;
                fireEvent(PointerInputEvent.Type.DRAG_ENDED, m_lastDragLocation, Vector2.Zero);
            }
            else if (!(held && pastThreshold))
            {
                if (doubleClick)
                {
                    fireEvent(PointerInputEvent.Type.DOUBLE_CLICKED, location, Vector2.Zero);
                }
                else if (click)
                {
                    fireEvent(PointerInputEvent.Type.CLICKED, clickPoint, Vector2.Zero);
                }
                else if (moved)
                {
                    fireEvent(PointerInputEvent.Type.MOVED, location, Vector2.Zero);
                }
            }
            else if (isDragEnabled())
            {
                Drag(location, now);
            }
        }

        m_lastMouseLocation = location;
        if (!held)
        {
            m_mouseHeldInPause = false;
            m_pressCancelled = false;
        }
    }

    private void Drag(Vector2 location, float now)
    {
        // Mapped before anything is sent: the drag start may end the zoom, and the delta must not mix mappings.
        var origin = ScreenToPanelPosition(m_mouseDownScreen);
        if (!m_dragInProgress)
        {
            long elapsed = Millis(now) - m_mouseDownTime;
            if (Vector2.Distance(m_mouseDownLocation, location) <= m_clickMaxDistance && elapsed <= m_clickMaxDuration)
            {
                return;
            }

            // The drag starts where the press was, so the card under the press is the one lifted.
            m_dragStarting = true;
            m_dragRefused = false;
            try
            {
                fireEvent(PointerInputEvent.Type.DRAG_STARTED, m_mouseDownLocation, Vector2.Zero);
            }
            finally
            {
                m_dragStarting = false;
            }

            if (m_dragRefused)
            {
                m_dragRefused = false;
                SwallowPress();
                return;
            }

            m_dragInProgress = true;
        }

        m_lastDragLocation = location;
        fireEvent(PointerInputEvent.Type.DRAG_UPDATED, location, location - origin);
    }

    private void FireEnterExit(Vector2 location)
    {
        bool inside = Inside(location);
        bool wasInside = Inside(m_lastMouseLocation);
        if (inside && !wasInside)
        {
            fireEvent(PointerInputEvent.Type.ENTERED, location, Vector2.Zero);
        }
        else if (wasInside && !inside)
        {
            fireEvent(PointerInputEvent.Type.EXITED, location, Vector2.Zero);
        }
    }

    private void PausedFrame()
    {
        m_pendingClick = false;
        m_pendingDoubleClick = false;
        m_lastMouseDown = -1;
        m_lastMouseDownFrame = -1;
        m_mouseHeldInPause = InputModule.GetMouseButton(0);
        m_lastMouseDownPos = new Vector2(float.NaN, float.NaN);

        // The panel ends its own drag when it pauses; ours must not end it again later at a stale point.
        m_dragInProgress = false;
    }

    /// <summary>
    /// The pointer is off the window, or cannot be mapped (no game camera, an empty window): it leaves the panel,
    /// a drag ends where it was last seen and the press makes nothing more until it is let go. Every event here
    /// carries a point that was mapped.
    /// </summary>
    private void OffScreenFrame(Vector2 location, bool held)
    {
        // Gone from the panel, reported at a point that was mapped.
        if (Inside(m_lastMouseLocation))
        {
            fireEvent(PointerInputEvent.Type.EXITED, IsFinite(location) ? location : m_lastMouseLocation, Vector2.Zero);
        }

        // A tap made before the pointer left is still answered when its window closes.
        if (m_pendingClick && !(m_lastMouseDown >= 0 && GameClock.GameTime - m_lastMouseDown < kDoubleClickTime))
        {
            m_pendingClick = false;
            fireEvent(PointerInputEvent.Type.CLICKED, m_lastMouseDownPos, Vector2.Zero);
        }

        if (m_dragInProgress)
        {
            m_dragInProgress = false;
            fireEvent(PointerInputEvent.Type.DRAG_ENDED, m_lastDragLocation, Vector2.Zero);
        }

        m_pressCancelled = false;
        if (held || InputModule.GetMouseButtonUp(0))
        {
            SwallowPress();
            m_pressCancelled = held;
        }

        m_lastMouseLocation = s_nowhere;
    }

    /// <summary>
    /// The press makes nothing more until it is let go; if it was the second tap of a double tap, that double tap
    /// is off too, or the next single tap would be taken for one.
    /// </summary>
    private void SwallowPress()
    {
        m_pressCancelled = true;
        m_pendingDoubleClick = false;
    }

    /// <summary>The device's listener on its target's mouse lists; nothing delivers to those lists in this game.</summary>
    protected class _MouseAdapter : awt_MouseAdapter
    {
        protected readonly MouseInputDevice m_owner;

        public _MouseAdapter(MouseInputDevice owner)
        {
            m_owner = owner;
        }

        public override void mousePressed(awt_MouseEvent e)
        {
            if (!m_owner.isRelevant(e))
            {
                return;
            }

            m_owner.m_mouseDownLocation = e.getPoint();
            m_owner.m_gestureInProgress = true;
            m_owner.m_mouseDownTime = GameMillis();
        }

        public override void mouseReleased(awt_MouseEvent e)
        {
            if (!m_owner.m_gestureInProgress)
            {
                return;
            }

            if (m_owner.m_dragInProgress)
            {
                m_owner.m_dragInProgress = false;
                m_owner.fireEvent(PointerInputEvent.Type.DRAG_ENDED, m_owner.m_lastDragLocation, Vector2.Zero);
            }
            else if (m_owner.isClickEnabled())
            {
                m_owner.fireEvent(PointerInputEvent.Type.CLICKED, m_owner.m_mouseDownLocation, Vector2.Zero);
            }

            m_owner.m_gestureInProgress = false;
        }

        public override void mouseDragged(awt_MouseEvent e)
        {
            if (!m_owner.m_gestureInProgress || !m_owner.isDragEnabled())
            {
                return;
            }

            var point = e.getPoint();
            if (!m_owner.m_dragInProgress)
            {
                if (Vector2.Distance(point, m_owner.m_mouseDownLocation) > m_owner.m_clickMaxDistance ||
                    GameMillis() - m_owner.m_mouseDownTime > m_owner.m_clickMaxDuration)
                {
                    m_owner.fireEvent(PointerInputEvent.Type.DRAG_STARTED, point, Vector2.Zero);
                    m_owner.m_dragInProgress = true;
                }

                return;
            }

            m_owner.m_lastDragLocation = point;
            m_owner.fireEvent(PointerInputEvent.Type.DRAG_UPDATED, point, point - m_owner.m_mouseDownLocation);
        }

        public override void mouseEntered(awt_MouseEvent e) => m_owner.fireEvent(PointerInputEvent.Type.ENTERED, e.getPoint(), Vector2.Zero);

        public override void mouseExited(awt_MouseEvent e) => m_owner.fireEvent(PointerInputEvent.Type.EXITED, e.getPoint(), Vector2.Zero);

        public override void mouseMoved(awt_MouseEvent e)
        {
            if (m_owner.isRelevant(e))
            {
                m_owner.fireEvent(PointerInputEvent.Type.MOVED, e.getPoint(), Vector2.Zero);
            }
        }
    }
}
