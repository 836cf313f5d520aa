using System.Numerics;

namespace Vellmoor.Platform.UI;

/// <summary>The pointer as the event system saw it this frame; one instance is reused.</summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, origin lower left, y up.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The button of the press (0, the primary).</summary>
    public int Button { get; internal set; }

    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that takes the click of the current press.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that is (or may become) dragged by the current press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    /// <summary>The topmost hit this frame, if any.</summary>
    public RaycastResult? CurrentRaycast { get; internal set; }

    /// <summary>The topmost hit when the press began, if any.</summary>
    public RaycastResult? PressRaycast { get; internal set; }

    /// <summary>
    /// The current pointer position in <paramref name="rect"/>'s local space, seen the way the press reached its
    /// element: through the camera of its canvas, and through the render-texture image it was shown in, if any.
    /// </summary>
    public bool ToLocal(RectTransform rect, out Vector2 local)
    {
        var press = PressRaycast ?? CurrentRaycast;
        var point = Position;
        Camera? camera = null;
        if (press is { } hit)
        {
            camera = hit.Camera;
            if (hit.Through is { Texture.RenderTarget: { } target } raw && raw.RectTransform is { } rawRect)
            {
                var outer = raw.Canvas?.RootCanvas.RenderCamera;
                if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rawRect, point, outer, out var onImage))
                {
                    local = default;
                    return false;
                }

                var r = rawRect.Rect;
                var uv = raw.UvRect;
                point = new Vector2(
                    (uv.X + ((onImage.X - r.X) / r.Width * uv.Width)) * target.Width,
                    (uv.Y + ((onImage.Y - r.Y) / r.Height * uv.Height)) * target.Height);
            }
        }

        return RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, point, camera, out local);
    }
}
