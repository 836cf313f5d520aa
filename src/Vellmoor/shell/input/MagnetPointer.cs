using System.Numerics;

namespace Vellmoor.Shell;

/// <summary>A marker that pulses on a target: it grows from nothing in <see cref="m_pulseTime"/>, then rests unseen for <see cref="m_pulseDelay"/>.</summary>
public class MagnetPointer : Component
{
    public float m_pulseTime = 0.75f;
    public float m_pulseDelay = 1f;
    public float m_pulseSize = 0.25f;
    protected Vector3 m_targetPos;
    protected float m_timer;

    public void SetTarget(Vector3 target)
    {
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
            m_timer = 0;
        }

        m_targetPos = target;
        Place();
    }

    public void Hide()
    {
        m_timer = 0;
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(false);
    }

    protected override void Start()
    {
        m_timer = 0;
        m_targetPos = Transform.Position;
    }

    // Frame time, not game time: the marker keeps pulsing while the game is paused.
    protected override void Update()
    {
        m_timer += EngineTime.DeltaTime;
        if (m_timer >= m_pulseTime)
        {
            m_timer = -m_pulseDelay;
        }

        Place();
    }

    private void Place()
    {
        Transform.Position = m_targetPos;
        float t = m_timer > 0 ? m_timer / m_pulseTime : 0;
        float scale = m_timer > 0 ? m_pulseSize * ((3 * t * t) - (2 * t * t * t)) : 0;
        Transform.LocalScale = new Vector3(scale, scale, scale);
    }
}
