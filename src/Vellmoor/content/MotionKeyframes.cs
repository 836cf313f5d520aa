/*
 * Turns keyframe tables read from XML into position, rotation, scale and elapsed-fraction values.
 * Import fills the settings and the object's own tables; each later lookup goes through
 * getKeyframeMap, which picks the table by input mode, and getValueForFrame then samples it and
 * applies the base translation or base scale. Start values, end values and the latest key time are
 * worked out on first request and kept, so they reflect the tables and settings at that moment.
 * Shape origin and cutout bounds have their own route, which follows links from object to object
 * up to a fixed bound.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Content;

/// <summary>
/// The keyframed motion of one animated part: position, rotation, scale and elapsed-fraction
/// channels, each a table from key time (seconds) to a 3-component value, with the lookups that turn
/// a time or an elapsed fraction into a value. The tables are authored, supplied by a script object,
/// or taken over from another object.
/// </summary>
public class MotionKeyframes : ProjectComponent
{
    public const string ELEMENT_NAME = "MotionKeyframes";

    public const string ATTR_ANIM_NODE_NAME = "animNodeName";
    public const string ATTR_INPUT_MODE = "inputMode";
    public const string ATTR_SCRIPT = "script";
    public const string ATTR_LINKED_KEYFRAMES = "linkedKeyframes";
    public const string ATTR_BASE_SCALE = "baseScale";
    public const string ATTR_BASE_TRANSLATION = "baseTranslation";
    public const string ATTR_OVERRIDE_DURATION = "overrideDuration";
    public const string ATTR_OVERRIDE_DURATION_VALUE = "overrideDurationValue";
    public const string ATTR_OVERRIDE_SHAPE_SETTINGS = "overrideShapeSettings";
    public const string ATTR_SHAPE_ORIGIN = "shapeOrigin";
    public const string ATTR_SHAPE_BOUNDS = "shapeBounds";
    public const string ATTR_CUTOUT_BOUNDS = "cutoutBounds";
    public const string ATTR_TRANSLATION_VALUE_MODE = "translationValueMode";
    public const string ATTR_SHAPE_ORIGIN_VALUE_MODE = "shapeOriginValueMode";

    public const string FIELD_POSITION_BY_KEYFRAME = "positionByKeyframe";
    public const string FIELD_ROTATION_BY_KEYFRAME = "rotationByKeyframe";
    public const string FIELD_SCALE_BY_KEYFRAME = "scaleByKeyframe";
    public const string FIELD_ELAPSED_FRACTION_BY_KEYFRAME = "elapsedFractionByKeyframe";

    public const string KF_NODE_SUFFIX = "KF";
    public const string PIVOT_NODE_SUFFIX = "PVT";
    /// <summary>
    /// Not anchored at either end, so IsMatch accepts a name with KF anywhere in it, with or
    /// without digits after it; the match is case-sensitive.
    /// </summary>
    public static readonly Regex KF_NODE_PATTERN = new(".*" + KF_NODE_SUFFIX + "[0-9]*", RegexOptions.CultureInvariant);

    /// <summary>
    /// getMaxKeyframeTime walks this array, so a channel left out of it would not count towards the
    /// motion's length. A new channel also needs an arm in getInternalKeyframeMap and must fall
    /// within the limit in CheckChannel.
    /// </summary>
    public static readonly int[] s_ChannelEnums = [Channel.POSITION, Channel.ROTATION, Channel.SCALE, Channel.ELAPSED_FRACTION];
    public static readonly Vector3Interpolator VECTOR3D_INTERPOLATOR = new();
    public static readonly AngleVector3Interpolator ANGLE_VECTOR_INTERPOLATOR = new();

    // The authoring tool's icon; never set.
    public static readonly Icon? ICON;

    protected string? m_animationNodeName;
    protected InputMode m_inputMode;
    protected Reference<Script> m_script = new();
    protected Reference<MotionKeyframes> m_linkedKeyframes = new();
    /// <summary>
    /// Each of the four tables stays null until its element is read with at least one map in it;
    /// getInternalKeyframeMap turns null into the shared empty table, so lookups need no null
    /// check.
    /// </summary>
    protected CheapSortedList? m_positionByKeyframe;
    protected CheapSortedList? m_anglesByKeyframe;
    protected CheapSortedList? m_scaleByKeyframe;
    protected CheapSortedList? m_elapsedFractionByKeyframe;
    /// <summary>
    /// NaN marks a vector that has not been set, which zero could not do because zero is a possible
    /// value. NaN carries through arithmetic, so a scale divided by it, or a position with a NaN
    /// translation added, is NaN as well.
    /// </summary>
    protected Vector3 m_baseScale = new(float.NaN);
    protected Vector3 m_baseTranslation = new(float.NaN);
    protected bool m_overrideDuration;
    protected double m_overrideDurationValue;
    protected bool m_overrideShapeSettings;
    protected Vector3 m_shapeOrigin = new(float.NaN);
    protected Rectangle4d m_cutoutBounds = Rectangle4d.INVALID;
    protected LocationLayerGraphic.PositionValueMode m_translationValueMode;
    protected LocationLayerGraphic.PositionValueMode m_shapeOriginValueMode;
    /// <summary>
    /// Keyed by channel number and filled on first request by getStartingValue, as m_endValues is
    /// by getEndingValue. The stored vectors already include the base translation or base scale.
    /// </summary>
    protected readonly Dictionary<int, Vector3> m_startValues = [];
    protected readonly Dictionary<int, Vector3> m_endValues = [];
    /// <summary>
    /// A negative value means not yet computed. Zero cannot serve as that mark, because it is the
    /// proper result for a motion without keys.
    /// </summary>
    protected double m_cachedMaxKeyframeTime = -1;

    /// <summary>
    /// Keeps Unscale, which runs on every scale lookup that finds keys, from logging the same
    /// warning each time.
    /// </summary>
    private bool m_zeroBaseScaleLogged;

    /// <summary>The channel numbers.</summary>
    public static class Channel
    {
        /// <summary>
        /// The numbers must stay contiguous from 0, since CheckChannel tests only against the
        /// highest one.
        /// </summary>
        public const int POSITION = 0;
        public const int ROTATION = 1;
        public const int SCALE = 2;
        public const int ELAPSED_FRACTION = 3;
    }

    /// <summary>Where the tables come from.</summary>
    public enum InputMode
    {
        /// <summary>
        /// MANUAL and IMPORTED are treated alike by the lookups: both use the object's own tables.
        /// Only SCRIPT and LINK send a lookup elsewhere, and both fall back to the own tables when
        /// their target does not resolve.
        /// </summary>
        MANUAL = 0,
        IMPORTED = 1,
        SCRIPT = 2,
        LINK = 3,
    }

    /// <summary>Linear blend per component, in single precision.</summary>
    public sealed class Vector3Interpolator : Interpolator<Vector3>
    {
        public Vector3 interpolate(Vector3 from, Vector3 to, double intervalFraction)
        {
            // The fraction is not clamped, so a value outside 0 to 1 extends the line beyond its
            // ends. From 2 to 6 at 0.25 gives 3.
            float f = (float)intervalFraction;
            return new Vector3(
                from.X + (to.X - from.X) * f,
                from.Y + (to.Y - from.Y) * f,
                from.Z + (to.Z - from.Z) * f);
        }
    }

    /// <summary>Angles in radians, blended the shorter way round and wrapped into one turn.</summary>
    public sealed class AngleInterpolator : Interpolator<double>
    {
        private const double PI = 3.141592653589793;
        private const double FULL_TURN = 6.283185307179586;

        /// <summary>
        /// Expects both angles within one turn, 0 up to 2 pi, because the shift below and the wrap
        /// at the end each correct by a single turn only.
        /// </summary>
        public double interpolate(double from, double to, double intervalFraction)
        {
            // A gap wider than half a turn means the shorter way crosses zero, so the larger angle
            // is moved down one turn. From 0.1 to 6.2, the target becomes about -0.083 and the
            // halfway angle about 0.008, rather than 3.15 on the far side.
            if (Math.Abs(to - from) > PI)
            {
                if (from < to)
                {
                    to -= FULL_TURN;
                }
                else
                {
                    from -= FULL_TURN;
                }
            }

            double a = from + (to - from) * intervalFraction;
            // The shift can leave the blend below zero, so it is brought back into the turn. In
            // the example above, fraction 1 gives about -0.083, which becomes 6.2 again.
            if (a < 0)
            {
                a += MathUtils.TWO_PI;
            }
            else if (a >= MathUtils.TWO_PI)
            {
                a -= MathUtils.TWO_PI;
            }

            return a;
        }
    }

    /// <summary>The angle blend applied to x, y and z separately.</summary>
    public sealed class AngleVector3Interpolator : Interpolator<Vector3>
    {
        public static readonly AngleInterpolator ANGLE_INTERPOLATOR = new();

        /// <summary>
        /// Each axis chooses its own direction, so x may cross zero while y does not. The blend
        /// runs in double precision and is narrowed to float only at the end.
        /// </summary>
        public Vector3 interpolate(Vector3 from, Vector3 to, double intervalFraction) => new(
            (float)ANGLE_INTERPOLATOR.interpolate(from.X, to.X, intervalFraction),
            (float)ANGLE_INTERPOLATOR.interpolate(from.Y, to.Y, intervalFraction),
            (float)ANGLE_INTERPOLATOR.interpolate(from.Z, to.Z, intervalFraction));
    }

    public override string Type => ELEMENT_NAME;

    public override string? ToString() => nameof(MotionKeyframes) + "[" + m_animationNodeName + "]";

    // ---- reading ----

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        // The results joined into ok decide whether the import reports success; where a result is
        // dropped, the attribute is optional. The joining does not short-circuit, so a failure
        // early on still lets the remaining attributes be read.
        bool ok = base._ImportAttributes(attributes);
        GetAttribute(attributes, ATTR_ANIM_NODE_NAME, out m_animationNodeName);
        ok &= GetAttribute(attributes, ATTR_INPUT_MODE, out m_inputMode);
        GetAttribute(attributes, ATTR_SCRIPT, this, out m_script);
        GetAttribute(attributes, ATTR_LINKED_KEYFRAMES, this, out m_linkedKeyframes);
        ok &= GetAttribute(attributes, ATTR_BASE_SCALE, out m_baseScale);
        ok &= GetAttribute(attributes, ATTR_BASE_TRANSLATION, out m_baseTranslation);
        ok &= GetAttribute(attributes, ATTR_OVERRIDE_DURATION, out m_overrideDuration);
        ok &= GetAttribute(attributes, ATTR_OVERRIDE_DURATION_VALUE, out m_overrideDurationValue);
        // Must follow the read, because it works on the value just stored; getMaxKeyframeTime
        // later returns that value as a duration.
        m_overrideDurationValue = NotNegative(ATTR_OVERRIDE_DURATION_VALUE, m_overrideDurationValue);
        ok &= GetAttribute(attributes, ATTR_OVERRIDE_SHAPE_SETTINGS, out m_overrideShapeSettings);
        GetAttribute(attributes, ATTR_SHAPE_ORIGIN, out m_shapeOrigin);
        IgnoreAttribute(attributes, ATTR_SHAPE_BOUNDS);
        GetAttribute(attributes, ATTR_CUTOUT_BOUNDS, out m_cutoutBounds);
        ok &= GetAttribute(attributes, ATTR_TRANSLATION_VALUE_MODE, out m_translationValueMode);
        ok &= GetAttribute(attributes, ATTR_SHAPE_ORIGIN_VALUE_MODE, out m_shapeOriginValueMode);
        return ok;
    }

    /// <summary>
    /// The base class gets the first chance at the node. Only what it declines, and only if it is
    /// an element, reaches ReadElement.
    /// </summary>
    public override bool _Import(XmlReader reader) => base._Import(reader) || (ContentReading.IsElement(reader) && ReadElement(reader));

    private bool ReadElement(XmlReader reader)
    {
        switch (reader.Name)
        {
            case FIELD_POSITION_BY_KEYFRAME:
                m_positionByKeyframe = ReadTable(reader);
                return true;
            case FIELD_ROTATION_BY_KEYFRAME:
                m_anglesByKeyframe = ReadTable(reader);
                return true;
            case FIELD_SCALE_BY_KEYFRAME:
                m_scaleByKeyframe = ReadTable(reader);
                return true;
            case FIELD_ELAPSED_FRACTION_BY_KEYFRAME:
                m_elapsedFractionByKeyframe = ReadTable(reader);
                return true;
            default:
                // Returning false tells the caller that the element was not handled here.
                Log.Info("Unexpected element " + reader.Name + " in MotionKeyframes");
                return false;
        }
    }

    /// <summary>The first map of a channel list as a sorted table; none for a list without maps.</summary>
    private static CheapSortedList? ReadTable(XmlReader reader)
    {
        // The whole list is read, but only its first map becomes the table; further maps are
        // dropped.
        var maps = ComponentList<XmlMap<double, Vector3>>.ImportNew(reader, static () => new XmlMap<double, Vector3>());
        return maps.Count == 0 ? null : new CheapSortedList(maps[0].getDictionary());
    }

    // ---- tables ----

    /// <summary>The table a channel's lookups use: the linked object's, the script object's, or the own one.</summary>
    public CheapSortedList getKeyframeMap(int channel)
    {
        // Checked before the mode is looked at, so a bad channel number throws here in every mode
        // instead of reaching a script object.
        CheckChannel(channel);
        if (m_inputMode == InputMode.LINK)
        {
            var linked = m_linkedKeyframes.resolve();
            if (linked != null)
            {
                // Takes the linked object's own table, not its getKeyframeMap, so the lookup goes
                // exactly one link deep. A linked object that is itself in LINK or SCRIPT mode is
                // not followed further, and two objects linked to each other cannot recurse.
                return linked.getInternalKeyframeMap(channel);
            }
        }
        else if (m_inputMode == InputMode.SCRIPT)
        {
            var scriptObject = getScriptObject();
            if (scriptObject != null)
            {
                return scriptObject.getKeyframeMap(this, channel);
            }
        }

        return getInternalKeyframeMap(channel);
    }

    /// <summary>This object's own table for a channel; the shared empty table when it has none.</summary>
    public CheapSortedList getInternalKeyframeMap(int channel)
    {
        CheapSortedList? table = channel switch
        {
            Channel.POSITION => m_positionByKeyframe,
            Channel.ROTATION => m_anglesByKeyframe,
            Channel.SCALE => m_scaleByKeyframe,
            Channel.ELAPSED_FRACTION => m_elapsedFractionByKeyframe,
            _ => throw UnrecognizedChannel(channel),
        };
        // The empty table is shared between objects, so callers must treat the result as
        // read-only.
        return table ?? CheapSortedList.empty;
    }

    public double[] getKeyframeTimes(int channel) => getKeyframeMap(channel).Keys;

    public int getKeyframeCount(int channel) => getKeyframeMap(channel).Count;

    public bool isKeyframeTime(int channel, double time) => getKeyframeMap(channel).ContainsKey(time);

    // ---- lookups ----

    /// <summary>The channel's value at a time, with the base translation and base scale applied.</summary>
    public void getValueForFrame(double time, int channel, out Vector3 value)
    {
        CheapSortedList table = getKeyframeMap(channel);
        if (table.Count == 0)
        {
            // Without keys the result is neutral: scale 1 and zero for the other channels. Base
            // translation and base scale are not applied in this case.
            value = channel == Channel.SCALE ? Vector3.One : Vector3.Zero;
            return;
        }

        // Rotation needs the angle blend: a plain linear one would swing the long way round
        // between, say, 0.1 and 6.2 radians. Elapsed fractions are blended linearly like
        // positions.
        Interpolator<Vector3> interpolator = channel == Channel.ROTATION ? ANGLE_VECTOR_INTERPOLATOR : VECTOR3D_INTERPOLATOR;
        Vector3 v = table.Sample(time, interpolator);
        switch (channel)
        {
            case Channel.POSITION:
                // Uses this object's own translation even when the table came from a link or a
                // script object.
                value = v + m_baseTranslation;
                break;
            case Channel.SCALE:
                // The base scale comes from getBaseScale, so a script object can supply it.
                value = Unscale(v, getBaseScale());
                break;
            default:
                value = v;
                break;
        }
    }

    /// <summary>The channel's value at a fraction of the real keyframes' span (the override duration never counts).</summary>
    public void getValueForFraction(float fraction, int channel, out Vector3 value) =>
        getValueForFrame(fraction * getMaxKeyframeTime(true), channel, out value);

    public double getMaxKeyframeTime() => getMaxKeyframeTime(false);

    /// <summary>The override duration when it applies, else the latest key over all channels (cached).</summary>
    public double getMaxKeyframeTime(bool ignoreOverride)
    {
        // Tested before the cache, so the cache only ever holds the time taken from real keys.
        // With keys up to 8 s and an override of 4 s, this returns 4, or 8 when the override is
        // ignored; getValueForFraction uses the latter, so fraction 0.25 samples at 2 s.
        if (!ignoreOverride && m_overrideDuration)
        {
            return m_overrideDurationValue;
        }

        if (m_cachedMaxKeyframeTime >= 0)
        {
            return m_cachedMaxKeyframeTime;
        }

        double max = 0;
        foreach (int channel in s_ChannelEnums)
        {
            CheapSortedList table = getKeyframeMap(channel);
            if (table.Count > 0)
            {
                // Keys are in ascending order, so the last is the latest. As max starts at 0, keys
                // at negative times cannot make the result negative.
                max = Math.Max(max, table.Keys[table.Count - 1]);
            }
        }

        m_cachedMaxKeyframeTime = max;
        return max;
    }

    public Vector3 getStartingValue(int channel)
    {
        if (!m_startValues.TryGetValue(channel, out Vector3 value))
        {
            // Samples at time 0, not at the first key, which may lie later.
            getValueForFrame(0, channel, out value);
            m_startValues[channel] = value;
        }

        return value;
    }

    public Vector3 getEndingValue(int channel)
    {
        if (!m_endValues.TryGetValue(channel, out Vector3 value))
        {
            // Honours the override duration: with keys up to 8 s and an override of 4 s, the
            // ending value is the one at 4 s.
            getValueForFrame(getMaxKeyframeTime(), channel, out value);
            m_endValues[channel] = value;
        }

        return value;
    }

    public double getStartingValue(int channel, GeometricAxis axis) => VectorUtils.getComponent(getStartingValue(channel), axis);

    public double getEndingValue(int channel, GeometricAxis axis) => VectorUtils.getComponent(getEndingValue(channel), axis);

    /// <summary>
    /// To be called after a change to anything the values depend on, such as the tables or base
    /// values; otherwise getStartingValue and getEndingValue keep returning the stored vectors.
    /// </summary>
    public void clearStartAndEndValues()
    {
        m_startValues.Clear();
        m_endValues.Clear();
    }

    // ---- shape data ----

    public Vector3 getBaseScale()
    {
        var scriptObject = getScriptObject();
        // The script object is asked whenever one resolves, whatever the input mode, and is given
        // this object so that it can tell whose scale is wanted.
        return scriptObject != null ? scriptObject.getKeyframesBaseScale(this) : m_baseScale;
    }

    public Vector3 getBaseTranslation() => m_baseTranslation;

    public Vector3 getShapeOrigin()
    {
        // Links are followed in a loop, not by recursion: a document whose links run in a circle would
        // otherwise overflow the stack. A chain longer than the script link bound stops where it is.
        var current = this;
        for (int steps = 0; ; steps++)
        {
            // Tested on each object along the chain, so the first one that overrides its shape
            // settings ends the search with its own origin, ahead of any script or link.
            if (current.m_overrideShapeSettings)
            {
                return current.m_shapeOrigin;
            }

            if (current.m_inputMode == InputMode.SCRIPT)
            {
                var scriptObject = current.getScriptObject();
                if (scriptObject != null)
                {
                    // Passes the object reached through the links, not the one the call began on.
                    return scriptObject.getKeyframesShapeOrigin(current);
                }
            }
            else if (current.m_inputMode == InputMode.LINK && steps < Script.MAX_LINKS)
            {
                var linked = current.m_linkedKeyframes.resolve();
                if (linked != null)
                {
                    current = linked;
                    continue;
                }
            }

            // Reached in the manual and imported modes, when a script or link does not resolve,
            // and when the link bound is used up.
            return current.m_shapeOrigin;
        }
    }

    public Vector2 getShapeOrigin2D()
    {
        Vector3 origin = getShapeOrigin();
        return new Vector2(origin.X, origin.Y);
    }

    public Rectangle4d getCutoutBounds()
    {
        // Followed in a loop for the same reason as the shape origin.
        var current = this;
        // Stops at the first object that is not in LINK mode or that overrides its shape settings;
        // an unresolved link also ends the walk, at the object holding it.
        for (int steps = 0; steps < Script.MAX_LINKS && current.m_inputMode == InputMode.LINK && !current.m_overrideShapeSettings; steps++)
        {
            var linked = current.m_linkedKeyframes.resolve();
            if (linked == null)
            {
                break;
            }

            current = linked;
        }

        var scriptObject = current.getScriptObject();
        // The object where the walk ended supplies the answer: its script object if one resolves,
        // whatever the mode, else its own field.
        return scriptObject != null ? scriptObject.getKeyframesCutoutBounds(current) : current.m_cutoutBounds;
    }

    // ---- accessors ----

    public Script? getScript() => m_script.resolve();

    /// <summary>
    /// Null when the script reference does not resolve as well as when the script has no object, so
    /// callers need only one check.
    /// </summary>
    public ScriptObject? getScriptObject() => getScript()?.getScriptObject();

    public MotionKeyframes? getLinkedKeyframes() => m_linkedKeyframes.resolve();

    public string? getAnimationNodeName() => m_animationNodeName;

    public InputMode getInputMode() => m_inputMode;

    public bool isOverrideDuration() => m_overrideDuration;

    public double getOverrideDurationValue() => m_overrideDurationValue;

    public bool isOverrideShapeSettings() => m_overrideShapeSettings;

    public LocationLayerGraphic.PositionValueMode getTranslationValueMode() => m_translationValueMode;

    public LocationLayerGraphic.PositionValueMode getShapeOriginValueMode() => m_shapeOriginValueMode;

    /// <summary>The name up to its last "KF" followed by "PVT" when it looks like a keyframe node; else none.</summary>
    public static string? getPivotNodeName(string name)
    {
        if (!KF_NODE_PATTERN.IsMatch(name))
        {
            return null;
        }

        // The pattern has matched, so the suffix is present and the index cannot be -1. Everything
        // from the last KF on is replaced, digits included: ArmKF12 becomes ArmPVT.
        return name[..name.LastIndexOf(KF_NODE_SUFFIX, StringComparison.Ordinal)] + PIVOT_NODE_SUFFIX;
    }

    // ---- helpers ----

    /// <summary>
    /// |v| divided by the base scale. A zero base-scale component would give an infinite scale, so
    /// that component is left undivided and the fault is logged once for this object.
    /// </summary>
    private Vector3 Unscale(Vector3 v, Vector3 baseScale)
    {
        // The sign is dropped before dividing, so a key of -3 with a base scale of 2 gives 1.5.
        Vector3 magnitude = Vector3.Abs(v);
        if (baseScale.X != 0 && baseScale.Y != 0 && baseScale.Z != 0)
        {
            return magnitude / baseScale;
        }

        if (!m_zeroBaseScaleLogged)
        {
            m_zeroBaseScaleLogged = true;
            Log.Warning(ToString() + " " + m_guid + " has a zero base scale component; it is left unscaled");
        }

        // Only the zero components skip the division: (4, 5, 8) with a base scale of (2, 0, 4)
        // gives (2, 5, 2).
        return new Vector3(
            baseScale.X != 0 ? magnitude.X / baseScale.X : magnitude.X,
            baseScale.Y != 0 ? magnitude.Y / baseScale.Y : magnitude.Y,
            baseScale.Z != 0 ? magnitude.Z / baseScale.Z : magnitude.Z);
    }

    private static void CheckChannel(int channel)
    {
        // The cast turns a negative number into a very large one, so a single comparison rejects
        // both ends: -1 becomes 4294967295, which is above 3.
        if ((uint)channel > Channel.ELAPSED_FRACTION)
        {
            throw UnrecognizedChannel(channel);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so it can follow a throw both in a switch arm
    /// and in a plain statement.
    /// </summary>
    private static ArgumentException UnrecognizedChannel(int channel) =>
        new("Unrecognized constant: " + channel.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
