using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Tests.Graphics;

/// <summary>
/// For test doubles of the card viewer that answer only what one test needs: the rest answers as a card that
/// is nowhere, takes input and shows nothing.
/// </summary>
public interface IdleCardViewer : ICardViewer
{
    Card? ICardViewer.getCard() => null;

    IGridViewerPanel? ICardViewer.getGridViewerPanel() => null;

    SceneLocation? ICardViewer.getCurrentLocation() => null;

    bool ICardViewer.isInPlay() => false;

    bool ICardViewer.isOnGrid() => false;

    bool ICardViewer.isInTransition() => false;

    bool ICardViewer.isInteractionEnabled() => true;

    CardViewerPanel? ICardViewer.getCardViewerPanel() => null;

    GridCoords ICardViewer.getDisplayedGridCoords() => GridCoords.INVALID;

    IReadOnlyList<ICardViewer> ICardViewer.getUnderCapturedCards() => [];

    bool ICardViewer.isDisplayChanging() => false;

    void ICardViewer.GetGraphics(List<ActiveGraphicImage> graphics, Matrix4x4 mat) => graphics.Clear();
}
