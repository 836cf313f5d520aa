using Vellmoor.Content;

namespace Vellmoor.Raylib.Tests.Story;

/// <summary>
/// The story's conditions as they stand when a game begins: every state container in its initial state,
/// no link active, no hotspot under way, every card in play on the grid at its starting location, and the
/// pointer over none of them.
/// </summary>
internal sealed class StartingState : AbstractPredicateEvaluator
{
    public override bool isSatisfiedNonNegated(AtomicPredicate predicate) => !predicate.isMouseOverOnly() && predicate.getPredicateSubject() switch
    {
        SceneLayerState state => state.getParentComponent() is StateContainer container && ReferenceEquals(container.getInitialState(), state),
        CardLink or LocationTransition => false,
        SceneLocation location => ReferenceEquals(location.getAncestorByType<Card>()?.getStartingLocation(), location),
        StateTransition transition => predicatesAreSatisfied(transition),
        _ => true,
    };
}
