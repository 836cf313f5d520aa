/*
 * Turns a fraction around, so 0.25 becomes 0.75 and 1.5 becomes -0.5.
 */
namespace Vellmoor.Foundation;

/// <summary>1 - x, not clamped.</summary>
public sealed class ReverseInterpFunction : InterpolationFunction
{
    public float getInterpFraction(float inputFraction) => 1f - inputFraction;
}
