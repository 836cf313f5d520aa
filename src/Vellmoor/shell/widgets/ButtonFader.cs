/*
 * Runs a button's fade as a small state machine. Enable only picks the direction; Update then
 * moves the fade between 0 and 1 and settles in ON or OFF, and UpdateFade turns the fade into
 * scale and colour. Start records the full-size scale and colours that UpdateFade works from, so
 * it has to run before the first fade is applied.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// Fades a button (the pause button) in and out by scale and alpha. Its children show only once it is fully in.
/// Counts engine time, so it keeps fading while the game is paused.
/// </summary>
public class ButtonFader : Component
{
    /// <summary>
    /// Enable enters the two fading states; Update alone moves on from them to ON or OFF.
    /// </summary>
    public enum STATE
    {
        OFF = 0,
        FADEIN = 1,
        ON = 2,
        FADEOUT = 3,
    }

    /// <summary>
    /// Seconds for a whole fade, not a speed: a frame of 0.02 s moves the fade by 0.1, so it takes
    /// about ten such frames.
    /// </summary>
    private const float m_fadeRate = 0.2f;

    private Button? m_button;
    /// <summary>
    /// Kept from 0 to 1 and not reset by Enable, so a fade turned round carries on from where it
    /// was.
    /// </summary>
    private float m_fade;
    private STATE m_state = STATE.OFF;
    /// <summary>
    /// The unfaded colours. Each fade is computed from these and not from the button's current
    /// colours, or the alpha would shrink further with every call.
    /// </summary>
    private ColorF m_normalColor;
    private ColorF m_highlightedColor;
    private ColorF m_pressedColor;
    private ColorBlock m_colors;
    private Vector3 m_localScale = Vector3.One;

    public STATE State => m_state;

    public float Fade => m_fade;

    /// <summary>The picture the start-up object swaps between pause and play; none without a button.</summary>
    public Graphic? targetGraphic => m_button?.TargetGraphic;

    protected override void Start()
    {
        m_localScale = Transform.LocalScale;
        m_button = GetComponent<Button>();
        if (m_button != null)
        {
            m_colors = m_button.Colors;
            m_normalColor = m_colors.NormalColor;
            m_highlightedColor = m_colors.HighlightedColor;
            m_pressedColor = m_colors.PressedColor;
        }

        SetChildrenActive(false);
        UpdateFade();
    }

    /// <summary>
    /// Repeated calls with the same value are harmless. Switching on must activate the object here,
    /// since OFF deactivated it; switching off leaves it active so that Update can play the fade.
    /// </summary>
    public void Enable(bool on)
    {
        if (on)
        {
            if (m_state != STATE.ON)
            {
                m_state = STATE.FADEIN;
                GameObject.SetActive(true);
            }
        }
        else if (m_state != STATE.OFF)
        {
            m_state = STATE.FADEOUT;
        }
    }

    public void SetChildrenActive(bool active)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.SetActive(active);
        }
    }

    protected override void Update()
    {
        float before = m_fade;
        float step = EngineTime.DeltaTime / m_fadeRate;
        switch (m_state)
        {
            // Reached one Update after the fade hits 0, so the last faded look is applied before
            // the object goes inactive.
            case STATE.OFF:
                m_fade = 0;
                SetChildrenActive(false);
                GameObject.SetActive(false);
                break;
            case STATE.FADEIN:
                m_fade += step;
                if (m_fade >= 1)
                {
                    m_fade = 1;
                    m_state = STATE.ON;
                    SetChildrenActive(true);
                }

                break;
            case STATE.ON:
                m_fade = 1;
                break;
            // The children stay active during the fade-out; the OFF step hides them.
            case STATE.FADEOUT:
                m_fade -= step;
                if (m_fade <= 0)
                {
                    m_fade = 0;
                    m_state = STATE.OFF;
                }

                break;
        }

        // At rest the fade does not change, so the scale and button colours are not rewritten
        // every frame.
        if (m_fade != before)
        {
            UpdateFade();
        }
    }

    /// <summary>Applies the fade: half size and half alpha at 0, full at 1.</summary>
    public void UpdateFade()
    {
        // A fade of 0.5 gives 0.75: three quarters of the width and height, and a colour alpha of
        // 0.8 becomes 0.6.
        float a = (m_fade * 0.5f) + 0.5f;
        Transform.LocalScale = new Vector3(m_localScale.X * a, m_localScale.Y * a, m_localScale.Z);
        if (m_button != null)
        {
            m_colors = m_colors with
            {
                NormalColor = m_normalColor.WithAlpha(m_normalColor.A * a),
                HighlightedColor = m_highlightedColor.WithAlpha(m_highlightedColor.A * a),
                PressedColor = m_pressedColor.WithAlpha(m_pressedColor.A * a),
            };
            m_button.Colors = m_colors;
        }
    }
}
