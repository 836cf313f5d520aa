using System.Numerics;

namespace Vellmoor.Play;

/// <summary>
/// The panel a pointer device maps screen points into (the grid viewer panel, or a test's stand-in).
/// </summary>
public interface IPointerPanel
{
    /// <summary>
    /// Maps a screen point (pixels of the game camera, y up) to panel coordinates (y down). True when the
    /// point was mapped into a zoomed cell. A point that cannot be mapped this frame (no camera, an empty
    /// window) comes back as NaN.
    /// </summary>
    bool ScreenToPanelPosition(Vector2 screenLocation, out Vector2 panelPosition);
}
