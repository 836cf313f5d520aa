/*
 * Exercises the path of a point from global to camera, projected and display coordinates, and the
 * construction of the camera itself. The camera looks along its own -z axis, and projection
 * divides x and y by the depth -z. Points without a positive depth become NaN, and an invalid
 * camera behaves as the identity. The constructor refuses a singular transform, while the setter
 * does no such check.
 */
using System.Numerics;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Values;

public class CameraTests
{
    // Turned 90 degrees about y: its -z axis points along global -x, its +z along global +x.
    private static readonly float[] s_turned = [0, 0, 1, 0, 0, 1, 0, 0, -1, 0, 0, 0, 0, 0, 0, 1];

    private static void AssertNaN(Vector3 v)
    {
        Assert.True(float.IsNaN(v.X) && float.IsNaN(v.Y) && float.IsNaN(v.Z), v.ToString());
    }

    [Fact]
    public void Worked_example_projects_to_the_display()
    {
        // At depth 2 the point projects to (0.1, 0.05). The viewport starts at -0.5 and is 1 wide,
        // so x is (0.1 + 0.5) * 350 = 210. Display y runs downwards, so y is (0.5 - 0.05) * 350 =
        // 157.5. The depth is passed on as z.
        Vector3 display = _Camera.IDENTITY.cameraToDisplay(
            new Vector3(0.2f, 0.1f, -2f), new Rectangle4d(-0.5, -0.5, 1, 1), new Vector2(350, 350));
        Assert.Equal(new Vector3(210f, 157.5f, 2f), display);
    }

    [Theory]
    [InlineData(3f, 4f, -2f, 1.5f, 2f, 2f)]
    [InlineData(-3f, 1f, -0.5f, -6f, 2f, 0.5f)]
    public void Points_in_front_project_by_their_depth(float x, float y, float z, float px, float py, float depth)
    {
        Assert.Equal(new Vector3(px, py, depth), _Camera.IDENTITY.cameraToProjected(new Vector3(x, y, z)));
    }

    /// <summary>
    /// Dividing by either zero would give infinities, and a positive z would mirror the point
    /// through the camera. All of these give NaN in every component instead.
    /// </summary>
    public static TheoryData<float> DepthsAtOrBehind => new() { 0f, -0f, 1f, float.NaN };

    [Theory]
    [MemberData(nameof(DepthsAtOrBehind))]
    public void Points_at_or_behind_the_camera_project_to_NaN(float z)
    {
        AssertNaN(_Camera.IDENTITY.cameraToProjected(new Vector3(3, 4, z)));
    }

    [Fact]
    public void Display_mapping_is_not_clamped_and_keeps_the_result_depth()
    {
        var result = new Vector3(0, 0, 9);
        // x is (1.5 + 0.5) * 100 = 200 and y is (0.5 - 1) * 200 = -100, beyond the display edge
        // and left so. Only x and y of the result are written: its z stays 9 and does not take the
        // depth 2.
        _Camera.IDENTITY.projectedToDisplay(new Vector3(1.5f, 1f, 2f), new Rectangle4d(-0.5, -0.5, 1, 1), new Vector2(100, 200), ref result);
        Assert.Equal(new Vector3(200, -100, 9), result);

        // An empty viewport extent measures as 0.
        _Camera.IDENTITY.projectedToDisplay(new Vector3(1.5f, 1f, 2f), new Rectangle4d(0, 0, 0, 0), new Vector2(100, 200), ref result);
        Assert.Equal(new Vector3(0, 0, 9), result);
    }

    [Fact]
    public void An_invalid_camera_projects_like_the_identity()
    {
        _Camera c = _Camera.INVALID;
        Assert.True(c.Invalid);
        Assert.Equal(Vector3.Zero, c.getGlobalPosition());
        var p = new Vector3(1, 2, -3);
        Assert.Equal(p, c.globalToCamera(p));
        Assert.Equal(Matrix4x4.Identity, c.getCumulativeTransform().mat);
        Assert.Equal(_Camera.IDENTITY.globalToProjected(p), c.globalToProjected(p));
    }

    [Fact]
    public void Global_and_camera_coordinates()
    {
        // The camera sits at x = 10 and looks along global -x, so the point one unit ahead of it
        // is at x = 9 and projects to the centre with depth 1.
        var t = new Transform3D(s_turned);
        t.setTranslation(new Vector3(10, 0, 0));
        var c = new _Camera(t);

        Assert.Equal(new Vector3(10, 0, 0), c.getGlobalPosition());
        Assert.Equal(new Vector3(9, 0, 0), c.fromCameraCoords(new Vector3(0, 0, -1)));
        Assert.Equal(new Vector3(0, 0, -1), c.globalToCamera(new Vector3(9, 0, 0)));
        Assert.Equal(new Vector3(0, 0, 1), c.globalToProjected(new Vector3(9, 0, 0)));

        // The look vector goes through the translation as a point.
        Assert.Equal(Vector3.Normalize(new Vector3(9, 0, 0)), c.getGlobalViewVector());
        Assert.Equal(1.0, c.getGlobalScale(), 6);
        // The angle is a float widened to double. A double literal with the same digits would not
        // be equal to it, hence the cast.
        Assert.Equal((double)0.7853982f, c.getFOV());
        Assert.Equal("_Camera", c.ToString());
    }

    /// <summary>
    /// A local offset is turned with the camera first, so its +z becomes global +x. A global offset
    /// is added as it is.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0f, 0f)]
    [InlineData(false, 0f, 0f, 1f)]
    public void Offset_camera_moves_along_own_or_global_axes(bool local, float dx, float dy, float dz)
    {
        var c = new _Camera(new Transform3D(s_turned));
        _Camera moved = c.createOffsetCamera(new Vector3(0, 0, 1), local);
        Vector3 delta = moved.getGlobalPosition() - c.getGlobalPosition();
        Assert.Equal(dx, delta.X, 6);
        Assert.Equal(dy, delta.Y, 6);
        Assert.Equal(dz, delta.Z, 6);
    }

    [Fact]
    public void Offset_of_an_invalid_camera_starts_from_the_identity()
    {
        _Camera moved = _Camera.INVALID.createOffsetCamera(new Vector3(1, 2, 3), false);
        Assert.True(moved.Valid);
        Assert.Equal(new Vector3(1, 2, 3), moved.getGlobalPosition());
    }

    /// <summary>
    /// The first three matrices each have a row of zeros, the third one in the homogeneous row. In
    /// the last, the second row is twice the first, so the determinant is 0 without any zero row.
    /// </summary>
    public static TheoryData<float[]> SingularMatrices => new()
    {
        { [0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1] },
        { [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1] },
        { [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0] },
        { [1, 2, 3, 0, 2, 4, 6, 0, 0, 0, 1, 0, 0, 0, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(SingularMatrices))]
    public void A_singular_matrix_is_refused(float[] rows)
    {
        var e = Assert.Throws<ArgumentException>(() => new _Camera(new Transform3D(rows)));
        // The message ends with the transform's own text, which is just its type name.
        Assert.Equal("Singular transform: Transform3D", e.Message);
    }

    /// <summary>
    /// Only a determinant of exactly 0 is refused. 1e-30 is tiny but not 0, a NaN determinant does
    /// not equal 0, and an invalid transform is accepted and gives an invalid camera.
    /// </summary>
    [Fact]
    public void Invalid_or_nearly_singular_matrices_are_accepted()
    {
        Assert.True(new _Camera(Transform3D.INVALID).Invalid);
        Assert.True(new _Camera(new Transform3D([1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1e-30f, 0, 0, 0, 0, 1])).Valid);
        Assert.True(new _Camera(new Transform3D([1, 0, 0, 0, 0, float.NaN, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1])).Valid);
    }

    [Fact]
    public void Statics_and_unchecked_setter()
    {
        Assert.True(_Camera.IDENTITY.Valid);
        Assert.True(new _Camera(true).Valid);
        Assert.True(new _Camera(false).Invalid);
        Assert.Equal(new Vector3(0, 0, -1), _Camera.DEFAULT_LOOK_VECTOR);
        Assert.Equal(new Vector3(0, 1, 0), _Camera.DEFAULT_UP_VECTOR);

        var c = new _Camera(true);
        // The constructor would throw for this all-zero matrix; the setter takes it, and the
        // camera still reports itself valid.
        c.setCumulativeTransform(new Transform3D([0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]));
        Assert.True(c.Valid);
    }

    [Fact]
    public void Projected_bounds_measure_y_downwards()
    {
        // The points project to (1, 1), (-1, -2) and (0, 3). With y measured downwards these are
        // -1, 2 and -3, so the box starts at (-1, -3) and is 2 wide and 5 high.
        Rectangle4d r = _Camera.IDENTITY.getProjectedBounds(
            [new Vector3(1, 1, -1), new Vector3(-2, -4, -2), new Vector3(0, 3, -1)]);
        Assert.True(r.Equals(new Rectangle4d(-1, -3, 2, 5)), r.ToString());

        // With no points the minimum stays at +infinity and the maximum at -infinity, so the
        // extents come out as -infinity. Callers cannot take an empty result for a box of size 0.
        Rectangle4d empty = _Camera.IDENTITY.getProjectedBounds([]);
        Assert.Equal(double.PositiveInfinity, empty.getX());
        Assert.Equal(double.PositiveInfinity, empty.getY());
        Assert.Equal(double.NegativeInfinity, empty.getWidth());
        Assert.Equal(double.NegativeInfinity, empty.getHeight());
    }
}
