using Vellmoor.Content;

namespace Vellmoor.Graphics;

/// <summary>A candidate of a conditional graphic with the predicate at its authored position.</summary>
public readonly record struct ConditionalGraphicPair(LocationLayerGraphic Graphic, CompoundPredicate? Predicate, int Position);
