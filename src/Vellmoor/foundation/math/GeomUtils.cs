using System.Drawing;
using System.Numerics;
using Vellmoor.Platform;

namespace Vellmoor.Foundation;

/// <summary>
/// Rectangle scaling and the decomposition of a 4x4 transform. The matrices here follow the
/// column-vector layout of <see cref="Transform3D.mat"/>: M[row][col] in M(row+1)(col+1).
/// </summary>
public static class GeomUtils
{
    /// <summary>Scaled about its centre, each value truncated towards zero.</summary>
    public static RectangleF centerScaleRect(RectangleF r, float scaleX, float scaleY)
    {
        float cx = r.X + r.Width / 2f;
        float cy = r.Y + r.Height / 2f;
        return new RectangleF(
            MathF.Truncate(cx + (r.X - cx) * scaleX),
            MathF.Truncate(cy + (r.Y - cy) * scaleY),
            MathF.Truncate(r.Width * scaleX),
            MathF.Truncate(r.Height * scaleY));
    }

    public static Vector3 TranslationFromMatrix(Matrix4x4 m) => new(m.M14, m.M24, m.M34);

    /// <summary>The look rotation whose forward is column 2 and whose up is column 1.</summary>
    public static Quaternion RotationFromMatrix(Matrix4x4 m) =>
        LookRotation(new Vector3(m.M13, m.M23, m.M33), new Vector3(m.M12, m.M22, m.M32));

    /// <summary>The lengths of columns 0, 1 and 2, each over all four rows.</summary>
    public static Vector3 ScaleFromMatrix(Matrix4x4 m) => Transform3D.ColumnLengths(in m);

    public static void SetTransformFromMatrix(Transform transform, Matrix4x4 m)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.LocalPosition = TranslationFromMatrix(m);
        transform.LocalRotation = RotationFromMatrix(m);
        transform.LocalScale = ScaleFromMatrix(m);
    }

    /// <summary>
    /// The rotation that turns +z to <paramref name="forward"/> and +y towards <paramref name="up"/>.
    /// A zero forward gives the identity; an up along forward is replaced by another axis.
    /// </summary>
    internal static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() == 0f || !float.IsFinite(forward.LengthSquared()))
        {
            return Quaternion.Identity;
        }

        Vector3 z = Vector3.Normalize(forward);
        Vector3 x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, z);
        }

        x = Vector3.Normalize(x);
        Vector3 y = Vector3.Cross(z, x);

        // Rows are the images of the unit axes, as the scene objects' row-vector matrices expect.
        var rotation = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(rotation));
    }
}
