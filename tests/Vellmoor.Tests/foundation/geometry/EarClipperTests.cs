/*
 * Pins down how EarClipper turns an outline into clockwise index triples, plus the small geometric
 * predicates and the inverse triangulation that fills the space between a polygon and its bounds.
 * Tiling tests pass points and returned indices to AssertTiling, which uses Cross for winding and
 * area and StrictlyInside to probe places that must stay uncovered. Data properties feed the
 * theories, often listing one shape in both windings. Outlines that cross themselves get weaker
 * checks, because a full tiling is not promised for them.
 */
using System.Numerics;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Values;

public class EarClipperTests
{
    private static Vector2 V(float x, float y) => new(x, y);

    // Twice the signed area: positive counterclockwise with y up.
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);

    /// <summary>
    /// Shoelace sum over the edges, where the modulo joins the last point back to the first. The
    /// absolute value makes the result independent of winding.
    /// </summary>
    private static float PolygonArea(Vector2[] p)
    {
        float s = 0;
        for (int i = 0; i < p.Length; i++)
        {
            Vector2 a = p[i], b = p[(i + 1) % p.Length];
            s += a.X * b.Y - b.X * a.Y;
        }

        return MathF.Abs(s) / 2;
    }

    /// <summary>
    /// The point must lie on the same side of the three edges, so either winding works. A point on
    /// an edge or corner makes one product zero and is reported as outside, which lets a triangle
    /// touch a hole point.
    /// </summary>
    private static bool StrictlyInside(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        return (d1 > 0 && d2 > 0 && d3 > 0) || (d1 < 0 && d2 < 0 && d3 < 0);
    }

    /// <summary>Checks indices, clockwise corners, that the triangles add up to the area, and that none covers a hole point.</summary>
    private static void AssertTiling(Vector2[] points, List<int> indices, float area, params Vector2[] holes)
    {
        Assert.Equal(0, indices.Count % 3);
        float sum = 0;
        for (int t = 0; t < indices.Count; t += 3)
        {
            Assert.All(indices.GetRange(t, 3), i => Assert.InRange(i, 0, points.Length - 1));
            Vector2 a = points[indices[t]], b = points[indices[t + 1]], c = points[indices[t + 2]];
            float twice = Cross(a, b, c);
            // Zero is allowed because clipping a straight corner yields a flat triangle with no
            // area.
            Assert.True(twice <= 0, $"triangle {t / 3} is counterclockwise");
            // Clockwise triangles have a negative cross product, so the sign is flipped to add a
            // positive area.
            sum += -twice / 2;
            foreach (Vector2 hole in holes)
            {
                Assert.False(StrictlyInside(a, b, c, hole), $"triangle {t / 3} covers {hole}");
            }
        }

        // Matching the total area exposes gaps and most overlaps, while the hole probes catch a
        // triangle that covers the wrong region. The comparison is to 4 decimals because float
        // errors add up.
        Assert.Equal(area, sum, 4);
    }

    [Fact]
    public void A_triangle_in_either_winding()
    {
        // A counterclockwise input comes back with its indices reversed, while the clockwise one
        // below keeps its order. Both results are therefore clockwise.
        Assert.Equal([2, 1, 0], EarClipper.Triangulate([V(0, 0), V(1, 0), V(0, 1)]));
        Assert.Equal([0, 1, 2], EarClipper.Triangulate([V(0, 0), V(0, 1), V(1, 0)]));
    }

    public static TheoryData<Vector2[]> TooFew => new()
    {
        { [] },
        { [new(0, 0)] },
        { [new(0, 0), new(1, 1)] },
    };

    [Theory]
    [MemberData(nameof(TooFew))]
    public void Fewer_than_three_points_give_no_triangles(Vector2[] points)
    {
        Assert.Empty(EarClipper.Triangulate(points));
    }

    public static TheoryData<Vector2[], float, Vector2[]> SimplePolygons => new()
    {
        // The unit square, counterclockwise and clockwise.
        { [new(0, 0), new(1, 0), new(1, 1), new(0, 1)], 1f, [] },
        { [new(0, 0), new(0, 1), new(1, 1), new(1, 0)], 1f, [] },

        // An L-shaped hexagon with its reflex corner at (1, 1): nothing may cover the notch.
        { [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)], 3f, [new(1.5f, 1.5f), new(1.1f, 1.9f)] },
        { [new(0, 2), new(1, 2), new(1, 1), new(2, 1), new(2, 0), new(0, 0)], 3f, [new(1.5f, 1.5f), new(1.1f, 1.9f)] },

        // A comb with two notches.
        { [new(0, 0), new(5, 0), new(5, 3), new(4, 3), new(4, 1), new(3, 1), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)],
          11f, [new(1.5f, 2f), new(3.5f, 2f)] },
    };

    [Theory]
    [MemberData(nameof(SimplePolygons))]
    public void Simple_polygons_are_tiled_completely(Vector2[] points, float area, Vector2[] holes)
    {
        List<int> indices = EarClipper.Triangulate(points);
        // A full triangulation of n points has n - 2 triangles: the 12-point comb gives 10
        // triangles and 30 indices.
        Assert.Equal(3 * (points.Length - 2), indices.Count);
        AssertTiling(points, indices, area, holes);
    }

    [Fact]
    public void A_point_on_the_edge_of_an_ear_does_not_block_it()
    {
        // Once (1, 0) is clipped as a straight corner it lies on the edge of the ear at (2, 0),
        // which must still be taken next.
        Vector2[] points = [V(0, 0), V(1, 0), V(2, 0), V(2, 2), V(0, 2)];
        List<int> indices = EarClipper.Triangulate(points);
        // Read from the back, the first ear is 2, 1, 0, which is flat since those points share y =
        // 0. The other two triangles have area 2 each and make up the expected 4.
        Assert.Equal([4, 3, 0, 3, 2, 0, 2, 1, 0], indices);
        AssertTiling(points, indices, 4f);
    }

    /// <summary>
    /// A bow tie, a five-pointed star and a zigzag, each with edges that cross.
    /// </summary>
    public static TheoryData<Vector2[]> CrossingOutlines => new()
    {
        { [new(0, 0), new(1, 1), new(1, 0), new(0, 1)] },
        { [new(0, 0), new(1, 2), new(2, 0), new(-0.5f, 1.3f), new(2.5f, 1.3f)] },
        { [new(0, 0), new(3, 0), new(0, 1), new(3, 1), new(0, 2), new(3, 2), new(0, 3)] },
    };

    [Theory]
    [MemberData(nameof(CrossingOutlines))]
    public void A_self_intersecting_outline_gives_what_was_found_without_failing(Vector2[] points)
    {
        // The number of triangles is left open here; the result must just consist of whole triples
        // with valid indices.
        List<int> indices = EarClipper.Triangulate(points);
        Assert.Equal(0, indices.Count % 3);
        Assert.All(indices, i => Assert.InRange(i, 0, points.Length - 1));
    }

    [Fact]
    public void A_zigzag_that_gets_stuck_returns_the_ears_found_so_far()
    {
        Vector2[] zigzag = [V(0, 0), V(3, 0), V(0, 1), V(3, 1), V(0, 2), V(3, 2), V(0, 3)];
        List<int> indices = EarClipper.Triangulate(zigzag);
        // Seven points would need 15 indices for a full tiling. The range 3 to 12 demands at least
        // one ear and at least one missing.
        Assert.InRange(indices.Count, 3, 3 * (zigzag.Length - 2) - 3);

        // Reversed: the first ear found comes last, with its corners reversed.
        Assert.Equal([2, 1, 0], indices.GetRange(indices.Count - 3, 3));
    }

    /// <summary>
    /// Radii alternate between 1 and 0.6, so every second corner is reflex and many candidate ears
    /// are blocked. The expected area, about 1.88, is computed from the same points, and 64 points
    /// must give 62 triangles.
    /// </summary>
    [Fact]
    public void Sixty_four_points_of_a_wavy_outline()
    {
        var points = new Vector2[64];
        for (int i = 0; i < 64; i++)
        {
            float a = i * 2 * MathF.PI / 64;
            float r = i % 2 == 0 ? 1f : 0.6f;
            points[i] = V(r * MathF.Cos(a), r * MathF.Sin(a));
        }

        List<int> indices = EarClipper.Triangulate(points);
        Assert.Equal(3 * 62, indices.Count);
        AssertTiling(points, indices, PolygonArea(points));
    }

    /// <summary>
    /// The third row has a shoelace sum of 10 + 10 = 20, so it is counterclockwise. The last row is
    /// collinear with a sum of zero, and zero counts as clockwise.
    /// </summary>
    public static TheoryData<Vector2[], bool> Orientations => new()
    {
        { [new(0, 0), new(0, 1), new(1, 1), new(1, 0)], true },
        { [new(1, 0), new(1, 1), new(0, 1), new(0, 0)], false },
        { [new(0, 0), new(10, 9), new(10, 10), new(0, 1)], false },
        { [new(0, 0), new(1, 1), new(2, 2)], true },
    };

    [Theory]
    [MemberData(nameof(Orientations))]
    public void Clockwise_by_the_shoelace_sum(Vector2[] points, bool clockwise)
    {
        Assert.Equal(clockwise, EarClipper.IsClockwise(points));
    }

    /// <summary>
    /// Each point is tested against the triangle in both windings, and edges and corners count as
    /// outside. For example, (0.5, 0.5) lies exactly on the sloping edge.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f, true)]
    [InlineData(0.5f, 0f, false)]
    [InlineData(0f, 0f, false)]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(1f, 1f, false)]
    public void Strictly_inside_a_triangle(float x, float y, bool inside)
    {
        Assert.Equal(inside, EarClipper.IntersectsTriangle2(V(0, 0), V(1, 0), V(0, 1), V(x, y)));
        Assert.Equal(inside, EarClipper.IntersectsTriangle2(V(0, 0), V(0, 1), V(1, 0), V(x, y)));
    }

    [Fact]
    public void A_point_on_the_line_of_a_flat_triangle_counts_as_inside()
    {
        // The point at x = 5 is beyond the triangle's far end at x = 2 and still counts, unlike an
        // edge point of a triangle with area.
        Assert.True(EarClipper.IntersectsTriangle2(V(0, 0), V(1, 0), V(2, 0), V(5, 0)));
    }

    /// <summary>
    /// Past either end the distance is measured to the end point: (-1, 1) is the square root of 2
    /// from (0, 0), and (3, 0) is 1 from (2, 0).
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 1.4142135f)]
    [InlineData(3f, 0f, 1f)]
    [InlineData(1f, 2f, 2f)]
    [InlineData(0.5f, 0f, 0f)]
    public void Distance_to_a_segment(float x, float y, float expected)
    {
        Assert.Equal(expected, EarClipper.EdgeDistance(V(0, 0), V(2, 0), V(x, y)), 5);
    }

    /// <summary>
    /// NaN yields 0 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(2f, 1)]
    [InlineData(-0.5f, -1)]
    [InlineData(0f, 0)]
    [InlineData(float.NaN, 0)]
    public void Sign_of_a_number(float n, int expected)
    {
        Assert.Equal(expected, EarClipper.Sign(n));
    }

    /// <summary>
    /// Clockwise, starting at the origin. The inverse tests use it as the outer ring.
    /// </summary>
    private static readonly Vector2[] s_unitBounds = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

    public static TheoryData<Vector2[]> InnerSquares => new()
    {
        { [new(0.25f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f), new(0.75f, 0.25f)] },
        { [new(0.75f, 0.25f), new(0.75f, 0.75f), new(0.25f, 0.75f), new(0.25f, 0.25f)] },
    };

    /// <summary>
    /// The square is given in both windings and the result must not depend on which.
    /// </summary>
    [Theory]
    [MemberData(nameof(InnerSquares))]
    public void Inverse_of_an_inner_square_is_a_keyhole_frame(Vector2[] square)
    {
        List<int> indices = EarClipper.InverseTriangulate(square, s_unitBounds, out Vector2[] inverse);
        // Four bounds corners, four square corners and two repeats that close the rings where the
        // bridge joins them. Entries 0 to 4 are the outer ring and 5 to 9 the inner one.
        Assert.Equal(4 + 4 + 2, inverse.Length);
        Assert.Equal(inverse[0], inverse[4]);
        Assert.Equal(inverse[5], inverse[9]);
        // The frame covers 1 - 0.25 = 0.75, and the three probe points lie within the square that
        // must stay open.
        AssertTiling(inverse, indices, 0.75f, V(0.5f, 0.5f), V(0.3f, 0.7f), V(0.7f, 0.3f));
    }

    [Fact]
    public void Inverse_bridges_from_the_nearest_corner()
    {
        Vector2[] near = [V(0.8f, 0.8f), V(0.9f, 0.8f), V(0.9f, 0.9f)];
        EarClipper.InverseTriangulate(near, s_unitBounds, out Vector2[] inverse);
        // The corner (1, 1) and the point (0.9, 0.9) are the closest pair, so each ring starts at
        // its end of the bridge. Index 5 is the first entry after the closed outer ring.
        Assert.Equal(V(1, 1), inverse[0]);
        Assert.Equal(V(0.9f, 0.9f), inverse[5]);
    }

    [Fact]
    public void Inverse_of_a_polygon_touching_every_corner_keeps_only_its_inner_points()
    {
        List<int> none = EarClipper.InverseTriangulate(s_unitBounds, s_unitBounds, out Vector2[] inverse);
        Assert.Empty(inverse);
        Assert.Empty(none);

        // Corners plus points off the outline: only the inner ones remain.
        Vector2[] dented = [V(0, 0), V(0, 1), V(0.5f, 0.6f), V(1, 1), V(1, 0), V(0.6f, 0.5f), V(0.4f, 0.5f)];
        EarClipper.InverseTriangulate(dented, s_unitBounds, out inverse);
        // Four of the seven points coincide with bounds corners and are dropped, which leaves
        // three and adds no bridge.
        Assert.Equal(3, inverse.Length);
        Assert.DoesNotContain(V(0, 0), inverse);
    }
}
