using System.Numerics;
using Vellmoor.Content;

namespace Vellmoor.Graphics;

/// <summary>An offset of a conditional-offset graphic, in fractions of the card square, with its predicate.</summary>
public readonly record struct ConditionalOffsetEntry(Vector2 Offset, Predicate Predicate);
