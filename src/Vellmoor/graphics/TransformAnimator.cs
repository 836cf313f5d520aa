using System.Numerics;
using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>
/// A track of 3-component values keyed by keyframe time, sampled at any time by interpolating between
/// the two neighbouring keyframes. Read-only once built.
/// </summary>
public abstract class TransformAnimator : Interpolator<Vector3>
{
    protected readonly CheapSortedList m_valuesByKeyframe;
    protected readonly bool m_normalized;

    /// <param name="rawKeyframes">Keyframe time to value.</param>
    /// <param name="normalize">Rescale the times to 0..1 (smallest to largest).</param>
    protected TransformAnimator(IReadOnlyDictionary<double, Vector3>? rawKeyframes, bool normalize)
    {
        m_normalized = normalize;
        IEnumerable<KeyValuePair<double, Vector3>>? source = rawKeyframes;
        if (normalize && rawKeyframes != null)
        {
            double smallest = double.PositiveInfinity;
            double largest = double.NegativeInfinity;
            foreach (var entry in rawKeyframes)
            {
                smallest = Math.Min(smallest, entry.Key);
                largest = Math.Max(largest, entry.Key);
            }

            var normalized = new Dictionary<double, Vector3>(rawKeyframes.Count);
            foreach (var entry in rawKeyframes)
            {
                normalized[MathUtils.rangeFraction(entry.Key, smallest, largest)] = entry.Value;
            }

            source = normalized;
        }

        m_valuesByKeyframe = new CheapSortedList(source);
    }

    /// <summary>The keyframe times, ascending.</summary>
    public double[] getKeyframes() => m_valuesByKeyframe.Keys;

    public CheapSortedList getValuesByKeyframe() => m_valuesByKeyframe;

    /// <summary>The largest keyframe time; 0 for an empty track.</summary>
    public double getLastKeyframe()
    {
        int count = m_valuesByKeyframe.Count;
        return count == 0 ? 0.0 : m_valuesByKeyframe.Keys[count - 1];
    }

    public bool isNormalized() => m_normalized;

    /// <summary>The track's value at a time; held at the first and last values outside the keyframes.</summary>
    public Vector3 getValueAt(double time)
    {
        int count = m_valuesByKeyframe.Count;
        if (count == 0)
        {
            return Vector3.Zero;
        }

        return m_valuesByKeyframe.Sample(time, this);
    }

    /// <summary>The value between two keyframes at a fraction of the interval.</summary>
    public abstract Vector3 interpolate(Vector3 from, Vector3 to, double intervalFraction);
}
