/*
 * Keeps the list of card viewers and the flag that says a settle is due. Listeners on the cards
 * and on the grid only raise that flag and run no rule themselves, so many changes in a row cost
 * one settle at the next doUpdate. A card takes part from addCard until removeCard. While the
 * manager is disabled, changes raise no flag.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Play;

/// <summary>
/// The rule engine: it settles the state containers of every card when something changed (transitions whose
/// guards hold, then each viewer's scripts, predicates, display and automatic transitions, until nothing
/// changes), advances the story phase, hands out the cards' links, and evaluates every predicate of the game.
/// </summary>
public partial class CardStateManager : AbstractPredicateEvaluator
{
    private static readonly Logger LOGGER = Logger.getLogger(typeof(CardStateManager));

    protected readonly GridViewerPanel m_gridViewer;
    /// <summary>
    /// The order here is the order of scanning and settling, and of the search in getViewerForCard.
    /// </summary>
    protected readonly List<CardViewer> m_cardViewers = [];
    /// <summary>
    /// Gates only the raising of the flag; doUpdate does not look at it, so a flag raised before
    /// disabling is still served.
    /// </summary>
    protected bool m_enabled = true;
    protected bool m_needUpdate;
    protected readonly CardViewerListener m_cardListener;
    private readonly GridViewerListener m_gridListener;

    public CardStateManager(GridViewerPanel gridViewer)
    {
        m_gridViewer = gridViewer;
        m_cardListener = new _CardViewerListener(this);
        m_gridListener = new _GridViewerListener(this);
        gridViewer.addGridListener(m_gridListener);
    }

    /// <summary>
    /// Raises no flag by itself, so the card is first settled after a change is reported or update
    /// is called.
    /// </summary>
    public void addCard(CardViewer cardViewer)
    {
        m_cardViewers.Add(cardViewer);
        cardViewer.addCardListener(m_cardListener);
    }

    public void removeCard(CardViewer cardViewer)
    {
        m_cardViewers.Remove(cardViewer);
        cardViewer.removeCardListener(m_cardListener);
    }

    public bool isEnabled() => m_enabled;

    public void setEnabled(bool enabled)
    {
        if (m_enabled == enabled)
        {
            return;
        }

        m_enabled = enabled;
        // Changes made while disabled left no flag, so enabling asks for a full settle.
        if (enabled)
        {
            m_needUpdate = true;
        }
    }

    public void update()
    {
        if (m_enabled)
        {
            m_needUpdate = true;
        }
    }

    /// <summary>Whether the next <see cref="doUpdate"/> has work to do.</summary>
    public bool isUpdateNeeded() => m_needUpdate;

    private void Flag()
    {
        if (m_enabled)
        {
            m_needUpdate = true;
        }
    }

    private sealed class _CardViewerListener(CardStateManager owner) : CardViewerListener
    {
        public readonly CardStateManager m_owner = owner;

        public void targetChanged(CardViewer source)
        {
            // A crossing between locations matters to the rules, because isEnabled judges a link
            // by both ends of it; other targets raise no flag.
            if (source.getTarget() is LocationTransition)
            {
                m_owner.Flag();
            }
        }

        public void infoChanged(CardViewer source)
        {
        }

        public void locationChanged(CardViewer source) => m_owner.Flag();

        public void stateChanged(CardViewer source) => m_owner.Flag();

        public void linksChanged(CardViewer source)
        {
        }

        public void audioFocusCaptured(CardViewer source)
        {
        }

        public void soundtrackAnimationStarted(CardViewer source, Graphics.LocationLayerGraphic animation)
        {
        }
    }

    private sealed class _GridViewerListener(CardStateManager owner) : GridViewerListener
    {
        public readonly CardStateManager m_owner = owner;

        public void selectionChanged(GridViewerPanel source, CardViewer? cardViewer)
        {
        }

        public void mouseOverChanged(GridViewerPanel source, CardViewer? overCardViewer) => m_owner.Flag();

        /// <summary>
        /// Positions decide card status, link direction and whether a card is unstacked, so a
        /// change in the grid calls for a settle.
        /// </summary>
        public void gridContentsChanged(GridViewerPanel source) => m_owner.Flag();

        public void cardViewerCreated(GridViewerPanel source, CardViewer cardViewer)
        {
        }

        public void cardViewerDeleted(GridViewerPanel source, CardViewer cardViewer)
        {
        }
    }
}
