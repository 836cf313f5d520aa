using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Play;

/// <summary>
/// Minimal stand-in for the animation of a card's view along a location transition until the game
/// play work lands: it holds what the transition configures and the path it runs along; it moves
/// no camera. The content reaches it as its <see cref="ILocationTransitionAnimation"/>.
/// </summary>
public class LocationTransitionAnimation : SimulationClockAnimation, ILocationTransitionAnimation
{
    private static readonly List<SceneLocation> s_empty = [];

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
