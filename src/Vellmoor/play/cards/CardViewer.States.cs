/*
 * Holds the current state of each state container of the card and carries out changes to them.
 * setState and resetStates both go through setStates, which writes the table, refreshes graphics
 * and renderers, tells the listeners, and then follows any automatic transition that has opened
 * up. canUnload and shouldLoad compare states named by the card with the tables of the viewers
 * that own them, which may be other viewers on the grid.
 */
using Vellmoor.Content;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Play;

public partial class CardViewer
{
    protected readonly Dictionary<StateContainer, SceneLayerState> m_states = [];
    /// <summary>
    /// Counts open borrowings of m_states. setStates logs an error when it is not zero, yet still
    /// applies the change.
    /// </summary>
    protected int m_statesInUse;
    private readonly Dictionary<StateContainer, SceneLayerState?> m_oneState = [];

    public SceneLayerState? getCurrentState(StateContainer container) =>
        m_states.TryGetValue(container, out SceneLayerState? state) ? state : null;

    /// <summary>The live state table; each borrowing must be ended with <see cref="releaseCurrentLayerStates"/>.</summary>
    public Dictionary<StateContainer, SceneLayerState> getCurrentLayerStates()
    {
        // The caller gets the table itself, and an entry added during a walk over it makes the
        // enumerator throw; hence the count.
        m_statesInUse++;
        return m_states;
    }

    public void releaseCurrentLayerStates() => m_statesInUse--;

    /// <summary>The current states, to read without borrowing the table (a collection whose walk makes no garbage).</summary>
    internal Dictionary<StateContainer, SceneLayerState>.ValueCollection getCurrentLayerStatesView() => m_states.Values;

    public void setState(StateContainer container, SceneLayerState state)
    {
        m_oneState.Clear();
        m_oneState[container] = state;
        setStates(m_oneState, false);
    }

    /// <summary>Applies the states (a null state leaves its container as it was), then re-evaluates and tells.</summary>
    public void setStates(Dictionary<StateContainer, SceneLayerState?> newStates, bool replaceAllStates)
    {
        if (m_statesInUse != 0)
        {
            Log.Error("m_statesInUse");
        }

        // The caller's map may be the one-entry scratch map; copy out before it can be refilled by a nested call.
        var entries = new List<KeyValuePair<StateContainer, SceneLayerState?>>(newStates);
        if (replaceAllStates)
        {
            // Containers missing from the new map then have no state at all, instead of keeping
            // their old one.
            m_states.Clear();
        }

        var changed = new HashSet<SceneLayer>();
        foreach (var (container, state) in entries)
        {
            Card? owner = container?.getAncestorByType<Card>();
            if (container == null || owner == null || !owner.Equals(m_card))
            {
                LOGGER.warn("layer " + container?.getID() + " does not belong to card " + m_card.getID());
                continue;
            }

            // The same state object set again is not written, so it does not free the card's
            // resources a second time, unless the table was just cleared.
            if (state != null && !ReferenceEquals(state, getCurrentState(container)))
            {
                m_states[container] = state;
                if (state.Equals(m_card.getEndingState()))
                {
                    m_card.freeResources();
                }
            }

            // The layer is refreshed even when its state was null or unchanged. Containers of
            // other kinds have no graphics to refresh here.
            if (container is SceneLayer layer)
            {
                changed.Add(layer);
            }
        }

        updateCurrentGraphicsForSceneLayers(changed);
        for (int i = 0; i < m_renderers.Count; i++)
        {
            m_renderers[i].updateActiveGraphics();
        }

        // Listeners hear of the new states before an automatic transition can move the card on and
        // send notices of its own.
        fireStateChanged();
        updateTransitions();
        activateAutoTransitions();
    }

    /// <summary>Every container of the card to its initial state; scripts and holes start over for this viewer.</summary>
    public void resetStates()
    {
        // A container without states or without an initial state is left out of the map, and since
        // the table is replaced it ends up with no current state.
        var states = new Dictionary<StateContainer, SceneLayerState?>();
        AddInitialStates<SceneLayer>(states);
        AddInitialStates<SceneField>(states);

        for (int i = 0; i < m_scripts.Count; i++)
        {
            m_scripts[i].getScriptObject()?.reset(m_card);
        }

        for (int i = 0; i < m_holeGraphics.Count; i++)
        {
            m_holeGraphics[i].setCardViewer(this);
        }

        setStates(states, true);
        updateScripts();
        updatePredicates(m_gridViewerPanel.getCardStateManager());
        updateDisplay();
    }

    private void AddInitialStates<T>(Dictionary<StateContainer, SceneLayerState?> states) where T : StateContainer
    {
        List<T> containers = getCardDescendantsByType<T>();
        for (int i = 0; i < containers.Count; i++)
        {
            if (containers[i].getStates().Count > 0 && containers[i].getInitialState() is SceneLayerState initial)
            {
                states[containers[i]] = initial;
            }
        }
    }

    /// <summary>
    /// A layer with no entry counts as complete, just as one whose list has run empty.
    /// </summary>
    public bool allAnimationsComplete(SceneLayer sceneLayer) =>
        !m_animatedGraphicsBySceneLayer.TryGetValue(sceneLayer, out List<ActiveGraphic>? list) || list.Count == 0;

    public bool canUnload()
    {
        SceneLayerState? ending = m_card.getEndingState();
        return ending != null && IsCurrentInItsCard(ending);
    }

    /// <summary>
    /// The ending state wins: a card that may be unloaded is not loaded, even while its preload
    /// state is current.
    /// </summary>
    public bool shouldLoad()
    {
        SceneLayerState? preload = m_card.getPreloadState();
        if (canUnload() || preload == null)
        {
            return false;
        }

        return IsCurrentInItsCard(preload);
    }

    /// <summary>
    /// The state may belong to another card, so it is looked up in that card's viewer. With no such
    /// viewer on the grid, the answer is false.
    /// </summary>
    private bool IsCurrentInItsCard(SceneLayerState state)
    {
        Card? card = state.getAncestorByType<Card>();
        StateContainer? container = state.getAncestorByType<StateContainer>();
        CardViewer? viewer = card == null ? null : m_gridViewerPanel.findCardViewer(card);
        return viewer != null && container != null && state.Equals(viewer.getCurrentState(container));
    }
}
