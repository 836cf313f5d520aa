/*
 * Paints flat scenery with fixed coordinates given as fractions of a unit card, x running right
 * and y running down. A caller hands in a Pen, and a method draws back to front on it, so within a
 * method a later shape covers an earlier one and the order of statements is part of the picture.
 * The class keeps no state of its own; methods fit together through repeated numbers, such as a
 * door drawn to fit a doorway or a marker drawn to fit a hole, so moving one shape often means
 * moving its partner elsewhere. Irregular details come from seeded generators, with most seeds
 * written in place. Animated or switchable pictures take a frame, a flag or a seed as an argument.
 */
using SkiaSharp;
using static StoryMaker.Pen;

namespace StoryMaker;

/// <summary>The pictures of the main story: one method per picture, each a layer of a location.</summary>
public static class MainArt
{
    // ---- the desk: night interior, warm candle light ----------------------------------

    public static void DeskWall(Pen p)
    {
        p.VGradient(0, 0, 1, 1, new[] { C(0x2a1f33), C(0x4d3341), C(0x5e4048) });
        p.Rect(0.58f, 0.08f, 0.3f, 0.36f, C(0x20284a));
        p.VGradient(0.6f, 0.1f, 0.26f, 0.32f, new[] { C(0x1a2452), C(0x3a4f86) });
        // The stars are scattered without regard to the window, so the clip to the pane (x 0.6 to
        // 0.86, y 0.1 to 0.42) keeps them off the wall. The Restore must come before the later
        // shapes, or the candle glow would be cut to the pane as well.
        p.Canvas.Save();
        p.Canvas.ClipRect(SkiaSharp.SKRect.Create(0.6f, 0.1f, 0.26f, 0.32f));
        p.Stars(101, 40, 0.45f, C(0xfff6d8));
        p.Canvas.Restore();
        p.Circle(0.79f, 0.18f, 0.035f, C(0xf3ead0));
        // The bars cross at the middle of the pane, 0.6 + 0.13 and 0.1 + 0.16, and come after the
        // moon and stars so that they pass in front of them.
        p.Line(C(0x2f2230), 0.012f, 0.73f, 0.1f, 0.73f, 0.42f);
        p.Line(C(0x2f2230), 0.012f, 0.6f, 0.26f, 0.86f, 0.26f);
        p.Glow(0.3f, 0.55f, 0.45f, C(0xffb45a, 70));
    }

    public static void DeskTable(Pen p)
    {
        p.VGradient(0, 0.62f, 1, 0.38f, new[] { C(0x7a4a2a), C(0x4a2a16) });
        // The board seams fan slightly: they step by 0.06 on the left and 0.055 on the right. The
        // first runs from 0.66 down to 0.68, the last from 0.96 up to 0.955.
        for (int i = 0; i < 6; i++) p.Line(C(0x5e3820, 120), 0.004f, 0, 0.66f + i * 0.06f, 1, 0.68f + i * 0.055f);
        p.Glow(0.3f, 0.66f, 0.35f, C(0xffc070, 80));
    }

    public static void DeskEnvelope(Pen p)
    {
        using (var env = PolyPath(new[] { 0.4f, 0.7f, 0.82f, 0.66f, 0.86f, 0.86f, 0.44f, 0.9f }))
            p.Shadowed(env, C(0xeedfbd));
        // The flap starts and ends on the envelope's two upper corners and dips to (0.63, 0.8),
        // where the seal sits. Moving the envelope means moving all three.
        p.Line(C(0xc9b68e), 0.006f, 0.4f, 0.7f, 0.63f, 0.8f, 0.82f, 0.66f);
        p.Circle(0.63f, 0.8f, 0.025f, C(0x9b2a2a));
        p.Circle(0.625f, 0.795f, 0.012f, C(0xc44a3f));
        Candle(p, 0.2f, 0.58f);
    }

    /// <summary>
    /// Here x is the middle of the candle and y the top of the wax. The wax ends at y + 0.21, a
    /// little inside the dish that starts at y + 0.2, so no gap shows. On the desk, with y = 0.58,
    /// the wick tip is at 0.555; no flame is drawn here.
    /// </summary>
    public static void Candle(Pen p, float x, float y)
    {
        p.RoundRect(x - 0.07f, y + 0.2f, 0.14f, 0.035f, 0.01f, C(0x8a7a52));
        p.VGradient(x - 0.035f, y, 0.07f, 0.21f, new[] { C(0xf7efd9), C(0xd8c9a6) });
        p.Line(C(0x2a2020), 0.006f, x, y, x, y - 0.025f);
    }

    public static void DeskNear(Pen p)
    {
        p.Poly(C(0x1a1016, 200), 0, 0, 1, 0, 1, 0.06f, 0, 0.03f);
        p.Poly(C(0x1a1016, 220), 0, 0.93f, 1, 0.97f, 1, 1, 0, 1);
        p.Line(C(0x3c2a1c), 0.012f, 0.88f, 0.95f, 0.97f, 0.58f);
        p.Poly(C(0xe8e2d4), 0.97f, 0.58f, 0.995f, 0.44f, 0.955f, 0.57f);
    }

    public static void LetterPaper(Pen p)
    {
        using (var sheet = PolyPath(new[] { 0.12f, 0.08f, 0.88f, 0.1f, 0.86f, 0.93f, 0.14f, 0.9f }))
            p.Shadowed(sheet, C(0xf3e6c8), 0.012f, 0.016f, 0.014f);
        p.Glow(0.5f, 0.5f, 0.5f, C(0xffe0a0, 40));
    }

    public static void LetterLine(Pen p, int line)
    {
        p.Script(200 + line, 0.2f, 0.2f + line * 0.22f, 0.6f, 3, 0.055f, C(0x2b2140));
    }

    public static void MapPaper(Pen p)
    {
        using (var sheet = PolyPath(new[] { 0.06f, 0.06f, 0.94f, 0.05f, 0.95f, 0.94f, 0.05f, 0.95f }))
            p.Shadowed(sheet, C(0xe9d8b0));
        p.VGradient(0.1f, 0.1f, 0.8f, 0.8f, new[] { C(0x9fc3c8, 120), C(0x7fa9b4, 120) });
        var coast = new List<float>();
        // The constant seed ties the coastline to this sequence of draws. One more call on rng
        // inside the loop would reshape the whole island.
        var rng = new Rng(310);
        for (int i = 0; i < 28; i++)
        {
            // The points go round in order of angle, so the outline does not cross itself. Index
            // 28 would repeat the angle of index 0, hence the strict limit.
            double a = i * 2 * Math.PI / 28;
            // The sine adds three broad lobes and the random part roughens them, keeping the
            // radius within about 0.215 to 0.325. At i = 0 it is 0.27 + 0.035 * sin(1), about
            // 0.299, give or take 0.02. The 0.85 below flattens the island vertically.
            double r = 0.27 + 0.035 * Math.Sin(a * 3 + 1) + rng.Range(-0.02, 0.02);
            coast.Add(0.5f + (float)(Math.Cos(a) * r));
            coast.Add(0.5f + (float)(Math.Sin(a) * r * 0.85));
        }
        using (var isle = PolyPath(coast.ToArray()))
        {
            // Fill and ink line use the same path, and the line comes second because half its
            // width lies inside the shape and would otherwise be painted over.
            using var f = Fill(C(0xd6c08a));
            p.Canvas.DrawPath(isle, f);
            using var s = Stroke(C(0x6b5a3a), 0.005f);
            p.Canvas.DrawPath(isle, s);
        }
        p.Line(C(0x8a4a3a), 0.004f, 0.32f, 0.62f, 0.45f, 0.52f, 0.6f, 0.5f, 0.7f, 0.35f);
        p.Rect(0.69f, 0.29f, 0.02f, 0.07f, C(0x6b3a3a));
        p.Script(300, 0.14f, 0.86f, 0.35f, 1, 0.04f, C(0x3b2a20));
    }

    /// <summary>The shape of the torn window in the map, opaque: it is the mask of the hole.</summary>
    public static void MapHoleMask(Pen p)
    {
        // These seven corners are repeated by both strokes of MapHoleEdge. Change them together,
        // or the torn rim will no longer follow the hole.
        p.Poly(C(0x000000), 0.32f, 0.48f, 0.4f, 0.42f, 0.5f, 0.45f, 0.56f, 0.52f, 0.52f, 0.62f, 0.42f, 0.66f, 0.33f, 0.6f);
    }

    public static void MapHoleEdge(Pen p)
    {
        // The first corner is given again at the end to close the outline. The wide pale stroke
        // goes down first, so the thin dark one reads as a line along its middle.
        p.Line(C(0xf6ead0), 0.012f, 0.32f, 0.48f, 0.4f, 0.42f, 0.5f, 0.45f, 0.56f, 0.52f, 0.52f, 0.62f, 0.42f, 0.66f, 0.33f, 0.6f, 0.32f, 0.48f);
        p.Line(C(0x8a7650), 0.004f, 0.32f, 0.48f, 0.4f, 0.42f, 0.5f, 0.45f, 0.56f, 0.52f, 0.52f, 0.62f, 0.42f, 0.66f, 0.33f, 0.6f, 0.32f, 0.48f);
    }

    /// <summary>
    /// One unbroken line traces this cross, so its two diagonals are joined by a stroke along the
    /// bottom at y 0.6. It shares its centre, (0.39, 0.57), with the cross of MapMarker, and both
    /// fit inside the hole.
    /// </summary>
    public static void MapFaintInk(Pen p) => p.Line(C(0x6b5a3a, 60), 0.006f, 0.36f, 0.54f, 0.42f, 0.6f, 0.36f, 0.6f, 0.42f, 0.54f);

    public static void MapMarker(Pen p)
    {
        // Two separate calls keep the arms of the cross unjoined, unlike the faint version.
        p.Line(C(0xa02020), 0.012f, 0.35f, 0.53f, 0.43f, 0.61f);
        p.Line(C(0xa02020), 0.012f, 0.43f, 0.53f, 0.35f, 0.61f);
    }

    public static void CompassRose(Pen p)
    {
        p.Circle(0.5f, 0.5f, 0.36f, C(0x5a4026));
        p.Circle(0.5f, 0.5f, 0.33f, C(0xf0e2bf));
        for (int i = 0; i < 8; i++)
        {
            // Angles run clockwise from north, because x takes the sine and y subtracts the
            // cosine. Index 0 puts its tip at (0.5, 0.2) and index 2 at (0.8, 0.5). Even indexes
            // are the long dark points, odd ones the short pale points between them.
            double a = i * Math.PI / 4;
            float len = i % 2 == 0 ? 0.3f : 0.2f;
            float x = 0.5f + (float)Math.Sin(a) * len, y = 0.5f - (float)Math.Cos(a) * len;
            // The shoulders of a point lie 0.05 from the centre, 0.2 radians to either side of its
            // axis. With the centre and the tip they make a narrow kite.
            float lx = 0.5f + (float)Math.Sin(a + 0.2) * 0.05f, ly = 0.5f - (float)Math.Cos(a + 0.2) * 0.05f;
            float rx = 0.5f + (float)Math.Sin(a - 0.2) * 0.05f, ry = 0.5f - (float)Math.Cos(a - 0.2) * 0.05f;
            p.Poly(i % 2 == 0 ? C(0x3b2a20) : C(0x9a8a66), 0.5f, 0.5f, lx, ly, x, y, rx, ry);
        }
        // The red dot lies beyond the tip of the north point, on the rim between the two discs, so
        // it does not cover the point.
        p.Circle(0.5f, 0.16f, 0.018f, C(0xa02020));
    }

    /// <summary>The needle points north from the card centre; the needle script turns it about the centre.</summary>
    public static void Needle(Pen p)
    {
        // Both halves share the base at y 0.5 and reach 0.26 from the centre, so a turn about
        // (0.5, 0.5) keeps the needle inside the pale disc of radius 0.33. The pivot disc comes
        // last and hides the seam.
        p.Poly(C(0xb8342c), 0.5f, 0.24f, 0.525f, 0.5f, 0.475f, 0.5f);
        p.Poly(C(0x2c3440), 0.5f, 0.76f, 0.525f, 0.5f, 0.475f, 0.5f);
        p.Circle(0.5f, 0.5f, 0.022f, C(0xd8c070));
    }

    public static void NeedleShadow(Pen p)
    {
        // The shadow has the needle's length and centre but is slightly wider, 0.47 to 0.53
        // against 0.475 to 0.525, so a rim of it can show when it lies under the needle at the
        // same angle.
        p.Poly(C(0x000000, 90), 0.5f, 0.24f, 0.53f, 0.5f, 0.5f, 0.76f, 0.47f, 0.5f);
    }

    // ---- the cove: dawn by the sea ------------------------------------------------------

    public static void CoveSky(Pen p)
    {
        // The last array gives one position per colour, and the two arrays must stay the same
        // length. Below 0.8 the last colour simply continues.
        p.VGradient(0, 0, 1, 1, new[] { C(0x8fa9d2), C(0xf2b69c), C(0xfbe3bf) }, new[] { 0f, 0.55f, 0.8f });
        p.Glow(0.7f, 0.58f, 0.3f, C(0xfff0c8, 200));
        p.Circle(0.7f, 0.58f, 0.06f, C(0xfff4da));
        p.Cloud(0.25f, 0.2f, 0.3f, C(0xffffff, 150));
        p.Cloud(0.75f, 0.32f, 0.22f, C(0xffe6d6, 140));
    }

    public static void CoveFar(Pen p)
    {
        p.Ridge(0.5f, 0.04f, 301, C(0x7b86a6), C(0x8d94ad), 0.6f, 0.62f);
        p.VGradient(0, 0.6f, 1, 0.4f, new[] { C(0x6e93b8), C(0x35597a) });
        // The glitter narrows as it comes nearer: the first streak is 0.25 wide, and each one
        // after it is 0.018 shorter, down to 0.016 for the last. A fifteenth would have its ends
        // swapped.
        for (int i = 0; i < 14; i++) p.Line(C(0xfff0d0, 90), 0.004f, 0.55f + i * 0.01f, 0.63f + i * 0.012f, 0.8f - i * 0.008f, 0.63f + i * 0.012f);
    }

    public static void CoveBeach(Pen p)
    {
        using (var sand = PolyPath(new[] { 0f, 0.78f, 0.25f, 0.72f, 0.6f, 0.74f, 1f, 0.7f, 1f, 1f, 0f, 1f }))
        {
            // The gradient is laid out in card coordinates, from y 0.7 to 1, not relative to the
            // sand's outline. Moving the sand therefore needs new end points here as well.
            using var sh = SKShader.CreateLinearGradient(new SKPoint(0, 0.7f), new SKPoint(0, 1), new[] { C(0xf0d2a2), C(0xc99e6c) }, null, SKShaderTileMode.Clamp);
            using var f = new SKPaint { Shader = sh, IsAntialias = true };
            p.Canvas.DrawPath(sand, f);
        }
        // The boathouse, with its door where the ring hotspot sits.
        using (var house = PolyPath(new[] { 0.12f, 0.72f, 0.12f, 0.52f, 0.24f, 0.42f, 0.36f, 0.52f, 0.36f, 0.72f }))
            p.Shadowed(house, C(0x8c5a3c));
        p.Poly(C(0x5a3428), 0.1f, 0.53f, 0.24f, 0.4f, 0.38f, 0.53f, 0.36f, 0.55f, 0.24f, 0.44f, 0.12f, 0.55f);
        p.RoundRect(0.2f, 0.58f, 0.08f, 0.14f, 0.01f, C(0x3d2418));
        p.Circle(0.265f, 0.65f, 0.006f, C(0xd0a850));
        // The path leaves the card on the right edge, at mid height.
        p.Line(C(0xb58b5a), 0.045f, 0.4f, 0.86f, 0.62f, 0.8f, 0.85f, 0.72f, 1.02f, 0.68f);
        // The same points are stroked twice. The narrower light stroke leaves about 0.0125 of the
        // darker one showing on each side as a border. Both run to 1.02 so that no blunt end shows
        // at the edge of the card.
        p.Line(C(0xe2c08c), 0.02f, 0.4f, 0.86f, 0.62f, 0.8f, 0.85f, 0.72f, 1.02f, 0.68f);
    }

    /// <summary>
    /// This is an overlay for CoveBeach and has to be drawn after it. The patch starts at x 0.76
    /// and runs past the right edge, so the end of the path goes under it. CliffGap does the same
    /// at the left edge of the cliff.
    /// </summary>
    public static void CovePathBroken(Pen p)
    {
        // A tidal creek has washed the path away where it leaves the card.
        p.Poly(C(0x4a6b8a, 235), 0.78f, 0.69f, 0.86f, 0.655f, 1.01f, 0.63f, 1.01f, 0.77f, 0.9f, 0.8f, 0.8f, 0.79f, 0.76f, 0.74f);
        p.Line(C(0xeaf2ff, 150), 0.004f, 0.82f, 0.7f, 0.9f, 0.68f, 0.98f, 0.67f);
        p.Line(C(0xeaf2ff, 110), 0.003f, 0.84f, 0.75f, 0.95f, 0.73f);
    }

    public static void CoveNear(Pen p)
    {
        p.Ridge(0.9f, 0.03f, 302, C(0x5f7d44), C(0x3d5a2c), 1.5f);
        var rng = new Rng(303);
        for (int i = 0; i < 40; i++)
        {
            // A blade takes its draws in the order position, height, lean. Reordering or adding
            // draws changes the grass from that point on. Tips end between y 0.90 and 0.81.
            float x = (float)rng.NextDouble();
            float h = (float)rng.Range(0.05, 0.14);
            p.Line(C(0x6f8f4e), 0.004f, x, 0.95f, x + (float)rng.Range(-0.03, 0.03), 0.95f - h);
        }
        using (var rock = PolyPath(new[] { 0.82f, 1f, 0.86f, 0.86f, 0.95f, 0.83f, 1f, 0.88f, 1f, 1f }))
            p.Shadowed(rock, C(0x6a6460));
    }

    public static void Boat(Pen p)
    {
        p.Poly(C(0x4a2f22), 0.4f, 0.74f, 0.6f, 0.74f, 0.56f, 0.8f, 0.44f, 0.8f);
        p.Line(C(0x3a2a20), 0.006f, 0.5f, 0.74f, 0.5f, 0.55f);
        p.Poly(C(0xf1e6cc), 0.505f, 0.56f, 0.58f, 0.72f, 0.505f, 0.72f);
        p.Poly(C(0xd9cdb0), 0.495f, 0.58f, 0.44f, 0.72f, 0.495f, 0.72f);
    }

    /// <summary>The wet sand the boat rests in: a pool that fades into the beach, with a few faint ripples.</summary>
    public static void Water(Pen p)
    {
        p.SoftEllipse(0.5f, 0.8f, 0.19f, 0.045f, C(0x3f6688, 90));
        p.Line(C(0xdce8f0, 70), 0.004f, 0.36f, 0.815f, 0.42f, 0.81f);
        p.Line(C(0xdce8f0, 60), 0.004f, 0.58f, 0.812f, 0.65f, 0.818f);
        p.Line(C(0xdce8f0, 45), 0.003f, 0.45f, 0.83f, 0.55f, 0.832f);
    }

    public static void GullFrame(Pen p, int frame, int count)
    {
        // One full beat spreads over count frames, so frame count would equal frame 0 and the loop
        // has no jump. With count 4 the wing tips stand at y 0.5, 0.32, 0.5 and 0.68. A count of 0
        // gives NaN coordinates, so it must be positive.
        double a = Math.Sin(frame * 2 * Math.PI / count);
        float wing = (float)(0.18 * a);
        p.Line(C(0x2a2a30), 0.03f, 0.15f, 0.5f - wing, 0.5f, 0.55f, 0.85f, 0.5f - wing);
        p.Circle(0.5f, 0.56f, 0.04f, C(0xf4f4f0));
    }

    public static void BoathouseWall(Pen p)
    {
        p.VGradient(0, 0, 1, 1, new[] { C(0x5a3b2a), C(0x3b2619) });
        // Nine lines at steps of 0.125 make eight boards; the first and last line lie on the
        // card's edges.
        for (int i = 0; i < 9; i++) p.Line(C(0x2a1a10, 160), 0.006f, i * 0.125f, 0, i * 0.125f, 1);
        p.Rect(0.6f, 0.18f, 0.24f, 0.22f, C(0x2a1a10));
        p.VGradient(0.62f, 0.2f, 0.2f, 0.18f, new[] { C(0xf7c9a0), C(0xfbe6c4) });
        p.Line(C(0x2a1a10), 0.01f, 0.72f, 0.2f, 0.72f, 0.38f);
    }

    public static void BoathouseProps(Pen p)
    {
        p.VGradient(0, 0.78f, 1, 0.22f, new[] { C(0x6a4a30), C(0x3a2818) });
        for (int i = 0; i < 5; i++) p.Line(C(0x2a1a10, 140), 0.004f, 0, 0.8f + i * 0.045f, 1, 0.8f + i * 0.05f);
        // A fishing net hung on the wall.
        for (int i = 0; i < 6; i++)
        {
            p.Line(C(0xc8b890, 150), 0.003f, 0.86f + i * 0.02f, 0.08f, 0.9f + i * 0.012f, 0.4f);
            p.Line(C(0xc8b890, 150), 0.003f, 0.86f, 0.1f + i * 0.05f, 0.98f, 0.12f + i * 0.05f);
        }
        // Stove with its embers.
        p.RoundRect(0.1f, 0.55f, 0.22f, 0.25f, 0.02f, C(0x2a2a2e));
        p.Rect(0.18f, 0.2f, 0.06f, 0.35f, C(0x2a2a2e));
        p.RoundRect(0.13f, 0.6f, 0.16f, 0.14f, 0.01f, C(0x120c0c));
        p.Glow(0.21f, 0.68f, 0.12f, C(0xff7030, 120));
        // Oar and lantern hook.
        p.Line(C(0x9a7048), 0.02f, 0.5f, 0.3f, 0.56f, 0.9f);
        p.Poly(C(0x9a7048), 0.53f, 0.78f, 0.59f, 0.78f, 0.58f, 0.95f, 0.54f, 0.95f);
        // The lantern hangs from this line: Lantern is centred on the same x, 0.78, and its case
        // starts at 0.47, just under the end at 0.46.
        p.Line(C(0x222222), 0.006f, 0.78f, 0.08f, 0.78f, 0.46f);
    }

    public static void Lantern(Pen p, bool lit)
    {
        // The glow comes first so that the case and glass stay crisp in front of it. Position and
        // size are the same lit or unlit, so one state can replace the other without a shift.
        if (lit) p.Glow(0.78f, 0.55f, 0.2f, C(0xffd070, 160));
        p.RoundRect(0.74f, 0.47f, 0.08f, 0.14f, 0.01f, C(0x3a3a3a));
        p.RoundRect(0.755f, 0.49f, 0.05f, 0.1f, 0.005f, lit ? C(0xffe6a0) : C(0x6a7078));
    }

    // ---- the cliff: grey day, wind ------------------------------------------------------

    public static void CliffSky(Pen p)
    {
        p.VGradient(0, 0, 1, 1, new[] { C(0x9fb0bd), C(0xd9dfe0), C(0xeef0ea) });
        p.Cloud(0.3f, 0.18f, 0.4f, C(0xffffff, 170));
        p.Cloud(0.8f, 0.3f, 0.3f, C(0xf0f2f4, 160));
    }

    public static void CliffFar(Pen p)
    {
        p.VGradient(0, 0.58f, 1, 0.42f, new[] { C(0x7a94a6), C(0x4f6a7f) });
        p.Ridge(0.52f, 0.05f, 401, C(0x8a96a0), C(0x7b8690), 0.8f, 0.6f);
        // The lighthouse far off on its headland.
        p.Rect(0.79f, 0.34f, 0.025f, 0.16f, C(0xe8e2d6));
        p.Rect(0.79f, 0.38f, 0.025f, 0.03f, C(0xb0413e));
        p.Rect(0.79f, 0.44f, 0.025f, 0.03f, C(0xb0413e));
        p.Poly(C(0x3a3a40), 0.785f, 0.34f, 0.8025f, 0.31f, 0.82f, 0.34f);
    }

    public static void CliffFace(Pen p)
    {
        // The shoulder on the right hides the far lighthouse, which is seen from the top.
        using (var face = PolyPath(new[] { 0.3f, 1f, 0.36f, 0.42f, 0.5f, 0.3f, 0.72f, 0.28f, 0.85f, 0.28f, 0.88f, 0.42f, 0.9f, 1f }))
        {
            using var sh = SKShader.CreateLinearGradient(new SKPoint(0.3f, 0), new SKPoint(0.9f, 0), new[] { C(0x8a8174), C(0x5e564c) }, null, SKShaderTileMode.Clamp);
            using var f = new SKPaint { Shader = sh, IsAntialias = true };
            p.Canvas.DrawPath(face, f);

            // The strata and the grass cap stay on the rock: the grass follows the top edge down its slopes.
            p.Canvas.Save();
            // The cap's outline deliberately spills over the rock at the top and right; this clip
            // trims it to the rock's edge. Without the Restore below, the birds would vanish,
            // because they lie wholly outside the rock.
            p.Canvas.ClipPath(face, antialias: true);
            for (int i = 0; i < 6; i++) p.Line(C(0x4e473e, 120), 0.004f, 0.36f + i * 0.005f, 0.5f + i * 0.08f, 0.88f - i * 0.004f, 0.47f + i * 0.085f);
            using var grass = SKShader.CreateLinearGradient(new SKPoint(0, 0.27f), new SKPoint(0, 0.36f), new[] { C(0x7fa05c), C(0x6a8a4c) }, null, SKShaderTileMode.Clamp);
            using var g = new SKPaint { Shader = grass, IsAntialias = true };
            using (var cap = PolyPath(new[] { 0.3f, 0.4f, 0.5f, 0.26f, 0.72f, 0.24f, 0.87f, 0.25f, 0.92f, 0.38f, 0.92f, 0.45f, 0.85f, 0.33f, 0.72f, 0.32f, 0.5f, 0.34f, 0.3f, 0.48f }))
                p.Canvas.DrawPath(cap, g);
            p.Canvas.Restore();
        }
        // Sea birds circling the cliff.
        p.Line(C(0x3a3a40), 0.004f, 0.2f, 0.2f, 0.22f, 0.19f, 0.24f, 0.2f);
        p.Line(C(0x3a3a40), 0.004f, 0.26f, 0.26f, 0.275f, 0.25f, 0.29f, 0.26f);
        // Zigzag stairs cut into the rock.
        p.Line(C(0xcbb48a), 0.02f, 0.42f, 0.95f, 0.7f, 0.8f, 0.45f, 0.64f, 0.7f, 0.5f, 0.52f, 0.36f);
        // The treads climb along the lowest flight only, from (0.46, 0.93) to about (0.68, 0.81),
        // close to the slope of that part of the zigzag.
        for (int i = 0; i < 12; i++) p.Line(C(0x6a5e4e), 0.004f, 0.46f + i * 0.02f, 0.93f - i * 0.011f, 0.47f + i * 0.02f, 0.91f - i * 0.011f);
    }

    public static void CliffPathIn(Pen p)
    {
        p.Ridge(0.86f, 0.03f, 403, C(0x7a9a58), C(0x557a3a), 1.2f);
        // The path enters from the left edge at the height where the cove's path leaves.
        p.Line(C(0xb58b5a), 0.045f, -0.02f, 0.68f, 0.15f, 0.78f, 0.3f, 0.92f, 0.42f, 0.95f);
        p.Line(C(0xe2c08c), 0.02f, -0.02f, 0.68f, 0.15f, 0.78f, 0.3f, 0.92f, 0.42f, 0.95f);
    }

    /// <summary>
    /// Covers the start of the path drawn by CliffPathIn, so it belongs above that layer.
    /// </summary>
    public static void CliffGap(Pen p)
    {
        p.Poly(C(0x3c4a58, 235), -0.01f, 0.62f, 0.14f, 0.66f, 0.18f, 0.82f, -0.01f, 0.8f);
    }

    public static void Footprints(Pen p)
    {
        for (int i = 0; i < 5; i++)
        {
            // Odd prints are pushed down by an extra 0.015, which sets left and right feet apart:
            // (0.05, 0.74), (0.12, 0.795), (0.19, 0.82).
            float x = 0.05f + i * 0.07f, y = 0.74f + i * 0.04f + (i % 2) * 0.015f;
            // The rotation turns the canvas about this one print. Without the Save and Restore
            // pair the turns would add up and carry later prints away.
            p.Canvas.Save();
            p.Canvas.RotateDegrees(30, x, y);
            using var f = Fill(C(0x7a5a38, 200));
            p.Canvas.DrawOval(x, y, 0.012f, 0.02f, f);
            p.Canvas.Restore();
        }
    }

    public static void CliffSteps(Pen p)
    {
        // Rock walls on both sides; the sea and sky show through the gap above the steps.
        p.Poly(C(0x6e665a), 0, 0, 0.3f, 0, 0.22f, 0.4f, 0.16f, 1, 0, 1);
        p.Poly(C(0x5a5248), 1, 0, 0.7f, 0, 0.8f, 0.45f, 0.86f, 1, 1, 1);
        var rng = new Rng(405);
        for (int i = 0; i < 18; i++)
        {
            bool left = i % 2 == 0;
            float y = (float)rng.NextDouble();
            // Cracks alternate between the walls, starting at 0 to 0.16 on the left and 0.84 to 1
            // on the right, clear of the steps. Those on the right may run off the card.
            float x = left ? (float)rng.Range(0.0, 0.16) : (float)rng.Range(0.84, 1.0);
            p.Line(C(0x3e382f, 140), 0.004f, x, y, x + 0.06f, y + 0.01f);
        }
        for (int i = 0; i < 7; i++)
        {
            float y = 0.3f + i * 0.1f;
            // The inset shrinks with each step, so steps widen towards the viewer: the back edge
            // of the first spans 0.32 to 0.68, that of the seventh 0.272 to 0.728.
            float inset = 0.08f - i * 0.008f;
            p.Poly(C(0xcbb48a), 0.24f + inset, y, 0.76f - inset, y, 0.78f - inset, y + 0.04f, 0.22f + inset, y + 0.04f);
            // The riser is as wide as the tread's front edge and ends at y + 0.1, exactly where
            // the next tread begins. The last one ends at 1.0, the bottom of the card. A changed
            // step spacing needs a changed riser height.
            p.Rect(0.22f + inset, y + 0.04f, 0.56f - 2 * inset, 0.06f, C(0x7a6e5c));
        }
        // A rope handrail pinned to the rock.
        p.Line(C(0x9a7a50), 0.008f, 0.78f, 0.26f, 0.8f, 0.5f, 0.83f, 0.75f, 0.86f, 1.0f);
        for (int i = 0; i < 4; i++) p.Circle(0.785f + i * 0.025f, 0.3f + i * 0.22f, 0.008f, C(0x3a3a3a));
        p.Glow(0.5f, 0.15f, 0.3f, C(0xffffff, 60));
    }

    public static void CliffTop(Pen p)
    {
        p.Ridge(0.7f, 0.03f, 404, C(0x86a862), C(0x5a7e3e), 1);
        p.Line(C(0xcbb48a), 0.03f, 0.1f, 1.02f, 0.3f, 0.85f, 0.5f, 0.74f);
        // A cairn and a bench at the top, looking out to the lighthouse.
        using (var cairn = PolyPath(new[] { 0.16f, 0.76f, 0.2f, 0.62f, 0.26f, 0.6f, 0.3f, 0.76f }))
            p.Shadowed(cairn, C(0x8a8478));
        p.Rect(0.58f, 0.66f, 0.2f, 0.02f, C(0x6a4a30));
        p.Rect(0.6f, 0.68f, 0.015f, 0.05f, C(0x5a3a24));
        p.Rect(0.745f, 0.68f, 0.015f, 0.05f, C(0x5a3a24));
    }

    public static void Spyglass(Pen p)
    {
        // Only two rings are stroked, so whatever lies beneath shows through the middle. The brass
        // ring overlaps the inner edge of the dark one and therefore comes second.
        using var ring = Stroke(C(0x3a2a1a), 0.035f);
        p.Canvas.DrawCircle(0.5f, 0.5f, 0.33f, ring);
        using var brass = Stroke(C(0xc8a050), 0.012f);
        p.Canvas.DrawCircle(0.5f, 0.5f, 0.315f, brass);
    }

    // ---- the tower: night ---------------------------------------------------------------

    public static void NightSky(Pen p)
    {
        p.VGradient(0, 0, 1, 1, new[] { C(0x0b1330), C(0x1d2a55), C(0x34487a) });
        p.Stars(501, 60, 0.75f, C(0xfff8e0));
        p.Glow(0.2f, 0.16f, 0.12f, C(0xdfe6ff, 90));
        p.Circle(0.2f, 0.16f, 0.04f, C(0xeef0f8));
        // The crescent is the pale disc with this darker one laid over it, shifted right and up.
        // It reaches past the moon's edge by about 0.013, so its colour has to stay close to the
        // night sky around it.
        p.Circle(0.215f, 0.15f, 0.035f, C(0x16204a));
    }

    public static void StarsBright(Pen p, int seed) => p.Stars(seed, 18, 0.7f, C(0xffffff));

    public static void NightCloud(Pen p) => p.Cloud(0.35f, 0.3f, 0.5f, C(0x6a7aa8, 150));

    public static void TowerBase(Pen p)
    {
        p.Ridge(0.82f, 0.02f, 502, C(0x2c3a3a), C(0x141c20));
        using (var tower = PolyPath(new[] { 0.34f, 0.86f, 0.39f, 0.24f, 0.61f, 0.24f, 0.66f, 0.86f }))
            p.Shadowed(tower, C(0xcfc8ba));
        // The stripes follow the taper of the wall. At y 0.6 the wall's left edge is 0.39 - 0.05 *
        // 0.36 / 0.62, about 0.361, and the stripe starts at 0.358, a hair outside, so no wall
        // shows at its ends.
        p.Poly(C(0x9e3a37), 0.358f, 0.6f, 0.642f, 0.6f, 0.648f, 0.67f, 0.352f, 0.67f);
        p.Poly(C(0x9e3a37), 0.374f, 0.38f, 0.626f, 0.38f, 0.631f, 0.44f, 0.369f, 0.44f);
        p.RoundRect(0.45f, 0.68f, 0.1f, 0.18f, 0.04f, C(0x2a2420));
        // The gallery, the dark lantern room and its cap.
        p.Rect(0.36f, 0.225f, 0.28f, 0.02f, C(0x2a2a30));
        p.Rect(0.42f, 0.13f, 0.16f, 0.095f, C(0x3a4a66));
        for (int i = 0; i < 4; i++) p.Rect(0.42f + i * 0.052f, 0.13f, 0.008f, 0.095f, C(0x22242c));
        p.Poly(C(0x2a2a30), 0.4f, 0.135f, 0.5f, 0.07f, 0.6f, 0.135f);
        p.Line(C(0x2a2a30), 0.006f, 0.5f, 0.07f, 0.5f, 0.04f);
    }

    /// <summary>
    /// Both states fill the doorway of TowerBase, leaving 0.005 of its dark shape as a frame at the
    /// sides, so this goes above that layer. When open, the doorway is lit and the leaf swings out
    /// to the left from the edge at 0.455; when closed, the leaf fills it and has a knob.
    /// </summary>
    public static void TowerDoor(Pen p, bool open)
    {
        if (open)
        {
            p.RoundRect(0.455f, 0.69f, 0.09f, 0.17f, 0.035f, C(0xffd88a));
            p.Glow(0.5f, 0.8f, 0.2f, C(0xffd88a, 120));
            p.Poly(C(0x4a3a2e), 0.455f, 0.7f, 0.42f, 0.72f, 0.42f, 0.87f, 0.455f, 0.86f);
        }
        else
        {
            p.RoundRect(0.455f, 0.69f, 0.09f, 0.17f, 0.035f, C(0x5a4636));
            p.Circle(0.53f, 0.78f, 0.008f, C(0xc8a050));
        }
    }

    public static void TowerNear(Pen p)
    {
        p.Ridge(0.93f, 0.02f, 503, C(0x0c1214), C(0x050708), 2);
    }

    public static void LampRoom(Pen p)
    {
        // Window frames of the lantern room; the night behind shows through the panes.
        p.Rect(0, 0.8f, 1, 0.2f, C(0x2a2a30));
        p.Rect(0, 0, 1, 0.06f, C(0x2a2a30));
        // The uprights are centred on 0, 0.25, 0.5, 0.75 and 1, so half of the first and last
        // falls off the card.
        for (int i = 0; i < 5; i++) p.Rect(i * 0.25f - 0.015f, 0.05f, 0.03f, 0.76f, C(0x3a3a42));
        p.Rect(0, 0.42f, 1, 0.02f, C(0x3a3a42));
    }

    public static void LampDark(Pen p)
    {
        p.RoundRect(0.38f, 0.46f, 0.24f, 0.3f, 0.05f, C(0x6a7078));
        p.RoundRect(0.42f, 0.5f, 0.16f, 0.2f, 0.04f, C(0x9aa6b0));
        p.Rect(0.35f, 0.76f, 0.3f, 0.05f, C(0x4a4a52));
        p.Line(C(0x222222), 0.006f, 0.5f, 0.7f, 0.5f, 0.62f);
    }

    /// <summary>
    /// What burns around a flame: a wide warm halo and, where the tongue stands, an orange body that fades out
    /// towards its tip, so that the yellow tongue drawn over it reads as the hot heart of a flame.
    /// </summary>
    public static void FlameHalo(Pen p, float x, float root, float height)
    {
        // Here root is the y of the flame's base, and heights are subtracted because y grows
        // downwards. Offsets and sizes are fractions of height, so the flame scales as a whole:
        // root 0.5 and height 0.2 put this glow at y 0.41 with size 0.28.
        p.Glow(x, root - height * 0.45f, height * 1.4f, C(0xffa040, 70));
        p.SoftEllipse(x, root - height * 0.42f, height * 0.22f, height * 0.62f, C(0xff7a1a, 235));
        p.SoftEllipse(x, root - height * 0.2f, height * 0.3f, height * 0.3f, C(0xff5a10, 200));
    }

    /// <summary>The white-hot core at the root of a flame, drawn over its tongue.</summary>
    public static void FlameCore(Pen p, float x, float root, float height)
    {
        // Give the same x, root and height as for FlameHalo, and the core sits low in the same
        // flame. The bluish touch lies lowest, close to the root.
        p.SoftEllipse(x, root - height * 0.16f, height * 0.1f, height * 0.2f, C(0xfff8e0, 240));
        p.SoftEllipse(x, root - height * 0.05f, height * 0.12f, height * 0.06f, C(0x7ab0ff, 120));
    }

    public static void LampGlow(Pen p)
    {
        // The unlit lamp is painted first and the light laid over it. The last rectangle repeats
        // the glass of LampDark but is translucent, so the two must keep the same place and size.
        LampDark(p);
        p.Glow(0.5f, 0.6f, 0.4f, C(0xffe08a, 200));
        p.RoundRect(0.42f, 0.5f, 0.16f, 0.2f, 0.04f, C(0xfff2c0, 180));
    }

    public static void Beam(Pen p, bool left)
    {
        // The light fades sideways only, from the lamp at x 0.5 to nothing at the card's edge.
        // Both ends use the same colour and differ only in alpha, so the beam thins out without
        // changing hue.
        using var sh = SKShader.CreateLinearGradient(new SKPoint(0.5f, 0), new SKPoint(left ? 0 : 1, 0), new[] { C(0xfff2c0, 170), C(0xfff2c0, 0) }, null, SKShaderTileMode.Clamp);
        using var f = new SKPaint { Shader = sh, IsAntialias = true };
        // The two beams mirror each other, opening from a point inside the lamp's glass to a
        // height of 0.34 at the edge.
        using var path = left ? PolyPath(new[] { 0.5f, 0.58f, 0f, 0.38f, 0f, 0.72f }) : PolyPath(new[] { 0.5f, 0.58f, 1f, 0.38f, 1f, 0.72f });
        p.Canvas.DrawPath(path, f);
    }

    // ---- the sea: storm, harbour, dawn --------------------------------------------------

    public static void StormSky(Pen p)
    {
        p.VGradient(0, 0, 1, 1, new[] { C(0x141a26), C(0x2c3446), C(0x4a5468) });
        p.Cloud(0.3f, 0.15f, 0.6f, C(0x3a4256, 220));
        p.Cloud(0.75f, 0.25f, 0.5f, C(0x2a3040, 220));
    }

    public static void StormSea(Pen p)
    {
        p.Ridge(0.62f, 0.05f, 601, C(0x2d4a60), C(0x15242f), 1.6f);
        p.Ridge(0.75f, 0.04f, 602, C(0x365a72), C(0x1a2c38), 1.8f);
    }

    /// <summary>
    /// Hull, masts and sails keep their shape in both states; the flag only brightens the sails and
    /// adds a small light at the stern end of the deck.
    /// </summary>
    public static void Ship(Pen p, bool safe)
    {
        p.Poly(C(0x3a2a22), 0.32f, 0.62f, 0.68f, 0.62f, 0.62f, 0.7f, 0.38f, 0.7f);
        p.Line(C(0x2a201a), 0.008f, 0.45f, 0.62f, 0.45f, 0.34f);
        p.Line(C(0x2a201a), 0.008f, 0.56f, 0.62f, 0.56f, 0.38f);
        p.Poly(safe ? C(0xf3ead6) : C(0xb8ae98), 0.455f, 0.36f, 0.53f, 0.45f, 0.455f, 0.58f);
        p.Poly(safe ? C(0xe8dec6) : C(0xa89e88), 0.565f, 0.4f, 0.63f, 0.5f, 0.565f, 0.6f);
        if (safe) p.Circle(0.6f, 0.6f, 0.008f, C(0xffd070));
    }

    public static void WaveFrame(Pen p, int frame, int count)
    {
        // The phase makes one full turn over count frames, so count must not be 0.
        double ph = frame * 2 * Math.PI / count;
        using var b = new SKPathBuilder();
        b.MoveTo(-0.01f, 1.01f);
        for (int i = 0; i <= 40; i++)
        {
            double x = i / 40.0;
            // The long swell moves left while the short ripple moves right at its own pace. The
            // phase is multiplied by whole numbers, 1 and 2, which lets the last frame lead back
            // into the first; a factor such as 1.5 would jump. At x = 0 a quarter of the way
            // through, y is 0.55 + 0.1 + 0 = 0.65.
            double y = 0.55 + 0.1 * Math.Sin(x * 9 + ph) + 0.04 * Math.Sin(x * 21 - ph * 2);
            b.LineTo((float)x, (float)y);
        }
        b.LineTo(1.01f, 1.01f);
        b.Close();
        using var path = b.Detach();
        using var f = Fill(C(0x2f5268, 235));
        p.Canvas.DrawPath(path, f);
        using var foam = Stroke(C(0xd8e6ee, 160), 0.012f);
        // The foam strokes the whole closed outline, not just the crest. The lower corners lie at
        // 1.01, further out than half the stroke's width, which keeps the line along the bottom
        // off the card.
        p.Canvas.DrawPath(path, foam);
    }

    public static void Rain(Pen p)
    {
        var rng = new Rng(603);
        for (int i = 0; i < 90; i++)
        {
            float x = (float)rng.NextDouble(), y = (float)rng.NextDouble();
            p.Line(C(0xc0d0e0, 110), 0.003f, x, y, x - 0.03f, y + 0.08f);
        }
    }

    public static void Lightning(Pen p)
    {
        p.Line(C(0xf4f6ff), 0.01f, 0.72f, 0.05f, 0.66f, 0.2f, 0.71f, 0.22f, 0.63f, 0.4f);
        p.Glow(0.68f, 0.2f, 0.2f, C(0xdfe6ff, 90));
    }

    public static void HarbourSky(Pen p)
    {
        p.VGradient(0, 0, 1, 1, new[] { C(0x9ab4d6), C(0xf7c59f), C(0xfde7c6) }, new[] { 0f, 0.6f, 0.85f });
        p.Glow(0.25f, 0.62f, 0.28f, C(0xfff0c8, 210));
    }

    public static void HarbourSea(Pen p)
    {
        p.VGradient(0, 0.64f, 1, 0.36f, new[] { C(0x7aa0c0), C(0x3f6688) });
        p.Poly(C(0x5a4634), 0.6f, 0.7f, 1.01f, 0.68f, 1.01f, 0.78f, 0.6f, 0.76f);
        for (int i = 0; i < 6; i++) p.Rect(0.63f + i * 0.065f, 0.76f, 0.015f, 0.12f, C(0x4a3828));
    }

    public static void Sunrise(Pen p)
    {
        p.VGradient(0, 0, 1, 1, new[] { C(0xf6d2a8), C(0xfbb487), C(0xfde8c8) }, new[] { 0f, 0.55f, 0.8f });
        p.Glow(0.5f, 0.62f, 0.45f, C(0xfff3cf, 230));
        p.Circle(0.5f, 0.64f, 0.09f, C(0xfff6de));
        // The sea comes last because it sets the sun: the disc reaches from y 0.55 to 0.73, and
        // everything below 0.66 is covered.
        p.VGradient(0, 0.66f, 1, 0.34f, new[] { C(0xe8a888), C(0x6d7ea0) });
    }

    public static void DawnIsle(Pen p)
    {
        p.Ridge(0.7f, 0.05f, 604, C(0x5a5a78), C(0x3a3e58), 1, 0.76f);
        p.Rect(0.7f, 0.5f, 0.03f, 0.2f, C(0xf0e8da));
        // The light is centred on the top of the tower, 0.7 plus half its width of 0.03, and must
        // move with it.
        p.Glow(0.715f, 0.5f, 0.06f, C(0xffe8a0, 200));
    }

    // ---- margins around the grid --------------------------------------------------------

    public static void MarginSide(Pen p, uint top, uint bottom, int seed)
    {
        p.VGradient(0, 0, 1, 1, new[] { C(top), C(bottom) });
        var rng = new Rng((ulong)seed);
        for (int i = 0; i < 14; i++)
        {
            float y = (float)rng.NextDouble();
            p.Line(C(0xffffff, 40), 0.02f, 0.1f, y, 0.9f, y + (float)rng.Range(-0.02, 0.02));
        }
    }

    public static void MarginBand(Pen p, uint left, uint right, int seed)
    {
        // The shader is built here because this blend runs from left to right, whereas VGradient
        // runs from top to bottom.
        using var sh = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(1, 0), new[] { C(left), C(right) }, null, SKShaderTileMode.Clamp);
        using var f = new SKPaint { Shader = sh };
        p.Canvas.DrawRect(0, 0, 1, 1, f);
        var rng = new Rng((ulong)seed);
        for (int i = 0; i < 10; i++)
        {
            float x = (float)rng.NextDouble();
            p.Circle(x, 0.5f, (float)rng.Range(0.01, 0.03), C(0xffffff, 50));
        }
    }

    /// <summary>
    /// The bands of a flame, widest first: a deep orange skirt, a yellow body and a pale core, each narrower and
    /// shorter than the last; <paramref name="width"/> is how much of the sparks' own width the skirt keeps.
    /// </summary>
    public static (string name, double sx, double sy, string color)[] FlameBands(double width) =>
    [
        ("outer", width, 1.0, Fmt.Argb(255, 238, 120, 28)),
        ("middle", width * 0.72, 0.8, Fmt.Argb(255, 255, 196, 64)),
        ("inner", width * 0.4, 0.52, Fmt.Argb(255, 255, 244, 200)),
    ];
}
