/*
 * Works out a flying card's height and rectangle from the elapsed fraction. The constructor fixes
 * the duration from the kind and the two rectangles; after that elapsedFractionChanged stores the
 * height from getHeight and the rectangle from getBounds, and the getters return those stored
 * values. The card viewer is only read here, for its shadow's height, and the end and revert cells
 * are merely carried for whoever lands the card.
 */
using System.Numerics;
using Vellmoor.Foundation;

namespace Vellmoor.Play;

/// <summary>
/// One card through the air from a start rectangle to an end rectangle (panel units, y down): its kind sets the
/// duration, the height profile (which drives the card's shadow) and the path. The grid viewer panel steps it from
/// the clock and lands the card in the tick after it stops.
/// </summary>
public class CardFlightAnimation : SimulationClockAnimation
{
    public static readonly SineInterpFunction EASE_TO_FUNC = new(0, 1);
    public static readonly SineInterpFunction EASE_FROM_FUNC = new(-1, 0);
    public static readonly SineInterpFunction EASE_THROUGH_FUNC = new(-1, 1);

    protected readonly GridViewerPanel.CardAnimationType m_mode;
    protected readonly CardViewer m_viewer;
    protected readonly Rect m_startBounds;
    protected readonly Rect m_endBounds;
    protected readonly GridCoords m_endCoords;
    protected readonly GridCoords m_revertToCoords;
    protected readonly float m_startHeight;
    /// <summary>
    /// Peak lift for the flights that rise by themselves; BOUNCE and SHUFFLE reach half of it, 3.
    /// DROP ignores it and sinks from m_startHeight.
    /// </summary>
    protected readonly int m_maxHeight = 6;
    protected float m_cardHeight;
    protected Rect m_currentBounds;

    public CardFlightAnimation(GridViewerPanel.CardAnimationType mode, CardViewer viewer, Rect startBounds, Rect endBounds, GridCoords endCoords, GridCoords revertToCoords)
    {
        m_mode = mode;
        m_viewer = viewer;
        m_startBounds = startBounds;
        m_endBounds = endBounds;
        m_endCoords = endCoords;
        m_revertToCoords = revertToCoords;
        // Read once from the shadow, so a dropped card sinks from the height it has at this
        // moment.
        m_startHeight = viewer.getShadow().getHeight();
        m_cardHeight = m_startHeight;
        m_currentBounds = startBounds;
        setDurationInMillis(Duration(mode, startBounds, endBounds));
    }

    private static long Duration(GridViewerPanel.CardAnimationType mode, Rect start, Rect end)
    {
        // Measured between the rectangles' positions, so a difference in size adds no time. DROP
        // and SHUFFLE take 2 ms per unit before the clamp: 150 units ask for 300 ms.
        float d = Vector2.Distance(start.Position, end.Position);
        switch (mode)
        {
            case GridViewerPanel.CardAnimationType.DROP:
            case GridViewerPanel.CardAnimationType.SHUFFLE:
                // A rectangle that is not finite has no distance to fly: it lands at once.
                return float.IsFinite(d)
                    ? MathUtils.clamp((int)(2 * d), GridViewerPanel.DROP_ANIM_MIN_DURATION, GridViewerPanel.DROP_ANIM_MAX_DURATION)
                    : 0;
            case GridViewerPanel.CardAnimationType.BOUNCE:
                return GridViewerPanel.BOUNCE_ANIM_DURATION;
            case GridViewerPanel.CardAnimationType.PROLOGUE_TRANSITION:
                return GridViewerPanel.PROLOGUE_ANIM_DURATION;
            default:
                return GridViewerPanel.EPILOGUE_ANIM_DURATION;
        }
    }

    public override void elapsedFractionChanged(float elapsedFraction)
    {
        float f = elapsedFraction;
        // Taken from the unscaled fraction, because the thresholds in getHeight refer to the whole
        // animation; the rescaling of f below is for the path only.
        m_cardHeight = getHeight(f);
        if (m_mode == GridViewerPanel.CardAnimationType.PROLOGUE_TRANSITION)
        {
            // A prologue card stays on its start rectangle while it lifts and hovers, then travels
            // in the remaining time, stretched to 0 to 1. If the drop started at 0.6, fraction 0.8
            // would give 0.2 / 0.4 = 0.5. The descent in LiftAndDrop begins at the same threshold,
            // so the card sinks while it travels.
            if (f < GridViewerPanel.PROLOGUE_DROP_START)
            {
                m_currentBounds = m_startBounds;
                return;
            }

            f = (f - GridViewerPanel.PROLOGUE_DROP_START) / (1f - GridViewerPanel.PROLOGUE_DROP_START);
        }

        m_currentBounds = getBounds(m_startBounds, m_endBounds, f);
    }

    public float getCurrentHeight() => m_cardHeight;

    public Rect getCardBounds() => m_currentBounds;

    /// <summary>The card's rectangle now (the panel copies it onto the card).</summary>
    public Rect getCurrentCardBounds() => m_currentBounds;

    public GridCoords getEndCoords() => m_endCoords;

    public GridCoords getRevertToCoords() => m_revertToCoords;

    public CardViewer getViewer() => m_viewer;

    public CardViewer getCardViewer() => m_viewer;

    public GridViewerPanel.CardAnimationType getMode() => m_mode;

    public float getHeight(float elapsedFraction)
    {
        float f = elapsedFraction;
        float h = m_maxHeight;
        switch (m_mode)
        {
            case GridViewerPanel.CardAnimationType.DROP:
                return m_startHeight * (1f - f);
            case GridViewerPanel.CardAnimationType.BOUNCE:
            case GridViewerPanel.CardAnimationType.SHUFFLE:
                // Half a sine wave: 0 at both ends and 3 at the halfway point.
                return (float)(Math.Sin(f * Math.PI) * 0.5 * h);
            case GridViewerPanel.CardAnimationType.PROLOGUE_TRANSITION:
                return LiftAndDrop(f, GridViewerPanel.PROLOGUE_LIFT_END, GridViewerPanel.PROLOGUE_DROP_START, h);
            case GridViewerPanel.CardAnimationType.EPILOGUE_TRANSITION:
                return LiftAndDrop(f, GridViewerPanel.EPILOGUE_LIFT_END, GridViewerPanel.EPILOGUE_DROP_START, h);
            default:
                // The clamp is 0 up to three quarters of the flight, so the height holds there and
                // changes only in the last quarter: fraction 0.875 gives 4 * 0.875 - 3 = 0.5.
                return EASE_THROUGH_FUNC.getInterpFraction(1f - MathUtils.clamp((4 * f) - 3, 0f, 1f)) * h;
        }
    }

    /// <summary>
    /// Three phases: eased rise until liftEnd, level flight at h, eased fall from dropStart to the
    /// end. It needs liftEnd above 0 and dropStart below 1, since both spans are divided by.
    /// </summary>
    private static float LiftAndDrop(float f, float liftEnd, float dropStart, float h)
    {
        if (f <= liftEnd)
        {
            return EASE_THROUGH_FUNC.getInterpFraction(f / liftEnd) * h;
        }

        if (f < dropStart)
        {
            return h;
        }

        return EASE_TO_FUNC.getInterpFraction(1f - ((f - dropStart) / (1f - dropStart))) * h;
    }

    public Rect getBounds(Rect start, Rect end, float elapsedFraction)
    {
        // First easing, which also drives the size; the position branches below ease e a second
        // time.
        float e = m_mode is GridViewerPanel.CardAnimationType.DROP or GridViewerPanel.CardAnimationType.NEW_GAME
            ? EASE_TO_FUNC.getInterpFraction(elapsedFraction)
            : EASE_THROUGH_FUNC.getInterpFraction(elapsedFraction);
        float w = start.Width + ((end.Width - start.Width) * e);
        float hgt = start.Height + ((end.Height - start.Height) * e);
        switch (m_mode)
        {
            case GridViewerPanel.CardAnimationType.BOUNCE:
                return start;
            case GridViewerPanel.CardAnimationType.EPILOGUE_TRANSITION:
            case GridViewerPanel.CardAnimationType.NEW_GAME:
                // A spiral into the end position: the angle starts at the direction from end to
                // start and turns by three quarters of a circle as e goes from 0 to 1, while the
                // radius shrinks from the full distance. NEW_GAME halves the vertical part and
                // turns it the other way.
                float d = Vector2.Distance(start.Position, end.Position);
                double a0 = getRotationAngle(end.X, end.Y, start.X, start.Y);
                float r = d * (1f - EASE_TO_FUNC.getInterpFraction(e));
                float theta = (float)(a0 + (e * 0.75 * MathUtils.TWO_PI));
                float x = end.X + (r * MathF.Cos(theta));
                float y = m_mode == GridViewerPanel.CardAnimationType.NEW_GAME
                    ? end.Y - (0.5f * r * MathF.Sin(theta))
                    : end.Y + (r * MathF.Sin(theta));
                return new Rect(x, y, w, hgt);
            default:
                // X and y use different easings, so the path bends instead of running straight.
                // The casts cut to whole units towards zero.
                return new Rect(
                    (int)(start.X + ((end.X - start.X) * EASE_TO_FUNC.getInterpFraction(e))),
                    (int)(start.Y + ((end.Y - start.Y) * EASE_FROM_FUNC.getInterpFraction(e))),
                    (int)w,
                    (int)hgt);
        }
    }

    /// <summary>The direction of (x1 − x0, y1 − y0) from +x towards +y, in [0, 2π); two equal points give π.</summary>
    public double getRotationAngle(float x0, float y0, float x1, float y1)
    {
        float dx = x1 - x0;
        float dy = y1 - y0;
        float a;
        // Level directions are split off because dx / dy would divide by zero, and 0 / 0 would
        // give NaN.
        if (dy == 0f)
        {
            a = dx > 0f ? 3f * MathF.PI / 2f : MathF.PI / 2f;
        }
        else if (dy < 0f)
        {
            a = MathF.PI - MathF.Atan(dx / dy);
        }
        else
        {
            a = dx > 0f ? (2f * MathF.PI) - MathF.Atan(dx / dy) : -MathF.Atan(dx / dy);
        }

        // The branches measure the angle from +y; this quarter turn moves it to +x, and the wrap
        // below brings it under a full turn. For (1, 1): 2π - π/4 + π/2 = 9π/4, which wraps to
        // π/4.
        a += MathF.PI / 2f;
        double result = a;
        if (result >= MathUtils.TWO_PI)
        {
            result -= MathUtils.TWO_PI;
        }
        else if (result < 0)
        {
            result += MathUtils.TWO_PI;
        }

        return result;
    }
}
