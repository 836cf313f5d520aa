using System.Xml;
using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>A mark of the story's progress, reached while its predicate holds; its id names it.</summary>
public class Milestone : ProjectComponent
{
    public const string ELEMENT_NAME = "Milestone";
    public const string FIELD_PREDICATE = "predicate";

    protected CompoundPredicate? m_predicate;

    public override string Type => ELEMENT_NAME;

    public CompoundPredicate? getPredicate() => m_predicate;

    public void setPredicate(CompoundPredicate? predicate) => SetChild(ref m_predicate, predicate);

    public override bool _Import(XmlReader reader) =>
        base._Import(reader) || ContentReading.ImportPredicateField(reader, this, FIELD_PREDICATE, ref m_predicate);
}
