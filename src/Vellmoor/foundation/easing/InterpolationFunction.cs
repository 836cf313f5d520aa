namespace Vellmoor.Foundation;

/// <summary>An easing curve: elapsed fraction of an animation in, eased fraction out.</summary>
public interface InterpolationFunction
{
    float getInterpFraction(float inputFraction);
}
