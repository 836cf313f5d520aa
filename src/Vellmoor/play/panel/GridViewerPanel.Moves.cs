using System.Drawing;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform.UI;

namespace Vellmoor.Play;

/// <summary>Card moves: the lift at a drag's start, the drop with its shuffle or return, flights and their landing.</summary>
public partial class GridViewerPanel
{
    // Reused each tick so a frame with flights in the air keeps its lists.
    private readonly List<CardFlightAnimation> m_landingFlights = [];
    private readonly List<CardFlightAnimation> m_reaimedFlights = [];

    /// <summary>Lifts the top card of the cell for a drag; null when refused (a flight listed, an empty cell, a card that takes no input).</summary>
    public CardViewer? takeCard(GridCoords coords)
    {
        if (m_cardFlightAnimations.Count > 0)
        {
            return null;
        }

        CardViewer? top = findCardViewer(m_playingGrid.getTopCard(coords));
        if (top == null || !top.isInteractionEnabled())
        {
            return null;
        }

        PlayInterfaceSound(SoundtrackEntry.SoundType.int_lift_card);
        CardViewer dragged = top;
        if (findCardViewer(getReleasedOverCard(top)) is CardViewer released)
        {
            // The card held over the top one comes out; the top card stays in its cell.
            released.prepareForDisplay();
            released.setInPlay(true);
            top.removeOverCapturedCard(released);
            fireGridContentsChanged();
            dragged = released;
        }
        else if (coords.Valid)
        {
            removeCardFromGrid(top, true, false);
        }

        setSelectedCard(dragged);
        return dragged;
    }

    /// <summary>The drop at the end of a drag: onto the cell under the card's centre, the occupant shuffled out of the way or the card sent back.</summary>
    public void dropCard(CardViewer viewer, Rect dropBounds, GridCoords prevCoords)
    {
        m_instructionAnimation?.stop();
        GridCoords target = m_layout.getCellCoords(this, dropBounds.Center);
        if (target.Invalid)
        {
            target = m_layout.getClosestCellCenterCoords(this, dropBounds.Center);
        }

        CardFlightAnimation? shuffle = null;
        if (m_playingGrid.getTopCard(target) is Card occupant && !canStack(viewer.getCard(), occupant))
        {
            CardViewer? occupantViewer = findCardViewer(occupant);
            shuffle = occupantViewer == null ? null : shuffleCard(occupantViewer, prevCoords);
            if (shuffle == null)
            {
                target = prevCoords;
            }
        }

        var drop = new CardFlightAnimation(CardAnimationType.DROP, viewer, dropBounds, m_layout.getCellBounds(this, target), target, prevCoords);
        if (shuffle != null)
        {
            // Both land in the same tick.
            drop.setDurationInMillis(shuffle.getDurationInMillis());
        }

        m_cardFlightAnimations.Add(drop);
        drop.start();
    }

    /// <summary>
    /// Moves an occupant out of the way, to the cell the drag started from; when that cell is taken (a card
    /// released from its captor started in the captor's cell) to the first empty cell. Null when it may not move.
    /// </summary>
    public CardFlightAnimation? shuffleCard(CardViewer toShuffle, GridCoords swapCoords)
    {
        Card card = toShuffle.getCard();
        if (!toShuffle.isInteractionEnabled() || getUnderCard(card) != null
            || toShuffle.getActiveLinkDirs().Contains(Grid.Direction.UNDER) || !isOnGrid(card))
        {
            return null;
        }

        GridCoords destination = swapCoords;
        if (destination.Invalid || !m_playingGrid.isInBounds(destination) || m_playingGrid.getTopCard(destination) != null)
        {
            destination = m_playingGrid.getEmptyCell();
        }

        if (destination.Invalid)
        {
            return null;
        }

        GridCoords from = getGridCoords(card);
        Rect fromBounds = m_layout.getCellBounds(this, from);
        removeCard(toShuffle, false, false);
        var flight = new CardFlightAnimation(CardAnimationType.SHUFFLE, toShuffle, fromBounds, m_layout.getCellBounds(this, destination), destination, from);
        m_cardFlightAnimations.Insert(0, flight);
        flight.start();
        return flight;
    }

    /// <summary>The card jumps in place; a card captured under it comes back to the cell meanwhile.</summary>
    public void bounceCard(CardViewer toBounce)
    {
        GridCoords coords = getGridCoords(toBounce.getCard());
        Rect bounds = m_layout.getCellBounds(this, coords);
        removeCard(toBounce, true, false);
        m_bouncingCard = toBounce;
        var flight = new CardFlightAnimation(CardAnimationType.BOUNCE, toBounce, bounds, bounds, coords, coords);
        m_cardFlightAnimations.Insert(0, flight);
        flight.start();
    }

    /// <summary>Lands a card on a cell; a landing by the player plays the drop sound.</summary>
    public void addCard(CardViewer cardViewer, GridCoords coords, bool byUser)
    {
        if (coords.Invalid)
        {
            return;
        }

        addCardToGrid(cardViewer, coords, false);
        if (byUser)
        {
            PlayInterfaceSound(SoundtrackEntry.SoundType.int_drop_card);
        }
    }

    /// <summary>Lands a card on a cell: it captures the occupant, is captured by it, or is stacked on top.</summary>
    public void addCardToGrid(CardViewer cardViewer, GridCoords coords, bool byUser)
    {
        Card card = cardViewer.getCard();
        if (isOnGrid(card))
        {
            return;
        }

        if (!m_playingGrid.isInBounds(coords))
        {
            // Out of play rather than in play on no cell, which would hold the autosave for good.
            LOGGER.warn("No cell " + coords + " for " + card.getID());
            if (cardViewer.getPanel() is CardViewerPanel lost)
            {
                remove(lost);
            }

            cardViewer.setInPlay(false);
            return;
        }

        Card? occupant = m_playingGrid.getTopCard(coords);
        CardViewer? occupantViewer = findCardViewer(occupant);
        bool placed = true;
        if (occupant != null && occupantViewer != null && overCapturesUnder(cardViewer, occupant))
        {
            occupantViewer.setInPlay(false);
            m_playingGrid.removeCard(occupant);
            cardViewer.addUnderCapturedCard(occupantViewer);
            if (occupantViewer.getPanel() is CardViewerPanel occupantPanel)
            {
                remove(occupantPanel);
            }
        }
        else if (occupant != null && occupantViewer != null && underCapturesOver(card, occupantViewer))
        {
            cardViewer.setInPlay(false);
            occupantViewer.addOverCapturedCard(cardViewer);
            placed = false;
        }

        if (placed)
        {
            m_playingGrid.placeCard(card, coords);
            ShowAt(cardViewer, coords);
        }

        if (coords.Equals(m_selectedGridCoords))
        {
            selectAnEmptyCell();
        }

        updateMouseOverCard();
        fireGridContentsChanged();
    }

    /// <summary>The first step of every clock update: re-aims flights, lifts the dragged card and lands the flights that stopped.</summary>
    public void updateDragLayer(int elapsedTicks, long elapsedMillis)
    {
        recheckDroppingCard();
        Rectangle4d accumulated = Rectangle4d.INVALID;
        if (isDragInProgress() && m_dragDropHandler != null
            && (m_dragDropHandler.isAnimating() || (m_draggingCard?.isDisplayChanging() ?? false)))
        {
            m_dragDropHandler.updateAnimation(elapsedTicks, elapsedMillis);
            updateDraggingCard();
            Rect drag = m_dragDropHandler.getDragCardBounds();
            accumulated = new Rectangle4d(drag.X, drag.Y, drag.Width, drag.Height);
        }

        for (int i = 0; i < m_cardFlightAnimations.Count; i++)
        {
            CardFlightAnimation flight = m_cardFlightAnimations[i];
            Rect b = flight.getCardBounds();
            var grown = new RectangleF(b.X, b.Y, b.Width, b.Height);
            if (!float.IsNaN(b.X) && !float.IsNaN(b.Y))
            {
                grown = RectangleF.Union(grown, flight.getViewer().getShadow().getBounds((int)b.X, (int)b.Y));
            }

            if (accumulated.Invalid)
            {
                accumulated = new Rectangle4d(grown);
            }
            else
            {
                accumulated.add(grown);
            }

            if (!flight.isRunning())
            {
                m_cardFlightAnimations.RemoveAt(i);
                m_landingFlights.Add(flight);
                i--;
                continue;
            }

            if (flight.getViewer().getPanel() is CardViewerPanel panel && PlayHooks.s_isInZoomView(panel))
            {
                RectangleF a = accumulated.asRect();
                ScreenHooks.s_updateZoomTarget(new Rect(a.X, a.Y, a.Width, a.Height));
            }
        }

        for (int i = 0; i < m_landingFlights.Count; i++)
        {
            CardFlightAnimation flight = m_landingFlights[i];
            CardViewer viewer = flight.getViewer();
            if (ReferenceEquals(viewer, m_bouncingCard))
            {
                m_bouncingCard = null;
                addCard(viewer, flight.getEndCoords(), true);
            }
            else
            {
                bool drop = flight.getMode() == CardAnimationType.DROP;
                addCard(viewer, flight.getEndCoords(), drop);
                if (drop)
                {
                    m_lastBounceCoords = flight.getEndCoords();
                }
            }
        }

        m_landingFlights.Clear();
        updateMouseOverCard();
    }

    /// <summary>
    /// Re-aims flights whose end cell has been taken by a card they cannot stack with: back to their revert cell,
    /// or the first empty cell. With no empty cell left the flight keeps its cell and lands on top of its stack,
    /// so no card stays in play off the grid.
    /// </summary>
    public void recheckDroppingCard()
    {
        for (int i = 0; i < m_cardFlightAnimations.Count; i++)
        {
            CardFlightAnimation flight = m_cardFlightAnimations[i];
            if (flight.getMode() == CardAnimationType.NEW_GAME)
            {
                continue;
            }

            Card? occupant = m_playingGrid.getTopCard(flight.getEndCoords());
            CardViewer viewer = flight.getViewer();
            if (occupant == null || canStack(viewer.getCard(), occupant))
            {
                continue;
            }

            GridCoords destination = flight.getRevertToCoords();
            if (destination.Equals(flight.getEndCoords()))
            {
                destination = m_playingGrid.getEmptyCell();
            }

            if (destination.Invalid)
            {
                continue;
            }

            var reaimed = new CardFlightAnimation(CardAnimationType.DROP, viewer, flight.getCardBounds(),
                m_layout.getCellBounds(this, destination), destination, destination);
            m_cardFlightAnimations.RemoveAt(i);
            i--;
            reaimed.start();
            m_reaimedFlights.Add(reaimed);
        }

        if (m_reaimedFlights.Count > 0)
        {
            m_cardFlightAnimations.AddRange(m_reaimedFlights);
            m_reaimedFlights.Clear();
        }
    }

    /// <summary>Puts the dragged card where the drag handler holds it, at its lift height.</summary>
    public void updateDraggingCard()
    {
        if (m_draggingCard == null || m_dragDropHandler == null)
        {
            return;
        }

        Rect bounds = m_dragDropHandler.getDragCardBounds();
        if (m_draggingCard.getPanel() is CardViewerPanel panel && PlayHooks.s_isOnZoomCanvas(panel))
        {
            ScreenHooks.s_updateZoomTarget(bounds);
            return;
        }

        m_draggingCard.setCardBounds(getDisplayedGridCoords(bounds), bounds, false);
        m_draggingCard.getShadow().setHeight(m_dragDropHandler.getDragCardHeight());
    }

    /// <summary>The bounding rectangle of the entries; entries whose left edge is NaN are passed over.</summary>
    public static RectangleF union(RectangleF[] bounds)
    {
        if (bounds.Length == 0)
        {
            return RectangleF.Empty;
        }

        RectangleF result = bounds[0];
        for (int i = 1; i < bounds.Length; i++)
        {
            if (!float.IsNaN(bounds[i].X))
            {
                result = RectangleF.Union(result, bounds[i]);
            }
        }

        return result;
    }

    public void addUnderCapturedCard(CardViewer captor, CardViewer captive)
    {
        ReleaseFromCaptor(captive);
        captor.addUnderCapturedCard(captive);
        fireGridContentsChanged();
    }

    public void addOverCapturedCard(CardViewer captor, CardViewer captive)
    {
        ReleaseFromCaptor(captive);
        captor.addOverCapturedCard(captive);
    }

    private void ReleaseFromCaptor(CardViewer captive)
    {
        if (getCaptorCardViewer(captive.getCard()) is CardViewer old)
        {
            old.removeOverCapturedCard(captive);
            old.removeUnderCapturedCard(captive);
        }
    }

    private void PlayInterfaceSound(SoundtrackEntry.SoundType type) => PlayHooks.s_playInterfaceSound(this, type);
}
