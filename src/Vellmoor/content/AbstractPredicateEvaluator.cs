using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Content;

/// <summary>
/// The combination rules of predicates, shared by every evaluator: absent is satisfied, an atomic
/// predicate is its condition exclusive-or its negation, a list is joined by ANY, ALL or its formula.
/// The condition of an atomic predicate is the subclass's (it needs the live game).
/// Authored data can loop (a predicate about a transition that it guards itself, a script that asks
/// back); such a loop is cut where it closes, logged once, and the looping subject counts as
/// unresolved, which is satisfied.
/// </summary>
public abstract class AbstractPredicateEvaluator : PredicateEvaluator
{
    /// <summary>Deeper nesting than this is taken to be a loop that the guard set cannot see.</summary>
    public const int MAX_DEPTH = 256;

    private static readonly Dictionary<string, bool> s_emptyTable = new(StringComparer.Ordinal);

    private readonly HashSet<PredicateCombination> m_inProgress = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> m_reported = new(ReferenceEqualityComparer.Instance);
    private int m_depth;

    public virtual bool isSatisfied(Predicate? predicate)
    {
        switch (predicate)
        {
            case null:
                return true;
            case AtomicPredicate atomic:
                if (!Enter(atomic))
                {
                    return !atomic.isNegated();
                }

                try
                {
                    return isSatisfiedNonNegated(atomic) ^ atomic.isNegated();
                }
                finally
                {
                    m_depth--;
                }

            case CompoundPredicate compound:
                return predicatesAreSatisfied(compound);
            default:
                return false;
        }
    }

    /// <summary>The condition of an atomic predicate before its negation.</summary>
    public abstract bool isSatisfiedNonNegated(AtomicPredicate predicate);

    /// <summary>
    /// Joins the members: none or an empty list is satisfied; ANY stops at the first satisfied member,
    /// ALL at the first unsatisfied one; FORMULA evaluates every member in order into the scratch table
    /// and then the formula over it. Any other operator is not satisfied.
    /// </summary>
    public bool predicatesAreSatisfied(PredicateCombination combination)
    {
        var predicates = combination.getCombinedPredicates();
        if (predicates == null || predicates.Count == 0)
        {
            return true;
        }

        if (!m_inProgress.Add(combination))
        {
            ReportLoop(combination, "Predicate loop through ");
            return true;
        }

        // Compounds nest too: each is a level of recursion, so each counts against the bound.
        if (m_depth >= MAX_DEPTH)
        {
            m_inProgress.Remove(combination);
            ReportLoop(combination, "Predicate nesting too deep at ");
            return true;
        }

        m_depth++;
        try
        {
            switch (combination.getCombinedOperator())
            {
                case CompoundPredicate.Operator.ANY:
                    for (int i = 0; i < predicates.Count; i++)
                    {
                        if (isSatisfied(predicates[i]))
                        {
                            return true;
                        }
                    }

                    return false;

                case CompoundPredicate.Operator.ALL:
                    for (int i = 0; i < predicates.Count; i++)
                    {
                        if (!isSatisfied(predicates[i]))
                        {
                            return false;
                        }
                    }

                    return true;

                case CompoundPredicate.Operator.FORMULA:
                    var table = combination.getCombinedVarValues();
                    var keys = combination.getCombinedVarKeys();
                    for (int i = 0; i < predicates.Count; i++)
                    {
                        bool value = isSatisfied(predicates[i]);
                        if (table != null && keys != null && i < keys.Length)
                        {
                            table[keys[i]] = value;
                        }
                    }

                    return BooleanFormulaParser.Evaluate(combination.getCombinedFormula(), table ?? s_emptyTable);

                default:
                    return false;
            }
        }
        finally
        {
            m_depth--;
            m_inProgress.Remove(combination);
        }
    }

    private bool Enter(AtomicPredicate predicate)
    {
        if (m_depth >= MAX_DEPTH)
        {
            ReportLoop(predicate, "Predicate nesting too deep at ");
            return false;
        }

        m_depth++;
        return true;
    }

    private void ReportLoop(object where, string text)
    {
        if (!m_reported.Add(where))
        {
            return;
        }

        var owner = where is PredicateCombination c ? c.getCombinationOwner() : where as ProjectComponent;
        Log.Warning(text + owner?.getIDPath(3) + ": its subject counts as unresolved");
    }
}
