/*
 * Draws one child graphic several times, once per keyframe node, and places each copy by that
 * node's position, rotation and scale. Reading fills the settings and the node list;
 * updateTransientState then turns that list, on demand, into an id table, a drawing order and a
 * set of cut-out nodes. GetGraphicsImpl makes sure duration and table are ready, works out each
 * node's own fraction and transform, and either lets the child draw itself or adds a single record
 * for the cut-out part. The nested transform classes bring keyframe points into the proportional
 * coordinates that the drawing methods scale up again, and read the graphic's axis and frames as
 * they run.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Xml;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>
/// Moves a child graphic along keyframes, once per node: each node has position, rotation and scale channels
/// and may drive the child's own animation. A node that cuts a rectangle out of a still child draws just
/// that part of the child's picture.
/// </summary>
public class MotionKeyframesGraphic : LocationLayerGraphic
{
    /// <summary>
    /// What a keyframe value is measured from. With a start of 10, an end of 30 and a current value
    /// of 25, the modes give 15, -5 and 25 in the order declared here; getCurrentTransform does the
    /// subtraction.
    /// </summary>
    public enum KeyframeMode
    {
        RELATIVE_TO_START = 0,
        RELATIVE_TO_END = 1,
        ABSOLUTE = 2,
    }

    /// <summary>
    /// With FROM_KEYFRAMES the longest node sets the length and shorter nodes run on a fraction of
    /// their own. With FROM_GRAPHIC the child's duration sets it and the nodes take the graphic's
    /// fraction unchanged.
    /// </summary>
    public enum DurationMode
    {
        FROM_KEYFRAMES = 0,
        FROM_GRAPHIC = 1,
    }

    private static readonly Logger LOGGER = Logger.getLogger(typeof(MotionKeyframesGraphic));

    protected Reference<LocationLayerGraphic> m_graphic = new();
    protected List<MotionKeyframes>? m_keyframesList;
    protected KeyframeMode m_translationKeyframeMode = KeyframeMode.ABSOLUTE;
    protected KeyframeMode m_rotationKeyframeMode = KeyframeMode.ABSOLUTE;
    protected DurationMode m_durationMode = DurationMode.FROM_KEYFRAMES;
    protected bool m_pixelSnapEnabled;
    protected bool m_scaleToOutput;
    /// <summary>
    /// INVALID stands for an absent frame, so readers test Valid before they divide by its size.
    /// </summary>
    protected Rectangle4d m_orthoFrame = Rectangle4d.INVALID;
    protected Rectangle4d m_cutoutFrame = Rectangle4d.INVALID;
    protected GeometricAxis importRotationAxis = GeometricAxis.NONE;
    protected bool negateImportRotation;
    /// <summary>
    /// The axis whose component globalToNormal puts into Z; the other two axes become the flat X
    /// and Y.
    /// </summary>
    protected GeometricAxis m_normalAxis = GeometricAxis.Y;
    protected Dictionary<string, MotionKeyframes> m_keyframesByID = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled in the order of the keyframe list, and the drawing loop follows it, so a later node's
    /// records come after an earlier one's.
    /// </summary>
    protected List<string> m_nodeIDsOrderedByDistance = [];
    /// <summary>
    /// Drawing asks only whether an id is present: a key here sends the node down the cut-out path,
    /// whatever image it holds.
    /// </summary>
    protected Dictionary<string, awt_BufferedImage> m_partImagesByID = new(StringComparer.Ordinal);
    protected bool m_transientStateNeedsUpdate = true;
    /// <summary>
    /// Guards the one-time computation of m_maxKeyframeTime. clearTransientState leaves it set, so
    /// a rebuilt node table keeps the time already found.
    /// </summary>
    protected bool m_initialized;
    /// <summary>
    /// In seconds, while durations are handed out in milliseconds.
    /// </summary>
    protected double m_maxKeyframeTime;
    /// <summary>
    /// Keyed by node id and kept when the node table is rebuilt; GetSprite replaces an entry only
    /// when the texture is another object.
    /// </summary>
    protected Dictionary<string, Sprite> m_subSprites = new(StringComparer.Ordinal);
    protected Dictionary<int, CoordinateTransform> m_keyframeChannelTransforms = [];
    protected GlobalToNormalTransform m_globalToNormalTransform;
    protected RotationTransform m_rotationTransform;
    protected GlobalToViewportTransform m_globalToViewportTransform;

    /// <summary>
    /// Limits the duplicate-id warning to one per graphic, across all ids and rebuilds.
    /// </summary>
    private bool m_duplicateLogged;

    public MotionKeyframesGraphic()
    {
        // The transforms read the normal axis and the frames when they run, not here, so values
        // imported after construction still take effect.
        m_globalToNormalTransform = new GlobalToNormalTransform(this);
        m_rotationTransform = new RotationTransform(this);
        m_globalToViewportTransform = new GlobalToViewportTransform(this);
        m_keyframeChannelTransforms[MotionKeyframes.Channel.POSITION] = m_globalToViewportTransform;
        m_keyframeChannelTransforms[MotionKeyframes.Channel.ROTATION] = m_rotationTransform;
        m_keyframeChannelTransforms[MotionKeyframes.Channel.SCALE] = m_globalToNormalTransform;
    }

    public override string Type => "MotionKeyframesGraphic";

    // ---- reading ----

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        // The results for the graphic and the two frames are not added to ok, so they have no
        // influence on what this method returns.
        GetAttribute(attributes, "graphic", this, out m_graphic);
        ok &= GetAttribute(attributes, "translationKeyframeMode", out m_translationKeyframeMode);
        ok &= GetAttribute(attributes, "rotationKeyframeMode", out m_rotationKeyframeMode);
        ok &= GetAttribute(attributes, "durationMode", out m_durationMode);
        ok &= GetAttribute(attributes, "pixelSnapEnabled", out m_pixelSnapEnabled);
        ok &= GetAttribute(attributes, "scaleToOtuput", out m_scaleToOutput);
        GetAttribute(attributes, "orthoFrame", out m_orthoFrame);
        GetAttribute(attributes, "cutoutFrame", out m_cutoutFrame);
        IgnoreAttribute(attributes, "animationFilename");
        IgnoreAttribute(attributes, "animationNodeName");
        IgnoreAttribute(attributes, "orthoFrameMeshID");
        IgnoreAttribute(attributes, "cutoutFrameMeshID");
        return ok;
    }

    /// <summary>
    /// The base class is asked first; only an element it did not take is matched against the names
    /// below.
    /// </summary>
    public override bool _Import(XmlReader reader) => base._Import(reader) || (ContentReading.IsElement(reader) && ReadElement(reader));

    private bool ReadElement(XmlReader reader)
    {
        switch (reader.Name)
        {
            case "graphic":
                // The child comes from the attribute of the same name, so the element's content is
                // passed over and true reports it as handled.
                SkipContent(reader);
                return true;
            case "motionKeyframes":
                m_keyframesList = ImportChildren(reader, static () => new MotionKeyframes());
                return true;
            default:
                return false;
        }
    }

    // Leaves the reader on the element's end tag, as the component reader expects.
    private static void SkipContent(XmlReader reader)
    {
        // An empty element has no end tag of its own; searching for one would run on into the
        // elements that follow.
        if (reader.IsEmptyElement)
        {
            return;
        }

        // XmlReader gives an end tag the same depth as its start tag. Nested end tags lie deeper,
        // so the first match at this depth closes this element; the loop also stops when the input
        // runs out.
        int depth = reader.Depth;
        while (XmlInput.Read(reader))
        {
            if (reader.NodeType == XmlNodeType.EndElement && reader.Depth == depth)
            {
                return;
            }
        }
    }

    // ---- accessors ----

    public LocationLayerGraphic? getGraphic()
    {
        // A graphic that names itself counts as having no child, because drawing or measuring it
        // would otherwise call itself without end.
        var child = m_graphic.resolve();
        return child == null || child.Equals((ProjectComponent)this) ? null : child;
    }

    public List<MotionKeyframes>? getKeyframes() => m_keyframesList;

    public DurationMode getDurationMode() => m_durationMode;

    public bool isPixelSnapEnabled() => m_pixelSnapEnabled;

    public GeometricAxis getImportRotationAxis() => importRotationAxis;

    public void setImportRotationAxis(GeometricAxis axis) => importRotationAxis = axis;

    public bool getNegateImportRotation() => negateImportRotation;

    public void setNegateImportRotation(bool negate) => negateImportRotation = negate;

    public Rectangle4d getOrthoFrame() => m_orthoFrame;

    public Rectangle4d getCutoutFrame() => m_cutoutFrame;

    public GeometricAxis getNormalAxis() => m_normalAxis;

    /// <summary>
    /// Only position, rotation and scale are registered; another channel gives null, meaning that
    /// no conversion is set for it.
    /// </summary>
    public CoordinateTransform? getKeyframeChannelTransform(int channel) =>
        m_keyframeChannelTransforms.TryGetValue(channel, out var t) ? t : null;

    /// <summary>The node ids in drawing order.</summary>
    public List<string> getNodeIDs()
    {
        // The list returned is the live one, which a rebuild empties and refills. Callers should
        // neither change it nor hold on to it.
        updateTransientState();
        return m_nodeIDsOrderedByDistance;
    }

    /// <summary>Whether the node is drawn as a cut-out part of the child's picture.</summary>
    public bool isPartNode(string id)
    {
        updateTransientState();
        return m_partImagesByID.ContainsKey(id);
    }

    /// <summary>
    /// Only sets the mark; the table is rebuilt by the next call that needs it. Part sprites and
    /// the computed keyframe time stay.
    /// </summary>
    public void clearTransientState() => m_transientStateNeedsUpdate = true;

    // ---- slots ----

    public override void preload()
    {
        if (isPreloadEnabled())
        {
            updateTransientState();
        }
    }

    public override awt_AlphaComposite getAlphaComposite() => getGraphic()?.getAlphaComposite() ?? base.getAlphaComposite();

    /// <summary>
    /// This also decides how an enclosing keyframe graphic treats this one: it cuts parts only from
    /// a child that is not animated.
    /// </summary>
    public override bool isAnimated() => getDurationInMillis() > 0;

    public override bool isEmpty() => IsEmptyThrough(getGraphic(), true);

    public override FixedCapacityList<LocationLayerGraphic> getComponentGraphics(FixedCapacityList<LocationLayerGraphic> list)
    {
        list.Add(this);
        var child = getGraphic();
        // When the walk is declined, the list gets this graphic alone. The finally block ends the
        // walk even if the child throws, so a later walk is not blocked.
        if (child != null && BeginWalk(Walk.Components))
        {
            try
            {
                child.getComponentGraphics(list);
            }
            finally
            {
                EndWalk(Walk.Components);
            }
        }

        return list;
    }

    protected override int _getDurationInMillis()
    {
        if (!m_initialized)
        {
            updateMaxKeyframeTime();
            m_initialized = true;
        }

        updateTransientState();
        // The cast drops part milliseconds: 1.2345 s gives 1234. A span under one millisecond
        // therefore gives 0, and isAnimated reports false.
        return (int)(m_maxKeyframeTime * 1000.0);
    }

    // ---- transient state ----

    /// <summary>Builds the node table and drawing order, and marks the cut-out nodes.</summary>
    public void updateTransientState()
    {
        if (!m_transientStateNeedsUpdate)
        {
            return;
        }

        // The three collections share the same ids and must be emptied together, or a stale
        // cut-out key could send a node down the wrong drawing path.
        m_keyframesByID.Clear();
        m_nodeIDsOrderedByDistance.Clear();
        m_partImagesByID.Clear();
        var child = getGraphic();
        if (m_keyframesList != null)
        {
            foreach (var node in m_keyframesList)
            {
                // One bad node is logged and left out while the rest still load. Running out of
                // memory is passed on.
                try
                {
                    AddNode(node, child);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.Warning("MotionKeyframesGraphic " + getIDPath(3) + ": node " + node.getID() + " left out: " + e.Message);
                }
            }
        }

        m_transientStateNeedsUpdate = false;
    }

    private void AddNode(MotionKeyframes node, LocationLayerGraphic? child)
    {
        string? id = node.getID();
        if (id == null)
        {
            // Caught by updateTransientState, which logs the message and goes on with the next
            // node.
            throw new InvalidOperationException("the node has no id");
        }

        // A second node under the same id would replace the first in the table and then be drawn twice.
        if (m_keyframesByID.ContainsKey(id))
        {
            if (!m_duplicateLogged)
            {
                m_duplicateLogged = true;
                Log.Warning("MotionKeyframesGraphic " + getIDPath(3) + " has more than one node with the id " + id + "; the first is kept");
            }

            return;
        }

        // Must come before the cut-out step, because paintPartImage looks the id up in this table
        // and returns null for an unknown one.
        m_keyframesByID[id] = node;
        // A part is taken from a single picture of the child, so only a still child qualifies;
        // with an animated child the node draws the whole child. A cut-out equal to the unit
        // rectangle is the whole picture and needs no part either.
        if (child != null && !child.isAnimated())
        {
            var cutout = node.getCutoutBounds();
            if (cutout.Valid && !cutout.Equals(Rectangle4d.UNIT_RECTANGLE))
            {
                m_partImagesByID[id] = paintPartImage(0f, id) ?? new awt_BufferedImage();
            }
        }

        // Added last, so a node whose cut-out step throws never enters the drawing order, even
        // though its id is already in the table.
        m_nodeIDsOrderedByDistance.Add(id);
    }

    /// <summary>The longest node span, or the child's duration; worked out once.</summary>
    public void updateMaxKeyframeTime()
    {
        // Starting from 0 means that a missing or empty list, or a missing child, gives a duration
        // of 0.
        m_maxKeyframeTime = 0;
        if (m_durationMode == DurationMode.FROM_KEYFRAMES)
        {
            if (m_keyframesList != null)
            {
                foreach (var node in m_keyframesList)
                {
                    m_maxKeyframeTime = Math.Max(m_maxKeyframeTime, node.getMaxKeyframeTime());
                }
            }
        }
        else
        {
            var child = getGraphic();
            // Converts to seconds: a child of 1500 ms gives 1.5.
            m_maxKeyframeTime = child == null ? 0 : child.getDurationInMillis() / 1000.0;
        }
    }

    public double getMaxKeyframeTime()
    {
        // Called for its effect, not its result: asking for the duration is what fills the field
        // returned next.
        getDurationInMillis();
        return m_maxKeyframeTime;
    }

    // ---- drawing ----

    public override void GetGraphicsImpl(List<ActiveGraphicImage> graphics, float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
    {
        var child = getGraphic();
        if (child == null)
        {
            return;
        }

        // Needed before the loop, because getNodeFraction divides each node's span by
        // m_maxKeyframeTime.
        getDurationInMillis();
        updateTransientState();
        // Nothing inside this loop may rebuild the transient state: that would change the list
        // being walked, and the enumerator would throw.
        foreach (var id in m_nodeIDsOrderedByDistance)
        {
            if (!m_keyframesByID.TryGetValue(id, out var node))
            {
                continue;
            }

            // Two clocks are in play: g drives the node's own channels, c drives the child's
            // animation. Without elapsed-fraction keys the child follows the whole graphic's
            // fraction, even when the node's span is shorter.
            float g = getNodeFraction(elapsedFraction, node);
            float c = elapsedFraction;
            if (node.getKeyframeCount(MotionKeyframes.Channel.ELAPSED_FRACTION) > 0)
            {
                node.getValueForFraction(g, MotionKeyframes.Channel.ELAPSED_FRACTION, out var value);
                c = value.X;
            }

            if (!isVisible(g, node))
            {
                continue;
            }

            if (m_partImagesByID.ContainsKey(id))
            {
                // The flag must match the path taken here: a cut-out part is offset from the
                // cut-out's corner within the picture, a whole child from its place in the output.
                var t = getCurrentTransform(g, node, true);
                var record = getPartImage(id, g, gridCoords, CardMatrix.Mul(mat, t.mat));
                if (record != null)
                {
                    graphics.Add(record);
                }
            }
            else
            {
                var t = getCurrentTransform(g, node, false);
                child.GetGraphics(graphics, c, gridCoords, CardMatrix.Mul(mat, t.mat), false);
            }
        }

        // The count includes what callers put in the list earlier, so the empty record is added
        // only when there is nothing at all. It is one shared object; HoleGraphic checks its dummy
        // flag and does not write on it.
        if (graphics.Count == 0)
        {
            graphics.Add(ActiveGraphicImage.s_dummy);
        }
    }

    /// <summary>The node's own fraction: a node with a shorter span finishes earlier and then holds.</summary>
    public float getNodeFraction(float f, MotionKeyframes node)
    {
        if (m_durationMode == DurationMode.FROM_GRAPHIC)
        {
            return f;
        }

        // r is the node's share of the longest span. A node of 1 s beside one of 2 s has r = 0.5:
        // at f = 0.25 it is at 0.5, and at f = 0.75 the result 1.5 is clamped to 1, its last
        // value.
        double r = MathUtils.rangeFraction(node.getMaxKeyframeTime(), 0.0, m_maxKeyframeTime);
        return MathUtils.clamp(MathUtils.rangeFraction(f, 0f, (float)r), 0f, 1f);
    }

    /// <summary>translation x rotation x offset x scale of a node at its fraction g.</summary>
    public ParallaxTransform getCurrentTransform(float g, MotionKeyframes node, bool isSubImage)
    {
        bool rel = node.getTranslationValueMode() == PositionValueMode.RELATIVE_TO_GRAPHIC;
        // Current, start and end positions go through the same conversion, so the distances and
        // differences taken below are in card units.
        node.getValueForFraction(g, MotionKeyframes.Channel.POSITION, out var position);
        var p = proportionalToDisplayCoords(position, this, rel);
        var start = proportionalToDisplayCoords(node.getStartingValue(MotionKeyframes.Channel.POSITION), this, rel);
        var end = proportionalToDisplayCoords(node.getEndingValue(MotionKeyframes.Channel.POSITION), this, rel);

        // Rounds only where the node rests at its start or end, within 0.001 units, so movement in
        // between stays smooth. Halves go to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        if (m_pixelSnapEnabled && ((p - start).Length() <= 0.001f || (p - end).Length() <= 0.001f))
        {
            p.X = MathF.Round(p.X, MidpointRounding.ToEven);
            p.Y = MathF.Round(p.Y, MidpointRounding.ToEven);
        }

        if (m_translationKeyframeMode == KeyframeMode.RELATIVE_TO_START)
        {
            p -= start;
        }
        else if (m_translationKeyframeMode == KeyframeMode.RELATIVE_TO_END)
        {
            p -= end;
        }

        node.getValueForFraction(g, MotionKeyframes.Channel.ROTATION, out var rotation);
        // Only Z is used, the turn about the normal axis, which is where RotationTransform leaves
        // it.
        double angle = rotation.Z;
        if (m_rotationKeyframeMode == KeyframeMode.RELATIVE_TO_START)
        {
            angle -= node.getStartingValue(MotionKeyframes.Channel.ROTATION).Z;
        }
        else if (m_rotationKeyframeMode == KeyframeMode.RELATIVE_TO_END)
        {
            angle -= node.getEndingValue(MotionKeyframes.Channel.ROTATION).Z;
        }

        var offset = isSubImage ? getSubImageOffset(g, node) : getGraphicOffset(g, node);
        var s = getPartScale(g, node);

        // The order matters. The offset comes after the rotation, so the child turns about its
        // shape origin and that origin stays on p. The offset is already multiplied by the scale
        // in OffsetFrom, so scaling must come last or it would be applied to the offset twice.
        var t = new ParallaxTransform(true);
        t.translate(p.X, p.Y);
        t.rotate(angle);
        var shift = new ParallaxTransform(true);
        shift.translate(offset.X, offset.Y);
        t.concatenate(shift);
        t.scale(s.X, s.Y);
        return t;
    }

    /// <summary>A proportional point in card units; graphic-relative points count from the output's corner.</summary>
    public static Vector3 proportionalToDisplayCoords(Vector3 q, LocationLayerGraphic graphic, bool rel)
    {
        // Example for a graphic-relative point: X = 0.5 with an output 200 wide whose corner is at
        // 20 gives 100 - 20 = 80. Without rel the same point is half the card's width. Z is passed
        // through unscaled.
        var size = rel ? graphic.getOutputSize() : TamselProject.CARD_DIMENSION;
        var result = new Vector3(q.X * size.X, q.Y * size.Y, q.Z);
        if (rel)
        {
            var bounds = graphic.getOutputBounds();
            result.X -= (float)bounds.getX();
            result.Y -= (float)bounds.getY();
        }

        return result;
    }

    /// <summary>
    /// Like proportionalToDisplayCoords but without subtracting the output's corner. OffsetFrom
    /// needs this form because it subtracts the pivot from a rectangle corner itself.
    /// </summary>
    public static Vector3 proportionalToGraphicCoords(Vector3 q, LocationLayerGraphic graphic, bool rel)
    {
        var size = rel ? graphic.getOutputSize() : TamselProject.CARD_DIMENSION;
        return new Vector3(q.X * size.X, q.Y * size.Y, q.Z);
    }

    /// <summary>How far a whole-child node moves its child so that the shape origin sits on the node.</summary>
    public Vector2 getGraphicOffset(float g, MotionKeyframes? node)
    {
        if (!TryShapeOrigin(node, out var child, out var origin, out bool rel))
        {
            return Vector2.Zero;
        }

        // The cut-out is a proportion of the same area the shape origin refers to: the child's
        // output when relative to the graphic, otherwise the card.
        var r = rel ? child.getOutputBounds() : TamselProject.CARD_RECT;
        var cutout = node.getCutoutBounds();
        if (cutout.Valid)
        {
            r = r.fromProportional(cutout);
        }

        return OffsetFrom(g, node, origin, child, rel, (float)r.getX(), (float)r.getY());
    }

    /// <summary>As the graphic offset, from the cut-out's corner within the child's output.</summary>
    public Vector2 getSubImageOffset(float g, MotionKeyframes? node)
    {
        if (!TryShapeOrigin(node, out var child, out var origin, out bool rel))
        {
            return Vector2.Zero;
        }

        float x = 0f;
        float y = 0f;
        var cutout = node.getCutoutBounds();
        if (cutout.Valid)
        {
            // Only the size of the output is used, not its position. For an output 200 wide at x =
            // 20 and a cut-out starting at 0.25, the corner is 50 here but 70 in getGraphicOffset
            // with a graphic-relative origin.
            var size = child.getOutputBounds();
            var corner = new Rectangle4d(0, 0, size.getWidth(), size.getHeight()).fromProportional(cutout);
            x = (float)corner.getX();
            y = (float)corner.getY();
        }

        return OffsetFrom(g, node, origin, child, rel, x, y);
    }

    // The child and the node's shape origin an offset is taken from; false when either is missing.
    private bool TryShapeOrigin([NotNullWhen(true)] MotionKeyframes? node, [NotNullWhen(true)] out LocationLayerGraphic? child, out Vector3 origin, out bool rel)
    {
        // The out values are set before any early return. child can be set even when the result is
        // false, so callers must go by the result.
        child = getGraphic();
        origin = default;
        rel = false;
        if (node == null || child == null)
        {
            return false;
        }

        origin = node.getShapeOrigin();
        // NaN in X marks a node without a shape origin; both offset methods then return zero.
        if (float.IsNaN(origin.X))
        {
            return false;
        }

        rel = node.getShapeOriginValueMode() == PositionValueMode.RELATIVE_TO_GRAPHIC;
        return true;
    }

    private Vector2 OffsetFrom(float g, MotionKeyframes node, Vector3 origin, LocationLayerGraphic child, bool rel, float rx, float ry)
    {
        var pivot = proportionalToGraphicCoords(new Vector3(origin.X, origin.Y, 0f), child, rel);
        // Each step is cut to whole units toward zero, so the order of steps affects the result.
        // With a pivot of 100.6, a corner of 50.5 and a scale of 0.5: 100, then -49.5 becomes -49,
        // then -24.5 becomes -24.
        float px = MathF.Truncate(pivot.X);
        float py = MathF.Truncate(pivot.Y);
        float dx = MathF.Truncate(rx - px);
        float dy = MathF.Truncate(ry - py);
        // Must be the same scale that getCurrentTransform applies last, or the shape origin drifts
        // off the node as it grows or shrinks.
        var s = getPartScale(g, node);
        return new Vector2(MathF.Truncate(dx * s.X), MathF.Truncate(s.Y * dy));
    }

    /// <summary>
    /// Multiplies the node's keyframed scale by the fixed fit of the child to the output,
    /// separately for each direction.
    /// </summary>
    public Vector2 getPartScale(float g, MotionKeyframes node)
    {
        var child = getChildScale(g, node);
        var parent = getParentScale();
        return new Vector2(child.X * parent.X, child.Y * parent.Y);
    }

    public static Vector2 getChildScale(float g, MotionKeyframes node)
    {
        node.getValueForFraction(g, MotionKeyframes.Channel.SCALE, out var scale);
        return new Vector2(scale.X, scale.Y);
    }

    /// <summary>(1, 1) unless the child is scaled to this graphic's output; values within 0.01 of 1 are 1.</summary>
    public Vector2 getParentScale()
    {
        var child = getGraphic();
        if (!m_scaleToOutput || child == null)
        {
            return Vector2.One;
        }

        var c = child.getOutputBounds();
        var o = getOutputBounds();
        // A missing ortho frame counts as the unit rectangle, and a missing cut-out frame as the
        // ortho frame. With both missing the formula comes down to output size over child size.
        var ortho = m_orthoFrame.Valid ? m_orthoFrame : Rectangle4d.UNIT_RECTANGLE;
        var frame = m_cutoutFrame.Valid ? m_cutoutFrame : ortho;
        // Compares units per frame width on both sides. An output of 300 over an ortho width of 1
        // gives 300; a child of 200 over a cut-out width of 0.5 gives 400; the scale is 300 / 400
        // = 0.75.
        double x = MathUtils.snap(o.getWidth() / ortho.getWidth() / (c.getWidth() / frame.getWidth()), 1, 0.01);
        double y = MathUtils.snap(o.getHeight() / ortho.getHeight() / (c.getHeight() / frame.getHeight()), 1, 0.01);
        return new Vector2((float)x, (float)y);
    }

    /// <summary>A node shrunk to a fifth or less in either direction is not drawn.</summary>
    public static bool isVisible(float g, MotionKeyframes node)
    {
        // The smaller direction decides, so a negative scale hides the node too. The comparison is
        // made in double: 0.2f widens to slightly more than 0.2, so a scale of exactly 0.2f still
        // passes.
        node.getValueForFraction(g, MotionKeyframes.Channel.SCALE, out var scale);
        return (double)Math.Min(scale.X, scale.Y) > 0.2;
    }

    // ---- cut-out parts ----

    public awt_BufferedImage? paintPartImage(float elapsedFraction, string id) =>
        m_keyframesByID.ContainsKey(id) ? new awt_BufferedImage() : null;

    /// <summary>One record showing the node's rectangle of the child's first picture, or none.</summary>
    public ActiveGraphicImage? getPartImage(string id, float elapsedFraction, GridCoords gridCoords, Matrix4x4 mat)
    {
        if (!m_keyframesByID.TryGetValue(id, out var node))
        {
            return null;
        }

        var child = getGraphic();
        if (child == null)
        {
            return null;
        }

        // Without a cut-out the part is the whole picture.
        var cb = node.getCutoutBounds();
        if (cb.Invalid)
        {
            cb = Rectangle4d.UNIT_RECTANGLE;
        }

        var r = child.getOutputBounds().fromProportional(cb);
        // Shrinks a card-sized picture to the size of the cut-out: a cut-out half as wide as the
        // card gives an X scale of 0.5. Only the size is used; the part's place comes from the
        // offset already in mat.
        var m = CardMatrix.Mul(mat, CardMatrix.Scale(
            (float)r.getWidth() / TamselProject.CARD_DIMENSION.X,
            (float)r.getHeight() / TamselProject.CARD_DIMENSION.Y,
            1f));

        var entries = child.GetTextures();
        if (entries.Count == 0)
        {
            return null;
        }

        // Only the child's first picture is used, which is why elapsedFraction plays no part here.
        var e = entries[0];
        var part = CutoutClip.Compute(cb, e.originalW, e.originalH, e.offsetX, e.offsetY, e.width, e.height);
        if (part == null)
        {
            return null;
        }

        var v = part.Value.Clipped;
        // Moves the clipped rectangle from the picture's own coordinates to its place on the
        // texture: with X = 30, an offset of 10 and u = 200 it starts at 220. Width and height are
        // unchanged.
        var sheetRect = new Rect(v.X + e.u - e.offsetX, v.Y + e.v - e.offsetY, v.Width, v.Height);

        var record = ActiveGraphicImage.Get();
        var sprite = e.texture == null ? null : GetSprite(id, e.texture, sheetRect, part.Value.Pivot);
        if (sprite == null)
        {
            Log.Info("subSprite failed!!!!");
        }
        else
        {
            record.m_sprite = sprite;
            record.m_aspect = sprite.Rect.Height / sprite.Rect.Width;
        }

        record.m_matrix = m;
        record.m_spriteMatrix = part.Value.SpriteMatrix;
        record.m_alpha = 1f;
        record.m_name = getID();
        return record;
    }

    /// <summary>The node's part sprite, made once; a later request with another rectangle keeps the first.</summary>
    public Sprite? GetSprite(string id, Texture imageResource, Rect spriteRect, Vector2 pivot)
    {
        // The id alone is the key, but a cached sprite counts only while it belongs to this very
        // texture object; another texture makes a new sprite that takes its place.
        if (!m_subSprites.TryGetValue(id, out var cached) || !ReferenceEquals(cached.Texture, imageResource))
        {
            Sprite sprite;
            try
            {
                sprite = Sprite.Create(imageResource, spriteRect, pivot, 100f, id);
            }
            catch (ArgumentException)
            {
                // Nothing is cached on failure, so the next request for this node tries again.
                return null;
            }

            m_subSprites[id] = sprite;
            return sprite;
        }

        if (cached.Rect != spriteRect)
        {
            Log.Info("Mismatched rect on " + getIDPath(10));
        }

        return cached;
    }

    /// <summary>
    /// Reads the table as it stands, without rebuilding it; an unknown id counts as distance 0.
    /// </summary>
    public double getZDistance(string id) => m_keyframesByID.TryGetValue(id, out var node) ? node.getShapeOrigin().Z : 0;

    public string getPublishedFilename() => getGUID() + ".dae";

    // ---- coordinate transforms ----

    /// <summary>Rewrites result as its components on the virtual x and y axes and on the normal axis.</summary>
    public Vector3 globalToNormal(Vector3 point, ref Vector3 result)
    {
        // The input is read from result, which is then overwritten. (1, 2, 3) becomes (1, 3, 2)
        // for normal axis Y, (2, 3, 1) for X, and stays as it is for Z.
        var v = result;
        result = new Vector3(
            (float)VectorUtils.getComponent(v, getVirtualXAxis(m_normalAxis)),
            (float)VectorUtils.getComponent(v, getVirtualYAxis(m_normalAxis)),
            (float)VectorUtils.getComponent(v, m_normalAxis));
        return result;
    }

    /// <summary>As the two-argument form: the graphic's own normal axis is used, not the one given.</summary>
    public Vector3 globalToNormal(Vector3 point, ref Vector3 result, GeometricAxis normalAxis) => globalToNormal(point, ref result);

    /// <summary>
    /// Together with getVirtualYAxis this picks the two axes left over by the normal: Y and Z for
    /// X, X and Z for Y, X and Y for Z. The two must be changed together, or one axis would be used
    /// twice.
    /// </summary>
    public static GeometricAxis getVirtualXAxis(GeometricAxis normalAxis) =>
        normalAxis == GeometricAxis.X ? GeometricAxis.Y : GeometricAxis.X;

    public static GeometricAxis getVirtualYAxis(GeometricAxis normalAxis) =>
        normalAxis is GeometricAxis.X or GeometricAxis.Y ? GeometricAxis.Z : GeometricAxis.Y;

    /// <summary>Orders node ids from the greatest z distance to the smallest.</summary>
    public sealed class _Comparer : IComparer<string>
    {
        private readonly MotionKeyframesGraphic m_owner;

        public _Comparer(MotionKeyframesGraphic owner)
        {
            m_owner = owner;
        }

        /// <summary>
        /// The operands are swapped to get descending order: for distances 5 and 2, 2 is compared
        /// with 5, which is negative, so the node at 5 comes first. Equal distances give 0.
        /// </summary>
        public int Compare(string? id1, string? id2) =>
            m_owner.getZDistance(id2 ?? string.Empty).CompareTo(m_owner.getZDistance(id1 ?? string.Empty));
    }

    /// <summary>
    /// Registered for the scale channel: it only reorders the components, since a scale needs no
    /// camera or frame.
    /// </summary>
    public sealed class GlobalToNormalTransform : CoordinateTransform
    {
        private readonly MotionKeyframesGraphic m_graphic;

        public GlobalToNormalTransform(MotionKeyframesGraphic owner)
            : base(owner)
        {
            m_graphic = owner;
        }

        public override void transform(Vector3 from, ref Vector3 to) => m_graphic.globalToNormal(from, ref to);
    }

    public sealed class RotationTransform : CoordinateTransform
    {
        private readonly MotionKeyframesGraphic m_graphic;

        public RotationTransform(MotionKeyframesGraphic owner)
            : base(owner)
        {
            m_graphic = owner;
        }

        public override void transform(Vector3 from, ref Vector3 to)
        {
            m_graphic.globalToNormal(from, ref to);
            // The sign of the turn is reversed for normal axis Z alone. getCurrentTransform takes
            // Z as the angle, so this decides which way the node turns.
            if (m_graphic.m_normalAxis == GeometricAxis.Z)
            {
                to.Z = -to.Z;
            }
        }
    }

    /// <summary>
    /// Registered for the position channel: it turns a point into fractions of a frame or viewport,
    /// which proportionalToDisplayCoords later multiplies by a size in card units.
    /// </summary>
    public sealed class GlobalToViewportTransform : CoordinateTransform
    {
        private readonly MotionKeyframesGraphic m_graphic;

        public GlobalToViewportTransform(MotionKeyframesGraphic owner)
            : base(owner)
        {
            m_graphic = owner;
        }

        public override void transform(Vector3 from, ref Vector3 to)
        {
            m_graphic.globalToNormal(from, ref to);
            // An ortho frame takes precedence: the camera and the viewport are then not consulted.
            if (m_graphic.m_orthoFrame.Valid)
            {
                FromFrame(m_graphic.m_orthoFrame, ref to);
                return;
            }

            var location = m_graphic.getAncestorByType<SceneLocation>();
            // Without a scene location there is no camera to project through, and the point is
            // measured against the viewport directly.
            if (location != null)
            {
                to = location.getCamera().globalToProjected(to);
            }

            var vp = m_graphic.getViewport(true);
            to.X = (float)MathUtils.rangeFraction(to.X, vp.getXMin(), vp.getXMax());
            // Y is negated first because it runs the other way in the viewport: with a range of -1
            // to 1, a Y of 0.5 becomes -0.5 and then 0.25.
            to.Y = (float)MathUtils.rangeFraction(-to.Y, vp.getYMin(), vp.getYMax());
        }

        /// <summary>
        /// Flips Y by taking it from 1. In a frame from 0 to 10 both ways, the point (2.5, 2.5)
        /// becomes (0.25, 0.75). Z is left alone.
        /// </summary>
        internal static void FromFrame(Rectangle4d frame, ref Vector3 to)
        {
            to.X = (float)MathUtils.rangeFraction(to.X, frame.getXMin(), frame.getXMax());
            to.Y = (float)(1.0 - MathUtils.rangeFraction(to.Y, frame.getYMin(), frame.getYMax()));
        }
    }

    public sealed class GlobalToCutoutTransform : CoordinateTransform
    {
        private readonly MotionKeyframesGraphic m_graphic;

        public GlobalToCutoutTransform(MotionKeyframesGraphic owner)
            : base(owner)
        {
            m_graphic = owner;
        }

        public override void transform(Vector3 from, ref Vector3 to)
        {
            // The fallback must be taken before globalToNormal runs here, because the viewport
            // transform reorders the axes itself. With normal axis Y, doing it twice would swap Y
            // and Z back.
            if (m_graphic.m_cutoutFrame.Invalid)
            {
                m_graphic.m_globalToViewportTransform.transform(from, ref to);
                return;
            }

            m_graphic.globalToNormal(from, ref to);
            GlobalToViewportTransform.FromFrame(m_graphic.m_cutoutFrame, ref to);
        }
    }
}
