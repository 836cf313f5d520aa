/*
 * Runs the settle that brings the cards back in line with the rules after a change. doUpdate takes
 * the card listener off, repeats rounds of state transitions, scripts, predicates, display and
 * automatic transitions until a round asks for no more, then hands out the links and puts the
 * listener back. Inside a round, completeAllStateTransitions scans the containers, applies what it
 * collected and scans again. The working collections are fields borrowed with Take and put back in
 * finally blocks, and a new pass that uses them must do the same.
 */
using System.Globalization;
using Vellmoor.Content;
using Vellmoor.Platform;

namespace Vellmoor.Play;

public partial class CardStateManager
{
    /// <summary>
    /// Upper limit on the rounds in one doUpdate. The counter rises only after a round that asks
    /// for another, so the 64th such round logs a warning and ends the loop.
    /// </summary>
    private const int MAX_SETTLE_ROUNDS = 64;

    // Collections a settle reuses, since the rules settle on every change (the pointer crossing into another card
    // is one). Each is taken for the length of its pass and given back after, so a pass that runs inside another
    // makes its own.
    private List<CardViewer>? m_listenersOff = [];
    private HashSet<StateTransition>? m_taken = [];
    private List<SceneLayerState>? m_collected = [];
    private HashSet<SceneLayerState>? m_collectedSet = [];
    private Dictionary<CardViewer, List<CardLink>>? m_activeLinks = [];
    private Dictionary<CardViewer, List<CardLink>>? m_enabledLinks = [];
    private readonly List<List<CardLink>> m_freeLinkLists = [];

    /// <summary>Settles every card when a change was flagged; nothing otherwise.</summary>
    public void doUpdate()
    {
        if (!m_needUpdate)
        {
            return;
        }

        // Cleared before the work, so a flag raised during it, for example by the grid listener,
        // which stays attached, is kept for the next call.
        m_needUpdate = false;

        // The changes the update makes itself must not flag the next one.
        List<CardViewer> viewers = Take(ref m_listenersOff);
        // A copy, because cards may be added or removed while the rules run, and the finally block
        // has to know whose listener was taken off.
        viewers.AddRange(m_cardViewers);
        for (int i = 0; i < viewers.Count; i++)
        {
            viewers[i].removeCardListener(m_cardListener);
        }

        try
        {
            bool again;
            int rounds = 0;
            do
            {
                completeAllStateTransitions();
                again = false;
                for (int i = 0; i < m_cardViewers.Count; i++)
                {
                    CardViewer v = m_cardViewers[i];
                    // The |= operator runs the call even when again is already true; with || the
                    // remaining viewers' scripts would be skipped.
                    again |= v.updateScripts();
                    v.updatePredicates(this);
                    v.updateDisplay();
                    again |= v.activateAutoTransitions();
                }
                // Automatic transitions that keep re-arming each other are an authored loop; the game goes on.
                if (again && ++rounds >= MAX_SETTLE_ROUNDS)
                {
                    Log.Warning("Rule update did not settle after " + rounds + " rounds; the rest waits for the next change");
                    break;
                }
            }
            while (again);

            // Scripts and automatic transitions ran after the round's own phase check, so the end
            // of the prologue is looked for once more.
            if (m_gridViewer.getStoryPhase() == GridViewerPanel.StoryPhase.PROLOGUE)
            {
                updateStoryPhase();
            }

            updateLinkDisplay();
        }
        finally
        {
            for (int i = 0; i < viewers.Count; i++)
            {
                // A viewer removed meanwhile must not get the listener again; one added meanwhile
                // got it from addCard.
                if (m_cardViewers.Contains(viewers[i]))
                {
                    viewers[i].addCardListener(m_cardListener);
                }
            }

            viewers.Clear();
            m_listenersOff = viewers;
        }
    }

    /// <summary>
    /// Starts with an empty taken set, so a transition can be taken once per call but again in the
    /// next round of doUpdate.
    /// </summary>
    public void completeAllStateTransitions()
    {
        HashSet<StateTransition> taken = Take(ref m_taken);
        try
        {
            completeAllStateTransitions(taken);
        }
        finally
        {
            taken.Clear();
            m_taken = taken;
        }
    }

    /// <summary>One scan over every card's containers, then the collected states applied, again until none is collected.</summary>
    public void completeAllStateTransitions(HashSet<StateTransition> completedTransitions)
    {
        List<SceneLayerState> collected = Take(ref m_collected);
        HashSet<SceneLayerState> collectedSet = Take(ref m_collectedSet);
        try
        {
            CompleteAllStateTransitions(completedTransitions, collected, collectedSet);
        }
        finally
        {
            collected.Clear();
            collectedSet.Clear();
            m_collected = collected;
            m_collectedSet = collectedSet;
        }
    }

    /// <summary>
    /// Scan and apply are kept apart: setState waits until the scan is over, so one card's move
    /// does not sway the guards of cards scanned after it. Each further scan needs at least one
    /// newly taken transition, and a taken one is not taken again, so the loop ends when they run
    /// out.
    /// </summary>
    private void CompleteAllStateTransitions(HashSet<StateTransition> completedTransitions, List<SceneLayerState> collected, HashSet<SceneLayerState> collectedSet)
    {
        while (true)
        {
            collected.Clear();
            collectedSet.Clear();
            for (int v = 0; v < m_cardViewers.Count; v++)
            {
                CardViewer viewer = m_cardViewers[v];
                Card card = viewer.getCard();
                bool unstacked = m_gridViewer.isOnGrid(card) && m_gridViewer.getUnderCard(card) == null;
                Dictionary<StateContainer, SceneLayerState> states = viewer.getCurrentLayerStates();
                try
                {
                    foreach (var (container, current) in states)
                    {
                        // While a layer's animations still run, only transitions that may
                        // interrupt them are open. Containers that are not layers do not wait.
                        bool anyTransition = container is not SceneLayer layer || viewer.allAnimationsComplete(layer);
                        ScanForward(current, anyTransition, unstacked, completedTransitions, collected, collectedSet);
                        ScanInverse(container, current, anyTransition, unstacked, completedTransitions, collected, collectedSet);
                    }
                }
                finally
                {
                    viewer.releaseCurrentLayerStates();
                }
            }

            if (collected.Count == 0)
            {
                updateStoryPhase();
                return;
            }

            for (int i = 0; i < collected.Count; i++)
            {
                SceneLayerState state = collected[i];
                Card? card = state.getAncestorByType<Card>();
                StateContainer? container = state.getAncestorByType<StateContainer>();
                CardViewer? viewer = getViewerForCard(card);
                if (viewer == null || container == null)
                {
                    continue;
                }

                if (LOGGER.isDebugEnabled())
                {
                    LOGGER.debug(string.Format(CultureInfo.InvariantCulture, "Setting state container {0} to state: {1}", container.getIDPath(1), state.getID()));
                }

                // One container can have several states collected, say a forward destination and
                // an inverse one; they are set one after the other in collection order.
                viewer.setState(container, state);
            }

            // Checked after each set of changes, so a state that the next scan leaves again can
            // still move the story on.
            updateStoryPhase();
        }
    }

    /// <summary>
    /// Takes the first open transition in list order whose test holds, then stops, so there is at
    /// most one per container and scan. One already taken in this pass is logged and passed over,
    /// and the search goes on.
    /// </summary>
    private void ScanForward(SceneLayerState current, bool anyTransition, bool unstacked, HashSet<StateTransition> taken, List<SceneLayerState> collected, HashSet<SceneLayerState> collectedSet)
    {
        List<StateTransition> transitions = current.getTransitions();
        for (int i = 0; i < transitions.Count; i++)
        {
            StateTransition t = transitions[i];
            if (!(anyTransition || t.isInterruptAnimation()) || !isSatisfied(t, unstacked, false))
            {
                continue;
            }

            if (taken.Contains(t))
            {
                LOGGER.warn(string.Format(CultureInfo.InvariantCulture, "Illegal transition loop detected (from {0} to {1}).", current.getID(), t.getDestinationState()?.getID()));
                continue;
            }

            if (t.getDestinationState() is SceneLayerState destination && collectedSet.Add(destination))
            {
                collected.Add(destination);
            }

            taken.Add(t);
            return;
        }
    }

    /// <summary>
    /// Runs two-way transitions backwards. Take a bidirectional transition from A to B: while A is
    /// current and the guard holds, ScanForward moves to B; once B is current and the guard fails,
    /// this scan collects A. Both scans share the taken set, so a transition followed forward
    /// cannot be undone in the same pass.
    /// </summary>
    private void ScanInverse(StateContainer container, SceneLayerState current, bool anyTransition, bool unstacked, HashSet<StateTransition> taken, List<SceneLayerState> collected, HashSet<SceneLayerState> collectedSet)
    {
        List<SceneLayerState> others = container.getStates();
        for (int r = 0; r < others.Count; r++)
        {
            SceneLayerState other = others[r];
            if (ReferenceEquals(other, current))
            {
                continue;
            }

            List<StateTransition> transitions = other.getTransitions();
            for (int i = 0; i < transitions.Count; i++)
            {
                StateTransition t = transitions[i];
                if (!t.isBidirectional() || !current.Equals(t.getDestinationState())
                    || !(anyTransition || t.isInterruptAnimation()) || !isSatisfied(t, unstacked, true))
                {
                    continue;
                }

                if (taken.Contains(t))
                {
                    LOGGER.warn("Illegal transition loop detected (inverse).");
                    continue;
                }

                if (collectedSet.Add(other))
                {
                    collected.Add(other);
                }

                taken.Add(t);
                // Leaves only the inner loop: the search continues with the next state, so one
                // scan can collect several.
                break;
            }
        }
    }

    /// <summary>The transition test: an on-grid-only transition needs the card alone in its cell; inverse flips the guard.</summary>
    public bool isSatisfied(StateTransition transition, bool unstacked, bool inverse)
    {
        // Tested before the flip, so a stacked card blocks the transition in both directions.
        if (transition.isUnstackedOnly() && !unstacked)
        {
            return false;
        }

        return predicatesAreSatisfied(transition) ^ inverse;
    }

    /// <summary>Moves the story on by at most one phase when the project's state for the next phase is current.</summary>
    public void updateStoryPhase()
    {
        TamselProject? project = m_gridViewer.getProject();
        if (project == null)
        {
            return;
        }

        // The phase is read once, so one call moves one step at most; a settle calls this several
        // times and can therefore pass through more than one phase. ENDING has no case and stays
        // as it is.
        switch (m_gridViewer.getStoryPhase())
        {
            case GridViewerPanel.StoryPhase.PROLOGUE:
                if (IsCurrent(project.getPrologueEndState()))
                {
                    m_gridViewer.setStoryPhase(GridViewerPanel.StoryPhase.CHAPTERS, true);
                }

                break;
            case GridViewerPanel.StoryPhase.CHAPTERS:
                if (IsCurrent(project.getEpilogueBeginState()))
                {
                    m_gridViewer.setStoryPhase(GridViewerPanel.StoryPhase.EPILOGUE, true);
                }

                break;
            case GridViewerPanel.StoryPhase.EPILOGUE:
                if (IsCurrent(project.getEndingTransitionState()))
                {
                    m_gridViewer.setStoryPhase(GridViewerPanel.StoryPhase.ENDING, true);
                }

                break;
        }
    }

    /// <summary>
    /// A null state, or one whose card has no viewer, is not current. The lookup goes through the
    /// grid viewer, not through m_cardViewers.
    /// </summary>
    private bool IsCurrent(SceneLayerState? state)
    {
        Card? card = state?.getAncestorByType<Card>();
        CardViewer? viewer = card == null ? null : m_gridViewer.findCardViewer(card);
        if (viewer == null)
        {
            return false;
        }

        foreach (SceneLayerState current in viewer.getCurrentLayerStatesView())
        {
            if (current.Equals(state))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Hands every viewer its active links (both ends of each) and its enabled links.</summary>
    public void updateLinkDisplay()
    {
        Dictionary<CardViewer, List<CardLink>> active = Take(ref m_activeLinks);
        Dictionary<CardViewer, List<CardLink>> enabled = Take(ref m_enabledLinks);
        try
        {
            for (int v = 0; v < m_cardViewers.Count; v++)
            {
                CardViewer viewer = m_cardViewers[v];
                List<CardLink> current = viewer.getCurrentCardLinks();
                for (int i = 0; i < current.Count; i++)
                {
                    CardLink link = current[i];
                    CardViewer? other = getViewerForCard(link.getOtherCard());
                    if (!isActive(link))
                    {
                        continue;
                    }

                    LinksOf(active, viewer).Add(link);
                    // An active link is listed at both ends; an other card without a viewer,
                    // possible for an originating link, is left out.
                    if (other != null)
                    {
                        LinksOf(active, other).Add(link);
                    }
                }

                // All links, not just the current ones: a link whose own location is not on show
                // can still be enabled at its other card. Each end is judged by its own side only,
                // the owner by the link's location and the other card by the listed locations.
                List<CardLink> all = viewer.getAllCardLinks();
                for (int i = 0; i < all.Count; i++)
                {
                    CardLink link = all[i];
                    if (isEnabled(link, true, false))
                    {
                        LinksOf(enabled, viewer).Add(link);
                    }

                    CardViewer? other = getViewerForCard(link.getOtherCard());
                    if (other != null && isEnabled(link, false, true))
                    {
                        LinksOf(enabled, other).Add(link);
                    }
                }
            }

            // A separate loop, since a later viewer's links can still add to an earlier viewer's
            // lists. A viewer with no links gets null.
            for (int v = 0; v < m_cardViewers.Count; v++)
            {
                CardViewer viewer = m_cardViewers[v];
                viewer.updateActiveAndEnabledLinks(active.GetValueOrDefault(viewer), enabled.GetValueOrDefault(viewer));
            }
        }
        finally
        {
            // The viewers copy the links into sets of their own; the lists go back for the next settle.
            GiveBack(active);
            GiveBack(enabled);
            m_activeLinks = active;
            m_enabledLinks = enabled;
        }
    }

    /// <summary>The viewer's list in the table, made (or taken from the free ones) on its first link.</summary>
    private List<CardLink> LinksOf(Dictionary<CardViewer, List<CardLink>> table, CardViewer viewer)
    {
        if (!table.TryGetValue(viewer, out List<CardLink>? links))
        {
            if (m_freeLinkLists.Count > 0)
            {
                links = m_freeLinkLists[^1];
                m_freeLinkLists.RemoveAt(m_freeLinkLists.Count - 1);
            }
            else
            {
                links = [];
            }

            table[viewer] = links;
        }

        return links;
    }

    private void GiveBack(Dictionary<CardViewer, List<CardLink>> table)
    {
        foreach (List<CardLink> links in table.Values)
        {
            links.Clear();
            m_freeLinkLists.Add(links);
        }

        table.Clear();
    }

    /// <summary>The kept collection, or a new one while the kept one is in use further up the stack.</summary>
    private static T Take<T>(ref T? kept) where T : class, new()
    {
        // Emptying the field marks the collection as in use. The borrower must clear it and store
        // it back; if a nested pass stored its own meanwhile, the outer one replaces it.
        T taken = kept ?? new T();
        kept = null;
        return taken;
    }
}
