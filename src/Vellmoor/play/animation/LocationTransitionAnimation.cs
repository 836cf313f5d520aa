using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Play;

/// <summary>
/// A card's view travelling along a location transition: at each elapsed fraction the camera and viewport
/// move from the start location's viewpoint towards the end's, eased, or along the transition's keyframed
/// camera track. The card viewer hands the output viewpoint to its renderer; the content configures it as its
/// <see cref="ILocationTransitionAnimation"/>.
/// </summary>
public class LocationTransitionAnimation : SimulationClockAnimation, ILocationTransitionAnimation
{
    // Per object, as the path readers expect one list they may keep.
    private readonly List<SceneLocation> s_empty = [];
    private readonly SimpleViewpoint m_vp = new();
    private readonly string? m_id;
    private bool m_badDurationLogged;

    public TransformAnimator? m_positionKeyframes { get; set; }

    public int m_startKeyframe { get; set; }

    public bool m_reverseKeyframes { get; set; }

    public SceneLocation? m_fromLocation { get; set; }

    public SceneLocation? m_toLocation { get; set; }

    public Viewpoint? m_fromViewpoint { get; set; }

    public Viewpoint? m_toViewpoint { get; set; }

    public InterpFunction? m_interpFunction { get; set; } = InterpFunction.NONE;

    public LocationTransitionAnimation(string? id)
    {
        m_id = id;
    }

    public LocationTransitionAnimation(string? id, SceneLocation? from, SceneLocation? to)
        : this(id)
    {
        m_fromLocation = from;
        m_toLocation = to;
    }

    public void setFromLocation(SceneLocation? location) => m_fromLocation = location;

    public void setToLocation(SceneLocation? location) => m_toLocation = location;

    public void setFromViewpoint(Viewpoint? viewpoint) => m_fromViewpoint = viewpoint;

    public void setToViewpoint(Viewpoint? viewpoint) => m_toViewpoint = viewpoint;

    public void setPositionKeyframes(TransformAnimator? keyframes) => m_positionKeyframes = keyframes;

    public void setStartKeyframe(int startKeyframe) => m_startKeyframe = startKeyframe;

    public void setReverseKeyframes(bool reverse) => m_reverseKeyframes = reverse;

    public void setInterpFunction(InterpFunction? interpFunction) => m_interpFunction = interpFunction;

    public SceneLocation? getFromLocation() => m_fromLocation;

    public SceneLocation? getToLocation() => m_toLocation;

    public Viewpoint? getFromViewpoint() => m_fromViewpoint ?? m_fromLocation?.getViewpoint();

    public Viewpoint? getToViewpoint() => m_toViewpoint ?? m_toLocation?.getViewpoint();

    /// <summary>The output viewpoint, updated in place at every step.</summary>
    public Viewpoint getViewPoint() => m_vp;

    /// <summary>A negative duration (authored, or from a bad speed) plays as none, so the card lands at once.</summary>
    public override void setDurationInMillis(long durationInMillis)
    {
        if (durationInMillis < 0)
        {
            if (!m_badDurationLogged)
            {
                m_badDurationLogged = true;
                Log.Warning("Location transition " + m_id + " has a negative duration " + durationInMillis + "; it plays as 0");
            }

            durationInMillis = 0;
        }

        base.setDurationInMillis(durationInMillis);
    }

    /// <summary>The locations drawn along the way, start first and end last; empty when an end is missing.</summary>
    public List<SceneLocation> getTransitionLocations()
    {
        if (m_fromLocation == null || m_toLocation == null)
        {
            return s_empty;
        }

        return m_fromLocation.getParentComponent() is Scene scene ? scene.getInterpLocations(m_fromLocation, m_toLocation) : s_empty;
    }

    public float getInertiaAdjustedFraction(float elapsedFraction) =>
        (m_interpFunction ?? InterpFunction.NONE).getInterpFraction(elapsedFraction);

    /// <summary>The camera offset of the keyframe track at g, measured from where the track starts playing.</summary>
    public bool getKeyframeOffset(float g, out Vector3 offset)
    {
        if (m_positionKeyframes == null)
        {
            offset = Vector3.Zero;
            return false;
        }

        double last = m_positionKeyframes.getLastKeyframe();
        double t = m_startKeyframe + (g * (last - m_startKeyframe));
        double reference = m_reverseKeyframes ? last : m_startKeyframe;
        offset = m_positionKeyframes.getValueAt(t) - m_positionKeyframes.getValueAt(reference);
        return true;
    }

    public override void elapsedFractionChanged(float elapsedFraction)
    {
        float g = m_positionKeyframes != null
            ? (m_reverseKeyframes ? 1f - elapsedFraction : elapsedFraction)
            : getInertiaAdjustedFraction(elapsedFraction);

        Viewpoint? from = getFromViewpoint();
        Viewpoint? to = getToViewpoint();
        if (from == null || to == null)
        {
            return;
        }

        m_vp.setViewport(from.getViewport().interpolate(to.getViewport(), g));
        if (!getKeyframeOffset(g, out Vector3 offset))
        {
            offset = (to.getCamera().getGlobalPosition() - from.getCamera().getGlobalPosition()) * g;
        }

        m_vp.setCamera(from.getCamera().createOffsetCamera(offset, false));
    }
}
