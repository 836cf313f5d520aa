using System.Numerics;

namespace Vellmoor.Platform.UI;

/// <summary>
/// The root of a tree of interface elements. An overlay canvas covers the screen, one unit per pixel (divided by
/// <see cref="ScaleFactor"/>); a camera canvas covers its camera's view and is drawn into the camera's target.
/// The canvas drives its own rectangle; its children are laid out in it. Nested canvases are drawn as part of
/// their root.
/// </summary>
public sealed class Canvas : Component
{
    private float m_scaleFactor = 1f;

    private RenderMode m_renderMode = RenderMode.ScreenSpaceOverlay;
    private Camera? m_worldCamera;

    public RenderMode RenderMode
    {
        get => m_renderMode;
        set
        {
            m_renderMode = value;
            LayoutNow();
        }
    }

    /// <summary>The camera of a camera canvas; without one it is drawn as an overlay.</summary>
    public Camera? WorldCamera
    {
        get => m_worldCamera;
        set
        {
            m_worldCamera = value;
            LayoutNow();
        }
    }

    /// <summary>Canvases of one camera (or the overlays) are drawn in ascending order, then in creation order.</summary>
    public int SortingOrder { get; set; }

    public bool OverrideSorting { get; set; }

    /// <summary>Distance of a camera canvas in front of its camera.</summary>
    public float PlaneDistance { get; set; } = 1f;

    /// <summary>Interface units are this many pixels.</summary>
    public float ScaleFactor
    {
        get => m_scaleFactor;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "A canvas scale factor must be a positive number.");
            }

            m_scaleFactor = value;
            LayoutNow();
        }
    }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"The canvas '{Name}' needs an interface rectangle (make its object with GameObject.WithTransform<RectTransform>).");

    /// <summary>True when no ancestor holds a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } c && !c.IsDestroyed)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The outermost canvas at or above this one.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } c)
                {
                    root = c;
                }
            }

            return root;
        }
    }

    /// <summary>The camera that draws it, or null for an overlay.</summary>
    public Camera? RenderCamera => RenderMode == RenderMode.ScreenSpaceCamera && GameObject.IsAlive(WorldCamera?.GameObject) ? WorldCamera : null;

    internal long CreationOrder => m_order;

    protected override void OnEnable()
    {
        UiSystem.Require().Register(this);
        LayoutNow();
    }

    /// <summary>Sizes the canvas at once, so code that sets up its children sees the right size before the frame draws.</summary>
    internal void LayoutNow()
    {
        if (GameObject != null && Host.Current is { } host && IsRootCanvas)
        {
            Layout(host.ScreenWidth, host.ScreenHeight);
        }
    }

    protected override void OnDisable() => UiSystem.Current?.Unregister(this);

    /// <summary>Places the canvas over the screen or its camera's view, sized in pixels over the scale factor.</summary>
    internal void Layout(int screenWidth, int screenHeight)
    {
        if (Transform is not RectTransform rt)
        {
            return;
        }

        var camera = RenderCamera;
        if (camera == null)
        {
            var size = new Vector2(screenWidth, screenHeight) / m_scaleFactor;
            if (rt.Parent == null)
            {
                rt.Drive(size, new Vector3(screenWidth / 2f, screenHeight / 2f, 0), Quaternion.Identity, new Vector3(m_scaleFactor));
            }
            else
            {
                rt.Drive(size, rt.LocalPosition, rt.LocalRotation, rt.LocalScale);
            }

            return;
        }

        camera.GetPixelSize(screenWidth, screenHeight, out int w, out int h);
        float unit = 2f * camera.OrthographicSize / h * m_scaleFactor;
        var cameraWorld = camera.ViewToWorld;
        var world = Matrix4x4.CreateScale(unit) * Matrix4x4.CreateTranslation(0, 0, PlaneDistance) * cameraWorld;
        var local = rt.Parent == null ? world : world * rt.Parent.WorldToLocalMatrix;
        Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation);
        rt.Drive(new Vector2(w, h) / m_scaleFactor, translation, rotation, scale);
    }
}
