using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Content;

/// <summary>
/// A tiny stand-in for the game's state: which states are current, which links active, which cards on
/// the grid. Subjects of any other class hold.
/// </summary>
internal sealed class StoryEvaluator : AbstractPredicateEvaluator
{
    public HashSet<ProjectComponent> Current { get; } = [];

    public HashSet<Card> OnGrid { get; } = [];

    public List<string> Asked { get; } = [];

    public override bool isSatisfiedNonNegated(AtomicPredicate predicate)
    {
        Asked.Add(predicate.getID()!);
        var subject = predicate.getPredicateSubject();
        if (subject == null)
        {
            return true;
        }

        var card = subject.getAncestorByType<Card>();
        if (card != null && predicate.getCardStatus() == AtomicPredicate.CardStatus.ON_GRID && !OnGrid.Contains(card))
        {
            return false;
        }

        return subject switch
        {
            SceneLayerState or CardLink => Current.Contains(subject),
            StateTransition transition => predicatesAreSatisfied(transition),
            _ => true,
        };
    }
}
