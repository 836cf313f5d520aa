/*
 * Answers a script's questions with fixed neutral values: no variable types, an empty keyframe
 * list, a zero origin, unit scale and an invalid cutout rectangle. None of these answers looks at
 * the state that initialize stores.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>Stand-in until the script-object work lands: keeps its script and variables, does nothing else.</summary>
public class NeedleScript : ScriptObject
{
    private static readonly Dictionary<string, Type> s_variableTypes = new(StringComparer.Ordinal);

    public Script? m_script;
    public Dictionary<string, ProjectComponent?> m_variableTable = new(StringComparer.Ordinal);

    public Dictionary<string, Type> getVariableTypes() => s_variableTypes;

    public void initialize(Script script, Dictionary<string, ProjectComponent?> variableValues)
    {
        m_script = script;
        // Copies the entries into a new table with ordinal keys, so later additions to the
        // caller's dictionary don't appear here; the components themselves stay shared.
        m_variableTable = new Dictionary<string, ProjectComponent?>(variableValues, StringComparer.Ordinal);
    }

    public void reset(Card? card)
    {
    }

    public CheapSortedList getKeyframeMap(MotionKeyframes keyframes, int channel) => CheapSortedList.empty;

    public Vector3 getKeyframesShapeOrigin(MotionKeyframes keyframes) => Vector3.Zero;

    public Vector3 getKeyframesBaseScale(MotionKeyframes keyframes) => Vector3.One;

    public Rectangle4d getKeyframesCutoutBounds(MotionKeyframes keyframes) => Rectangle4d.INVALID;
}
