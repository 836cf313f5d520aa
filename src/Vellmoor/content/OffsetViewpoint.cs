using System.Numerics;
using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>Another location's view, its camera shifted and its viewport moved and shrunk.</summary>
public class OffsetViewpoint : AbstractViewpoint
{
    public const string ELEMENT_NAME = "OffsetViewpoint";
    public const string ATTR_FROM = "fromLocation";
    public const string ATTR_OFFSET = "offset";
    public const string ATTR_VIEWPORT_OFFSET = "viewportOffset";
    public const string ATTR_VIEWPORT_SCALE = "viewportScale";

    protected Reference<SceneLocation> m_fromLocation = new();
    protected Vector3 m_cameraOffset = Vector3.Zero;
    protected Vector2 m_viewportOffset = Vector2.Zero;
    protected float m_viewportScale = 1f;

    public override string Type => ELEMENT_NAME;

    public SceneLocation? getFromLocation() => m_fromLocation.resolve();

    public Vector3 getCameraOffset() => m_cameraOffset;

    public Vector2 getViewportOffset() => m_viewportOffset;

    public float getViewportScale() => m_viewportScale;

    /// <summary>The from-location's camera moved in global axes; the identity camera without one.</summary>
    public override _Camera getCamera()
    {
        var from = getFromLocation();
        if (from == null || !EnterChain())
        {
            return _Camera.IDENTITY;
        }

        try
        {
            return from.getCamera().createOffsetCamera(m_cameraOffset, false);
        }
        finally
        {
            LeaveChain();
        }
    }

    /// <summary>
    /// The from-location's viewport moved by the viewport offset and shrunk on every side by
    /// (1 - scale) / 2 view units; the blender viewport without a valid one.
    /// </summary>
    public override Rectangle4d getViewport()
    {
        var from = getFromLocation();
        if (from == null || !EnterChain())
        {
            return TamselComposerApp.BLENDER_VIEWPORT;
        }

        try
        {
            var viewport = from.getViewport(false);
            if (viewport.Invalid)
            {
                return TamselComposerApp.BLENDER_VIEWPORT;
            }

            float a = (1f - m_viewportScale) * 0.5f;
            return new Rectangle4d(
                viewport.getX() + m_viewportOffset.X + a,
                viewport.getY() + m_viewportOffset.Y + a,
                viewport.getWidth() - 2 * a,
                viewport.getHeight() - 2 * a);
        }
        finally
        {
            LeaveChain();
        }
    }

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        bool hasFrom = GetAttribute(attributes, ATTR_FROM, this, out m_fromLocation);
        bool hasOffset = GetAttribute(attributes, ATTR_OFFSET, out m_cameraOffset);

        // Left out, the shift is none and the scale 1: the from-location's viewport as it is (the
        // readers' absent values, NaN and 0, would give a NaN or inside-out viewport).
        if (!GetAttribute(attributes, ATTR_VIEWPORT_OFFSET, out m_viewportOffset))
        {
            m_viewportOffset = Vector2.Zero;
        }

        if (!GetAttribute(attributes, ATTR_VIEWPORT_SCALE, out m_viewportScale))
        {
            m_viewportScale = 1f;
        }

        return ok && hasFrom && hasOffset;
    }
}
