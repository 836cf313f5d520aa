/*
 * Tracks how one card is tied to its neighbours: its active and enabled links with a count per
 * direction, the viewers captured under and over it, and its place on the grid.
 * updateActiveAndEnabledLinks takes the wanted links and applies the difference from each set, and
 * the panel hears of a direction when its count leaves zero or returns to it. Cards captured
 * underneath are listened to, so that a change in one of them recomputes the flag behind hasHoles.
 * A card placed on the grid has its transitions re-evaluated and an automatic one followed.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform.UI;

namespace Vellmoor.Play;

public partial class CardViewer
{
    /// <summary>
    /// One list serves all viewers, so a link added to it by a caller would turn up on each card
    /// that has no current location.
    /// </summary>
    private static readonly List<CardLink> s_empty = [];

    protected readonly HashSet<CardLink> m_activeCardLinks = [];
    protected readonly HashSet<CardLink> m_enabledCardLinks = [];
    /// <summary>
    /// Several links may lie in one direction, so they are counted and the panel drops the
    /// direction when the last one leaves. With two links on one side, removing the first takes the
    /// count from 2 to 1 and the panel hears nothing.
    /// </summary>
    protected readonly Dictionary<Grid.Direction, int> m_activeLinkCountByDir = [];
    protected readonly Dictionary<Grid.Direction, int> m_enabledLinkCountByDir = [];
    protected readonly List<CardViewer> m_underCapturedCards = [];
    protected readonly List<CardViewer> m_overCapturedCards = [];
    protected bool m_hasUnsealedHoles;
    protected bool m_inPlay;
    protected GridCoords m_displayedGridCoords;
    protected bool m_onGrid;
    /// <summary>
    /// Collects the links that Update will drop, so that the set is not changed while it is being
    /// walked; reused to spare a new list per call.
    /// </summary>
    private readonly List<CardLink> m_linkScratch = [];

    // ---- links ----

    /// <summary>Every link of the card's subtree, in document order; one list kept for the viewer, not to be changed.</summary>
    public List<CardLink> getAllCardLinks() => m_allCardLinks;

    /// <summary>The current location's own list, or one shared empty list; not to be changed.</summary>
    public List<CardLink> getCurrentCardLinks() => getCurrentLocation()?.getCardLinks() ?? s_empty;

    /// <summary>The link's direction from this card: reversed when it was authored on the other card.</summary>
    private Grid.Direction DirectionOf(CardLink link)
    {
        Grid.Direction d = link.getDirection();
        Card? other = link.getOtherCard();
        // A link authored on the other card as UNDER counts here as Grid.opposite(UNDER). With no
        // other card the authored direction stands.
        return other != null && other.Equals(m_card) ? Grid.opposite(d) : d;
    }

    /// <summary>
    /// The count goes up without a look at the set, so the link must not be in the set yet; Update
    /// checks this before it calls.
    /// </summary>
    public void addActiveLink(CardLink link)
    {
        Grid.Direction d = DirectionOf(link);
        int count = m_activeLinkCountByDir.GetValueOrDefault(d);
        m_activeLinkCountByDir[d] = count + 1;
        if (count == 0)
        {
            m_panel?.addActiveLinkDir(d);
        }

        m_activeCardLinks.Add(link);
    }

    public void addEnabledLink(CardLink link)
    {
        Grid.Direction d = DirectionOf(link);
        int count = m_enabledLinkCountByDir.GetValueOrDefault(d);
        m_enabledLinkCountByDir[d] = count + 1;
        if (count == 0)
        {
            m_panel?.addEnabledLinkDir(d);
        }

        m_enabledCardLinks.Add(link);
    }

    /// <summary>
    /// Lowers the count and leaves m_activeCardLinks alone, because Update takes the link out of
    /// the set itself. Each call must match an earlier addActiveLink: an unmatched one would take a
    /// count of 0 to -1, and the next link added there would not reach the panel.
    /// </summary>
    public void _removeActiveLink(CardLink link)
    {
        // The direction is worked out afresh here, so it must come out the same as when the link
        // was added, or the wrong counter goes down.
        Grid.Direction d = DirectionOf(link);
        int count = m_activeLinkCountByDir.GetValueOrDefault(d);
        m_activeLinkCountByDir[d] = count - 1;
        if (count == 1)
        {
            m_panel?.removeActiveLinkDir(d);
        }
    }

    public void _removeEnabledLink(CardLink link)
    {
        Grid.Direction d = DirectionOf(link);
        int count = m_enabledLinkCountByDir.GetValueOrDefault(d);
        m_enabledLinkCountByDir[d] = count - 1;
        if (count == 1)
        {
            m_panel?.removeEnabledLinkDir(d);
        }
    }

    public void removeActiveLink(CardLink link)
    {
        _removeActiveLink(link);
        m_activeCardLinks.Remove(link);
    }

    public void removeEnabledLink(CardLink link)
    {
        _removeEnabledLink(link);
        m_enabledCardLinks.Remove(link);
    }

    /// <summary>
    /// A copy, which the caller may change and which does not follow later updates.
    /// </summary>
    public HashSet<CardLink> getActiveLinks() => [.. m_activeCardLinks];

    public HashSet<CardLink> getEnabledLinks() => [.. m_enabledCardLinks];

    /// <summary>
    /// Read from the panel and not from the counters, so without a panel the result is empty
    /// whatever links are held.
    /// </summary>
    public HashSet<Grid.Direction> getActiveLinkDirs() => m_panel?.getActiveLinkDirs() ?? [];

    public HashSet<Grid.Direction> getEnabledLinkDirs() => m_panel?.getEnabledLinkDirs() ?? [];

    /// <summary>
    /// Marks the direction without touching the counters. A link that later comes and goes in this
    /// direction will still ask the panel to clear it.
    /// </summary>
    public void addActiveLinkDir(Grid.Direction direction) => m_panel?.addActiveLinkDir(direction);

    public void removeActiveLinkDir(Grid.Direction direction) => m_panel?.removeActiveLinkDir(direction);

    /// <summary>Brings both link sets to the given contents (none empties a set); one notice when anything changed.</summary>
    public void updateActiveAndEnabledLinks(List<CardLink>? newActiveLinks, List<CardLink>? newEnabledLinks)
    {
        bool changed = Update(m_activeCardLinks, newActiveLinks, active: true);
        // The |= operator evaluates its right side in any case, so the enabled set is updated even
        // when the active set has changed; a short-circuiting || would skip it.
        changed |= Update(m_enabledCardLinks, newEnabledLinks, active: false);
        if (changed)
        {
            fireLinksChanged();
        }
    }

    // Chooses the active or the enabled counters by a flag: method groups passed as delegates would be new
    // objects on every settle of the rules.
    private bool Update(HashSet<CardLink> set, List<CardLink>? wanted, bool active)
    {
        // With A and B in the set and B and C wanted, C is added, A is dropped and the result is
        // true. Additions come first, so a direction that swaps its one link for another counts 1,
        // 2, 1 and the panel is not told to clear it and mark it again.
        bool changed = false;
        if (wanted != null)
        {
            for (int i = 0; i < wanted.Count; i++)
            {
                if (!set.Contains(wanted[i]))
                {
                    if (active)
                    {
                        addActiveLink(wanted[i]);
                    }
                    else
                    {
                        addEnabledLink(wanted[i]);
                    }

                    changed = true;
                }
            }
        }

        m_linkScratch.Clear();
        foreach (CardLink link in set)
        {
            if (wanted == null || !wanted.Contains(link))
            {
                m_linkScratch.Add(link);
            }
        }

        for (int i = 0; i < m_linkScratch.Count; i++)
        {
            if (active)
            {
                _removeActiveLink(m_linkScratch[i]);
            }
            else
            {
                _removeEnabledLink(m_linkScratch[i]);
            }

            set.Remove(m_linkScratch[i]);
            changed = true;
        }

        // Emptied again so that the scratch list does not keep dropped links alive.
        m_linkScratch.Clear();
        return changed;
    }

    // ---- captured cards ----

    public void addUnderCapturedCard(CardViewer viewer)
    {
        // One listener object serves all cards captured underneath. Subscribing and listing belong
        // together, since clearUnderCapturedCards finds the viewers to unsubscribe from through
        // the list.
        viewer.addCardListener(m_underCardListener);
        m_underCapturedCards.Add(viewer);
        updateHoleGraphics();
        fireAudioFocusCaptured();
    }

    public void removeUnderCapturedCard(CardViewer viewer)
    {
        viewer.removeCardListener(m_underCardListener);
        m_underCapturedCards.Remove(viewer);
        updateHoleGraphics();
    }

    public void clearUnderCapturedCards()
    {
        // Unsubscribing comes before Clear, because afterwards nothing here would tell which
        // viewers still call this card.
        for (int i = 0; i < m_underCapturedCards.Count; i++)
        {
            m_underCapturedCards[i].removeCardListener(m_underCardListener);
        }

        m_underCapturedCards.Clear();
        updateHoleGraphics();
    }

    public void addOverCapturedCard(CardViewer viewer) => m_overCapturedCards.Add(viewer);

    /// <summary>
    /// Announces audio focus for the card that has been uncovered; clearOverCapturedCards empties
    /// the list without that notice.
    /// </summary>
    public void removeOverCapturedCard(CardViewer viewer)
    {
        m_overCapturedCards.Remove(viewer);
        fireAudioFocusCaptured();
    }

    public void clearOverCapturedCards() => m_overCapturedCards.Clear();

    public bool isUnderCapturedCard(CardViewer viewer) => m_underCapturedCards.Contains(viewer);

    public bool isOverCapturedCard(CardViewer viewer) => m_overCapturedCards.Contains(viewer);

    /// <summary>
    /// The live list. Entries must come and go through the add and remove methods, which keep the
    /// listener in step.
    /// </summary>
    public List<CardViewer> getUnderCapturedCards() => m_underCapturedCards;

    IReadOnlyList<ICardViewer> ICardViewer.getUnderCapturedCards() => m_underCapturedCards;

    public List<CardViewer> getOverCapturedCards() => m_overCapturedCards;

    /// <summary>
    /// Reads the graphics now on show, so it has to run again when they, a captured card or the
    /// seal of a hole changes. Starting from false lets a hole that has since been sealed drop out.
    /// </summary>
    public void updateHoleGraphics()
    {
        m_hasUnsealedHoles = false;
        foreach (List<LocationLayerGraphic> graphics in m_currentGraphicsByLocationLayer.Values)
        {
            for (int i = 0; i < graphics.Count; i++)
            {
                if (graphics[i] is HoleGraphic hole && !hole.isSealed())
                {
                    m_hasUnsealedHoles = true;
                }
            }
        }
    }

    public bool hasHoles() => m_hasUnsealedHoles || getActiveLinkDirs().Contains(Grid.Direction.UNDER);

    // ---- place on the grid ----

    public bool isInPlay() => m_inPlay;

    public void setInPlay(bool inPlay)
    {
        if (inPlay)
        {
            bool was = m_inPlay;
            // Set before the notice, so that a listener asking isInPlay gets true. Putting a card
            // in play twice announces it once.
            m_inPlay = true;
            if (!was)
            {
                fireAudioFocusCaptured();
            }
        }
        else
        {
            m_inPlay = false;
            m_panel?.HideHotspots();
        }

        m_panel?.SetActive(inPlay);
        updateTransitions();
    }

    public bool isOnGrid() => m_onGrid;

    public GridCoords getDisplayedGridCoords() => m_displayedGridCoords;

    public void setDisplayedGridCoords(GridCoords coords, bool onGrid)
    {
        if (LOGGER.isDebugEnabled())
        {
            LOGGER.debug(m_card.getID() + ": display grid coords = " + coords);
        }

        m_displayedGridCoords = coords;
        foreach (ActiveGraphic active in m_activeGraphicByGUID.Values)
        {
            active.setCurrentGridCoords(coords);
        }

        // The graphic shown alone is created by setTarget and held apart from the GUID table, so
        // the loop above does not reach it.
        m_selectedActiveGraphic?.setCurrentGridCoords(coords);
        m_panel?.setDisplayedGridCoords(coords, onGrid, isMovingWindow() && !m_inTransition);
        // Stored before the transitions run, so that whatever they notify sees the new value;
        // during the panel call above, isOnGrid still gives the old one.
        m_onGrid = onGrid;
        if (onGrid)
        {
            // Must precede activateAutoTransitions, which reads the list filled here.
            updateTransitions();
            activateAutoTransitions();
        }
    }

    /// <summary>Places the card's panel at a panel rectangle (top-left origin) while it flies or is dragged.</summary>
    public void setCardBounds(GridCoords coords, Rect bounds, bool onGrid)
    {
        setDisplayedGridCoords(coords, onGrid);
        m_panel?.setBounds(bounds);
    }
}
