using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>Makes the game play's objects that live on the grid object: the pointer device and the panel.</summary>
public interface IGamePanelMaker
{
    /// <summary>The pointer device, attached and set up for clicks and drags; none when the game has none.</summary>
    MouseInputDevice? AttachPointerDevice(GameObject grid);

    /// <summary>A new grid viewer panel attached to the grid object.</summary>
    IGamePanel CreatePanel(GameObject grid);
}
