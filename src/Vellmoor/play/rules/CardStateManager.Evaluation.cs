/*
 * Answers what the rules ask about live play: whether a predicate, a transition's guard or a card
 * link holds right now. isSatisfiedNonNegated first tests the subject card's place through
 * checkCardStatus, then compares the subject with what that card's viewer shows. Links go through
 * isEnabled (locations and guard) and then isActive (how the two cards lie). These calls can nest,
 * since a link's guard may name another link, which runs isActive again. No answer is kept; each
 * is computed afresh from the grid viewer and m_cardViewers.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Play;

public partial class CardStateManager
{
    /// <summary>
    /// The atomic test before negation: the subject card's status first, then what the subject says of the live
    /// state of that card's viewer. No subject counts as satisfied.
    /// </summary>
    public override bool isSatisfiedNonNegated(AtomicPredicate predicate)
    {
        ProjectComponent? subject = predicate.getPredicateSubject();
        if (subject == null)
        {
            return true;
        }

        Card? card = subject.getAncestorByType<Card>();
        if (card == null)
        {
            // A subject outside every card has no viewer to ask.
            return false;
        }

        // The status is a precondition for every kind of subject below, so a state that is current
        // still fails when its card is not where the predicate asks.
        if (!checkCardStatus(card, predicate.getCardStatus(), predicate.getRequiredCoords(), false))
        {
            return false;
        }

        CardViewer? viewer = getViewerForCard(card);
        if (viewer == null)
        {
            return false;
        }

        switch (subject)
        {
            case SceneLocation location:
                return location.Equals(viewer.getCurrentLocation());
            case LocationTransition transition:
                return transition.Equals(viewer.getTarget());
            case SceneLayerState state:
                StateContainer? container = state.getAncestorByType<StateContainer>();
                // A state is compared with the current state of its own container, since one card
                // can run several containers side by side.
                return container != null && state.Equals(viewer.getCurrentState(container));
            case CardLink link:
                return isActive(link);
            case Script script:
                ScriptObject? so = script.getScriptObject();
                // A script with no object counts as satisfied; an object that is not a
                // PredicateEvaluator gives false.
                return so == null || (so is PredicateEvaluator evaluator && evaluator.isSatisfied(predicate));
            case StateTransition stateTransition:
                return predicatesAreSatisfied(stateTransition);
            default:
                return true;
        }
    }

    public bool checkCardStatus(Card? subjectCard, AtomicPredicate.CardStatus cardStatus, GridCoords requiredCoords, bool mouseOverOnly)
    {
        // A missing card fails every status, NONE included.
        if (subjectCard == null)
        {
            return false;
        }

        if (mouseOverOnly && !m_gridViewer.isMouseOver(subjectCard))
        {
            return false;
        }

        switch (cardStatus)
        {
            case AtomicPredicate.CardStatus.NONE:
                return true;
            case AtomicPredicate.CardStatus.IN_PLAY:
                return m_gridViewer.isInPlay(subjectCard);
            case AtomicPredicate.CardStatus.ON_GRID:
                return m_gridViewer.getCoords(subjectCard).Valid;
            case AtomicPredicate.CardStatus.AT_COORDS:
                return m_gridViewer.getCoords(subjectCard).Equals(requiredCoords);
            case AtomicPredicate.CardStatus.CAPTOR_AT_COORDS:
                CardViewer? captor = m_gridViewer.getCaptorCardViewer(subjectCard);
                return captor != null && m_gridViewer.getCoords(captor.getCard()).Equals(requiredCoords);
            default:
                return false;
        }
    }

    /// <summary>The transition's guard over its own members, operator and formula.</summary>
    public bool predicatesAreSatisfied(StateTransition transition) => predicatesAreSatisfied((PredicateCombination)transition);

    public bool predicateIsSatisfied(CardLink cardLink) => isSatisfied(cardLink.getPredicate());

    public bool predicateIsSatisfied(LocationTransition transition) => isSatisfied(transition.getPredicate());

    /// <summary>
    /// Whether the link may act: its other card exists, its own location is on show (checkLocation), the other card
    /// shows one of the listed locations or crosses between two of them (checkOtherLocation), and its guard holds.
    /// </summary>
    public bool isEnabled(CardLink cardLink, bool checkLocation, bool checkOtherLocation)
    {
        Card? other = cardLink.getOtherCard();
        Card? owner = cardLink.getAncestorByType<Card>();
        CardViewer? ownerViewer = owner == null ? null : getViewerForCard(owner);
        // The owner must have a viewer even when both checks are off. The other card needs only to
        // exist here; its viewer matters once locations are listed.
        if (other == null || ownerViewer == null)
        {
            return false;
        }

        if (checkLocation)
        {
            SceneLocation? holder = cardLink.getAncestorByType<SceneLocation>();
            if (holder == null || !holder.Equals(ownerViewer.getCurrentLocation()))
            {
                return false;
            }
        }

        if (checkOtherLocation)
        {
            List<SceneLocation> locations = cardLink.getOtherCardLocations();
            // An empty list sets no condition, so the link accepts whatever the other card shows,
            // even if that card has no viewer.
            if (locations.Count > 0)
            {
                CardViewer? otherViewer = getViewerForCard(other);
                // A card in mid-crossing is judged by both ends of the crossing, not by its
                // current location. With A and B listed, A to B passes if the link is enabled
                // during transitions, while A to C fails because C is not listed.
                if (otherViewer?.getTarget() is LocationTransition crossing)
                {
                    if (!cardLink.isEnabledDuringTransitions()
                        || !ContainsLocation(locations, crossing.getOriginLocation())
                        || !ContainsLocation(locations, crossing.getDestLocation()))
                    {
                        return false;
                    }
                }
                else if (!ContainsLocation(locations, otherViewer?.getCurrentLocation()))
                {
                    // Reached too when the other card has no viewer: its location is then null,
                    // which ContainsLocation refuses.
                    return false;
                }
            }
        }

        if (!isSatisfied(cardLink.getPredicate()))
        {
            return false;
        }

        if (LOGGER.isDebugEnabled())
        {
            LOGGER.debug(cardLink + " is enabled!");
        }

        return true;
    }

    /// <summary>
    /// Adds position to isEnabled: both location checks must pass first, then the cards must lie as
    /// the link's direction says. For the four compass directions that means neighbouring cells;
    /// OVER and UNDER need a capture between the two cards, or an originating link.
    /// </summary>
    public bool isActive(CardLink cardLink)
    {
        if (!isEnabled(cardLink, true, true))
        {
            return false;
        }

        Card? other = cardLink.getOtherCard();
        Card? owner = cardLink.getAncestorByType<Card>();
        if (other == null || owner == null)
        {
            return false;
        }

        CardViewer? v = getViewerForCard(owner);
        CardViewer? w = getViewerForCard(other);
        switch (cardLink.getDirection())
        {
            case Grid.Direction.NORTH:
            case Grid.Direction.SOUTH:
            case Grid.Direction.EAST:
            case Grid.Direction.WEST:
                return getDirection(owner, other) == cardLink.getDirection();
            case Grid.Direction.OVER:
                if (v != null && w != null && v.isOverCapturedCard(w))
                {
                    return true;
                }

                // Also reached when the other card has no viewer, so a link can be active towards
                // a card that is not in play yet.
                return Originates(cardLink, other);
            case Grid.Direction.UNDER:
                if (v != null && w != null && v.isUnderCapturedCard(w))
                {
                    return true;
                }

                return Originates(cardLink, other);
            default:
                return false;
        }
    }

    // An originating link holds a card that has not come into play yet and that no card holds.
    private bool Originates(CardLink link, Card other) =>
        link.isOriginating() && !m_gridViewer.isInPlay(other) && !m_gridViewer.isCaptured(other);

    /// <summary>
    /// Both location checks apply here, and only to the viewer's current links. updateLinkDisplay
    /// uses a looser rule, where each end of a link is judged by its own location alone.
    /// </summary>
    public List<CardLink> getEnabledCardLinks(CardViewer viewer)
    {
        var result = new List<CardLink>();
        List<CardLink> links = viewer.getCurrentCardLinks();
        for (int i = 0; i < links.Count; i++)
        {
            if (isEnabled(links[i], true, true))
            {
                result.Add(links[i]);
            }
        }

        return result;
    }

    /// <summary>
    /// Gives a subset of getEnabledCardLinks for the same viewer, since isActive starts with the
    /// same isEnabled test.
    /// </summary>
    public List<CardLink> getActiveCardLinks(CardViewer viewer)
    {
        var result = new List<CardLink>();
        List<CardLink> links = viewer.getCurrentCardLinks();
        for (int i = 0; i < links.Count; i++)
        {
            if (isActive(links[i]))
            {
                result.Add(links[i]);
            }
        }

        return result;
    }

    /// <summary>
    /// Searches in list order by card equality, and the first match wins. Null means that the card
    /// is null or has no viewer in m_cardViewers, and callers must handle that.
    /// </summary>
    public CardViewer? getViewerForCard(Card? card)
    {
        if (card == null)
        {
            return null;
        }

        for (int i = 0; i < m_cardViewers.Count; i++)
        {
            if (m_cardViewers[i].getCard().Equals(card))
            {
                return m_cardViewers[i];
            }
        }

        return null;
    }

    /// <summary>Where the other card lies from the first, cell by cell; NONE unless they are next to each other.</summary>
    public Grid.Direction getDirection(Card fromCard, Card toCard)
    {
        GridCoords from = m_gridViewer.getGridCoords(fromCard);
        GridCoords to = m_gridViewer.getGridCoords(toCard);
        if (from.Invalid || to.Invalid)
        {
            return Grid.Direction.NONE;
        }

        // Rows grow southwards and columns eastwards. From row 1, column 2 to row 1, column 3, fr
        // equals tr and tc is fc + 1, so the answer is EAST; to row 2, column 2 it is SOUTH.
        // Diagonal cells and two cards in the same cell match no branch and give NONE.
        int fr = from.getRow(), fc = from.getCol(), tr = to.getRow(), tc = to.getCol();
        if (fr == tr)
        {
            if (tc == fc + 1)
            {
                return Grid.Direction.EAST;
            }

            if (fc == tc + 1)
            {
                return Grid.Direction.WEST;
            }
        }
        else if (fc == tc)
        {
            if (tr == fr + 1)
            {
                return Grid.Direction.SOUTH;
            }

            if (fr == tr + 1)
            {
                return Grid.Direction.NORTH;
            }
        }

        return Grid.Direction.NONE;
    }

    private static bool ContainsLocation(List<SceneLocation> locations, SceneLocation? location)
    {
        if (location == null)
        {
            return false;
        }

        for (int i = 0; i < locations.Count; i++)
        {
            if (locations[i].Equals(location))
            {
                return true;
            }
        }

        return false;
    }
}
