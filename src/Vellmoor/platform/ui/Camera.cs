using System.Numerics;

namespace Vellmoor.Platform.UI;

/// <summary>
/// An orthographic camera looking along its +z axis. It draws the canvases that name it, into its target
/// texture or onto the screen. Cameras with a target draw before those without, and a target that another
/// camera's canvases show is drawn before that camera; otherwise lower <see cref="Depth"/> draws first.
/// A camera that clears its target draws only in frames where something drawn shows that target.
/// Screen points of a camera are pixels of its target (or the screen), origin lower left, y up.
/// </summary>
public sealed class Camera : Component
{
    public float Depth { get; set; }

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    private RenderTexture? m_targetTexture;

    public RenderTexture? TargetTexture
    {
        get => m_targetTexture;
        set
        {
            m_targetTexture = value;
            UiSystem.Current?.LayoutCanvasesOf(this);
        }
    }

    /// <summary>The first enabled camera that draws to the screen, in creation order; null when there is none.</summary>
    public static Camera? Main => UiSystem.Current?.MainCamera;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public ColorF BackgroundColor { get; set; } = ColorF.Clear;

    /// <summary>Layers it draws (kept for the scene's settings; every canvas of the camera is drawn).</summary>
    public int CullingMask { get; set; } = -1;

    public bool UseOcclusionCulling { get; set; }

    internal long CreationOrder => m_order;

    /// <summary>The camera's frame without scale: view space to world space.</summary>
    public Matrix4x4 ViewToWorld => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Transform.Rotation);

    /// <summary>The pixel size it draws at: its target's, or the screen's.</summary>
    public void GetPixelSize(int screenWidth, int screenHeight, out int width, out int height)
    {
        if (TargetTexture != null)
        {
            width = TargetTexture.Width;
            height = TargetTexture.Height;
        }
        else
        {
            width = screenWidth;
            height = screenHeight;
        }
    }

    /// <summary>World space to pixels of the camera's target (x right, y up, z the distance in front).</summary>
    public Matrix4x4 WorldToPixels(int screenWidth, int screenHeight)
    {
        GetPixelSize(screenWidth, screenHeight, out int w, out int h);
        Matrix4x4.Invert(ViewToWorld, out var view);
        float pixelsPerUnit = h / (2f * OrthographicSize);
        return view * Matrix4x4.CreateScale(pixelsPerUnit, pixelsPerUnit, 1f) * Matrix4x4.CreateTranslation(w / 2f, h / 2f, 0);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var host = Host.Current;
        return Vector3.Transform(world, WorldToPixels(host?.ScreenWidth ?? 1, host?.ScreenHeight ?? 1));
    }

    /// <summary>The world point at a screen point, <paramref name="screen"/>.Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var host = Host.Current;
        Matrix4x4.Invert(WorldToPixels(host?.ScreenWidth ?? 1, host?.ScreenHeight ?? 1), out var inverse);
        return Vector3.Transform(screen, inverse);
    }

    protected override void OnEnable() => UiSystem.Require().Register(this);

    protected override void OnDisable() => UiSystem.Current?.Unregister(this);

    protected override void OnDestroy() => UiSystem.Current?.Forget(this);
}
