using Vellmoor.Foundation;
using Vellmoor.Platform.UI;

namespace Vellmoor.Play;

/// <summary>
/// The shell's card zoom, win screen and instruction pointer as the game play reaches them. Each does nothing
/// (or refuses) until the shell fills it when the assembly loads.
/// </summary>
public static class ScreenHooks
{
    /// <summary>Zooms the cell's card viewers out of the given grid panel rectangle; false when refused.</summary>
    public static Func<List<CardViewer>, RectTransform?, GridCoords, bool> s_zoom = (_, _, _) => false;

    /// <summary>Starts shrinking the zoom back into the grid.</summary>
    public static Action s_shrinkZoom = () => { };

    /// <summary>Ends any zoom at once and gives the grid panel its place back.</summary>
    public static Action s_instantShrinkZoom = () => { };

    /// <summary>Moves the zoom's return target to the bounds (panel units, y down).</summary>
    public static Action<Rect> s_updateZoomTarget = _ => { };

    /// <summary>The win screen's transition fraction.</summary>
    public static Action<float> s_setWinScreenFraction = _ => { };

    /// <summary>Hides the shell's instruction pointer image.</summary>
    public static Action s_hideInstructionPointer = () => { };
}
