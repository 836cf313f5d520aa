using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>
/// The program behaviour a <see cref="Script"/> makes by class name.
/// Minimal stand-in: only what scripts call; the script-object work grows it in place.
/// </summary>
public interface ScriptObject
{
    /// <summary>Variable name to the class its component must have.</summary>
    Dictionary<string, Type> getVariableTypes();

    void initialize(Script script, Dictionary<string, ProjectComponent?> variableValues);

    void reset(Card? card);

    /// <summary>The keyframe table of a channel of keyframes driven by this script.</summary>
    CheapSortedList getKeyframeMap(MotionKeyframes keyframes, int channel) => CheapSortedList.empty;

    Vector3 getKeyframesShapeOrigin(MotionKeyframes keyframes) => Vector3.Zero;

    Vector3 getKeyframesBaseScale(MotionKeyframes keyframes) => Vector3.One;

    Rectangle4d getKeyframesCutoutBounds(MotionKeyframes keyframes) => Rectangle4d.UNIT_RECTANGLE;
}
