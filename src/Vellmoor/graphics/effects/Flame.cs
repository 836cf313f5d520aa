using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>
/// One burning flame along a keyframed path: sparks travel up the path, and their sizes, summed into 40
/// cross sections, give the outline that becomes the flame's mesh.
/// </summary>
public sealed class Flame
{
    public const int SECTIONS = 40;
    public const float MAX_SPAWN_RATE = 0.3f;
    public const float MAX_SPARK_SIZE = 0.07f;
    public const float SPARK_VELOCITY = 2.2f;

    public static readonly InterpolationFunction FLAME_SHAPE_INTERP = new FlameShapeInterpolation();

    /// <summary>The generator every random choice of the flames draws from.</summary>
    internal static Random s_random = new();

    private readonly MotionKeyframes m_motionKeyframes;
    private readonly Vector2 m_canvasSize;
    private readonly float[] m_crossSectionWidths = new float[SECTIONS];
    private readonly float[] m_crossSectionOffsets = new float[SECTIONS];
    private readonly List<SparkParticle> m_sparkParticles = [];
    private readonly ColorF m_color;
    private readonly float m_maxSparkLifetime;
    private readonly Mesh m_mesh = new("FlameMesh");

    // The frame's outline and triangles are built in these, then copied into the mesh's arrays. Those are of one
    // size for every frame, as many vertices and indices as a flame can have: the tail repeats the first vertex and
    // makes triangles of no area, which draw nothing. Arrays of each exact size were new memory whenever the
    // burning flame reached a size it had not had, for as long as it burnt.
    private const int MAX_VERTICES = 2 * SECTIONS;
    private const int MAX_INDICES = 3 * MAX_VERTICES;

    private readonly List<(int Start, int End)> m_runs = [];
    private readonly Vector2[] m_outline = new Vector2[2 * SECTIONS];
    private readonly Vector2[] m_work = new Vector2[2 * SECTIONS];
    private readonly List<int> m_remaining = new(2 * SECTIONS);
    private readonly List<Vector2> m_points = new(4 * SECTIONS);
    private readonly List<int> m_triangles = new(12 * SECTIONS);
    private Vector3[] m_meshVertices = [];
    private Vector2[] m_meshUv = [];
    private int[] m_meshTriangles = [];

    public Flame(MotionKeyframes frames, Vector2 canvasSize, int randomSeed, ColorF color)
    {
        m_motionKeyframes = frames;
        m_canvasSize = canvasSize;
        m_color = color;
        m_maxSparkLifetime = (float)(getPathLength(frames) / SPARK_VELOCITY);
        generateParticles(m_sparkParticles);
    }

    public ColorF getColor() => m_color;

    public float getMaxSparkLifetime() => m_maxSparkLifetime;

    public List<SparkParticle> getSparkParticles() => m_sparkParticles;

    public Mesh getMesh() => m_mesh;

    public float[] getCrossSectionWidths() => m_crossSectionWidths;

    public float[] getCrossSectionOffsets() => m_crossSectionOffsets;

    /// <summary>The length of the path's position keys joined by straight lines.</summary>
    public static double getPathLength(MotionKeyframes frames)
    {
        var times = frames.getKeyframeTimes(MotionKeyframes.Channel.POSITION);
        double length = 0;
        Vector3 previous = default;
        for (int i = 0; i < times.Length; i++)
        {
            frames.getValueForFrame(times[i], MotionKeyframes.Channel.POSITION, out var value);
            if (i > 0)
            {
                length += Vector3.Distance(previous, value);
            }

            previous = value;
        }

        return length;
    }

    /// <summary>Up to 101 sparks spaced over the cycle, more and bigger where the energy is high.</summary>
    public void generateParticles(List<SparkParticle> sparks)
    {
        float l = m_maxSparkLifetime;
        for (int i = 0; i <= 100; i++)
        {
            float s = (1f - l) * (i / 100f);
            float e = getEnergy(s);
            if ((float)s_random.NextDouble() < e * MAX_SPAWN_RATE)
            {
                sparks.Add(new SparkParticle(e * MAX_SPARK_SIZE, s, s + l, e));
            }
        }
    }

    /// <summary>Ramps up over the first fifth of a cycle and down over the last fifth.</summary>
    public static float getEnergy(float t)
    {
        if (t < 0.2f)
        {
            return InterpFunction.SINE.getInterpFraction(t / 0.2f);
        }

        if (t > 0.8f)
        {
            return InterpFunction.SINE.getInterpFraction(1f - (t - 0.8f) / 0.2f);
        }

        return 1f;
    }

    /// <summary>Sums every live spark below the cutoff into the sections as a tent 2 x size wide each side.</summary>
    public void computeWidthsAndOffsets(float[] w, float[] o, float t, float particleCutoff) =>
        computeWidthsAndOffsets(m_sparkParticles, w, o, t, particleCutoff);

    public static void computeWidthsAndOffsets(List<SparkParticle> sparks, float[] w, float[] o, float t, float particleCutoff)
    {
        Array.Clear(w);
        Array.Clear(o);
        const float step = 1f / (SECTIONS - 1);
        foreach (var spark in sparks)
        {
            if (!(t < 1f) || !(spark.getLifeFraction(t) >= 0f))
            {
                continue;
            }

            float pos = spark.getPosition(t);
            if (!(pos <= particleCutoff))
            {
                continue;
            }

            float size = spark.getSize(t);
            float r = 2f * size;
            float lo = MathUtils.clamp(pos - r, 0f, 1f);
            float hi = MathUtils.clamp(pos + r, 0f, 1f);
            int first = (int)MathF.Floor(lo / step);
            int last = Math.Max(first, (int)MathF.Ceiling(hi / step));
            for (int i = first; i <= last; i++)
            {
                float weight = MathF.Max(1f - MathF.Abs(i / (float)(SECTIONS - 1) - pos) / r, 0f);
                if (float.IsNaN(weight))
                {
                    weight = 0f;
                }

                w[i] += size * weight;
                o[i] += spark.getOffset(t) * weight;
            }
        }
    }

    /// <summary>
    /// The outline of the sections start to end: up the left side from the root to the tip, then down the
    /// right side; y negated, since the mesh's y axis points up.
    /// </summary>
    public Vector2[] getShape(float[] w, float[] o, int start, int end)
    {
        var points = new Vector2[2 * (end - start)];
        getShape(w, o, start, end, points);
        return points;
    }

    /// <summary>As above, into the first 2 x (end - start) points of <paramref name="points"/>.</summary>
    public void getShape(float[] w, float[] o, int start, int end, Span<Vector2> points)
    {
        int m = end - start;
        for (int j = 0; j <= m; j++)
        {
            int idx = start + j;
            float frac = idx / (float)(SECTIONS - 1);
            m_motionKeyframes.getValueForFraction(frac, MotionKeyframes.Channel.POSITION, out var p);
            m_motionKeyframes.getValueForFraction(frac, MotionKeyframes.Channel.ROTATION, out var rotation);
            float a = rotation.Z;
            float width = j > 0 && j < m ? w[idx] : 0f;
            float half = width / 2f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var p2 = new Vector2(p.X, p.Y);
            var left = p2 - (half - o[idx]) * d;
            var right = p2 + (half + o[idx]) * d;
            points[j] = new Vector2(left.X * m_canvasSize.X, -(left.Y * m_canvasSize.Y));
            if (j > 0 && j < m)
            {
                points[2 * m - j] = new Vector2(right.X * m_canvasSize.X, -(right.Y * m_canvasSize.Y));
            }
        }
    }

    /// <summary>The runs of three or more sections with width (the last section never counts), as (start, end).</summary>
    public static List<(int Start, int End)> getRuns(float[] w)
    {
        var runs = new List<(int Start, int End)>();
        getRuns(w, runs);
        return runs;
    }

    /// <summary>As above, into <paramref name="runs"/> (cleared first).</summary>
    public static void getRuns(float[] w, List<(int Start, int End)> runs)
    {
        runs.Clear();
        int i = 0;
        while (i < SECTIONS - 1)
        {
            if (!(w[i] > 0f))
            {
                i++;
                continue;
            }

            int start = i;
            while (i + 1 < SECTIONS - 1 && w[i + 1] > 0f)
            {
                i++;
            }

            if (i - start >= 2)
            {
                runs.Add((start, i));
            }

            i++;
        }
    }

    /// <summary>The mesh from the frame's n points and its triangles, in the arrays of the largest flame.</summary>
    private void FillMesh(int n)
    {
        if (m_meshVertices.Length == 0)
        {
            m_meshVertices = new Vector3[MAX_VERTICES];
            m_meshUv = new Vector2[MAX_VERTICES];
            m_meshTriangles = new int[MAX_INDICES];
        }

        // More than a flame can have does not happen; should it, those arrays are made for that frame alone.
        bool fits = n <= MAX_VERTICES && m_triangles.Count <= MAX_INDICES;
        Vector3[] vertices = fits ? m_meshVertices : new Vector3[n];
        Vector2[] uv = fits ? m_meshUv : new Vector2[n];
        int[] triangles = fits ? m_meshTriangles : new int[m_triangles.Count];
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector2 point = m_points[i < n ? i : 0];
            vertices[i] = new Vector3(point, 0f);
            uv[i] = point;
        }

        m_triangles.CopyTo(triangles);
        Array.Clear(triangles, m_triangles.Count, triangles.Length - m_triangles.Count);
        m_mesh.Vertices = vertices;
        m_mesh.Triangles = triangles;
        m_mesh.Uv = uv;
    }

    /// <summary>Appends one mesh record: the flame at cycle fraction t, placed by the matrix.</summary>
    public void GetGraphics(List<ActiveGraphicImage> images, float t, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
    {
        var record = ActiveGraphicImage.Get();
        record.m_name = "Flame";
        record.m_aspect = 1f;
        record.m_matrix = mat;
        record.m_alpha = 1f;
        if (mat.M34 != 0f)
        {
            Log.Info("oops!");
        }

        computeWidthsAndOffsets(m_crossSectionWidths, m_crossSectionOffsets, t, getEnergy(t));

        m_points.Clear();
        m_triangles.Clear();
        getRuns(m_crossSectionWidths, m_runs);
        foreach (var (start, end) in m_runs)
        {
            var outline = m_outline.AsSpan(0, 2 * (end - start));
            getShape(m_crossSectionWidths, m_crossSectionOffsets, start, end, outline);
            int baseIndex = m_points.Count;
            int first = m_triangles.Count;
            EarClipper.Triangulate(outline, m_triangles, m_work, m_remaining);
            for (int i = first; i < m_triangles.Count; i++)
            {
                m_triangles[i] += baseIndex;
            }

            foreach (var point in outline)
            {
                m_points.Add(point);
            }
        }

        int n = m_points.Count;
        m_mesh.Clear();
        if (n > 0)
        {
            FillMesh(n);
        }

        record.m_mesh = m_mesh;
        record.m_meshColor = m_color;
        images.Add(record);
    }
}
