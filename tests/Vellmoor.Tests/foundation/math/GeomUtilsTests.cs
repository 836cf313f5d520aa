/*
 * Covers centred scaling of rectangles, picking a vector component by axis, and splitting a matrix
 * into translation, rotation and scale. The decomposition is checked piece by piece and then by
 * placing a scene object, whose result must match Transform3D for the same point.
 */
using System.Drawing;
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Foundation.Values;

public class GeomUtilsTests
{
    /// <summary>
    /// The slack is split evenly and fractions are cut: 10 + (50 - 25) / 2 = 22.5 becomes 22. In
    /// the last row -8.75 becomes -8, where rounding down would give -9.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 100f, 50f, 0.5f, 0.5f, 35f, 22f, 50f, 25f)]
    [InlineData(0f, 0f, 10f, 10f, 2f, 2f, -5f, -5f, 20f, 20f)]
    [InlineData(0f, 0f, 3f, 3f, 0.5f, 0.5f, 0f, 0f, 1f, 1f)]
    [InlineData(-10f, -10f, 5f, 5f, 0.5f, 0.5f, -8f, -8f, 2f, 2f)]
    public void Center_scale_rect_truncates_towards_zero(
        float x, float y, float w, float h, float sx, float sy, float ex, float ey, float ew, float eh)
    {
        Assert.Equal(new RectangleF(ex, ey, ew, eh), GeomUtils.centerScaleRect(new RectangleF(x, y, w, h), sx, sy));
    }

    /// <summary>
    /// NONE and a value with no matching component give NaN instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(GeometricAxis.X, 1.0)]
    [InlineData(GeometricAxis.Y, 2.0)]
    [InlineData(GeometricAxis.Z, 3.0)]
    [InlineData(GeometricAxis.NONE, double.NaN)]
    [InlineData((GeometricAxis)3, double.NaN)]
    public void Component_by_axis(GeometricAxis axis, double expected)
    {
        Assert.Equal(expected, VectorUtils.getComponent(new Vector3(1, 2, 3), axis));
    }

    [Fact]
    public void Matrix_decomposition_places_a_scene_object()
    {
        // Turned 90 degrees about y, scaled by (2, 3, 4), moved to (5, 6, 7); columns are the axes.
        var t = new Transform3D([0, 0, 4, 5, 0, 3, 0, 6, -2, 0, 0, 7, 0, 0, 0, 1]);
        Matrix4x4 m = t.mat;
        Assert.Equal(new Vector3(5, 6, 7), GeomUtils.TranslationFromMatrix(m));
        // Each scale is the length of a column; the first is (0, 0, -2) with length 2.
        Assert.Equal(new Vector3(2, 3, 4), GeomUtils.ScaleFromMatrix(m));

        Quaternion q = GeomUtils.RotationFromMatrix(m);
        // The rotation is judged by its effect on the axes, since a quaternion and its negative
        // describe the same turn.
        AssertClose(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, q));
        AssertClose(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitY, q));
        AssertClose(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitX, q));

        // The host is created before the scene object and disposed when the test ends.
        using var host = new HeadlessHost();
        var obj = new GameObject("placed");
        GeomUtils.SetTransformFromMatrix(obj.Transform, m);
        Vector3 p = new(1, 1, 1);
        t.transform(p, out Vector3 expected);
        // For (1, 1, 1) both paths should give (4 + 5, 3 + 6, -2 + 7) = (9, 9, 5).
        AssertClose(expected, obj.Transform.TransformPoint(p));
    }

    [Fact]
    public void Identity_decomposes_to_no_rotation()
    {
        Quaternion q = GeomUtils.RotationFromMatrix(Matrix4x4.Identity);
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, q));
        AssertClose(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, q));
    }

    /// <summary>
    /// Uses a distance tolerance because square roots and quaternion products leave small float
    /// errors.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }
}
