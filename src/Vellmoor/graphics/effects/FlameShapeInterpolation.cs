using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>A spark's swell and shrink: up to full size over the first 30 % of its life, back to 0 at its end.</summary>
public sealed class FlameShapeInterpolation : InterpolationFunction
{
    public float getInterpFraction(float inputFraction) =>
        inputFraction < 0.3f
            ? InterpFunction.SINE.getInterpFraction(inputFraction / 0.3f)
            : InterpFunction.SINE.getInterpFraction(1f - (inputFraction - 0.3f) / 0.7f);
}
