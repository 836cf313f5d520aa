using System.Numerics;

namespace Vellmoor.Graphics;

/// <summary>
/// The few matrix operations the drawing code needs, in the column-vector layout of the draw records:
/// element [row][col] in M(row+1)(col+1), translation in the fourth column, and in A x B, B acts first.
/// </summary>
public static class CardMatrix
{
    public static Matrix4x4 Translation(float x, float y, float z)
    {
        var m = Matrix4x4.Identity;
        m.M14 = x;
        m.M24 = y;
        m.M34 = z;
        return m;
    }

    public static Matrix4x4 Scale(float x, float y, float z)
    {
        var m = Matrix4x4.Identity;
        m.M11 = x;
        m.M22 = y;
        m.M33 = z;
        return m;
    }

    /// <summary>
    /// The turn about z by an angle in degrees. Taken through single-precision radians, so a bearing
    /// keeps the rounding it was drawn with.
    /// </summary>
    public static Matrix4x4 RotationZDegrees(float degrees)
    {
        float radians = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(radians);
        float s = MathF.Sin(radians);
        var r = Matrix4x4.Identity;
        r.M11 = c;
        r.M12 = -s;
        r.M21 = s;
        r.M22 = c;
        return r;
    }

    /// <summary>a x b: b acts first.</summary>
    public static Matrix4x4 Mul(in Matrix4x4 a, in Matrix4x4 b) => Matrix4x4.Multiply(a, b);

    /// <summary>
    /// m = m x translate(x, y, 0) on the x and y rows only: the offset is turned by the linear part and added
    /// to the translation, whose z is left alone.
    /// </summary>
    public static void TranslateLocal(ref Matrix4x4 m, float x, float y)
    {
        m.M14 += m.M11 * x + m.M12 * y;
        m.M24 += m.M21 * x + m.M22 * y;
    }

    /// <summary>m = m x translate(x, y, z) in full.</summary>
    public static void TranslateLocal(ref Matrix4x4 m, float x, float y, float z)
    {
        m.M14 += m.M11 * x + m.M12 * y + m.M13 * z;
        m.M24 += m.M21 * x + m.M22 * y + m.M23 * z;
        m.M34 += m.M31 * x + m.M32 * y + m.M33 * z;
        m.M44 += m.M41 * x + m.M42 * y + m.M43 * z;
    }

    /// <summary>The image of the point p, divided by the fourth component.</summary>
    public static Vector3 ApplyPoint(in Matrix4x4 m, Vector3 p)
    {
        float x = m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14;
        float y = m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24;
        float z = m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34;
        float w = m.M41 * p.X + m.M42 * p.Y + m.M43 * p.Z + m.M44;
        return new Vector3(x / w, y / w, z / w);
    }

    /// <summary>The linear part applied to a direction; the translation plays no part.</summary>
    public static Vector3 ApplyDirection(in Matrix4x4 m, Vector3 d) =>
        new(
            m.M11 * d.X + m.M12 * d.Y + m.M13 * d.Z,
            m.M21 * d.X + m.M22 * d.Y + m.M23 * d.Z,
            m.M31 * d.X + m.M32 * d.Y + m.M33 * d.Z);

    public static Vector3 GetTranslation(in Matrix4x4 m) => new(m.M14, m.M24, m.M34);

    /// <summary>True when no element is NaN or infinite.</summary>
    public static bool IsFinite(in Matrix4x4 m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M13) && float.IsFinite(m.M14)
        && float.IsFinite(m.M21) && float.IsFinite(m.M22) && float.IsFinite(m.M23) && float.IsFinite(m.M24)
        && float.IsFinite(m.M31) && float.IsFinite(m.M32) && float.IsFinite(m.M33) && float.IsFinite(m.M34)
        && float.IsFinite(m.M41) && float.IsFinite(m.M42) && float.IsFinite(m.M43) && float.IsFinite(m.M44);
}
