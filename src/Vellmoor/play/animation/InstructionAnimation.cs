using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Play;

/// <summary>
/// The drag hint of the chapters: a pale miniature 2 x 2 grid inside one cell, in which a card is lifted from the
/// top-left quarter and carried to the top-right one, over and over. The start-up component steps it each frame
/// while the game runs; the grid painter asks it for its quads.
/// </summary>
public class InstructionAnimation : AbstractAnimation
{
    public enum Phase
    {
        NONE = -1,
        MOUSE_TO_CARD = 0,
        MOVE_CARD = 1,
        MOUSE_FROM_CARD = 2,
    }

    public static readonly float[] phaseValues = [0f, 0.7f, 0.8f, 0.9f, 1f];
    public static readonly InterpolationFunction EASE_THROUGH_FUNC = new SineInterpFunction(-1, 1);
    public static readonly ColorF SHADOW_COLOR = new(0, 0, 0, 80);
    public const float s_colorFade = 0.3f;

    private static readonly ColorF s_lineGrey = new(0.5f, 0.5f, 0.5f, 1f);

    protected Rect m_boundaryRect = new(0, 0, 100, 100);
    protected readonly Phase[] s_phases;

    public InstructionAnimation()
    {
        s_phases = [Phase.NONE, Phase.MOUSE_TO_CARD, Phase.MOVE_CARD, Phase.MOUSE_FROM_CARD];
    }

    public Rect getBoundaryRect() => m_boundaryRect;

    public void setBoundaryRect(Rect rect) => m_boundaryRect = rect;

    public override void elapsedFractionChanged(float elapsedFraction)
    {
        m_elapsedFraction = elapsedFraction;
        updateCursor(null, Vector2.Zero, 0f);
    }

    /// <summary>Blanks the hint, then stops as any frame-driven animation does.</summary>
    public override void stop()
    {
        elapsedFractionChanged(0f);
        base.stop();
    }

    public virtual void repaintRequired()
    {
    }

    public void Update()
    {
    }

    public Phase getPhase()
    {
        float f = m_elapsedFraction;
        for (int i = 0; i < 4; i++)
        {
            if (phaseValues[i] <= f && f < phaseValues[i + 1])
            {
                return s_phases[i];
            }
        }

        return Phase.NONE;
    }

    public float getPhaseFraction()
    {
        float f = m_elapsedFraction;
        for (int i = 0; i < 4; i++)
        {
            if (phaseValues[i] <= f && f < phaseValues[i + 1])
            {
                return (f - phaseValues[i]) / (phaseValues[i + 1] - phaseValues[i]);
            }
        }

        return 0f;
    }

    public static float getPhaseAlpha(Phase phase, float phaseFraction) => phase switch
    {
        Phase.MOUSE_TO_CARD => Math.Min(1f, 4f * phaseFraction),
        Phase.MOVE_CARD => 1f,
        Phase.MOUSE_FROM_CARD => Math.Min(1f, 4f * (1f - phaseFraction)),
        _ => 0f,
    };

    /// <summary>Adds the hint's quads; <paramref name="r"/> is the grid painter's rectangle (y up, centred).</summary>
    public void PopulateMesh(VertexHelper vbo, Rect r)
    {
        Phase phase = getPhase();
        float p = getPhaseFraction();
        float alpha = getPhaseAlpha(phase, p);
        if (alpha <= 0f)
        {
            return;
        }

        Rect b = m_boundaryRect;
        var mini = new Rect(
            r.X + b.X + (b.Width * 0.25f),
            r.Y + r.Height - (b.Y + (b.Height * 0.25f)) - (b.Height * 0.5f),
            b.Width * 0.5f,
            b.Height * 0.5f);

        ColorF line = Blend(ColorF.White, s_lineGrey, s_colorFade, alpha);
        VBOUtil.DrawRect(vbo, mini.X, mini.Y, mini.Width, mini.Height, line, 1f);
        float midY = (int)(mini.Y + (mini.Height * 0.5f));
        VBOUtil.DrawLine(vbo, new Vector2(mini.X, midY), new Vector2(mini.X + mini.Width, midY), line, new Vector2(0, 1));
        float midX = (int)(mini.X + (mini.Width * 0.5f));
        VBOUtil.DrawLine(vbo, new Vector2(midX, mini.Y), new Vector2(midX, mini.Y + mini.Height), line, new Vector2(1, 0));

        var cardSize = new Vector2(mini.Width * 0.5f, mini.Height * 0.5f);
        paintCard(vbo, new Vector2(mini.X, mini.Y + (mini.Height * 0.5f)), cardSize, alpha, false);
        Vector2 carried = getDragCardPosition(phase, p, mini);
        if (!float.IsNaN(carried.X))
        {
            paintCard(vbo, carried, cardSize, alpha, phase == Phase.MOVE_CARD);
        }
    }

    /// <summary>One small card picture: shadow (when asked), face, two grey outlines and a white one.</summary>
    public static void paintCard(VertexHelper vbo, Vector2 loc, Vector2 size, float alpha, bool shadow)
    {
        if (alpha <= 0f)
        {
            return;
        }

        if (shadow)
        {
            VBOUtil.FillRect(vbo, loc.X + 5, loc.Y - 5, size.X, size.Y, Blend(ColorF.White, SHADOW_COLOR, s_colorFade, alpha));
        }

        VBOUtil.FillRect(vbo, loc.X, loc.Y, size.X, size.Y, Blend(ColorF.White, s_lineGrey, s_colorFade * 0.5f, alpha));
        ColorF outline = Blend(ColorF.White, ColorF.Black, s_colorFade, alpha);
        VBOUtil.DrawRect(vbo, loc.X, loc.Y, size.X, size.Y, outline, 1f);
        VBOUtil.DrawRect(vbo, loc.X + 3, loc.Y + 3, size.X - 6, size.Y - 6, outline, 1f);
        VBOUtil.DrawRect(vbo, loc.X + 1, loc.Y + 1, size.X - 2, size.Y - 2, new ColorF(1f, 1f, 1f, alpha), 2f);
    }

    public static Vector2 getDragCardPosition(Phase phase, float phaseFraction, Rect g)
    {
        int cx = (int)(g.X + (g.Width * 0.5f));
        int cy = (int)(g.Y + (g.Height * 0.5f));
        switch (phase)
        {
            case Phase.MOVE_CARD:
                float m = EASE_THROUGH_FUNC.getInterpFraction(phaseFraction);
                return new Vector2((int)(g.X + (m * (cx - g.X))), cy - getYDip(m, g));
            case Phase.MOUSE_FROM_CARD:
                return new Vector2(cx, cy);
            default:
                return new Vector2(float.NaN, float.NaN);
        }
    }

    public static int getYDip(float moveFraction, Rect g) => (int)(Math.Sin(moveFraction * Math.PI) * (g.Height * 0.05));

    /// <summary>No pointer is drawn with the hint: the shell's instruction pointer stays hidden.</summary>
    public void updateCursor(awt_BufferedImage? image, Vector2 loc, float alpha) => ScreenHooks.s_hideInstructionPointer();

    // White blended by t toward the colour's rgb, with the given alpha.
    private static ColorF Blend(ColorF from, ColorF to, float t, float alpha) =>
        new(from.R + ((to.R - from.R) * t), from.G + ((to.G - from.G) * t), from.B + ((to.B - from.B) * t), alpha);
}
