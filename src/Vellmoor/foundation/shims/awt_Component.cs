using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Foundation;

/// <summary>
/// A panel of the windowing vocabulary on an interface object: bounds in its parent's top-left
/// coordinates (y down) over the interface rectangle's anchors, pivot and anchored position (y up),
/// and mouse listener lists that nothing delivers to.
/// </summary>
public class awt_Component : Component
{
    protected RectTransform? m_bounds;
    protected RectTransform? m_parentBounds;
    protected List<awt_MouseListener> m_mouseListeners = [];
    protected List<awt_MouseMotionListener> m_mouseMotionListeners = [];
    protected List<awt_MouseWheelListener> m_mouseWheelListeners = [];

    /// <summary>The creation step: the object's own rectangle and its parent's, looked up once.</summary>
    protected override void Awake()
    {
        m_bounds = Transform as RectTransform;
        m_parentBounds = Transform.Parent as RectTransform;
    }

    /// <summary>The panel's own interface rectangle.</summary>
    public RectTransform? GetRectTransform() => m_bounds;

    public void addMouseListener(awt_MouseListener listener) => m_mouseListeners.Add(listener);

    public void removeMouseListener(awt_MouseListener listener) => m_mouseListeners.Remove(listener);

    public void addMouseMotionListener(awt_MouseMotionListener listener) => m_mouseMotionListeners.Add(listener);

    public void removeMouseMotionListener(awt_MouseMotionListener listener) => m_mouseMotionListeners.Remove(listener);

    public void addMouseWheelListener(awt_MouseWheelListener listener) => m_mouseWheelListeners.Add(listener);

    public void removeMouseWheelListener(awt_MouseWheelListener listener) => m_mouseWheelListeners.Remove(listener);

    public void _setSize(Vector2 size)
    {
    }

    public Vector2 getSize()
    {
        var rect = Bounds.Rect;
        return new Vector2(rect.Width, rect.Height);
    }

    public int getWidth() => (int)Bounds.Rect.Width;

    public int getHeight() => (int)Bounds.Rect.Height;

    /// <summary>
    /// Places the panel at <paramref name="r"/>, given from the parent's top-left corner with y down:
    /// anchors and pivot at the parent's lower-left corner and y flipped against the parent's height
    /// (the screen's without a parent rectangle).
    /// </summary>
    public void setBounds(Rect r)
    {
        var bounds = Bounds;
        float h = ParentHeight();
        bounds.AnchorMin = Vector2.Zero;
        bounds.AnchorMax = Vector2.Zero;
        bounds.Pivot = Vector2.Zero;
        bounds.AnchoredPosition3D = new Vector3(r.X, h - r.Height - r.Y, 0f);
        bounds.SizeDelta = new Vector2(r.Width, r.Height);
        bounds.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Places the panel in the parent's bottom-left frame as given, without the flip; the pivot
    /// stays.
    /// </summary>
    public void setBounds(int x, int y, int width, int height)
    {
        var bounds = Bounds;
        bounds.AnchorMin = Vector2.Zero;
        bounds.AnchorMax = Vector2.Zero;
        bounds.AnchoredPosition3D = new Vector3(x, y, 0f);
        bounds.SizeDelta = new Vector2(width, height);
    }

    /// <summary>
    /// The own rectangle in its local frame with y flipped against the parent's height; the anchored
    /// position is not part of it.
    /// </summary>
    public Rect getBounds()
    {
        var r = Bounds.Rect;
        float h = ParentHeight();
        return new Rect(r.X, h - r.Y - r.Height, r.Width, r.Height);
    }

    private RectTransform Bounds =>
        m_bounds ?? throw new InvalidOperationException("The panel \"" + GameObject.Name + "\" has no interface rectangle.");

    private float ParentHeight() => m_parentBounds != null ? m_parentBounds.Rect.Height : Host.Current?.ScreenHeight ?? 0;
}
