/*
 * Keeps the slider and the stored pointer speed in step: Start reads the speed, OnValueChanged
 * writes it back with a sound, and Update shows or hides the children when a controller comes or
 * goes.
 */
using Vellmoor.Audio;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>The controller pointer speed; its parts show only while a controller is connected.</summary>
public class JoystickSlider : AdjustingSlider
{
    protected bool m_enabled;

    protected override void Start()
    {
        m_slider = GetComponent<Slider>();
        if (m_slider != null)
        {
            // A stored speed of 1500 gives 50 here, and OnValueChanged turns 50 back into 1500;
            // setting it without notifying keeps loading from counting as a change.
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

    public void OnValueChanged()
    {
        if (m_slider == null)
        {
            return;
        }

        float value = m_slider.Value;
        Settings.SetJoystickSpeed((value + 100f) / 100f * 1000f);
        PlayAdjustSound(value, false);
    }
}
