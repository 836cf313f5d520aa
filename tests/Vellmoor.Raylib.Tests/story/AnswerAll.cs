using Vellmoor.Content;

namespace Vellmoor.Raylib.Tests.Story;

/// <summary>A rule engine that gives every condition the same answer.</summary>
internal sealed class AnswerAll(bool answer) : PredicateEvaluator
{
    public bool isSatisfied(Predicate? predicate) => answer;
}
