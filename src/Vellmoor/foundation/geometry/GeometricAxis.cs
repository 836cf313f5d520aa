namespace Vellmoor.Foundation;

/// <summary>Names one component of a 3-component vector.</summary>
public enum GeometricAxis
{
    X = 0,
    Y = 1,
    Z = 2,
    NONE = 4,
}
