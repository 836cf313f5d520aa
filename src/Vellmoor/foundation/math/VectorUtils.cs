using System.Numerics;

namespace Vellmoor.Foundation;

public static class VectorUtils
{
    /// <summary>One component of v by axis; NaN for NONE and any unknown axis.</summary>
    public static double getComponent(Vector3 v, GeometricAxis axis) => axis switch
    {
        GeometricAxis.X => v.X,
        GeometricAxis.Y => v.Y,
        GeometricAxis.Z => v.Z,
        _ => double.NaN,
    };
}
