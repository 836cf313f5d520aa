using System.Numerics;

namespace Vellmoor.Foundation;

/// <summary>
/// Ear-clipping triangulation of clip polygons (y up). Triangles come back as index triples; a
/// polygon that cannot be finished (not simple) gives the triangles found until clipping got stuck.
/// </summary>
public static class EarClipper
{
    private const float CLOSE = 1e-5f;

    /// <summary>The triangles of a simple polygon, as indices into <paramref name="points"/>.</summary>
    public static List<int> Triangulate(Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        int n = points.Length;
        var result = new List<int>(n < 3 ? 0 : 3 * (n - 2));
        if (n > 2)
        {
            Triangulate(points, result, new Vector2[n], new List<int>(n));
        }

        return result;
    }

    /// <summary>
    /// As <see cref="Triangulate(Vector2[])"/>, appending the triangles to <paramref name="result"/> and
    /// working in the caller's buffers (<paramref name="work"/> at least as long as the outline), so that
    /// a caller on every frame allocates nothing.
    /// </summary>
    public static void Triangulate(ReadOnlySpan<Vector2> points, List<int> result, Vector2[] work, List<int> remaining)
    {
        int n = points.Length;
        if (n <= 2)
        {
            return;
        }

        int first = result.Count;

        // Clip counterclockwise: a clockwise outline is walked backwards and its indices mapped back.
        bool reversed = IsClockwise(points);
        for (int k = 0; k < n; k++)
        {
            work[k] = reversed ? points[n - 1 - k] : points[k];
        }

        ReadOnlySpan<Vector2> outline = work.AsSpan(0, n);
        remaining.Clear();
        for (int k = 0; k < n; k++)
        {
            remaining.Add(k);
        }

        while (remaining.Count > 3)
        {
            // A pass that finds no ear leaves the outline as it was, so every later pass would fail
            // as well: give up at once with what was found.
            if (!ClipOneEar(outline, remaining, result, reversed))
            {
                result.Reverse(first, result.Count - first);
                return;
            }
        }

        AddTriangle(result, remaining[0], remaining[1], remaining[2], n, reversed);
        result.Reverse(first, result.Count - first);
    }

    /// <summary>
    /// The triangles covering <paramref name="bounds"/> outside the polygon, as indices into the new
    /// outline handed back in <paramref name="inverse"/>.
    /// </summary>
    public static List<int> InverseTriangulate(Vector2[] points, Vector2[] bounds, out Vector2[] inverse)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(bounds);
        Vector2[] p2 = IsClockwise(points) ? points : Reversed(points);
        Vector2[] b2 = IsClockwise(bounds) ? Reversed(bounds) : bounds;
        int lp = p2.Length;
        int lb = b2.Length;

        int a = 0;
        int b = 0;
        float best = float.PositiveInfinity;
        int close = 0;
        for (int i = 0; i < lp; i++)
        {
            for (int j = 0; j < lb; j++)
            {
                float d = Vector2.DistanceSquared(b2[j], p2[i]);
                if (d < best)
                {
                    best = d;
                    a = i;
                    b = j;
                }

                if (d < CLOSE)
                {
                    close++;
                }
            }
        }

        if (close < lb && lp > 0)
        {
            // A keyhole: once round the bounds from the nearest corner and back to it, then once
            // round the polygon (as a hole, the other way) from its nearest point and back to it.
            inverse = new Vector2[lb + lp + 2];
            int o = 0;
            for (int k = 0; k <= lb; k++)
            {
                inverse[o++] = b2[(b + k) % lb];
            }

            for (int j = 0; j <= lp; j++)
            {
                inverse[o++] = p2[(a + j) % lp];
            }
        }
        else
        {
            // The polygon touches every corner of the bounds: keep its points off the bounds' outline.
            var kept = new List<Vector2>(lp);
            foreach (Vector2 p in p2)
            {
                bool onOutline = false;
                for (int k = 0; k < lb; k++)
                {
                    if (EdgeDistance(b2[k], b2[(k + 1) % lb], p) < CLOSE)
                    {
                        onOutline = true;
                        break;
                    }
                }

                if (!onOutline)
                {
                    kept.Add(p);
                }
            }

            inverse = [.. kept];
        }

        return Triangulate(inverse);
    }

    /// <summary>The shoelace sum is not negative (a zero-area outline counts as clockwise).</summary>
    public static bool IsClockwise(Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        return IsClockwise((ReadOnlySpan<Vector2>)points);
    }

    private static bool IsClockwise(ReadOnlySpan<Vector2> points)
    {
        float s = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 p = points[i];
            Vector2 q = points[(i + 1) % points.Length];
            s += (q.X - p.X) * (q.Y + p.Y);
        }

        return s >= 0f;
    }

    /// <summary>The distance from p to the segment a-b.</summary>
    public static float EdgeDistance(Vector2 a, Vector2 b, Vector2 p)
    {
        Vector2 ab = b - a;
        Vector2 ap = p - a;
        float t = Vector2.Dot(ap, ab);
        if (t <= 0f)
        {
            return ap.Length();
        }

        if (t > ab.LengthSquared())
        {
            return (p - b).Length();
        }

        return MathF.Abs(ab.X * ap.Y - ab.Y * ap.X) / ab.Length();
    }

    /// <summary>P lies strictly inside ABC: a point on an edge or a corner is outside.</summary>
    public static bool IntersectsTriangle2(Vector2 A, Vector2 B, Vector2 C, Vector2 P)
    {
        int d1 = Sign((A.X - P.X) * (B.Y - P.Y) - (B.X - P.X) * (A.Y - P.Y));
        int d2 = Sign((B.X - P.X) * (C.Y - P.Y) - (C.X - P.X) * (B.Y - P.Y));
        int d3 = Sign((C.X - P.X) * (A.Y - P.Y) - (A.X - P.X) * (C.Y - P.Y));
        return d1 == d2 && d2 == d3;
    }

    public static int Sign(float n) => n > 0f ? 1 : n < 0f ? -1 : 0;

    private static bool ClipOneEar(ReadOnlySpan<Vector2> work, List<int> remaining, List<int> result, bool reversed)
    {
        int count = remaining.Count;
        for (int i = 0; i < count; i++)
        {
            int ia = remaining[i];
            int ib = remaining[(i + 1) % count];
            int ic = remaining[(i + 2) % count];
            if (IsEar(work, ia, ib, ic))
            {
                AddTriangle(result, ia, ib, ic, work.Length, reversed);
                remaining.RemoveAt((i + 1) % count);
                return true;
            }
        }

        return false;
    }

    private static bool IsEar(ReadOnlySpan<Vector2> work, int ia, int ib, int ic)
    {
        Vector2 a = work[ia];
        Vector2 b = work[ib];
        Vector2 c = work[ic];

        // The turn at B by the sign of the cross product, in double precision. The angle from an acos
        // gave the same answer where it was exact, but rounding made it NaN on nearly straight corners,
        // which let a reflex one pass as an ear and left the outline no longer simple.
        double cross = ((double)a.X - c.X) * ((double)b.Y - c.Y) - ((double)b.X - c.X) * ((double)a.Y - c.Y);
        if (cross < 0)
        {
            return false;
        }

        // No other point of the whole outline, clipped ones included, may lie inside the ear. One inside an ear
        // with area lies within its box, so the points well outside need no test (a flame's outline is clipped
        // every frame); a flat ear "contains" every point on its line, so it tests them all.
        float margin = cross > 0 ? 1e-3f * (1f + MathF.Abs(a.X) + MathF.Abs(a.Y)) : float.PositiveInfinity;
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)) - margin;
        float maxX = MathF.Max(a.X, MathF.Max(b.X, c.X)) + margin;
        float minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - margin;
        float maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) + margin;
        for (int k = 0; k < work.Length; k++)
        {
            Vector2 p = work[k];
            if (p.X < minX || p.X > maxX || p.Y < minY || p.Y > maxY)
            {
                continue;
            }

            if (k != ia && k != ib && k != ic && IntersectsTriangle2(a, b, c, p))
            {
                return false;
            }
        }

        return true;
    }

    private static void AddTriangle(List<int> result, int a, int b, int c, int n, bool reversed)
    {
        result.Add(reversed ? n - 1 - a : a);
        result.Add(reversed ? n - 1 - b : b);
        result.Add(reversed ? n - 1 - c : c);
    }

    private static Vector2[] Reversed(Vector2[] points)
    {
        var copy = (Vector2[])points.Clone();
        Array.Reverse(copy);
        return copy;
    }
}
