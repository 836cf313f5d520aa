/*
 * Steps a list of picture paths through a state machine that Update advances by one step per call.
 * StartSequence, Next, Previous and FadeOut draw nothing themselves: they set the state, the slide
 * index and the clock, and Update acts on them later. Progress within a phase is measured as the
 * time since m_startTime, so moving that value back skips ahead. The picture is loaded through
 * SetImage and unloaded when its fade-out ends, just before the index moves on. After the last
 * slide the show turns off, or first waits for a stored language.
 */
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// A slide show of full-screen pictures: each fades in, holds and fades out. It can hold its last slide until
/// allowed to finish, and after the last one asks for a language when none is stored.
/// </summary>
public class SlideShow : Component
{
    /// <summary>
    /// FADEIN and FADEOUT are set-up steps that last one Update: they set the starting colour and
    /// restart the clock. FADINGIN, HOLD and FADINGOUT are the timed phases that follow.
    /// </summary>
    public enum STATE
    {
        OFF = 0,
        FADEIN = 1,
        FADINGIN = 2,
        HOLD = 3,
        FADEOUT = 4,
        FADINGOUT = 5,
        CHOOSE_LANGUAGE = 6,
    }

    public GameObject? m_langSelect;
    public Image? m_image;
    public Text? m_text;
    public string[]? m_images;
    public bool m_fadeAlpha = true;
    /// <summary>
    /// From 0 to Last this names a slide. -1 stands before the first slide, so the end of a
    /// fade-out moves it to 0. -2 means no slide follows, and the end of a fade-out then closes the
    /// show.
    /// </summary>
    public int m_index = -2;
    public float m_startTime;
    public float m_fadeTime;
    public float m_holdTime;
    public STATE m_state = STATE.OFF;
    public bool m_holdAtLast = true;

    // The slide's picture stays loaded while it is shown and is freed when it has faded out.
    private Texture? m_shownTexture;
    private int m_shownIndex = -1;

    public bool off => m_state == STATE.OFF;

    public bool ready => m_state == STATE.HOLD;

    private int Last => (m_images?.Length ?? 0) - 1;

    private static float Now => EngineTime.Time;

    protected override void Awake()
    {
        m_image ??= GetComponent<Image>();
        m_text ??= GameObject.GetComponentInChildren<Text>(includeInactive: true);
    }

    protected override void Start() => SetImage(0);

    public void StartSequence(string[]? images, float fadeTime, float holdTime)
    {
        m_images = images;
        FadeInSequence(fadeTime, holdTime);
    }

    public void FadeInSequence(float fadeTime, float holdTime)
    {
        GameObject.SetActive(true);
        m_index = 0;
        float elapsed = Now - m_startTime;
        switch (m_state)
        {
            case STATE.FADINGOUT:
                m_startTime = Now - (Fraction(elapsed) * fadeTime);
                break;
            case STATE.FADEIN:
                m_startTime = Now - ((1 - Fraction(elapsed)) * fadeTime);
                m_state = STATE.FADINGOUT;
                break;
            default:
                m_startTime = Now;
                m_state = m_state == STATE.HOLD ? STATE.FADEOUT : STATE.FADEIN;
                break;
        }

        // Stored only after the switch, because Fraction above must divide by the fade time the
        // running phase began with.
        m_fadeTime = fadeTime;
        m_holdTime = holdTime;
    }

    // Elapsed over the old fade time; a zero fade counts as finished.
    private float Fraction(float elapsed) => m_fadeTime > 0 ? elapsed / m_fadeTime : 1f;

    /// <summary>
    /// The hold clock keeps running while the last slide is held, so if its time is already up,
    /// allowing the finish starts the fade-out at the next Update.
    /// </summary>
    public void AllowToFinish(bool allow) => m_holdAtLast = !allow;

    /// <summary>
    /// On the last slide and holding. A show without slides has nothing to wait for, so it counts as holding at
    /// once; so does a hold past the end.
    /// </summary>
    public bool IsHoldingLastImage()
    {
        if (m_images == null || m_images.Length == 0)
        {
            return true;
        }

        return m_state == STATE.HOLD && (m_index < 0 || m_index >= Last);
    }

    public void Next()
    {
        switch (m_state)
        {
            case STATE.FADEIN:
            case STATE.HOLD:
                m_state = STATE.FADEOUT;
                break;
            case STATE.FADINGIN:
                float elapsed = Now - m_startTime;
                // Starts the fade-out at the brightness the fade-in had reached, so the picture
                // does not jump. With a 2 s fade stopped after 0.5 s the fraction is 0.25; the
                // clock is set 1.5 s back, and the fade-out begins at 1 - 0.75 = 0.25.
                m_startTime = Now - (m_fadeTime * (1 - Fraction(elapsed)));
                m_state = STATE.FADINGOUT;
                break;
        }
    }

    public void Previous()
    {
        if (m_index > 0)
        {
            // The end of the fade-out adds one, so going back two lands one slide earlier: from
            // slide 1 the index becomes -1, then 0. On slide 0 nothing happens.
            m_index -= 2;
            Next();
        }
    }

    public void FadeOut()
    {
        // Set before Next so that the end of the fade-out finds no following slide, whatever slide
        // is showing.
        m_index = -2;
        Next();
    }

    public void DecrementHoldTimeRemaining(float time)
    {
        if (m_state == STATE.HOLD)
        {
            // An earlier start makes the hold look older, which shortens it by the given seconds.
            m_startTime -= time;
        }
    }

    /// <summary>
    /// Seconds until the last slide has faded out, as if it were not held. With three slides, a 1 s
    /// fade, a 3 s hold and slide 0 held for 1 s, this slide needs 1 + 3 - 1 = 3 and the other two
    /// 5 each, giving 13. During an extended last hold the result can drop below zero.
    /// </summary>
    public float RemainingTime()
    {
        float elapsed = Now - m_startTime;
        float slide = (2 * m_fadeTime) + m_holdTime;
        float rest;
        switch (m_state)
        {
            case STATE.FADEIN:
                rest = slide;
                break;
            case STATE.FADINGIN:
                rest = m_fadeTime - elapsed + m_fadeTime + m_holdTime;
                break;
            case STATE.HOLD:
                rest = m_fadeTime + m_holdTime - elapsed;
                break;
            case STATE.FADEOUT:
                rest = m_fadeTime;
                break;
            case STATE.FADINGOUT:
                rest = m_fadeTime - elapsed;
                break;
            default:
                return 0;
        }

        if (m_index >= -1 && m_index < Last)
        {
            rest += (Last - m_index) * slide;
        }

        return rest;
    }

    public void SetImage() => SetImage(m_index);

    public void SetImage(int index)
    {
        if (m_image != null)
        {
            if (m_images != null && index >= 0 && index < m_images.Length)
            {
                ShowSlide(index);
                m_image.Enabled = true;
            }
            else
            {
                m_image.Enabled = false;
            }
        }

        if (m_text != null)
        {
            m_text.Enabled = false;
        }
    }

    private void ShowSlide(int index)
    {
        // Start may already have loaded slide 0, so the first FADEIN can reuse it. A picture that
        // failed to load leaves the texture null and is tried again on the next call.
        if (m_shownIndex == index && m_shownTexture != null && m_image!.Sprite != null)
        {
            return;
        }

        var texture = Host.Current?.Resources.LoadTexture(m_images![index]);
        if (texture == null)
        {
            Log.Warning("Splash image missing: " + m_images![index]);
        }

        m_image!.Sprite = texture == null ? null : Sprite.Create(texture);
        m_shownTexture = texture;
        m_shownIndex = index;
    }

    private void ReleaseSlide()
    {
        if (m_shownTexture != null)
        {
            Host.Current?.Resources.Unload(m_shownTexture);
            m_shownTexture = null;
        }

        m_shownIndex = -1;
    }

    /// <summary>
    /// Either the picture turns transparent, or it stays opaque and darkens to black.
    /// </summary>
    public ColorF GetFadeColor(float fade) => m_fadeAlpha ? new ColorF(1, 1, 1, fade) : new ColorF(fade, fade, fade, 1);

    public void SetColor(float fade)
    {
        if (m_image != null)
        {
            m_image.Color = GetFadeColor(fade);
        }

        if (m_text != null)
        {
            // The text keeps its own tint and fades by alpha alone, whichever way the picture
            // fades.
            m_text.Color = m_text.Color.WithAlpha(fade);
        }
    }

    protected override void Update()
    {
        float now = Now;
        float elapsed = now - m_startTime;
        switch (m_state)
        {
            case STATE.OFF:
                if (m_image != null)
                {
                    m_image.Enabled = false;
                }

                if (m_text != null)
                {
                    m_text.Enabled = false;
                }

                break;

            case STATE.FADEIN:
                SetImage(m_index);
                SetColor(0);
                m_state = STATE.FADINGIN;
                m_startTime = now;
                if (m_text != null)
                {
                    // Must follow SetImage, which switches the text off; the text shows only with
                    // the last slide.
                    m_text.Enabled = m_index == Last;
                }

                break;

            case STATE.FADINGIN:
                if (elapsed < m_fadeTime)
                {
                    SetColor(elapsed / m_fadeTime);
                }
                else if (m_image != null && m_image.Color.A != 1f)
                {
                    // When fading by alpha, full strength is set in one Update and the hold begins
                    // in a later one, so the hold time does not include this step.
                    SetColor(1);
                }
                else
                {
                    m_startTime = now;
                    m_state = STATE.HOLD;
                }

                break;

            case STATE.HOLD:
                if (elapsed > m_holdTime && !(m_holdAtLast && (m_index >= Last || m_index <= -2)))
                {
                    m_state = STATE.FADEOUT;
                }

                break;

            case STATE.FADEOUT:
                SetColor(1);
                m_state = STATE.FADINGOUT;
                m_startTime = now;
                break;

            case STATE.FADINGOUT:
                if (elapsed < m_fadeTime)
                {
                    SetColor(1 - (elapsed / m_fadeTime));
                    break;
                }

                SetColor(0);
                // Must run before the index changes and the next FADEIN loads its picture, since
                // only one texture is remembered.
                ReleaseSlide();
                if (m_index >= -1 && m_index < Last)
                {
                    m_index++;
                    m_state = STATE.FADEIN;
                    break;
                }

                m_index = -2;
                // Nothing is left to show; an enabled picture at alpha 0 would still be drawn.
                SetImage(m_index);
                if (Settings.GetLanguage() == TextTable.Language.UNKNOWN && m_langSelect != null)
                {
                    m_langSelect.SetActive(true);
                    m_state = STATE.CHOOSE_LANGUAGE;
                }
                else
                {
                    m_state = STATE.OFF;
                }

                break;

            case STATE.CHOOSE_LANGUAGE:
                // Polls the stored setting, which LanguageSelector.Choose writes, so no call back
                // to this class is needed.
                if (Settings.GetLanguage() != TextTable.Language.UNKNOWN)
                {
                    m_langSelect?.SetActive(false);
                    m_state = STATE.OFF;
                }

                break;
        }
    }
}
