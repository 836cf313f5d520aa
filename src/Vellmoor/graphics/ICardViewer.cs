using System.Numerics;
using Vellmoor.Content;

namespace Vellmoor.Graphics;

/// <summary>
/// What the graphics ask of the live state of one card; the game play supplies it. The answers given here
/// are those of a card that is in no transition, takes input and shows nothing.
/// </summary>
public interface ICardViewer
{
    /// <summary>The card's current state of that container, or none.</summary>
    SceneLayerState? getCurrentState(StateContainer container);

    /// <summary>A location transition of the card is running.</summary>
    bool isInTransition() => false;

    /// <summary>False while the card is in a transition or plays an animation that takes no input.</summary>
    bool isInteractionEnabled() => true;

    /// <summary>The card's panel on screen, or none before it is made.</summary>
    CardViewerPanel? getCardViewerPanel() => null;

    /// <summary>Empties the list, then appends the card's whole picture placed by the matrix.</summary>
    void GetGraphics(List<ActiveGraphicImage> graphics, Matrix4x4 mat) => graphics.Clear();
}
