namespace Vellmoor.Content;

/// <summary>Answers whether an authored condition holds right now.</summary>
public interface PredicateEvaluator
{
    bool isSatisfied(Predicate? predicate);
}
