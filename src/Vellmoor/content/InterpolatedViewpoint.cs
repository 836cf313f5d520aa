using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>A viewpoint part of the way from one location's view to another's.</summary>
public class InterpolatedViewpoint : AbstractViewpoint
{
    public const string ELEMENT_NAME = "InterpViewpoint";
    public const string ATTR_FROM = "fromLocation";
    public const string ATTR_TO = "toLocation";
    public const string ATTR_FRACTION = "interpFraction";

    protected Reference<SceneLocation> m_fromLocation = new();
    protected Reference<SceneLocation> m_toLocation = new();
    protected double m_interpFraction;

    public override string Type => ELEMENT_NAME;

    public SceneLocation? getFromLocation() => m_fromLocation.resolve();

    public SceneLocation? getToLocation() => m_toLocation.resolve();

    public double getInterpFraction() => m_interpFraction;

    /// <summary>
    /// The from-location's camera moved in global axes by the fraction of the way to the to-location's
    /// camera; only the position moves. The identity camera when an end or its camera is missing.
    /// </summary>
    public override _Camera getCamera()
    {
        var from = getFromLocation();
        var to = getToLocation();
        if (from == null || to == null || !EnterChain())
        {
            return _Camera.IDENTITY;
        }

        try
        {
            var fromCamera = from.getCamera();
            var toCamera = to.getCamera();
            if (fromCamera.Invalid || toCamera.Invalid)
            {
                return _Camera.IDENTITY;
            }

            var d = (toCamera.getGlobalPosition() - fromCamera.getGlobalPosition()) * (float)m_interpFraction;
            return fromCamera.createOffsetCamera(d, false);
        }
        finally
        {
            LeaveChain();
        }
    }

    /// <summary>The two ends' viewports interpolated; the blender viewport when either is missing.</summary>
    public override Rectangle4d getViewport()
    {
        var from = getFromLocation();
        var to = getToLocation();
        if (from == null || to == null || !EnterChain())
        {
            return TamselComposerApp.BLENDER_VIEWPORT;
        }

        try
        {
            var fromViewport = from.getViewport(false);
            var toViewport = to.getViewport(false);
            return fromViewport.Valid && toViewport.Valid ? fromViewport.interpolate(toViewport, m_interpFraction) : TamselComposerApp.BLENDER_VIEWPORT;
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
        bool hasTo = GetAttribute(attributes, ATTR_TO, this, out m_toLocation);
        bool hasFraction = GetAttribute(attributes, ATTR_FRACTION, out m_interpFraction);
        return ok && hasFrom && hasTo && hasFraction;
    }
}
