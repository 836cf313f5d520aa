using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>
/// A list of predicates joined by an operator or a formula: a compound predicate, or a state
/// transition's guard. The rule engine evaluates both the same way.
/// </summary>
public interface PredicateCombination
{
    /// <summary>The component that holds the list (for messages).</summary>
    ProjectComponent getCombinationOwner();

    /// <summary>The members in document order; none when the element had no list.</summary>
    List<Predicate>? getCombinedPredicates();

    CompoundPredicate.Operator getCombinedOperator();

    BooleanFormulaParser.Formula getCombinedFormula();

    /// <summary>The formula's scratch table; none unless the operator is FORMULA and a list was read.</summary>
    Dictionary<string, bool>? getCombinedVarValues();

    /// <summary>For each member, in list order, the key of its value in the scratch table.</summary>
    string[]? getCombinedVarKeys();
}
