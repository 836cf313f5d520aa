using Vellmoor.Audio;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// The volume of one category. The mixer follows the slider at once; the stored value is written when the
/// pointer lets go (a stored write on every frame of a drag would stutter).
/// </summary>
public class VolumeSlider : AdjustingSlider
{
    public Settings.VolumeCategory m_category = Settings.VolumeCategory.SFX;
    private bool m_storePending;

    protected override void Start()
    {
        m_slider = GetComponent<Slider>();
        if (m_slider != null)
        {
            m_slider.MinValue = 0;
            m_slider.MaxValue = 1;
            m_slider.SetValueWithoutNotify(Settings.GetVolume(m_category));
            m_slider.OnValueChanged.AddListener(_ => OnValueChanged());
            m_lastSfxValue = m_slider.Value;
        }

        m_canPlaySound = true;
        m_lastSfxTime = 0;
    }

    public void OnValueChanged()
    {
        if (m_slider == null)
        {
            return;
        }

        float value = m_slider.Value;
        Settings.SetMixerVolume(m_category, value);
        m_storePending = true;
        PlayAdjustSound(value, m_category == Settings.VolumeCategory.MUSIC);
    }

    protected override void Update()
    {
        if (m_storePending && Host.Current?.Pointer.IsButtonDown(0) != true)
        {
            Store();
        }
    }

    protected override void OnDisable()
    {
        // A page switched off mid-drag keeps what the player chose.
        if (m_storePending)
        {
            Store();
        }
    }

    private void Store()
    {
        m_storePending = false;
        if (m_slider != null)
        {
            Settings.SetVolume(m_category, m_slider.Value);
        }
    }
}
