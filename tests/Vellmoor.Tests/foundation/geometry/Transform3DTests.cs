/*
 * Checks Transform3D, a 4x4 matrix with its translation in the fourth column and points treated as
 * columns. Rows, Translation and Scale build matrices, and Apply runs a point through one so that
 * tests can judge products, inverses and setters by their effect. Other tests compare the matrix
 * elements directly, for instance to show that in-place and two-operand forms agree.
 */
using System.Numerics;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Values;

public class Transform3DTests
{
    private static Transform3D Rows(params float[] a) => new(a);

    /// <summary>
    /// Starts from the identity, since setting the translation leaves the other twelve elements
    /// untouched.
    /// </summary>
    private static Transform3D Translation(float x, float y, float z)
    {
        var t = new Transform3D(true);
        t.setTranslation(new Vector3(x, y, z));
        return t;
    }

    private static Transform3D Scale(float s) =>
        Rows(s, 0, 0, 0, 0, s, 0, 0, 0, 0, s, 0, 0, 0, 0, 1);

    private static Vector3 Apply(Transform3D t, Vector3 p)
    {
        t.transform(p, out Vector3 q);
        return q;
    }

    [Fact]
    public void Array_numbers_are_read_row_by_row()
    {
        // The seventeenth number is ignored.
        Transform3D t = Rows(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17);
        Assert.Equal(2f, t.mat[0, 1]);
        Assert.Equal(5f, t.mat[1, 0]);
        Assert.Equal(4f, t.mat[0, 3]);
        Assert.Equal(16f, t.mat[3, 3]);
        // The origin picks up the fourth column (4, 8, 12), divided by the last element, 16.
        Assert.Equal(new Vector3(0.25f, 0.5f, 0.75f), Apply(t, Vector3.Zero));
    }

    [Fact]
    public void Fewer_than_sixteen_numbers_is_an_index_error()
    {
        Assert.Throws<IndexOutOfRangeException>(() => new Transform3D(new float[15]));
    }

    [Fact]
    public void Validity_looks_only_at_the_first_element()
    {
        float[] a = [float.NaN, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1];
        Assert.True(new Transform3D(a).Invalid);
        a[0] = 1;
        // NaN on the diagonal but outside the first element goes unnoticed, so Valid does not mean
        // that the matrix is free of NaN.
        a[5] = float.NaN;
        Assert.True(new Transform3D(a).Valid);
        Assert.True(Transform3D.INVALID.Invalid);
        Assert.True(new Transform3D(false).Invalid);
        Assert.True(new Transform3D(true).Valid);
        Assert.Equal(Matrix4x4.Identity, new Transform3D(true).mat);
    }

    /// <summary>
    /// With x = 1, scaling first gives 1 * 2 + 1 = 3, while translating first gives (1 + 1) * 2 =
    /// 4.
    /// </summary>
    public static TheoryData<bool, float> ProductOrders => new()
    {
        { true, 3f },
        { false, 4f },
    };

    [Theory]
    [MemberData(nameof(ProductOrders))]
    public void In_a_product_the_right_factor_acts_first(bool translateLast, float expectedX)
    {
        Transform3D a = Translation(1, 0, 0);
        Transform3D b = Scale(2);
        var ab = new Transform3D(true);
        if (translateLast)
        {
            ab.mul(a, b);
        }
        else
        {
            ab.mul(b, a);
        }

        Assert.Equal(new Vector3(expectedX, 0, 0), Apply(ab, new Vector3(1, 0, 0)));

        Transform3D inPlace = translateLast ? a : b;
        // The receiver is the left factor of the in-place product, so the argument acts first.
        inPlace.mul(translateLast ? b : a);
        Assert.Equal(ab.mat, inPlace.mat);
    }

    [Fact]
    public void Scalar_product_scales_the_axes_but_not_the_translation()
    {
        Transform3D t = Translation(1, 2, 3);
        t.mul(2.0);
        // The x axis is doubled before the translation is added: 1 * 2 + 1 = 3.
        Assert.Equal(new Vector3(3, 2, 3), Apply(t, new Vector3(1, 0, 0)));
        Assert.Equal(new Vector3(1, 2, 3), Apply(t, Vector3.Zero));
    }

    [Fact]
    public void Set_translation_keeps_the_other_elements()
    {
        Transform3D t = Rows(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16);
        t.setTranslation(new Vector3(-1, -2, -3));
        Assert.Equal(
            Rows(1, 2, 3, -1, 5, 6, 7, -2, 9, 10, 11, -3, 13, 14, 15, 16).mat,
            t.mat);
    }

    [Fact]
    public void Transform_divides_by_the_fourth_component()
    {
        Transform3D t = Rows(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2);
        var p = new Vector3(2, 4, 6);
        t.transform(ref p);
        Assert.Equal(new Vector3(1, 2, 3), p);

        Transform3D zeroW = Rows(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0);
        Vector3 q = Apply(zeroW, new Vector3(1, 0, 0));
        // A zero fourth component is divided by as it stands, so the result is infinite and
        // nothing is thrown.
        Assert.True(float.IsInfinity(q.X));
    }

    [Fact]
    public void Inverse_undoes_the_transform()
    {
        Transform3D t = Rows(0, -1, 0, 5, 1, 0, 0, -2, 0, 0, 2, 1, 0, 0, 0, 1);
        var p = new Vector3(0.5f, 3, -4);
        // The assignment has to copy the matrix, because t is still needed below as the forward
        // transform.
        Transform3D inv = t;
        inv.invert();
        Assert.Equal(p, Apply(inv, Apply(t, p)));

        var other = new Transform3D(true);
        // This overload inverts its argument into the receiver and overwrites the identity held
        // there.
        other.invert(t);
        Assert.Equal(inv.mat, other.mat);
    }

    [Fact]
    public void Determinant_and_scale()
    {
        Transform3D t = Rows(2, 0, 0, 7, 0, 3, 0, 8, 0, 0, 4, 9, 0, 0, 0, 1);
        Assert.Equal(24.0, t.determinant());
        t.getScale(out Vector3 s);
        Assert.Equal(new Vector3(2, 3, 4), s);
        // The overload without arguments returns a single number, the largest of the axis scales.
        Assert.Equal(4.0, t.getScale());

        // The column lengths run over all four rows.
        Transform3D projective = Rows(3, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 4, 0, 0, 1);
        // The first column is (3, 0, 0, 4), whose length is 5.
        Assert.Equal(5.0, projective.getScale());
    }

    [Fact]
    public void Text_is_the_type_name()
    {
        Assert.Equal("Transform3D", new Transform3D(true).ToString());
    }
}
