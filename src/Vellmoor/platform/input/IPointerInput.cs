using System.Numerics;

namespace Vellmoor.Platform.Input;

/// <summary>
/// The mouse or touch pointer, latched once per frame by <see cref="Poll"/>. Positions are window pixels with
/// the origin at the top left and y down.
/// </summary>
public interface IPointerInput
{
    Vector2 Position { get; }

    /// <summary>False when the pointer is outside the window.</summary>
    bool IsPresent { get; }

    bool IsButtonDown(int button);

    /// <summary>Went down since the previous frame.</summary>
    bool WasButtonPressed(int button);

    /// <summary>Went up since the previous frame.</summary>
    bool WasButtonReleased(int button);

    float WheelDelta { get; }

    void Poll();
}
