namespace Vellmoor.Foundation;

/// <summary>0 up to the ramp's start, 1 from its end, linear in between.</summary>
public sealed class RampInterpFunction : InterpolationFunction
{
    private readonly float m_min;
    private readonly float m_max;

    public RampInterpFunction(float rampStart, float rampEnd)
    {
        m_min = rampStart;
        m_max = rampEnd;
    }

    public float getInterpFraction(float inputFraction) => getInterpFraction(inputFraction, m_min, m_max);

    /// <summary>The tests run in this order, so a ramp whose start is not below its end is a step.</summary>
    public static float getInterpFraction(float x, float rampStart, float rampEnd)
    {
        if (x <= rampStart)
        {
            return 0f;
        }

        if (x >= rampEnd)
        {
            return 1f;
        }

        return (x - rampStart) / (rampEnd - rampStart);
    }
}
