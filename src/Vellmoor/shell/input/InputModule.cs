using System.Numerics;

namespace Vellmoor.Shell;

/// <summary>The game's pointer queries over the host's input, latched once per frame. Positions are screen pixels, y up.</summary>
public static class InputModule
{
    public static bool GetMouseButtonDown(int index) => Host.Current?.Pointer.WasButtonPressed(index) ?? false;

    public static bool GetMouseButtonUp(int index) => Host.Current?.Pointer.WasButtonReleased(index) ?? false;

    public static bool GetMouseButton(int index) => Host.Current?.Pointer.IsButtonDown(index) ?? false;

    public static Vector2 GetMousePos()
    {
        if (Host.Current is not { } host)
        {
            return Vector2.Zero;
        }

        var p = host.Pointer.Position;
        return new Vector2(p.X, host.ScreenHeight - p.Y);
    }

    /// <summary>Whether the pointer is over the window; a press dragged off it keeps reporting positions outside.</summary>
    public static bool IsMouseOnScreen()
    {
        if (Host.Current is not { } host || !host.Pointer.IsPresent || host.ScreenWidth <= 0 || host.ScreenHeight <= 0)
        {
            return false;
        }

        var p = host.Pointer.Position;
        return p.X >= 0 && p.Y >= 0 && p.X <= host.ScreenWidth && p.Y <= host.ScreenHeight;
    }

    public static bool IsUsingJoystick() => false;
}
