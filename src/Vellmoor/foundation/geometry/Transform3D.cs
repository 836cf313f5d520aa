using System.Numerics;

namespace Vellmoor.Foundation;

/// <summary>
/// A 4x4 single-precision transform acting on column vectors (x, y, z, 1), translation in column 3;
/// in a product A x B, B acts first. Element M[row][col] is kept in the <see cref="Matrix4x4"/> field
/// M(row+1)(col+1), so <see cref="mat"/> is the transpose of the row-vector matrices of the scene
/// objects. Invalid when M[0][0] is NaN; the other elements are not examined.
/// </summary>
public struct Transform3D
{
    private static readonly Transform3D s_invalid = new(new Matrix4x4(
        float.NaN, float.NaN, float.NaN, float.NaN,
        float.NaN, float.NaN, float.NaN, float.NaN,
        float.NaN, float.NaN, float.NaN, float.NaN,
        float.NaN, float.NaN, float.NaN, float.NaN));

    private Matrix4x4 m_matrix;

    /// <summary>The identity when true, else the invalid transform.</summary>
    public Transform3D(bool identity)
    {
        m_matrix = identity ? Matrix4x4.Identity : s_invalid.m_matrix;
    }

    public Transform3D(Matrix4x4 matrix)
    {
        m_matrix = matrix;
    }

    public Transform3D(Transform3D other)
    {
        m_matrix = other.m_matrix;
    }

    /// <summary>Sixteen numbers row by row; later numbers are ignored, fewer is an index error.</summary>
    public Transform3D(float[] a)
    {
        ArgumentNullException.ThrowIfNull(a);
        m_matrix = new Matrix4x4(
            a[0], a[1], a[2], a[3],
            a[4], a[5], a[6], a[7],
            a[8], a[9], a[10], a[11],
            a[12], a[13], a[14], a[15]);
    }

    public static Transform3D INVALID => s_invalid;

    public readonly bool Valid => !float.IsNaN(m_matrix.M11);

    public readonly bool Invalid => float.IsNaN(m_matrix.M11);

    public readonly Matrix4x4 mat => m_matrix;

    /// <summary>this = this x other.</summary>
    public void mul(Transform3D other)
    {
        m_matrix = Matrix4x4.Multiply(m_matrix, other.m_matrix);
    }

    /// <summary>this = a x b.</summary>
    public void mul(Transform3D a, Transform3D b)
    {
        m_matrix = Matrix4x4.Multiply(a.m_matrix, b.m_matrix);
    }

    /// <summary>this = this x diag(s, s, s, 1): columns 0 to 2 scaled, the translation column kept.</summary>
    public void mul(double s)
    {
        float f = (float)s;
        m_matrix.M11 *= f;
        m_matrix.M21 *= f;
        m_matrix.M31 *= f;
        m_matrix.M41 *= f;
        m_matrix.M12 *= f;
        m_matrix.M22 *= f;
        m_matrix.M32 *= f;
        m_matrix.M42 *= f;
        m_matrix.M13 *= f;
        m_matrix.M23 *= f;
        m_matrix.M33 *= f;
        m_matrix.M43 *= f;
    }

    public void setTranslation(Vector3 t)
    {
        m_matrix.M14 = t.X;
        m_matrix.M24 = t.Y;
        m_matrix.M34 = t.Z;
    }

    public readonly double determinant() => m_matrix.GetDeterminant();

    /// <summary>The projective image of p (divided by the fourth component).</summary>
    public readonly void transform(Vector3 p, out Vector3 q)
    {
        q = Apply(in m_matrix, p);
    }

    public readonly void transform(ref Vector3 p)
    {
        p = Apply(in m_matrix, p);
    }

    /// <summary>this = inverse of this; a singular matrix becomes all NaN.</summary>
    public void invert()
    {
        Matrix4x4.Invert(m_matrix, out m_matrix);
    }

    /// <summary>this = inverse of other; a singular matrix gives all NaN.</summary>
    public void invert(Transform3D other)
    {
        Matrix4x4.Invert(other.m_matrix, out m_matrix);
    }

    /// <summary>Lengths of columns 0, 1 and 2, each over all four rows.</summary>
    public readonly void getScale(out Vector3 v)
    {
        v = ColumnLengths(in m_matrix);
    }

    /// <summary>The largest column length.</summary>
    public readonly double getScale()
    {
        Vector3 v = ColumnLengths(in m_matrix);
        return Math.Max(Math.Max(v.X, v.Y), v.Z);
    }

    public override readonly string ToString() => nameof(Transform3D);

    internal static Vector3 ColumnLengths(in Matrix4x4 m) =>
        new(
            MathF.Sqrt(m.M11 * m.M11 + m.M21 * m.M21 + m.M31 * m.M31 + m.M41 * m.M41),
            MathF.Sqrt(m.M12 * m.M12 + m.M22 * m.M22 + m.M32 * m.M32 + m.M42 * m.M42),
            MathF.Sqrt(m.M13 * m.M13 + m.M23 * m.M23 + m.M33 * m.M33 + m.M43 * m.M43));

    private static Vector3 Apply(in Matrix4x4 m, Vector3 p)
    {
        float x = m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14;
        float y = m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24;
        float z = m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34;
        float w = m.M41 * p.X + m.M42 * p.Y + m.M43 * p.Z + m.M44;
        float k = 1f / w;
        return new Vector3(x * k, y * k, z * k);
    }
}
