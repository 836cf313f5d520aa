/*
 * Keeps track of which card lies on which cell, takes cards off and answers whether two cards may
 * share a cell. The model m_playingGrid, the child panels with their layout coordinates and each
 * viewer's in-play flag have to agree. removeCardFromGrid therefore takes the card from the model,
 * lets ShowAt bring the cell's new top card into line, and only then tells the listeners. Capture
 * questions run through a viewer's current links to the rule engine, so an answer can change
 * between calls.
 */
using System.Drawing;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform.UI;

namespace Vellmoor.Play;

public partial class GridViewerPanel
{
    // ---- grid queries ----

    public bool isOnGrid(Card card) => m_playingGrid.getCoords(card).Valid;

    public GridCoords getGridCoords(Card card) => m_playingGrid.getCoords(card);

    public GridCoords getCoords(Card card) => m_playingGrid.getCoords(card);

    public Card? getCard(GridCoords coords) => m_playingGrid.getTopCard(coords);

    public bool isInPlay(Card card) => findCardViewer(card)?.isInPlay() ?? false;

    public bool isMouseOver(Card card) => m_mouseOverCard != null && m_mouseOverCard.getCard().Equals(card);

    /// <summary>The second card of the cell that holds the card; none when it is alone or not on the grid.</summary>
    public Card? getUnderCard(Card card)
    {
        GridCoords coords = m_playingGrid.getCoords(card);
        return coords.Valid ? m_playingGrid.getUnderCard(coords) : null;
    }

    public bool isOver(Card overCard, Card underCard) => underCard.Equals(getUnderCard(overCard));

    /// <summary>The first viewer, in creation order, that holds the card captured under or over it.</summary>
    public CardViewer? getCaptorCardViewer(Card card)
    {
        // Captives are recorded on viewers, so a card without a viewer has no captor to find.
        CardViewer? captive = findCardViewer(card);
        if (captive == null)
        {
            return null;
        }

        for (int i = 0; i < m_cardViewerOrder.Count; i++)
        {
            CardViewer v = m_cardViewerOrder[i];
            if (v.isUnderCapturedCard(captive) || v.isOverCapturedCard(captive))
            {
                return v;
            }
        }

        return null;
    }

    ICardViewer? IGridViewerPanel.getCaptorCardViewer(Card card) => getCaptorCardViewer(card);

    public bool isCaptured(Card card) => getCaptorCardViewer(card) != null;

    public bool isDragInProgress() => m_dragDropHandler?.isDragInProgress() ?? false;

    /// <summary>False when no panel exists; else whether its card is being dragged.</summary>
    public static bool IsDragging() =>
        s_theGridViewerPanel != null && !s_theGridViewerPanel.IsDestroyed && s_theGridViewerPanel.isDragInProgress();

    /// <summary>
    /// Counts only flights still running. One that has stopped stays listed until updateDragLayer
    /// lands it, and in that gap this can be false while InPlayCardsOffGrid is true.
    /// </summary>
    public bool isCardMoveInProgress()
    {
        if (isDragInProgress())
        {
            return true;
        }

        for (int i = 0; i < m_cardFlightAnimations.Count; i++)
        {
            if (m_cardFlightAnimations[i].isRunning())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Some card is moving or held, or in play but not resting on its cell: a save would catch it mid-way.</summary>
    public bool InPlayCardsOffGrid()
    {
        if (isDragInProgress() || m_draggingCard != null || m_cardFlightAnimations.Count > 0)
        {
            return true;
        }

        for (int i = 0; i < m_cardViewerOrder.Count; i++)
        {
            // Captured cards pass this test, because addCardToGrid sets them out of play when they
            // are captured.
            if (m_cardViewerOrder[i].isInPlay() && !m_cardViewerOrder[i].isOnGrid())
            {
                return true;
            }
        }

        return false;
    }

    // ---- placing and removing ----

    /// <summary>Takes the card off its cell; a card it released or the one beneath it is shown in its place.</summary>
    public GridCoords removeCardFromGrid(CardViewer cardViewer, bool byUser, bool removeFromPlay)
    {
        // The panel goes even when the card is on no cell; the method then returns invalid
        // coordinates and tells no listener.
        if (cardViewer.getPanel() is CardViewerPanel panel)
        {
            remove(panel);
        }

        GridCoords coords = m_playingGrid.removeCard(cardViewer.getCard());
        if (coords.Invalid)
        {
            return coords;
        }

        if (LOGGER.isDebugEnabled())
        {
            LOGGER.debug("Removed " + cardViewer.getCard().getID() + " from the grid");
        }

        // Read after the removal, so this is the card that lay beneath, or null for an emptied
        // cell.
        Card? toShow = m_playingGrid.getTopCard(coords);
        CardViewer? released = null;
        // A lift or a bounce passes byUser true: if A holds B under it by an active link, lifting
        // A puts B on the cell. Shuffles and phase changes pass false, so A moves on with B still
        // captured.
        if (byUser && getReleasedUnderCard(cardViewer) is Card under)
        {
            m_playingGrid.placeCard(under, coords);
            toShow = under;
            released = findCardViewer(under);
        }

        // When false, the card stays in play off the grid, as a drag or flight needs until
        // addCardToGrid lands it.
        if (removeFromPlay)
        {
            cardViewer.setInPlay(false);
        }

        if (findCardViewer(toShow) is CardViewer shown)
        {
            ShowAt(shown, coords);
            if (released != null)
            {
                // Without this the departed card would still be found as captor of the card now
                // lying on the cell.
                cardViewer.removeUnderCapturedCard(released);
            }
        }

        updateMouseOverCard();
        fireGridContentsChanged();
        return coords;
    }

    public void removeCard(CardViewer cardViewer, bool byUser, bool removeFromPlay)
    {
        // Skips a card on no cell before its panel is touched, which removeCardFromGrid alone
        // would not do.
        if (isOnGrid(cardViewer.getCard()))
        {
            removeCardFromGrid(cardViewer, byUser, removeFromPlay);
        }
    }

    /// <summary>
    /// Shows a card that the caller has already placed in m_playingGrid; the model is not changed
    /// here. The layout gets the cell before the panel is added, so the panel has its coordinates
    /// once it is a child.
    /// </summary>
    protected void ShowAt(CardViewer viewer, GridCoords coords)
    {
        if (viewer.getPanel() is CardViewerPanel panel)
        {
            m_layout.setComponentCoords(this, panel, coords);
            add(panel);
        }

        viewer.prepareForDisplay();
        viewer.setDisplayedGridCoords(getDisplayedGridCoords(coords), true);
        viewer.setInPlay(true);
    }

    /// <summary>The next cell a newly targeted card goes to: the first empty one.</summary>
    public void selectAnEmptyCell() => setSelectedGridCoords(m_playingGrid.getEmptyCell());

    // ---- capture rules ----

    public bool canStack(Card over, Card under)
    {
        // Either card may carry the link: UNDER on the upper card or OVER on the lower one. A card
        // without a viewer adds no link of its own.
        CardViewer? overViewer = findCardViewer(over);
        CardViewer? underViewer = findCardViewer(under);
        return (overViewer != null && overCapturesUnder(overViewer, under)) || (underViewer != null && underCapturesOver(over, underViewer));
    }

    public bool overCapturesUnder(CardViewer overCardViewer, Card underCard) =>
        HasEnabledLink(overCardViewer, Grid.Direction.UNDER, underCard);

    public bool underCapturesOver(Card overCard, CardViewer underCardViewer) =>
        HasEnabledLink(underCardViewer, Grid.Direction.OVER, overCard);

    // The rule engine decides, link by link in the order of the card's current location, as it is now.
    private bool HasEnabledLink(CardViewer viewer, Grid.Direction direction, Card other)
    {
        CardStateManager rules = RequireRules();
        List<CardLink> links = viewer.getCurrentCardLinks();
        for (int i = 0; i < links.Count; i++)
        {
            CardLink link = links[i];
            // The engine is asked only about links with the right direction and card, and one
            // enabled link is enough.
            if (link.getDirection() == direction && other.Equals(link.getOtherCard()) && rules.isEnabled(link, true, true))
            {
                return true;
            }
        }

        return false;
    }

    public Card? getReleasedOverCard(CardViewer viewer) => FirstActive(viewer, Grid.Direction.OVER);

    public Card? getReleasedUnderCard(CardViewer viewer) => FirstActive(viewer, Grid.Direction.UNDER);

    /// <summary>
    /// Unlike HasEnabledLink, this looks for no particular card: the first active link in the
    /// direction names the one released, so link order decides between several.
    /// </summary>
    private Card? FirstActive(CardViewer viewer, Grid.Direction direction)
    {
        CardStateManager rules = RequireRules();
        List<CardLink> links = viewer.getCurrentCardLinks();
        for (int i = 0; i < links.Count; i++)
        {
            CardLink link = links[i];
            if (link.getDirection() == direction && rules.isActive(link))
            {
                return link.getOtherCard();
            }
        }

        return null;
    }

    // ---- displayed grid coordinates ----

    /// <summary>The fractional grid position at which a card rectangle is drawn, the lift growth taken out.</summary>
    public GridCoords getDisplayedGridCoords(Rect cardBounds)
    {
        // Scaling the grid about its centre by the card's own growth cancels the lift. With
        // 100-wide cards and a two-column grid from 0 to 200, a card lifted to 150 gives 1.5: the
        // grid runs from -50 to 250 and a cell is 150 wide. A card whose left edge is at 100 then
        // has dx 150, column 1.
        float sx = cardBounds.Width / m_cardSize.X;
        float sy = cardBounds.Height / m_cardSize.Y;
        Rect gb = m_layout.getGridBounds(this);
        RectangleF g = GeomUtils.centerScaleRect(new RectangleF(gb.X, gb.Y, gb.Width, gb.Height), sx, sy);
        int cellWidth = (int)(g.Width / m_layout.getColumns());
        int cellHeight = (int)(g.Height / m_layout.getRows());
        int dx = (int)(cardBounds.X - g.X);
        int dy = (int)(cardBounds.Y - g.Y);
        // Row comes first, then column. The float casts keep the fraction: dx 75 over a cell of
        // 150 gives 0.5, halfway between columns 0 and 1.
        return new GridCoords((float)dy / cellHeight, (float)dx / cellWidth);
    }

    /// <summary>
    /// Sends a resting card's cell through the same conversion as a dragged card, so both positions
    /// are measured alike.
    /// </summary>
    public GridCoords getDisplayedGridCoords(GridCoords coords) => getDisplayedGridCoords(m_layout.getCellBounds(this, coords));
}
