using System.Numerics;

namespace Vellmoor.Foundation;

/// <summary>
/// A camera as its camera-to-global transform: columns 0 to 2 are its axes, column 3 its position.
/// It looks along its own -z with +y up. An invalid camera projects exactly like the identity one;
/// callers that care test <see cref="Valid"/> first.
/// </summary>
public struct _Camera
{
    /// <summary>pi/4 in single precision.</summary>
    public const float m_FOV = 0.7853982f;

    public static readonly Vector3 DEFAULT_LOOK_VECTOR = new(0f, 0f, -1f);
    public static readonly Vector3 DEFAULT_UP_VECTOR = new(0f, 1f, 0f);

    private static readonly _Camera _INVALID = new(false);
    private static readonly _Camera _IDENTITY = new(true);

    private Transform3D m_cumulativeTransform;

    public _Camera(bool valid)
    {
        m_cumulativeTransform = new Transform3D(valid);
    }

    /// <summary>Refuses a valid transform whose determinant is exactly zero.</summary>
    public _Camera(Transform3D t)
    {
        if (t.Valid && t.determinant() == 0.0)
        {
            throw new ArgumentException("Singular transform: " + t);
        }

        m_cumulativeTransform = t;
    }

    public static _Camera INVALID => _INVALID;

    public static _Camera IDENTITY => _IDENTITY;

    public readonly bool Valid => m_cumulativeTransform.Valid;

    public readonly bool Invalid => m_cumulativeTransform.Invalid;

    /// <summary>The transform, or the identity in place of an invalid one.</summary>
    public readonly Transform3D getCumulativeTransform() =>
        m_cumulativeTransform.Invalid ? new Transform3D(true) : m_cumulativeTransform;

    /// <summary>Replaces the transform without the singularity check.</summary>
    public void setCumulativeTransform(Transform3D t)
    {
        m_cumulativeTransform = t;
    }

    public readonly Transform3D getInverseTransform()
    {
        Transform3D t = getCumulativeTransform();
        t.invert();
        return t;
    }

    public readonly double getFOV() => m_FOV;

    public readonly Vector3 getGlobalPosition()
    {
        getCumulativeTransform().transform(Vector3.Zero, out Vector3 q);
        return q;
    }

    /// <summary>The look vector taken through the whole transform as a point, then normalised.</summary>
    public readonly Vector3 getGlobalViewVector()
    {
        getCumulativeTransform().transform(DEFAULT_LOOK_VECTOR, out Vector3 q);
        return Vector3.Normalize(q);
    }

    public readonly double getGlobalScale() => getCumulativeTransform().getScale();

    public readonly Vector3 fromCameraCoords(Vector3 point)
    {
        getCumulativeTransform().transform(point, out Vector3 q);
        return q;
    }

    public readonly Vector3 globalToCamera(Vector3 point)
    {
        getInverseTransform().transform(point, out Vector3 q);
        return q;
    }

    /// <summary>
    /// Perspective projection of a camera-space point to (x / |z|, y / |z|, depth). A point at or
    /// behind the camera (z at least 0) gives NaN in all three components.
    /// </summary>
    public readonly Vector3 cameraToProjected(Vector3 point)
    {
        if (point.Z >= 0f)
        {
            return new Vector3(float.NaN, float.NaN, float.NaN);
        }

        // The tangent of the whole angle, not of its half; it is 1 in single precision.
        float k = 1f / MathF.Tan(m_FOV);
        float s = k / MathF.Abs(point.Z);
        return new Vector3(point.X * s, point.Y * s, -point.Z);
    }

    public readonly Vector3 globalToProjected(Vector3 point) => cameraToProjected(globalToCamera(point));

    /// <summary>
    /// Maps a projected point into a display of the given size through the viewport; projected y
    /// points up and display y down. Nothing is clamped. The z of <paramref name="result"/> is kept.
    /// </summary>
    public readonly void projectedToDisplay(Vector3 source, Rectangle4d viewPort, Vector2 viewportDisplaySize, ref Vector3 result)
    {
        double fx = MathUtils.rangeFraction((double)source.X, viewPort.getX(), viewPort.getX() + viewPort.getWidth());
        double fy = MathUtils.rangeFraction(-(double)source.Y, viewPort.getY(), viewPort.getY() + viewPort.getHeight());
        result.X = (float)MathUtils.interpolate(fx, 0.0, viewportDisplaySize.X);
        result.Y = (float)MathUtils.interpolate(fy, 0.0, viewportDisplaySize.Y);
    }

    public readonly Vector3 cameraToDisplay(Vector3 point, Rectangle4d viewPort, Vector2 viewportDisplaySize)
    {
        Vector3 q = cameraToProjected(point);
        projectedToDisplay(q, viewPort, viewportDisplaySize, ref q);
        return q;
    }

    public readonly Vector3 globalToDisplay(Vector3 point, Rectangle4d viewPort, Vector2 viewportDisplaySize) =>
        cameraToDisplay(globalToCamera(point), viewPort, viewportDisplaySize);

    /// <summary>Bounds of camera-space points after projection, y measured downwards.</summary>
    public readonly Rectangle4d getProjectedBounds(IEnumerable<Vector3> points)
    {
        float minX = float.PositiveInfinity;
        float minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity;
        float maxY = float.NegativeInfinity;
        foreach (Vector3 point in points)
        {
            Vector3 q = cameraToProjected(point);
            minX = Min(minX, q.X);
            maxX = Max(maxX, q.X);
            minY = Min(minY, -q.Y);
            maxY = Max(maxY, -q.Y);
        }

        return new Rectangle4d(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>A moved copy: along the camera's own axes when local, else along the global axes.</summary>
    public readonly _Camera createOffsetCamera(Vector3 offset, bool local)
    {
        Transform3D t = new(true);
        t.setTranslation(offset);
        Transform3D c = getCumulativeTransform();
        Transform3D result = new(true);
        if (local)
        {
            result.mul(c, t);
        }
        else
        {
            result.mul(t, c);
        }

        return new _Camera(result);
    }

    public override readonly string ToString() => nameof(_Camera);

    // Plain comparisons, so a NaN takes the side the comparison gives it.
    private static float Min(float a, float b) => a < b ? a : b;

    private static float Max(float a, float b) => a > b ? a : b;
}
