using System.Numerics;

namespace Vellmoor.Platform.UI;

/// <summary>
/// Conversions between screen points and interface rectangles. A screen point is in pixels with the origin at
/// the lower left and y up: of the window for overlay canvases (camera null), of the camera's target otherwise.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The host's pointer position (window pixels, y down) as a screen point (y up).</summary>
    public static Vector2 PointerScreenPosition()
    {
        var host = Host.Current ?? throw new InvalidOperationException("No host is running.");
        var p = host.Pointer.Position;
        return new Vector2(p.X, host.ScreenHeight - p.Y);
    }

    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera == null)
        {
            return new Vector2(world.X, world.Y);
        }

        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Where the view ray through a screen point meets the rectangle's plane; false when it runs along it.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        Vector3 origin;
        Vector3 direction;
        if (camera == null)
        {
            origin = new Vector3(screenPoint, 0);
            direction = Vector3.UnitZ;
        }
        else
        {
            origin = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0));
            direction = camera.Forward;
        }

        var normal = Vector3.Transform(Vector3.UnitZ, rect.Rotation);
        float denominator = Vector3.Dot(direction, normal);
        if (MathF.Abs(denominator) < 1e-6f)
        {
            world = default;
            return false;
        }

        float t = Vector3.Dot(rect.Position - origin, normal) / denominator;
        world = origin + (direction * t);
        return true;
    }

    /// <summary>The screen point in the rectangle's local space (its pivot at the origin).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            local = default;
            return false;
        }

        var p = rect.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Lower edges inclusive, upper edges exclusive.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);
}
