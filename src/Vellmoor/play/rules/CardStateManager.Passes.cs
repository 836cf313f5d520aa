using System.Globalization;
using Vellmoor.Content;
using Vellmoor.Platform;

namespace Vellmoor.Play;

public partial class CardStateManager
{
    private const int MAX_SETTLE_ROUNDS = 64;

    /// <summary>Settles every card when a change was flagged; nothing otherwise.</summary>
    public void doUpdate()
    {
        if (!m_needUpdate)
        {
            return;
        }

        m_needUpdate = false;

        // The changes the update makes itself must not flag the next one.
        CardViewer[] viewers = [.. m_cardViewers];
        for (int i = 0; i < viewers.Length; i++)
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

            if (m_gridViewer.getStoryPhase() == GridViewerPanel.StoryPhase.PROLOGUE)
            {
                updateStoryPhase();
            }

            updateLinkDisplay();
        }
        finally
        {
            for (int i = 0; i < viewers.Length; i++)
            {
                if (m_cardViewers.Contains(viewers[i]))
                {
                    viewers[i].addCardListener(m_cardListener);
                }
            }
        }
    }

    public void completeAllStateTransitions() => completeAllStateTransitions(new HashSet<StateTransition>());

    /// <summary>One scan over every card's containers, then the collected states applied, again until none is collected.</summary>
    public void completeAllStateTransitions(HashSet<StateTransition> completedTransitions)
    {
        while (true)
        {
            var collected = new List<SceneLayerState>();
            var collectedSet = new HashSet<SceneLayerState>();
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

                viewer.setState(container, state);
            }

            updateStoryPhase();
        }
    }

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
                break;
            }
        }
    }

    /// <summary>The transition test: an on-grid-only transition needs the card alone in its cell; inverse flips the guard.</summary>
    public bool isSatisfied(StateTransition transition, bool unstacked, bool inverse)
    {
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

    private bool IsCurrent(SceneLayerState? state)
    {
        Card? card = state?.getAncestorByType<Card>();
        CardViewer? viewer = card == null ? null : m_gridViewer.findCardViewer(card);
        if (viewer == null)
        {
            return false;
        }

        foreach (SceneLayerState current in viewer.getCurrentLayerStatesView().Values)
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
        var active = new Dictionary<CardViewer, List<CardLink>>();
        var enabled = new Dictionary<CardViewer, List<CardLink>>();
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

                AddCardLinkList(active, viewer);
                active[viewer].Add(link);
                if (other != null)
                {
                    AddCardLinkList(active, other);
                    active[other].Add(link);
                }
            }

            List<CardLink> all = viewer.getAllCardLinks();
            for (int i = 0; i < all.Count; i++)
            {
                CardLink link = all[i];
                if (isEnabled(link, true, false))
                {
                    AddCardLinkList(enabled, viewer);
                    enabled[viewer].Add(link);
                }

                CardViewer? other = getViewerForCard(link.getOtherCard());
                if (other != null && isEnabled(link, false, true))
                {
                    AddCardLinkList(enabled, other);
                    enabled[other].Add(link);
                }
            }
        }

        for (int v = 0; v < m_cardViewers.Count; v++)
        {
            CardViewer viewer = m_cardViewers[v];
            viewer.updateActiveAndEnabledLinks(active.GetValueOrDefault(viewer), enabled.GetValueOrDefault(viewer));
        }
    }

    public static void AddCardLinkList(Dictionary<CardViewer, List<CardLink>> dictionary, CardViewer viewer)
    {
        if (!dictionary.ContainsKey(viewer))
        {
            dictionary[viewer] = [];
        }
    }
}
