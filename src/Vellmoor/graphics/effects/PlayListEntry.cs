/*
 * Maps a fraction x of the entry's own time to what its graphic shows at that moment. That time is
 * made of start delay, start hold, playing time and end hold, in this order, and getDurationMillis
 * gives the sum. getGraphicFraction finds the part in which x falls and turns it into a fraction
 * of the graphic, which the drawing and offset methods pass on. getAlpha works out the opacity
 * separately; GetGraphics does not apply it, so the caller has to, as PlayListGraphic does.
 */
using System.Numerics;
using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>
/// One timed use of a graphic in a play list: a stretch of the graphic's own animation, with a start delay,
/// holds at start and end, fades, its own easing and a speed factor.
/// </summary>
public class PlayListEntry : ProjectComponent
{
    protected Reference<LocationLayerGraphic> m_graphic = new();
    /// <summary>
    /// May be greater than m_endFraction, and the stretch then plays backwards.
    /// </summary>
    protected float m_startFraction;
    protected float m_endFraction;
    protected float m_durationScale;
    protected int m_startDelayMillis;
    protected int m_holdAtStartMillis;
    /// <summary>
    /// A negative value means a hold without limit; it adds no time and turns the fade-out off.
    /// </summary>
    protected int m_holdAtEndMillis;
    protected float m_fadeInFraction;
    protected float m_fadeOutFraction;
    protected InterpFunction? m_interpFunction = InterpFunction.NONE;
    /// <summary>
    /// Cached playing time without delay and holds; -1 marks it as not computed yet.
    /// </summary>
    protected int m_intrinsicDurationMillis = -1;

    public override string Type => "PlayListEntry";

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        // The result is left out of ok, so a graphic that cannot be read does not fail the import;
        // the methods below allow for null. The &= steps do not short-circuit, so one failed
        // attribute does not keep later ones from being read.
        GetAttribute(attributes, "graphic", this, out m_graphic);
        ok &= GetAttribute(attributes, "startFraction", out m_startFraction);
        ok &= GetAttribute(attributes, "endFraction", out m_endFraction);
        ok &= GetAttribute(attributes, "durationScale", out m_durationScale);
        // A negative scale would make the playing time negative, which getDurationMillis takes for
        // not computed.
        m_durationScale = NotNegative("durationScale", m_durationScale);
        ok &= GetAttribute(attributes, "startDelayMillis", out m_startDelayMillis);
        ok &= GetAttribute(attributes, "holdAtStartMillis", out m_holdAtStartMillis);
        ok &= GetAttribute(attributes, "holdAtEndMillis", out m_holdAtEndMillis);
        ok &= GetAttribute(attributes, "fadeInFraction", out m_fadeInFraction);
        ok &= GetAttribute(attributes, "fadeOutFraction", out m_fadeOutFraction);
        ok &= GetAttribute(attributes, "interpFunction", out m_interpFunction);
        return ok;
    }

    public float getStartFraction() => m_startFraction;

    public float getEndFraction() => m_endFraction;

    public float getDurationScale() => m_durationScale;

    public int getStartDelayMillis() => m_startDelayMillis;

    public int getHoldAtStartMillis() => m_holdAtStartMillis;

    public int getHoldAtEndMillis() => m_holdAtEndMillis;

    public float getFadeInFraction() => m_fadeInFraction;

    public float getFadeOutFraction() => m_fadeOutFraction;

    public InterpFunction? getInterpFunction() => m_interpFunction;

    public bool isHoldIndefinite() => m_holdAtEndMillis < 0;

    public LocationLayerGraphic? getGraphic() => m_graphic.resolve();

    /// <summary>Delay, holds and the stretch's playing time; a negative end hold adds nothing.</summary>
    public int getDurationMillis()
    {
        // Half of a 2000 ms graphic at scale 0.4 plays for 400 ms; a 200 ms delay and 200 ms holds
        // at both ends bring the entry to 1000 ms. The graphic's duration is read only once, so a
        // later change to it has no effect here.
        if (m_intrinsicDurationMillis < 0)
        {
            var graphic = getGraphic();
            m_intrinsicDurationMillis = graphic == null || !graphic.isAnimated()
                ? 0
                : (int)(m_durationScale * (Math.Abs(m_endFraction - m_startFraction) * graphic.getDurationInMillis()));
        }

        return m_startDelayMillis + m_holdAtStartMillis + m_intrinsicDurationMillis + Math.Max(m_holdAtEndMillis, 0);
    }

    /// <summary>The graphic's own fraction at the entry fraction x, through delay, holds and the stretch.</summary>
    public float getGraphicFraction(float x)
    {
        float d = getDurationMillis();
        float start = 0f;
        if (m_startDelayMillis > 0)
        {
            start = m_startDelayMillis / d;
            if (x < start)
            {
                // This is the graphic's own start, not m_startFraction.
                return Ease(0f);
            }
        }

        if (m_holdAtStartMillis > 0)
        {
            start = (m_startDelayMillis + m_holdAtStartMillis) / d;
            if (x <= start)
            {
                return getWrappedFraction(m_startFraction);
            }
        }

        float end = 1f;
        if (m_holdAtEndMillis > 0)
        {
            end = 1f - m_holdAtEndMillis / d;
            if (x >= end)
            {
                return getWrappedFraction(m_endFraction);
            }
        }

        // With a 200 ms delay, 200 ms holds and 400 ms of play, playing runs from 0.4 to 0.8; x =
        // 0.6 is halfway, so a stretch from 0 to 0.5 gives 0.25. Equal bounds mean no playing
        // time, and the test avoids 0 / 0.
        float t = start == end ? 0f : (x - start) / (end - start);
        return getWrappedFraction(m_startFraction + (m_endFraction - m_startFraction) * t);
    }

    /// <summary>Loops a stretch past 1; a whole number from 1 up is the graphic's end, not its start.</summary>
    public float getWrappedFraction(float u)
    {
        // Before easing, 2.25 becomes 0.25, 2 becomes 1, and anything negative becomes 0. Easing
        // follows the wrap, so each loop is eased anew.
        float m = Math.Max(0f, u);
        float w = m % 1f;
        if (w == 0f && m >= 1f)
        {
            w = 1f;
        }

        return Ease(w);
    }

    /// <summary>The entry's opacity at entry fraction x; fades count over the time after the delay.</summary>
    public float getAlpha(float x)
    {
        if (m_startDelayMillis > 0)
        {
            // With k = 0.2, x = 0.6 becomes 0.5. When the delay is the whole duration k is 1, and
            // the test avoids a division by zero.
            float k = m_startDelayMillis / (float)getDurationMillis();
            x = k == 1f ? 0f : MathUtils.clamp((x - k) / (1f - k), 0f, 1f);
        }

        // Tested before the fade-out, so the fade-in wins where the two overlap.
        if (m_fadeInFraction > 0f && x < m_fadeInFraction)
        {
            return x / m_fadeInFraction;
        }

        // An entry held without limit stays at x = 1, where a fade-out would give opacity 0 and
        // hide it.
        if (1f - x < m_fadeOutFraction && m_fadeOutFraction > 0f && m_holdAtEndMillis >= 0)
        {
            return MathUtils.clamp((1f - x) / m_fadeOutFraction, 0f, 1f);
        }

        return 1f;
    }

    public Vector2 getAdditionalOffset(float x)
    {
        var graphic = getGraphic();
        return graphic == null ? Vector2.Zero : graphic.getAdditionalOffset(getGraphicFraction(x));
    }

    public Vector2 getCurrentOffset(float x)
    {
        var graphic = getGraphic();
        return graphic == null ? Vector2.Zero : graphic.getDynamicOffset(GridCoords.ORIGIN, getGraphicFraction(x));
    }

    public Rectangle4d getOutputBounds() => getGraphic()?.getOutputBounds() ?? Rectangle4d.INVALID;

    public bool isSnapshot() => m_startFraction == m_endFraction && m_holdAtStartMillis == 0 && m_holdAtEndMillis == 0;

    /// <summary>Draws the graphic at the entry fraction x; nothing before the start delay is over.</summary>
    public void GetGraphics(List<ActiveGraphicImage> graphics, float x, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
    {
        var graphic = getGraphic();
        if (graphic == null)
        {
            return;
        }

        // The same strict limit as in getGraphicFraction, so the graphic appears exactly when the
        // delay ends.
        if (m_startDelayMillis > 0 && x < m_startDelayMillis / (float)getDurationMillis())
        {
            return;
        }

        graphic.GetGraphics(graphics, getGraphicFraction(x), gridCoords, mat, false);
    }

    private float Ease(float f) => (m_interpFunction ?? InterpFunction.NONE).getInterpFraction(f);
}
