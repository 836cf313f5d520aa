using System.Numerics;
using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>Spins its object about the view axis by a fixed step per frame (the speed assumes 60 frames a second).</summary>
public sealed class SimpleRotator : Component
{
    /// <summary>Degrees per 60 frames.</summary>
    public float m_speed;

    /// <summary>Degrees, kept within −180 to 180.</summary>
    public float m_angle;

    protected override void Update()
    {
        if (!float.IsFinite(m_speed))
        {
            return;
        }

        m_angle += m_speed / 60f;

        // Both ways, so a negative speed wraps as well; a step of more than a turn still lands in range.
        if (m_angle > 180f || m_angle < -180f)
        {
            m_angle -= 360f * MathF.Floor((m_angle + 180f) / 360f);
        }

        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m_angle * MathF.PI / 180f);
    }
}
