using Vellmoor.Audio;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// The volume of one category. The mixer follows the slider at once; the stored value is written when the
/// pointer lets go (a stored write on every frame of a drag would stutter).
/// </summary>
public class VolumeSlider : Component
{
    public Settings.VolumeCategory m_category = Settings.VolumeCategory.SFX;
    public SoundEffect? m_sfxAdjust;
    public float m_sfxAdjustThreshold = 0.09f;
    public float m_sfxAdjustRate = 1f;
    protected Slider? m_slider;
    protected float m_lastSfxValue;
    protected double m_lastSfxTime;
    protected bool m_canPlaySound;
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
        Settings.SetMixerVolume(m_category, value);
        m_storePending = true;
        if (!m_canPlaySound)
        {
            return;
        }

        double now = EngineTime.RealTime;
        if (MathF.Abs(value - m_lastSfxValue) >= m_sfxAdjustThreshold || now - m_lastSfxTime >= m_sfxAdjustRate)
        {
            MenuActions.PlaySFX(m_sfxAdjust, m_category == Settings.VolumeCategory.MUSIC);
            Rumble.MenuSlider();
            m_lastSfxTime = now;
            m_lastSfxValue = value;
        }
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
