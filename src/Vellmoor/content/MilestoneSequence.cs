using System.Xml;
using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>Milestones in story order; the active one is the last whose predicate holds.</summary>
public class MilestoneSequence : ProjectComponent
{
    public const string ELEMENT_NAME = "MilestoneSequence";
    public const string FIELD_MILESTONES = "milestones";

    protected List<Milestone>? m_milestones;

    public override string Type => ELEMENT_NAME;

    /// <summary>The milestones, or none when the sequence has no "milestones" list.</summary>
    public List<Milestone>? getMilestones() => m_milestones;

    public override bool _Import(XmlReader reader) => base._Import(reader) || (ContentReading.IsElement(reader) && ReadElement(reader));

    private bool ReadElement(XmlReader reader)
    {
        if (reader.Name != FIELD_MILESTONES)
        {
            return false;
        }

        m_milestones = ImportChildren(reader, static () => new Milestone());
        return true;
    }
}
