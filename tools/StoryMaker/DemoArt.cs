/*
 * Draws the demo story's pictures on a Pen, in coordinates where 0 to 1 spans the picture. A
 * method paints a whole picture or one part of a view, and DemoStory passes them as callbacks,
 * stacking for instance Fog, GreySea, Pier and Bell in one place. The methods keep no state, but
 * their shapes have to line up: Bell hangs from the crossbar that Pier draws.
 */
using static StoryMaker.Pen;

namespace StoryMaker;

/// <summary>The pictures of the demo story: a foggy pier and its bell buoy.</summary>
public static class DemoArt
{
    public static void Fog(Pen p)
    {
        p.VGradient(0, 0, 1, 1, new[] { C(0xb9c4c8), C(0xd8dddc), C(0xc4ccce) });
        p.Cloud(0.3f, 0.4f, 0.7f, C(0xffffff, 120));
        p.Cloud(0.7f, 0.55f, 0.6f, C(0xf2f4f4, 120));
    }

    public static void PostBoard(Pen p)
    {
        p.VGradient(0, 0, 1, 1, new[] { C(0x6a4e36), C(0x4a3424) });
        for (int i = 0; i < 7; i++) p.Line(C(0x3a281a, 150), 0.006f, 0, i * 0.16f, 1, i * 0.16f + 0.01f);
    }

    public static void Note(Pen p)
    {
        using (var sheet = PolyPath(new[] { 0.25f, 0.2f, 0.75f, 0.22f, 0.73f, 0.8f, 0.27f, 0.78f }))
            p.Shadowed(sheet, C(0xf0e4c6));
        p.Circle(0.5f, 0.24f, 0.02f, C(0x9a2a2a));
        p.Script(801, 0.32f, 0.36f, 0.36f, 6, 0.06f, C(0x2b2140));
    }

    public static void NoteFolded(Pen p)
    {
        using (var sheet = PolyPath(new[] { 0.35f, 0.3f, 0.65f, 0.31f, 0.64f, 0.6f, 0.36f, 0.59f }))
            p.Shadowed(sheet, C(0xe8dcbc));
        p.Circle(0.5f, 0.33f, 0.02f, C(0x9a2a2a));
    }

    public static void GreySea(Pen p)
    {
        p.VGradient(0, 0.55f, 1, 0.45f, new[] { C(0x8a9aa2), C(0x5a6a74) });
    }

    public static void Pier(Pen p)
    {
        p.Poly(C(0x5a4030), -0.01f, 0.72f, 0.8f, 0.62f, 0.8f, 0.66f, -0.01f, 0.8f);
        for (int i = 0; i < 6; i++) p.Rect(0.05f + i * 0.14f, 0.7f - i * 0.014f, 0.02f, 0.25f, C(0x3e2c20));
        p.Rect(0.66f, 0.36f, 0.015f, 0.28f, C(0x3e2c20));
        p.Rect(0.6f, 0.36f, 0.12f, 0.015f, C(0x3e2c20));
    }

    public static void Bell(Pen p, bool ringing)
    {
        // Save and Restore confine the tilt to the cord and the bell, so the arc below and
        // whatever is drawn later stay upright. The pivot (0.67, 0.38) lies near the top of the
        // cord, which starts at 0.375, the lower edge of Pier's crossbar (0.36 + 0.015).
        p.Canvas.Save();
        if (ringing) p.Canvas.RotateDegrees(14, 0.67f, 0.38f);
        p.Line(C(0x2a2a2a), 0.005f, 0.67f, 0.375f, 0.67f, 0.41f);
        p.Poly(C(0xb08a3a), 0.64f, 0.47f, 0.65f, 0.42f, 0.67f, 0.405f, 0.69f, 0.42f, 0.70f, 0.47f);
        p.Canvas.Restore();
        if (ringing)
        {
            using var ring = Stroke(C(0xffffff, 140), 0.006f);
            // Starting at -40 degrees and sweeping 80 covers -40 to 40, the right-hand side of the
            // oval; false leaves out the lines to its centre.
            p.Canvas.DrawArc(SkiaSharp.SKRect.Create(0.58f, 0.36f, 0.18f, 0.16f), -40, 80, false, ring);
        }
    }

    public static void Buoy(Pen p)
    {
        p.Poly(C(0xb0413e), 0.42f, 0.66f, 0.58f, 0.66f, 0.55f, 0.5f, 0.45f, 0.5f);
        p.Line(C(0x3a3a3a), 0.008f, 0.45f, 0.5f, 0.5f, 0.36f, 0.55f, 0.5f);
        p.Circle(0.5f, 0.44f, 0.025f, C(0xb08a3a));
    }

    public static void CalmSea(Pen p)
    {
        p.VGradient(0, 0.6f, 1, 0.4f, new[] { C(0x7fa8c8), C(0x3f6a8c) });
        // i % 3 spreads the dashes over three rows, at y 0.68, 0.76 and 0.84: for i = 4 the dash
        // runs from x 0.5 to 0.56 at 0.76.
        for (int i = 0; i < 8; i++) p.Line(C(0xffffff, 80), 0.004f, 0.1f + i * 0.1f, 0.68f + (i % 3) * 0.08f, 0.16f + i * 0.1f, 0.68f + (i % 3) * 0.08f);
    }

    public static void FogBank(Pen p)
    {
        p.Cloud(0.2f, 0.75f, 0.6f, C(0xe8ecec, 170));
        p.Cloud(0.8f, 0.7f, 0.5f, C(0xe8ecec, 150));
    }

    public static void Clear(Pen p)
    {
        p.VGradient(0, 0, 1, 1, new[] { C(0x8fb4dc), C(0xcfe2f0), C(0xf8ecd0) }, new[] { 0f, 0.6f, 0.85f });
        p.Glow(0.8f, 0.3f, 0.2f, C(0xfff6d8, 220));
    }
}
