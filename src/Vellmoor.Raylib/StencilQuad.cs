using System.Numerics;

namespace Vellmoor.Raylib;

/// <summary>
/// A parallelogram in framebuffer pixels and the whole pixels it covers: every sample of a pixel whose four
/// corners lie inside is covered, whatever the sample pattern.
/// </summary>
public sealed class StencilQuad
{
    // A pixel corner this close outside an edge still counts as inside: samples sit well within their pixel.
    private const float Tolerance = 0.01f;

    private readonly Vector2[] m_normals = new Vector2[4];

    /// <summary>The corners along the perimeter, in either winding.</summary>
    public Vector2[] Corners { get; } = new Vector2[4];

    private bool m_valid;

    /// <summary>Prepares the edge tests once the corners are set; a quad without area covers nothing.</summary>
    public void Orient()
    {
        float area = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = Corners[i];
            var b = Corners[(i + 1) & 3];
            area += a.X * b.Y - b.X * a.Y;
        }

        m_valid = MathF.Abs(area) > 1e-3f;
        float sign = area > 0 ? 1f : -1f;
        for (int i = 0; i < 4; i++)
        {
            var e = Corners[(i + 1) & 3] - Corners[i];
            float length = e.Length();
            // Inward unit normal (left of the edge for a counter-clockwise quad).
            m_normals[i] = length > 0 ? new Vector2(-e.Y, e.X) * (sign / length) : Vector2.Zero;
        }
    }

    /// <summary>The pixels the quad reaches within a target of the given size.</summary>
    public PixelRect OuterPixels(int width, int height)
    {
        if (!m_valid)
        {
            return default;
        }

        // The corners' own extremes: a box's far edge as origin plus size could round past a whole pixel.
        Rect.Extent(Corners, out var min, out var max);
        return new PixelRect(
            Clamp(MathF.Floor(min.X), width), Clamp(MathF.Floor(min.Y), height),
            Clamp(MathF.Ceiling(max.X), width), Clamp(MathF.Ceiling(max.Y), height));
    }

    /// <summary>A large rectangle of whole pixels inside both the quad and <paramref name="outer"/> (not always the largest).</summary>
    public PixelRect InnerPixels(PixelRect outer)
    {
        // Cut down from the outer box (best for a quad that fills it, or is cut off by the target's edges), or
        // grown about the quad's centre (best for a turned quad): whichever keeps more.
        var cut = Shrink(outer);
        var grown = Shrink(Scaled(outer));
        return cut.Area >= grown.Area ? cut : grown;
    }

    private PixelRect Shrink(PixelRect r)
    {
        for (int step = 0; step < 32 && !r.IsEmpty; step++)
        {
            if (!OutsideCorner(r, out int cx, out int cy))
            {
                return r;
            }

            // Move the side on the corner's row or the one on its column, whichever keeps more.
            var byColumn = default(PixelRect);
            if (Span(new Vector2(0, cy), new Vector2(1, 0), out float lo, out float hi))
            {
                byColumn = cx == r.X1
                    ? r with { X1 = Math.Min(r.X1 - 1, (int)MathF.Floor(hi)) }
                    : r with { X0 = Math.Max(r.X0 + 1, (int)MathF.Ceiling(lo)) };
            }

            var byRow = default(PixelRect);
            if (Span(new Vector2(cx, 0), new Vector2(0, 1), out lo, out hi))
            {
                byRow = cy == r.Y1
                    ? r with { Y1 = Math.Min(r.Y1 - 1, (int)MathF.Floor(hi)) }
                    : r with { Y0 = Math.Max(r.Y0 + 1, (int)MathF.Ceiling(lo)) };
            }

            if (byColumn.IsEmpty && byRow.IsEmpty)
            {
                // Neither the corner's row nor its column meets the quad: step in along both.
                r = new PixelRect(cx == r.X0 ? r.X0 + 1 : r.X0, cy == r.Y0 ? r.Y0 + 1 : r.Y0, cx == r.X1 ? r.X1 - 1 : r.X1, cy == r.Y1 ? r.Y1 - 1 : r.Y1);
                continue;
            }

            r = byColumn.Area >= byRow.Area ? byColumn : byRow;
        }

        return OutsideCorner(r, out _, out _) ? default : r;
    }

    /// <summary>The quad's box about its centre, as large as fits inside (halves for a square on its corner).</summary>
    private PixelRect Scaled(PixelRect outer)
    {
        var centre = (Corners[0] + Corners[1] + Corners[2] + Corners[3]) / 4f;
        float halfWidth = 0, halfHeight = 0;
        foreach (var c in Corners)
        {
            halfWidth = MathF.Max(halfWidth, MathF.Abs(c.X - centre.X));
            halfHeight = MathF.Max(halfHeight, MathF.Abs(c.Y - centre.Y));
        }

        float inside = 0, outside = 1;
        for (int i = 0; i < 12; i++)
        {
            float s = (inside + outside) / 2;
            if (FitsScaled(centre, halfWidth * s, halfHeight * s))
            {
                inside = s;
            }
            else
            {
                outside = s;
            }
        }

        var box = new PixelRect(
            (int)MathF.Ceiling(centre.X - (halfWidth * inside)), (int)MathF.Ceiling(centre.Y - (halfHeight * inside)),
            (int)MathF.Floor(centre.X + (halfWidth * inside)), (int)MathF.Floor(centre.Y + (halfHeight * inside)));
        return new PixelRect(Math.Max(box.X0, outer.X0), Math.Max(box.Y0, outer.Y0), Math.Min(box.X1, outer.X1), Math.Min(box.Y1, outer.Y1));
    }

    private bool FitsScaled(Vector2 centre, float halfWidth, float halfHeight) =>
        Inside(centre + new Vector2(-halfWidth, -halfHeight)) && Inside(centre + new Vector2(halfWidth, -halfHeight))
        && Inside(centre + new Vector2(halfWidth, halfHeight)) && Inside(centre + new Vector2(-halfWidth, halfHeight));

    private bool OutsideCorner(PixelRect r, out int cx, out int cy)
    {
        for (int i = 0; i < 4; i++)
        {
            cx = (i == 1 || i == 2) ? r.X1 : r.X0;
            cy = i >= 2 ? r.Y1 : r.Y0;
            if (!Inside(new Vector2(cx, cy)))
            {
                return true;
            }
        }

        cx = cy = 0;
        return false;
    }

    private bool Inside(Vector2 p)
    {
        for (int i = 0; i < 4; i++)
        {
            if (Vector2.Dot(p - Corners[i], m_normals[i]) < -Tolerance)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Where the line origin + t·direction is inside the quad, as a range of t.</summary>
    private bool Span(Vector2 origin, Vector2 direction, out float lo, out float hi)
    {
        lo = float.MinValue;
        hi = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            // Inside this edge: dot(origin - corner, n) + t·dot(direction, n) ≥ −tolerance.
            float g = Vector2.Dot(direction, m_normals[i]);
            float h = Vector2.Dot(origin - Corners[i], m_normals[i]) + Tolerance;
            if (MathF.Abs(g) < 1e-6f)
            {
                if (h < 0)
                {
                    return false;
                }
            }
            else if (g > 0)
            {
                lo = MathF.Max(lo, -h / g);
            }
            else
            {
                hi = MathF.Min(hi, -h / g);
            }
        }

        return lo <= hi;
    }

    private static int Clamp(float v, int max) => (int)MathF.Min(MathF.Max(v, 0), max);
}
