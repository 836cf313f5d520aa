using Vellmoor.Audio;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// A menu slider that ticks while it is moved: its adjust sound plays when the value has moved far enough or
/// enough time has passed since the last tick, never on every frame of a drag.
/// </summary>
public abstract class AdjustingSlider : Component
{
    public SoundEffect? m_sfxAdjust;
    public float m_sfxAdjustThreshold = 0.09f;
    public float m_sfxAdjustRate = 1f;
    protected Slider? m_slider;
    protected float m_lastSfxValue;
    protected double m_lastSfxTime;
    protected bool m_canPlaySound;

    public void OnValueSet(float value)
    {
        if (m_slider != null)
        {
            m_slider.Value = value;
        }
    }

    /// <summary>The tick for a move to <paramref name="value"/>, when one is due.</summary>
    protected void PlayAdjustSound(float value, bool music)
    {
        if (!m_canPlaySound)
        {
            return;
        }

        double now = EngineTime.RealTime;
        if (MathF.Abs(value - m_lastSfxValue) >= m_sfxAdjustThreshold || now - m_lastSfxTime >= m_sfxAdjustRate)
        {
            MenuActions.PlaySFX(m_sfxAdjust, music);
            Rumble.MenuSlider();
            m_lastSfxTime = now;
            m_lastSfxValue = value;
        }
    }
}
