using System.Numerics;

namespace Vellmoor.Platform.UI;

/// <summary>
/// Scales a root canvas with the screen: the canvas shows its reference resolution scaled by the screen's width,
/// its height, or a blend of the two (matched on a log scale, so a blend halfway between a 2× and a 0.5× fit is 1×).
/// A zero-sized screen leaves the scale as it was.
/// </summary>
public class CanvasScaler : Component
{
    private float m_match;

    /// <summary>The interface's design size in interface units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(800, 600);

    /// <summary>0 fits the width, 1 the height, between them a blend.</summary>
    public float MatchWidthOrHeight
    {
        get => m_match;
        set => m_match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The scale for a screen size, or 0 when the sizes give none (zero, negative or not finite).</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (!(screen.X > 0 && screen.Y > 0 && reference.X > 0 && reference.Y > 0))
        {
            return 0f;
        }

        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        float scale = MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
        return float.IsFinite(scale) && scale > 0 ? scale : 0f;
    }

    protected override void OnEnable() => Handle();

    protected override void Update() => Handle();

    /// <summary>Sets the canvas's scale for the current screen.</summary>
    protected virtual void Handle()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null || canvas.IsDestroyed || !canvas.IsRootCanvas || ScreenSize() is not { } screen)
        {
            return;
        }

        float scale = ScaleFor(screen, ReferenceResolution, m_match);
        if (scale > 0 && scale != canvas.ScaleFactor)
        {
            canvas.ScaleFactor = scale;
        }
    }

    /// <summary>The pixels the canvas covers: its camera's target, or the screen.</summary>
    protected Vector2? ScreenSize()
    {
        if (Host.Current is not { } host)
        {
            return null;
        }

        if (GetComponent<Canvas>()?.RenderCamera is { } camera)
        {
            camera.GetPixelSize(host.ScreenWidth, host.ScreenHeight, out int w, out int h);
            return new Vector2(w, h);
        }

        return new Vector2(host.ScreenWidth, host.ScreenHeight);
    }
}
