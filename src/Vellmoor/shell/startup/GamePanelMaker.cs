using Vellmoor.Play;

namespace Vellmoor.Shell;

/// <summary>Puts a new grid viewer panel on the grid object.</summary>
public sealed class GamePanelMaker : IGamePanelMaker
{
    public IGamePanel CreatePanel(GameObject grid) => new GridViewerPanelAdapter(grid.AddComponent<GridViewerPanel>());
}
