using Vellmoor.Content;

namespace Vellmoor.Graphics;

/// <summary>What the graphics ask of the live state of one card; the game play supplies it.</summary>
public interface ICardViewer
{
    /// <summary>The card's current state of that container, or none.</summary>
    SceneLayerState? getCurrentState(StateContainer container);
}
