/*
 * Moves a page between shown, sliding and gone. SetMode makes the switch and Update drives the
 * slide, ending it through SetMode(OFF). Other code starts a slide by asking for SLIDE_OFF on a
 * page that is on.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>Slides a whole menu page diagonally off by its parent's size, eased at both ends, then switches it off.</summary>
public class PageSlider : Component
{
    public enum Mode
    {
        ON = 0,
        SLIDE_OFF = 1,
        OFF = 2,
    }

    public float m_slideTime = 0.5f;
    public Mode m_initialMode = Mode.ON;
    public bool m_disableWhenOff = true;
    protected Mode m_mode;
    protected float m_slideTimer;
    protected RectTransform? m_rect;
    protected RectTransform? m_parent;

    public Mode GetMode() => m_mode;

    protected override void Awake()
    {
        // Starting from OFF means an initial SLIDE_OFF is ignored. The rects must be found before
        // SetMode, which positions the page.
        m_mode = Mode.OFF;
        m_slideTimer = 0;
        m_rect = Transform as RectTransform;
        m_parent = Transform.Parent as RectTransform;
        SetMode(m_initialMode);
    }

    public void SetMode(Mode newMode)
    {
        switch (newMode)
        {
            case Mode.ON:
                GameObject.SetActive(true);
                SetOffset(0);
                Transform.SetAsFirstSibling();
                break;
            case Mode.SLIDE_OFF:
                if (m_mode == Mode.OFF)
                {
                    return;
                }

                GameObject.SetActive(true);
                m_slideTimer = m_slideTime;
                // The leaving page goes on top, while a page turned on goes to the bottom, so the
                // slide uncovers it.
                Transform.SetAsLastSibling();
                break;
            case Mode.OFF:
                SetOffset(1);
                if (m_disableWhenOff)
                {
                    GameObject.SetActive(false);
                }

                break;
        }

        m_mode = newMode;
    }

    protected override void Update()
    {
        if (m_mode != Mode.SLIDE_OFF)
        {
            return;
        }

        m_slideTimer -= EngineTime.DeltaTime;
        if (m_slideTimer <= 0)
        {
            SetMode(Mode.OFF);
            return;
        }

        float t = 1 - (m_slideTimer / m_slideTime);
        // Smoothstep: a quarter of the way through the time gives 0.156 of the distance.
        SetOffset((3 * t * t) - (2 * t * t * t));
    }

    private void SetOffset(float e)
    {
        if (m_rect == null)
        {
            return;
        }

        var size = m_parent?.Rect.Size ?? Vector2.Zero;
        // At e = 1 the page is one parent size to the left and down; without a parent rect it
        // stays put.
        m_rect.AnchoredPosition = -e * size;
    }
}
