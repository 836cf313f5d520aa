/*
 * Stands between a card panel and its viewer: GetGraphics lets the wrapped viewer fill the list
 * and then scales the records' alpha, while the other members pass straight through. Placed in a
 * panel's m_target, it makes that panel draw the same card at a fraction of its opacity.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Raylib.Tests.Story;

/// <summary>A card viewer as its panel sees it, with every record at a fraction of its opacity, as a fading layer gives them.</summary>
internal sealed class FadingViewer(ICardViewer viewer, float opacity) : ICardViewer
{
    public void GetGraphics(List<ActiveGraphicImage> graphics, Matrix4x4 mat)
    {
        viewer.GetGraphics(graphics, mat);
        // Covers the whole list, so records already in it before the call are scaled too. At
        // opacity 0.35 an alpha of 0.8 becomes 0.28.
        foreach (ActiveGraphicImage record in graphics)
        {
            record.m_alpha *= opacity;
        }
    }

    public SceneLayerState? getCurrentState(StateContainer container) => viewer.getCurrentState(container);

    public Card? getCard() => viewer.getCard();

    public IGridViewerPanel? getGridViewerPanel() => viewer.getGridViewerPanel();

    public SceneLocation? getCurrentLocation() => viewer.getCurrentLocation();

    public bool isInPlay() => viewer.isInPlay();

    public bool isOnGrid() => viewer.isOnGrid();

    public bool isInTransition() => viewer.isInTransition();

    public bool isInteractionEnabled() => viewer.isInteractionEnabled();

    public CardViewerPanel? getCardViewerPanel() => viewer.getCardViewerPanel();

    public GridCoords getDisplayedGridCoords() => viewer.getDisplayedGridCoords();

    public IReadOnlyList<ICardViewer> getUnderCapturedCards() => viewer.getUnderCapturedCards();

    public bool isDisplayChanging() => viewer.isDisplayChanging();
}
