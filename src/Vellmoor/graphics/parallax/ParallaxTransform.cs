using System.Numerics;
using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>
/// A 2D uniform scale and translation in card display coordinates: where a flat picture standing at
/// a reference point, authored from a home camera, appears from another camera. The matrix acts on
/// column vectors and keeps element M[row][col] in M(row+1)(col+1), as <see cref="Transform3D"/> does.
/// The default value is the zero matrix (not valid).
/// </summary>
public struct ParallaxTransform
{
    private Matrix4x4 m_matrix;

    /// <summary>The identity when true, else all sixteen elements NaN.</summary>
    public ParallaxTransform(bool identity)
    {
        m_matrix = identity ? Matrix4x4.Identity : NaNMatrix();
    }

    public ParallaxTransform(
        _Camera homeCamera,
        Rectangle4d homeViewport,
        _Camera currentCamera,
        Rectangle4d currentViewport,
        Vector2 outputSize,
        Vector3 refPoint)
    {
        m_matrix = NaNMatrix();
        set(homeCamera, homeViewport, currentCamera, currentViewport, outputSize, refPoint);
    }

    /// <summary>A copy of the matrix.</summary>
    public readonly Matrix4x4 mat => m_matrix;

    public readonly bool Valid => float.IsFinite(m_matrix.M11);

    public void set(
        _Camera homeCamera,
        Rectangle4d homeViewport,
        _Camera currentCamera,
        Rectangle4d currentViewport,
        Vector2 outputSize,
        Vector3 refPoint)
    {
        Rectangle4d fromRect = getRefRect(homeCamera, homeViewport, outputSize, refPoint, 1f);
        Rectangle4d toRect = getRefRect(currentCamera, currentViewport, outputSize, refPoint, 1f);
        setParallaxTransform(fromRect, toRect);
    }

    /// <summary>
    /// The display rectangle of a square of half side <paramref name="rectSize"/> around the point, in
    /// the camera's view plane; invalid for a NaN point.
    /// </summary>
    public static Rectangle4d getRefRect(
        _Camera camera,
        Rectangle4d viewport,
        Vector2 outputSize,
        Vector3 refPoint,
        float rectSize)
    {
        if (float.IsNaN(refPoint.X))
        {
            return Rectangle4d.INVALID;
        }

        Vector3 v = camera.globalToCamera(refPoint);
        Vector3 p1 = new(v.X - rectSize, v.Y + rectSize, v.Z);
        Vector3 p2 = new(v.X + rectSize, v.Y - rectSize, v.Z);
        Vector3 d1 = camera.cameraToDisplay(p1, viewport, outputSize);
        Vector3 d2 = camera.cameraToDisplay(p2, viewport, outputSize);
        float width = d2.X - d1.X;
        float height = d2.Y - d1.Y;
        return new Rectangle4d(d1.X, d1.Y, width, height);
    }

    /// <summary>
    /// Maps the from-square onto the to-square: its upper-left corner onto the other's, scaled by the
    /// ratio of the widths (the heights are not used).
    /// </summary>
    public void setParallaxTransform(Rectangle4d fromRect, Rectangle4d toRect)
    {
        double s = toRect.getWidth() / fromRect.getWidth();
        double tx = toRect.getX() - fromRect.getX() * s;
        double ty = toRect.getY() - fromRect.getY() * s;
        float fs = (float)s;
        m_matrix = Matrix4x4.Identity;
        m_matrix.M11 = fs;
        m_matrix.M22 = fs;
        m_matrix.M14 = (float)tx;
        m_matrix.M24 = (float)ty;
    }

    /// <summary>Replaces the x and y of the translation; everything else stays.</summary>
    public void setToTranslation(double x, double y)
    {
        m_matrix.M14 = (float)x;
        m_matrix.M24 = (float)y;
    }

    public void translate(double x, double y)
    {
        m_matrix.M14 += (float)x;
        m_matrix.M24 += (float)y;
    }

    /// <summary>matrix = matrix x R, R turning about z by the angle in radians.</summary>
    public void rotate(double angle)
    {
        // The rotation builder takes degrees; the round trip keeps single-precision rounding.
        float degrees = (float)(angle * 180.0 / Math.PI);
        m_matrix = Matrix4x4.Multiply(m_matrix, CardMatrix.RotationZDegrees(degrees));
    }

    /// <summary>matrix = matrix x S, S the scale (x, y, 1).</summary>
    public void scale(float x, float y)
    {
        Matrix4x4 s = Matrix4x4.Identity;
        s.M11 = x;
        s.M22 = y;
        m_matrix = Matrix4x4.Multiply(m_matrix, s);
    }

    /// <summary>matrix = matrix x other's matrix; other acts first.</summary>
    public void concatenate(ParallaxTransform other)
    {
        m_matrix = Matrix4x4.Multiply(m_matrix, other.m_matrix);
    }

    private static Matrix4x4 NaNMatrix() => new(
        float.NaN, float.NaN, float.NaN, float.NaN,
        float.NaN, float.NaN, float.NaN, float.NaN,
        float.NaN, float.NaN, float.NaN, float.NaN,
        float.NaN, float.NaN, float.NaN, float.NaN);
}
