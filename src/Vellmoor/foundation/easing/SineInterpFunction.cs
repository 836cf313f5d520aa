namespace Vellmoor.Foundation;

/// <summary>
/// A stretch of the sine wave between two quadrant angles, normalised to run from 0 to 1. The
/// default, quadrants -1 to 1, is slow at both ends; it extrapolates outside [0, 1].
/// </summary>
public sealed class SineInterpFunction : InterpolationFunction
{
    // pi/2 in single precision.
    private const float QUARTER_TURN = 1.5707964f;

    private readonly float m_startAngle;
    private readonly float m_endAngle;

    public SineInterpFunction()
        : this(-1, 1)
    {
    }

    public SineInterpFunction(int startQuadrant, int endQuadrant)
    {
        m_startAngle = startQuadrant * QUARTER_TURN;
        m_endAngle = endQuadrant * QUARTER_TURN;
    }

    public float getInterpFraction(float inputFraction)
    {
        float a = m_startAngle + (m_endAngle - m_startAngle) * inputFraction;
        return MathUtils.rangeFraction(MathF.Sin(a), MathF.Sin(m_startAngle), MathF.Sin(m_endAngle));
    }
}
