/*
 * Checks the projection and matrix arithmetic of ParallaxTransform with hand-built cameras,
 * without a scene. The static getRefRect projects a square two units wide, centred on the
 * reference point, onto the card. The constructor taking two views is tested as the mapping from
 * the home camera's square to the current camera's square, and the last tests drive the matrix
 * operations directly. Apply turns a matrix into a moved point, so that results can be compared as
 * card positions.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Tests.Graphics.Parallax;

public class ParallaxTransformTests
{
    private static readonly Rectangle4d s_viewport = new(-0.45, -0.45, 0.9, 0.9);
    private static readonly Vector2 s_card = new(350, 350);

    private static _Camera CameraAt(float x, float y, float z) =>
        new(new Transform3D(Matrix4x4.Transpose(Matrix4x4.CreateTranslation(x, y, z))));

    // Turned about y by the given degrees, then placed at (x, y, z).
    private static _Camera TurnedCameraAt(float degrees, float x, float y, float z)
    {
        // System.Numerics multiplies row vectors, so the left factor acts first: the camera turns
        // in place and is then moved. Swapped factors would swing its position about the origin.
        Matrix4x4 rowVector = Matrix4x4.CreateRotationY(degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(x, y, z);
        return new _Camera(new Transform3D(Matrix4x4.Transpose(rowVector)));
    }

    /// <summary>
    /// Treats p as a column vector with w = 1 and ignores the fourth row, so it holds only for
    /// affine matrices.
    /// </summary>
    private static Vector2 Apply(Matrix4x4 m, Vector2 p) =>
        new(m.M11 * p.X + m.M12 * p.Y + m.M14, m.M21 * p.X + m.M22 * p.Y + m.M24);

    /// <summary>
    /// At depth 2 and width 0.9 the square measures 700 / 1.8 = 388.9. The last case has unequal
    /// sides, giving 350 by 700, so mixing up width and height would show.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.9, 0.9)]
    [InlineData(2f, 0.9, 0.9)]
    [InlineData(5f, 0.9, 0.9)]
    [InlineData(4f, 0.5, 0.25)]
    public void Reference_square_size_falls_with_depth(float depth, double vpWidth, double vpHeight)
    {
        var viewport = new Rectangle4d(-vpWidth / 2, -vpHeight / 2, vpWidth, vpHeight);
        Rectangle4d r = ParallaxTransform.getRefRect(_Camera.IDENTITY, viewport, s_card, new Vector3(0, 0, -depth), 1f);

        Assert.Equal(2 * 350 / (depth * vpWidth), r.getWidth(), 3);
        Assert.Equal(2 * 350 / (depth * vpHeight), r.getHeight(), 3);

        // Centred on the point, which lies on the view axis.
        Assert.Equal(175, r.getXCenter(), 3);
        Assert.Equal(175, r.getYCenter(), 3);
    }

    [Fact]
    public void Reference_square_upper_left_corner_is_up_and_left_of_the_point()
    {
        // Point (0.2, 0.1) at depth 2: the corner (-0.8, 1.1) projects to (-0.4, 0.55).
        Rectangle4d r = ParallaxTransform.getRefRect(_Camera.IDENTITY, s_viewport, s_card, new Vector3(0.2f, 0.1f, -2f), 1f);
        // Works out to 19.44 across and -38.89 down. Card y grows downwards, hence the negated
        // 0.55, and a corner above the card is kept, not clipped.
        Assert.Equal((-0.4 + 0.45) / 0.9 * 350, r.getX(), 3);
        Assert.Equal((-0.55 + 0.45) / 0.9 * 350, r.getY(), 3);
    }

    /// <summary>
    /// NaN in x alone is enough to make the rectangle invalid.
    /// </summary>
    public static TheoryData<Vector3> BadReferencePoints => new()
    {
        new Vector3(float.NaN, 0, -2),
        new Vector3(float.NaN, float.NaN, float.NaN),
    };

    [Theory]
    [MemberData(nameof(BadReferencePoints))]
    public void A_NaN_reference_point_has_no_reference_square(Vector3 refPoint)
    {
        Assert.True(ParallaxTransform.getRefRect(_Camera.IDENTITY, s_viewport, s_card, refPoint, 1f).Invalid);
    }

    /// <summary>
    /// The points must lie ahead of their cameras. A turn of 30 degrees swings the view towards
    /// negative x, which puts the third point about 5.96 units ahead.
    /// </summary>
    public static TheoryData<_Camera, Vector3> SameViews => new()
    {
        { _Camera.IDENTITY, new Vector3(0, 0, -3) },
        { CameraAt(1, 2, 3), new Vector3(0.5f, 1, -4) },
        { TurnedCameraAt(30, -2, 0, 1), new Vector3(-7, 0.25f, -3) },
    };

    [Theory]
    [MemberData(nameof(SameViews))]
    public void Home_camera_as_current_camera_gives_the_identity(_Camera camera, Vector3 refPoint)
    {
        var t = new ParallaxTransform(camera, s_viewport, camera, s_viewport, s_card, refPoint);

        Assert.True(t.Valid);
        Matrix4x4 m = t.mat;
        Assert.Equal(1f, m.M11, 4);
        Assert.Equal(1f, m.M22, 4);
        Assert.Equal(0f, m.M14, 2);
        Assert.Equal(0f, m.M24, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 4f)]
    [InlineData(0.5f, -0.3f, 6f)]
    [InlineData(-1f, 2f, 10f)]
    public void Halving_the_depth_doubles_the_scale_and_keeps_the_corner(float x, float y, float depth)
    {
        var refPoint = new Vector3(x, y, -depth);
        _Camera home = _Camera.IDENTITY;
        // Stands half way to the point's depth, so the scale is depth / (depth / 2) = 2.
        _Camera near = CameraAt(0, 0, -depth / 2);
        var t = new ParallaxTransform(home, s_viewport, near, s_viewport, s_card, refPoint);

        Assert.True(t.Valid);
        Assert.Equal(2f, t.mat.M11, 4);
        Assert.Equal(2f, t.mat.M22, 4);

        Rectangle4d fromRect = ParallaxTransform.getRefRect(home, s_viewport, s_card, refPoint, 1f);
        Rectangle4d toRect = ParallaxTransform.getRefRect(near, s_viewport, s_card, refPoint, 1f);
        // For (-1, 2) at depth 10 the corner's x goes from 97.22 to 19.44, so the matrix must hold
        // a shift of 19.44 - 2 * 97.22 = -175 beside the scale of 2.
        Vector2 moved = Apply(t.mat, fromRect.getLocation());
        Assert.Equal(toRect.getX(), moved.X, 2);
        Assert.Equal(toRect.getY(), moved.Y, 2);
    }

    [Fact]
    public void A_sideways_move_shifts_near_pictures_more_than_far_ones()
    {
        // Only x changes, so the depth and the scale stay the same and M14 is the pure slide:
        // about -97.2 for the near picture and -24.3 for the far one.
        _Camera moved = CameraAt(0.5f, 0, 0);
        var near = new ParallaxTransform(_Camera.IDENTITY, s_viewport, moved, s_viewport, s_card, new Vector3(0, 0, -2));
        var far = new ParallaxTransform(_Camera.IDENTITY, s_viewport, moved, s_viewport, s_card, new Vector3(0, 0, -8));

        // Moving right slides the picture left, by 0.5 / depth view units.
        Assert.Equal(-0.25 / 0.9 * 350, near.mat.M14, 2);
        Assert.Equal(-0.0625 / 0.9 * 350, far.mat.M14, 2);
        Assert.Equal(1f, near.mat.M11, 5);
    }

    public static TheoryData<string, Vector3, Rectangle4d> UnprojectableViews => new()
    {
        { "behind the home camera", new Vector3(0, 0, 2), s_viewport },
        { "at the home camera", new Vector3(0, 0, 0), s_viewport },
        { "a viewport of no width", new Vector3(0, 0, -2), new Rectangle4d(0, 0, 0, 0.9) },
    };

    [Theory]
    [MemberData(nameof(UnprojectableViews))]
    public void Views_that_do_not_project_give_an_invalid_transform(string why, Vector3 refPoint, Rectangle4d homeViewport)
    {
        // The current camera at z = 1 has the last two points ahead of it, at depths 1 and 3, so
        // there the home view alone makes the transform invalid.
        var t = new ParallaxTransform(_Camera.IDENTITY, homeViewport, CameraAt(0, 0, 1), s_viewport, s_card, refPoint);
        Assert.False(t.Valid, why);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Identity_flag_makes_a_valid_identity_or_an_invalid_transform(bool identity, bool valid)
    {
        var t = new ParallaxTransform(identity);
        Assert.Equal(valid, t.Valid);
        if (identity)
        {
            Assert.Equal(Matrix4x4.Identity, t.mat);
        }
        else
        {
            // An invalid transform still has a matrix, with NaN in it, so check Valid before using
            // mat.
            Assert.True(float.IsNaN(t.mat.M34) && float.IsNaN(t.mat.M44));
        }
    }

    [Fact]
    public void Square_mapping_puts_corner_on_corner_scaled_by_the_widths()
    {
        var t = new ParallaxTransform(true);
        // The heights disagree on purpose. With s = 8 / 4 the shift is 50 - 2 * 10 = 30 across and
        // 60 - 2 * 20 = 20 down, which takes (14, 24) to (58, 68).
        t.setParallaxTransform(new Rectangle4d(10, 20, 4, 100), new Rectangle4d(50, 60, 8, 1));

        // s = 2 from the widths; the heights do not count.
        Assert.Equal(2f, t.mat.M11);
        Assert.Equal(2f, t.mat.M22);
        Assert.Equal(1f, t.mat.M33);
        Assert.Equal(new Vector2(50, 60), Apply(t.mat, new Vector2(10, 20)));
        Assert.Equal(new Vector2(58, 68), Apply(t.mat, new Vector2(14, 24)));
    }

    [Fact]
    public void Set_to_translation_replaces_only_the_translation()
    {
        var t = new ParallaxTransform(true);
        t.setParallaxTransform(new Rectangle4d(0, 0, 1, 1), new Rectangle4d(7, 8, 3, 3));
        t.setToTranslation(5, 6);
        Assert.Equal(3f, t.mat.M11);
        Assert.Equal(3f, t.mat.M22);
        Assert.Equal(new Vector2(5, 6), Apply(t.mat, Vector2.Zero));

        // Adds to the stored translation directly; had it passed through the scale of 3, the
        // result would be (8, 3).
        t.translate(1, -1);
        Assert.Equal(new Vector2(6, 5), Apply(t.mat, Vector2.Zero));
    }

    [Fact]
    public void Products_apply_the_right_hand_factor_first()
    {
        var t = new ParallaxTransform(true);
        t.setToTranslation(10, 0);
        // The scale acts on the point before the existing shift: (1, 1) becomes (2, 3), then (12,
        // 3). The other order would give (22, 3).
        t.scale(2, 3);
        Assert.Equal(new Vector2(12, 3), Apply(t.mat, new Vector2(1, 1)));

        var r = new ParallaxTransform(true);
        r.setToTranslation(10, 0);
        // A positive quarter turn takes +x to +y, so (1, 0) becomes (0, 1) and then moves to (10,
        // 1).
        r.rotate(Math.PI / 2);
        Vector2 p = Apply(r.mat, new Vector2(1, 0));
        Assert.Equal(10f, p.X, 5);
        Assert.Equal(1f, p.Y, 5);

        var shift = new ParallaxTransform(true);
        shift.setToTranslation(0, 5);
        var scaled = new ParallaxTransform(true);
        scaled.scale(4, 4);
        // The argument becomes the right-hand factor: (1, 1) is shifted to (1, 6), then scaled to
        // (4, 24). Scaling first would give (4, 9).
        scaled.concatenate(shift);
        Assert.Equal(new Vector2(4, 24), Apply(scaled.mat, new Vector2(1, 1)));
    }
}
