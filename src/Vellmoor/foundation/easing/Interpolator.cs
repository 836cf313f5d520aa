namespace Vellmoor.Foundation;

/// <summary>Blends two values at a fraction of the interval between them.</summary>
public interface Interpolator<T>
{
    T interpolate(T from, T to, double intervalFraction);
}
