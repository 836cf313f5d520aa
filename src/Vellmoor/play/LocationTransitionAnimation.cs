using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Play;

/// <summary>
/// Minimal stand-in for the animation of a card's view along a location transition until the game
/// play work lands: it holds what the transition configures and the path it runs along; it moves
/// no camera.
/// </summary>
public class LocationTransitionAnimation : SimulationClockAnimation
{
    private static readonly List<SceneLocation> s_empty = [];

    public TransformAnimator? m_positionKeyframes;
    public int m_startKeyframe;
    public bool m_reverseKeyframes;
    public SceneLocation? m_fromLocation;
    public SceneLocation? m_toLocation;
    public Viewpoint? m_fromViewpoint;
    public Viewpoint? m_toViewpoint;
    public InterpFunction? m_interpFunction = InterpFunction.NONE;

    public LocationTransitionAnimation(string? id)
    {
    }

    public override void elapsedFractionChanged(float elapsedFraction)
    {
    }

    /// <summary>The locations of the path when both ends are set, else an empty list.</summary>
    public List<SceneLocation> getTransitionLocations()
    {
        if (m_fromLocation == null || m_toLocation == null)
        {
            return s_empty;
        }

        var scene = m_fromLocation.getParentComponent() as Scene;
        return scene != null ? scene.getInterpLocations(m_fromLocation, m_toLocation) : s_empty;
    }
}
