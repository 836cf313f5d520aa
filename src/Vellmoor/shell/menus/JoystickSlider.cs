using Vellmoor.Audio;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>The controller pointer speed; its parts show only while a controller is connected.</summary>
public class JoystickSlider : Component
{
    public SoundEffect? m_sfxAdjust;
    public float m_sfxAdjustThreshold = 0.09f;
    public float m_sfxAdjustRate = 1f;
    protected Slider? m_slider;
    protected float m_lastSfxValue;
    protected double m_lastSfxTime;
    protected bool m_canPlaySound;
    protected bool m_enabled;

    protected override void Start()
    {
        m_slider = GetComponent<Slider>();
        if (m_slider != null)
        {
            m_slider.SetValueWithoutNotify((Settings.GetJoystickSpeed() * 100f / 1000f) - 100f);
            m_slider.OnValueChanged.AddListener(_ => OnValueChanged());
            m_lastSfxValue = m_slider.Value;
        }

        m_canPlaySound = true;
        m_lastSfxTime = 0;
        m_enabled = true;
    }

    protected override void Update()
    {
        bool enabled = SixAxis.GetNumController() > 0;
        if (enabled != m_enabled)
        {
            m_enabled = enabled;
            Util.EnableChildern(GameObject, enabled);
        }
    }

    public void OnValueSet(float value)
    {
        if (m_slider != null)
        {
            m_slider.Value = value;
        }
    }

    public void OnValueChanged()
    {
        if (m_slider == null)
        {
            return;
        }

        float value = m_slider.Value;
        Settings.SetJoystickSpeed((value + 100f) / 100f * 1000f);
        if (!m_canPlaySound)
        {
            return;
        }

        double now = EngineTime.RealTime;
        if (MathF.Abs(value - m_lastSfxValue) >= m_sfxAdjustThreshold || now - m_lastSfxTime >= m_sfxAdjustRate)
        {
            MenuActions.PlaySFX(m_sfxAdjust, false);
            Rumble.MenuSlider();
            m_lastSfxTime = now;
            m_lastSfxValue = value;
        }
    }
}
