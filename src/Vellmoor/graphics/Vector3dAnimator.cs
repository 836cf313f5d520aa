/*
 * Supplies the straight-line blend for a keyframe track, component by component: from 2 to 6, a
 * fraction of 0.25 gives 3, and 1.5 gives 8, past the end value.
 */
using System.Numerics;

namespace Vellmoor.Graphics;

/// <summary>A keyframe track that interpolates linearly, without clamping the fraction.</summary>
public class Vector3dAnimator : TransformAnimator
{
    public Vector3dAnimator(IReadOnlyDictionary<double, Vector3>? rawKeyframes, bool normalize)
        : base(rawKeyframes, normalize)
    {
    }

    public override Vector3 interpolate(Vector3 from, Vector3 to, double intervalFraction)
    {
        float f = (float)intervalFraction;
        return new Vector3(
            from.X + (to.X - from.X) * f,
            from.Y + (to.Y - from.Y) * f,
            from.Z + (to.Z - from.Z) * f);
    }
}
