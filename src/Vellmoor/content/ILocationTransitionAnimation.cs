using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Content;

/// <summary>
/// The animation of a card's view along a <see cref="LocationTransition"/>, as the transition configures it. The
/// game play provides it (its <c>LocationTransitionAnimation</c>) through <see cref="Factory"/>.
/// </summary>
public interface ILocationTransitionAnimation : _Animation
{
    /// <summary>Makes the animation of the transition with the given id; registered by the game play when the assembly loads.</summary>
    public static Func<string?, ILocationTransitionAnimation>? Factory { get; set; }

    TransformAnimator? m_positionKeyframes { get; set; }

    int m_startKeyframe { get; set; }

    bool m_reverseKeyframes { get; set; }

    SceneLocation? m_fromLocation { get; set; }

    SceneLocation? m_toLocation { get; set; }

    Viewpoint? m_fromViewpoint { get; set; }

    Viewpoint? m_toViewpoint { get; set; }

    InterpFunction? m_interpFunction { get; set; }

    /// <summary>The locations of the path when both ends are set, else an empty list.</summary>
    List<SceneLocation> getTransitionLocations();
}
