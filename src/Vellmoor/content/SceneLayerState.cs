using System.Xml;
using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>One named state of a state container, with its outgoing transitions in the order they are tried.</summary>
public class SceneLayerState : ProjectComponent
{
    public const string ELEMENT_NAME = "StateFlag";
    public const string FIELD_TRANSITIONS = "transitions";

    protected List<StateTransition> m_transitions = [];

    public override string Type => ELEMENT_NAME;

    public List<StateTransition> getTransitions() => m_transitions;

    /// <summary>Whether some transition leads to a state that exists.</summary>
    public bool hasForwardTransitions()
    {
        foreach (var transition in m_transitions)
        {
            if (transition.getDestinationState() != null)
            {
                return true;
            }
        }

        return false;
    }

    public override bool _Import(XmlReader reader) => base._Import(reader) || (ContentReading.IsElement(reader) && ReadElement(reader));

    private bool ReadElement(XmlReader reader)
    {
        if (reader.Name != FIELD_TRANSITIONS)
        {
            return false;
        }

        m_transitions = ImportChildren(reader, static () => new StateTransition());
        return true;
    }
}
