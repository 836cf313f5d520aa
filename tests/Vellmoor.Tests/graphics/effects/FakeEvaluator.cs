using Vellmoor.Content;

namespace Vellmoor.Tests.Graphics.Effects;

/// <summary>Answers each predicate from a table by its id; predicates not in the table are false.</summary>
public sealed class FakeEvaluator : PredicateEvaluator
{
    public Dictionary<string, bool> Answers { get; } = new(StringComparer.Ordinal);

    public FakeEvaluator Set(string id, bool value)
    {
        Answers[id] = value;
        return this;
    }

    public bool isSatisfied(Predicate? predicate) =>
        predicate?.getID() is { } id && Answers.TryGetValue(id, out bool value) && value;
}
