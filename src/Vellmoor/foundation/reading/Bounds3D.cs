using System.Numerics;

namespace Vellmoor.Foundation;

/// <summary>An axis-aligned 3D box held as its centre and size.</summary>
public readonly record struct Bounds3D(Vector3 Center, Vector3 Size)
{
    public static readonly Bounds3D INVALID = new(new Vector3(float.NaN), new Vector3(float.NaN));

    public Vector3 Min => Center - (Size * 0.5f);

    public Vector3 Max => Center + (Size * 0.5f);
}
