namespace Vellmoor.Shell;

/// <summary>Makes the game play's grid viewer panel on the grid object.</summary>
public interface IGamePanelMaker
{
    /// <summary>A new grid viewer panel attached to the grid object.</summary>
    IGamePanel CreatePanel(GameObject grid);
}
