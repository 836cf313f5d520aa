namespace Vellmoor.Foundation;

/// <summary>
/// A tabulated position curve: the velocity rises by <c>force</c> per step during the first
/// accelFraction of the time, holds, and falls during the last decelFraction; the integrated
/// positions are normalised to [0, 1]. The lookup changes in 99 steps.
/// </summary>
public sealed class AccelerationInterpFunction : InterpolationFunction
{
    public const int TIME_STEPS = 100;

    private readonly float[] m_positions;

    public AccelerationInterpFunction(float accelFraction, float decelFraction, float force)
    {
        float[] p = new float[TIME_STEPS];
        float v = 0f;
        float lo = 0f;
        float hi = 0f;
        float e = 1f - decelFraction;
        for (int k = 1; k < TIME_STEPS; k++)
        {
            float t = k / (float)TIME_STEPS;
            float a = t <= accelFraction ? force : t >= e ? -force : 0f;
            v += a;
            p[k] = p[k - 1] + v;
            lo = Math.Min(lo, p[k]);
            hi = Math.Max(hi, p[k]);
        }

        for (int k = 0; k < TIME_STEPS; k++)
        {
            p[k] = MathUtils.rangeFraction(p[k], lo, hi);
        }

        m_positions = p;
    }

    public float getInterpFraction(float inputFraction)
    {
        float scaled = inputFraction * (TIME_STEPS - 1);
        int i;
        if (!(scaled > 0f))
        {
            i = 0; // also NaN
        }
        else if (scaled >= TIME_STEPS - 1)
        {
            i = TIME_STEPS - 1;
        }
        else
        {
            i = (int)scaled;
        }

        return m_positions[i];
    }
}
