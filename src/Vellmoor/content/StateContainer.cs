using System.Xml;
using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>
/// A small state machine of the story: its named states, each with guarded transitions. Which state
/// is current lives in each card viewer, not here.
/// </summary>
public abstract class StateContainer : ProjectComponent
{
    public const string ATTR_INITIAL_STATE = "initialState";
    public const string FIELD_STATES = "states";

    protected List<SceneLayerState> m_states = [];
    protected Reference<SceneLayerState> m_initialState = new();

    public List<SceneLayerState> getStates() => m_states;

    /// <summary>
    /// The states in document order, or with <paramref name="topologicalOrder"/> each after the states
    /// that lead into it (along a cycle the state reached first comes after the others).
    /// </summary>
    public List<SceneLayerState> getStates(bool topologicalOrder)
    {
        if (!topologicalOrder)
        {
            return m_states;
        }

        var predecessors = new Dictionary<SceneLayerState, List<SceneLayerState>>(ReferenceEqualityComparer.Instance);
        var terminals = new List<SceneLayerState>();
        foreach (var state in m_states)
        {
            if (!state.hasForwardTransitions())
            {
                terminals.Add(state);
            }

            foreach (var transition in state.getTransitions())
            {
                var destination = transition.getDestinationState();
                if (destination == null)
                {
                    continue;
                }

                if (!predecessors.TryGetValue(destination, out var list))
                {
                    list = [];
                    predecessors[destination] = list;
                }

                list.Add(state);
            }
        }

        var result = new List<SceneLayerState>(m_states.Count);
        var visited = new HashSet<SceneLayerState>(ReferenceEqualityComparer.Instance);
        var walk = new Stack<(SceneLayerState State, int Next)>();
        foreach (var terminal in terminals)
        {
            AddWithPredecessors(terminal, predecessors, visited, walk, result);
        }

        foreach (var state in m_states)
        {
            AddWithPredecessors(state, predecessors, visited, walk, result);
        }

        return result;
    }

    /// <summary>The "initialState" when it resolves, else the first state; none without states.</summary>
    public SceneLayerState? getInitialState() =>
        m_initialState.resolve() ?? (m_states.Count > 0 ? m_states[0] : null);

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        GetAttribute(attributes, ATTR_INITIAL_STATE, this, out m_initialState);
        return ok;
    }

    public override bool _Import(XmlReader reader) => base._Import(reader) || (ContentReading.IsElement(reader) && ReadElement(reader));

    private bool ReadElement(XmlReader reader)
    {
        if (reader.Name != FIELD_STATES)
        {
            return false;
        }

        m_states = ImportChildren(reader, static () => new SceneLayerState());
        return true;
    }

    // Depth-first, predecessors before the state itself; an explicit stack so a long chain of states
    // cannot exhaust the call stack.
    private static void AddWithPredecessors(
        SceneLayerState start,
        Dictionary<SceneLayerState, List<SceneLayerState>> predecessors,
        HashSet<SceneLayerState> visited,
        Stack<(SceneLayerState State, int Next)> walk,
        List<SceneLayerState> result)
    {
        if (!visited.Add(start))
        {
            return;
        }

        walk.Push((start, 0));
        while (walk.Count > 0)
        {
            var (state, next) = walk.Pop();
            if (predecessors.TryGetValue(state, out var list) && next < list.Count)
            {
                walk.Push((state, next + 1));
                var predecessor = list[next];
                if (visited.Add(predecessor))
                {
                    walk.Push((predecessor, 0));
                }
            }
            else
            {
                result.Add(state);
            }
        }
    }
}
