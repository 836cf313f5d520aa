using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>One spark of a flame: it travels up part of the path during its share of the cycle, swelling and shrinking.</summary>
public sealed class SparkParticle
{
    public readonly float m_maxSize;
    public readonly float m_startTimeFraction;
    public readonly float m_endTimeFraction;
    public readonly float m_pathFraction;
    public readonly float m_offset;

    /// <summary>The sideways shift is drawn at birth: up to size / 2.5 to either side.</summary>
    public SparkParticle(float size, float startFraction, float endFraction, float pathFraction)
        : this(size, startFraction, endFraction, pathFraction, (float)Flame.s_random.NextDouble(), Flame.s_random.Next(2))
    {
    }

    internal SparkParticle(float size, float startFraction, float endFraction, float pathFraction, float u, int k)
    {
        m_maxSize = size;
        m_startTimeFraction = startFraction;
        m_endTimeFraction = endFraction;
        m_pathFraction = pathFraction;
        m_offset = size / 2.5f * u;
        if (k == 1)
        {
            m_offset = -m_offset;
        }
    }

    public float getPosition(float t)
    {
        float g = MathUtils.rangeFraction(t, m_startTimeFraction, m_endTimeFraction);
        return g * 0.1f + g * m_pathFraction;
    }

    public float getLifeFraction(float t) => MathUtils.rangeFraction(getPosition(t), 0f, m_pathFraction);

    public static float getEffectScale(float lifeFraction) => Flame.FLAME_SHAPE_INTERP.getInterpFraction(lifeFraction);

    public float getSize(float t) => Math.Max(0f, getEffectScale(getLifeFraction(t)) * m_maxSize);

    public float getEffectRadius(float t) => 2f * getSize(t);

    public float getOffset(float t) => m_offset;

    public bool isAlive(float t) => getLifeFraction(t) >= 0f && t < 1f;
}
