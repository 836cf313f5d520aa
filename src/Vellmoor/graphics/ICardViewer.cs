using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>
/// What the graphics ask of the live state of one card; the game play's card viewer supplies it.
/// </summary>
public interface ICardViewer
{
    /// <summary>The card's current state of that container, or none.</summary>
    SceneLayerState? getCurrentState(StateContainer container);

    /// <summary>The card this viewer shows.</summary>
    Card? getCard();

    /// <summary>The game driver that owns the viewer.</summary>
    IGridViewerPanel? getGridViewerPanel();

    /// <summary>The location the card shows now; none without a target or during a location transition.</summary>
    SceneLocation? getCurrentLocation();

    bool isInPlay();

    bool isOnGrid();

    /// <summary>A location transition of the card is running.</summary>
    bool isInTransition();

    /// <summary>False while the card is in a transition or plays an animation that takes no input.</summary>
    bool isInteractionEnabled();

    /// <summary>The card's panel on screen, or none before it is made.</summary>
    CardViewerPanel? getCardViewerPanel();

    /// <summary>The card's displayed grid position, fractional while the card moves.</summary>
    GridCoords getDisplayedGridCoords();

    /// <summary>The viewers of the cards held captured under this card, in capture order (the live list).</summary>
    IReadOnlyList<ICardViewer> getUnderCapturedCards();

    bool isDisplayChanging();

    /// <summary>Empties the list, then appends the card's whole picture placed by the matrix.</summary>
    void GetGraphics(List<ActiveGraphicImage> graphics, Matrix4x4 mat);
}
