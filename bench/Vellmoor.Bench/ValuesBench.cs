using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Bench;

/// <summary>
/// The transform arithmetic that the parallax code runs per layer per frame (which should allocate
/// nothing), and the triangulation of a 64-point clip outline (run once per polygon).
/// </summary>
[MemoryDiagnoser]
public class ValuesBench
{
    private Transform3D m_a;
    private Transform3D m_b;
    private _Camera m_camera;
    private Vector2[] m_outline = [];
    private Vector3 m_point = new(0.2f, 0.1f, -2f);
    private Rectangle4d m_viewport = new(-0.5, -0.5, 1, 1);
    private Vector2 m_displaySize = new(350, 350);

    [GlobalSetup]
    public void Setup()
    {
        m_a = new Transform3D([0.8f, -0.6f, 0f, 3f, 0.6f, 0.8f, 0f, -2f, 0f, 0f, 1f, 5f, 0f, 0f, 0f, 1f]);
        m_b = new Transform3D([1f, 0f, 0f, 0.5f, 0f, 0f, -1f, 1f, 0f, 1f, 0f, -4f, 0f, 0f, 0f, 1f]);
        m_camera = new _Camera(m_a);

        // A star-like outline with 32 reflex corners.
        m_outline = new Vector2[64];
        for (int i = 0; i < m_outline.Length; i++)
        {
            float angle = i * 2f * MathF.PI / m_outline.Length;
            float radius = i % 2 == 0 ? 1f : 0.6f;
            m_outline[i] = new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
        }
    }

    [Benchmark]
    public Transform3D Multiply()
    {
        var t = new Transform3D(true);
        t.mul(m_a, m_b);
        return t;
    }

    [Benchmark]
    public Transform3D Invert()
    {
        Transform3D t = m_a;
        t.invert();
        return t;
    }

    [Benchmark]
    public Vector3 ProjectToDisplay() =>
        m_camera.cameraToDisplay(m_point, m_viewport, m_displaySize);

    [Benchmark]
    public Vector3 GlobalToCamera() => m_camera.globalToCamera(m_point);

    [Benchmark]
    public int Triangulate64() => EarClipper.Triangulate(m_outline).Count;
}
