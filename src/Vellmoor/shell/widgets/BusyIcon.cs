using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// The one busy indicator, shown over a card that does not react to a tap: fades in, holds, fades out. Its timer
/// counts engine frame time, so it runs out while the game is paused too.
/// </summary>
public sealed class BusyIcon : Component
{
    public enum State
    {
        OFF = 0,
        FADE_IN = 1,
        HOLD = 2,
        FADE_OUT = 3,
    }

    private static BusyIcon? s_theBusyIcon;

    /// <summary>
    /// Plays the non-interactive sound with every <see cref="Show"/>, icon or not; the sound side sets it to the
    /// start-up object's effect.
    /// </summary>
    public static Action? s_showSound;

    public float m_fadeTime = 0.25f;
    public float m_holdTime = 1f;
    public State m_state;
    public float m_fadeTimer;

    private RawImage? m_image;

    public static BusyIcon? Get() => s_theBusyIcon;

    /// <summary>Shows the icon at a world position over its siblings, restarting its hold when it is already held.</summary>
    public static void Show(Vector2 position)
    {
        if (s_theBusyIcon is { IsDestroyed: false } icon)
        {
            switch (icon.m_state)
            {
                case State.OFF:
                case State.FADE_OUT:
                    icon.SetState(State.FADE_IN);
                    break;
                case State.HOLD:
                    icon.SetState(State.HOLD);
                    break;
            }

            icon.Transform.Position = new Vector3(position, 0);
            icon.Transform.SetAsLastSibling();
        }

        s_showSound?.Invoke();
    }

    public void SetState(State state)
    {
        switch (state)
        {
            case State.OFF:
                GameObject.SetActive(false);
                m_fadeTimer = 0;
                SetAlpha(0);
                break;
            case State.FADE_IN:
                if (m_state == State.HOLD)
                {
                    return;
                }

                // A fade-out turned round fades back in from the opacity it had reached.
                GameObject.SetActive(true);
                break;
            case State.HOLD:
                GameObject.SetActive(true);
                m_fadeTimer = m_holdTime;
                SetAlpha(1);
                break;
            case State.FADE_OUT:
                if (m_state == State.OFF)
                {
                    return;
                }

                GameObject.SetActive(true);
                if (m_state == State.HOLD)
                {
                    m_fadeTimer = m_fadeTime;
                }

                break;
        }

        m_state = state;
    }

    public void SetAlpha(float alpha)
    {
        if (m_image != null)
        {
            m_image.Color = new ColorF(1, 1, 1, alpha);
        }
    }

    protected override void Awake() => m_image = GetComponent<RawImage>();

    protected override void Start()
    {
        if (s_theBusyIcon is { IsDestroyed: false } && !ReferenceEquals(s_theBusyIcon, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }

        s_theBusyIcon = this;
        SetState(State.OFF);
    }

    protected override void Update()
    {
        float dt = EngineTime.DeltaTime;
        switch (m_state)
        {
            case State.FADE_IN:
                m_fadeTimer += dt;
                if (m_fadeTimer >= m_fadeTime)
                {
                    SetState(State.HOLD);
                }
                else
                {
                    SetAlpha(m_fadeTimer / m_fadeTime);
                }

                break;
            case State.HOLD:
                m_fadeTimer -= dt;
                if (m_fadeTimer <= 0)
                {
                    SetState(State.FADE_OUT);
                }

                break;
            case State.FADE_OUT:
                m_fadeTimer -= dt;
                if (m_fadeTimer <= 0)
                {
                    SetState(State.OFF);
                }
                else
                {
                    SetAlpha(m_fadeTimer / m_fadeTime);
                }

                break;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_theBusyIcon, this))
        {
            s_theBusyIcon = null;
        }
    }
}
