using System.Numerics;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Values;

/// <summary>
/// Generated simple outlines of a few hundred points, with collinear runs and nearly straight corners:
/// the clipper must finish every one with n − 2 triangles that cover exactly its area.
/// </summary>
public class EarClipperOutlineTests
{
    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        for (int seed = 1; seed <= 40; seed++)
        {
            seeds.Add(seed);
        }

        return seeds;
    }

    /// <summary>
    /// A star-shaped outline (simple by construction) in card units, with some edges split into collinear
    /// runs and some split points pushed a hair off the edge, so that corners are nearly straight both ways.
    /// </summary>
    private static Vector2[] Outline(int seed, bool clockwise)
    {
        var random = new Random(seed);
        int corners = 80 + random.Next(120);
        var centre = new Vector2(0.5f, 0.5f);
        var points = new List<Vector2>();
        double start = random.NextDouble();
        for (int i = 0; i < corners; i++)
        {
            double angle = (i + start + 0.4 * random.NextDouble()) / corners * 2 * Math.PI;
            float radius = 0.05f + 0.4f * (float)random.NextDouble();
            points.Add(centre + radius * new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)));
        }

        var outline = new List<Vector2>();
        for (int i = 0; i < corners; i++)
        {
            Vector2 a = points[i];
            Vector2 b = points[(i + 1) % corners];
            outline.Add(a);
            int run = random.Next(4) == 0 ? 2 + random.Next(8) : 0;
            for (int k = 1; k <= run; k++)
            {
                Vector2 p = Vector2.Lerp(a, b, k / (float)(run + 1));
                if (random.Next(3) == 0)
                {
                    Vector2 normal = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X));
                    p += normal * (float)((random.NextDouble() - 0.5) * 2e-6);
                }

                outline.Add(p);
            }
        }

        if (clockwise)
        {
            outline.Reverse();
        }

        return [.. outline];
    }

    private static double SignedArea(Vector2 a, Vector2 b, Vector2 c) =>
        0.5 * (((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)c.X - a.X) * ((double)b.Y - a.Y));

    private static double Area(Vector2[] outline)
    {
        double sum = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 p = outline[i];
            Vector2 q = outline[(i + 1) % outline.Length];
            sum += (double)p.X * q.Y - (double)q.X * p.Y;
        }

        return Math.Abs(sum) / 2;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_generated_simple_outline_is_covered_by_n_minus_2_triangles(int seed)
    {
        foreach (bool clockwise in new[] { false, true })
        {
            var outline = Outline(seed, clockwise);

            var triangles = EarClipper.Triangulate(outline);

            Assert.Equal(3 * (outline.Length - 2), triangles.Count);
            double signed = 0;
            double unsigned = 0;
            for (int t = 0; t < triangles.Count; t += 3)
            {
                double area = SignedArea(outline[triangles[t]], outline[triangles[t + 1]], outline[triangles[t + 2]]);
                signed += area;
                unsigned += Math.Abs(area);
            }

            // All triangles turn one way (none folded back over another) and together make the outline's area.
            double expected = Area(outline);
            Assert.Equal(expected, Math.Abs(signed), 1e-5);
            Assert.Equal(expected, unsigned, 1e-5);
        }
    }
}
