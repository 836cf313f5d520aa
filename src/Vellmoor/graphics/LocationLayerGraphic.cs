/*
 * Holds the attributes shared by picture elements and turns one graphic into draw records.
 * GetGraphics checks enabling and the cycle mark, then Draw eases the fraction, builds the matrix
 * and calls the subclass's GetGraphicsImpl; the resulting records either hang under one clipping
 * wrapper or get flip flags and haze in place. A subclass may pass a query on to another graphic,
 * so m_walking records which queries are in progress on this one. Duration and clip polygons are
 * computed on first need and then kept, so attributes must be imported before these are asked for.
 */
using System.Drawing;
using System.Globalization;
using System.Numerics;
using System.Xml;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>
/// Base of every picture element placed in a location layer. It reads the attributes all graphics share and
/// runs the one drawing pipeline (easing, static offset, mirroring, rotation about the card centre, an
/// optional clip polygon and haze) around the subclass's own record-making step.
/// </summary>
public class LocationLayerGraphic : ProjectComponent
{
    public enum GraphicTrackingMode
    {
        TRACK_TILE = 0,
        TRACK_GRID = 1,
        TRACK_GRID_VERTICAL = 2,
        TRACK_GRID_HORIZONTAL = 3,
    }

    public enum CachePolicy
    {
        NO_CACHE = 0,
        CACHE_CROPPED = 1,
        CACHE_UNCROPPED = 2,
    }

    public enum PositionValueMode
    {
        RELATIVE_TO_GRAPHIC = 0,
        RELATIVE_TO_CARD = 1,
    }

    public enum PaintQuality
    {
        HIGH = 0,
        MEDIUM = 1,
        LOW = 2,
    }

    public enum ImageEffect
    {
        SCALE_TO_OUTPUT = 0,
        HAZE = 1,
        BLUR = 2,
        FLIP = 3,
        ROTATE = 4,
        MARGIN_FADE = 5,
    }

    /// <summary>Questions that may follow references from graphic to graphic, each guarded against cycles.</summary>
    [Flags]
    protected enum Walk
    {
        None = 0,
        /// <summary>
        /// Each walk has its own bit because different walks can overlap on one graphic: while
        /// drawing (1), a link may ask for margins (8), giving 9, and ending the margins walk
        /// leaves 1.
        /// </summary>
        Drawing = 1,
        Animated = 2,
        Empty = 4,
        Margins = 8,
        Textures = 16,
        Components = 32,
        Offset = 64,
    }

    /// <summary>
    /// One list shared by every graphic that has no pictures, so callers must not add to what
    /// GetTextures returns.
    /// </summary>
    protected static readonly List<VirtualTexture> s_empty = [];

    protected bool m_isEnabled;
    protected int m_durationMillis;
    protected Rectangle4d m_marginsRegion = Rectangle4d.INVALID;
    protected GraphicTrackingMode m_graphicTrackingMode;
    protected CachePolicy m_preferredCachePolicy;
    protected bool m_tracksCamera;
    /// <summary>
    /// NaN marks an offset as absent; getStaticOffset counts it as zero for each axis separately.
    /// </summary>
    protected Vector2 m_sourceGridOffset = new(float.NaN);
    protected Vector2 m_sourcePixelOffset = new(float.NaN);
    protected Vector2 m_sourceProportionalOffset = new(float.NaN);
    protected bool m_flipHorizontal;
    protected bool m_flipVertical;
    protected double m_rotationRadians;
    protected Reference<AbstractViewpoint> m_overrideViewpoint = new();
    protected bool m_interactiveWhenAnimating;
    protected InterpFunction? m_interpFunction = InterpFunction.NONE;
    protected ColorF m_hazeColor = new(float.NaN, float.NaN, float.NaN, float.NaN);
    protected float m_hazeAmount;
    protected float m_marginFade;
    protected int m_blurRadius;
    protected Reference<SoundComponent> m_soundTrack = new();
    protected bool m_soundtrackEnabled;
    protected Vector2[]? m_clipShapePoints;
    protected PositionValueMode m_clipShapeValueMode;
    protected CompoundPredicate? m_predicate;
    protected awt_Polygon? m_clipPolygon;
    /// <summary>
    /// The card-relative clip polygon converted for m_maskBounds. Only the latest bounds are
    /// remembered, so ClipOver rebuilds it when they change.
    /// </summary>
    private awt_Polygon? m_maskPolygon;
    private RectangleF m_maskBounds;
    protected awt_Polygon? m_clipInversePolygon;
    protected GameObject? m_go;
    /// <summary>
    /// 0 means not computed, 1 being computed, 2 done. Any value but 0 makes getDurationInMillis
    /// answer from m_durationMillis.
    /// </summary>
    protected int m_cachedDuration;

    /// <summary>
    /// Bits of the walks now running through this graphic; zero when none is.
    /// </summary>
    private Walk m_walking;
    private bool m_cycleLogged;

    public override string Type => "LocationLayerGraphic";

    // ---- reading ----

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);

        // The results of these reads are not folded into ok, so a missing optional attribute does
        // not fail the import; only the base class's answer is returned.
        GetAttribute(attributes, "enabled", out m_isEnabled);
        GetAttribute(attributes, "durationInMillis", out m_durationMillis);
        GetAttribute(attributes, "marginsRegion", out m_marginsRegion);
        // The tracking mode and the cache policy are mandatory: RequiredEnum throws a
        // FormatException when either is missing.
        m_graphicTrackingMode = RequiredEnum<GraphicTrackingMode>(attributes, "attrGraphicTrackingMode");
        m_preferredCachePolicy = RequiredEnum<CachePolicy>(attributes, "preferredCachePolicy");
        GetAttribute(attributes, "trackCamera", out m_tracksCamera);
        GetAttribute(attributes, "sourceOffset", out m_sourceGridOffset);
        GetAttribute(attributes, "sourcePixelOffset", out m_sourcePixelOffset);
        GetAttribute(attributes, "sourceProportionalOffset", out m_sourceProportionalOffset);
        GetAttribute(attributes, "flipHorizontal", out m_flipHorizontal);
        GetAttribute(attributes, "flipVertical", out m_flipVertical);
        GetAttribute(attributes, "rotationRadians", out m_rotationRadians);
        GetAttribute(attributes, "overrideViewpoint", this, out m_overrideViewpoint);
        GetAttribute(attributes, "interactiveWhenAnimating", out m_interactiveWhenAnimating);
        GetAttribute(attributes, "interpFunction", out m_interpFunction);
        GetAttribute(attributes, "hazeColor", out m_hazeColor);
        GetAttribute(attributes, "hazeAmount", out m_hazeAmount);
        GetAttribute(attributes, "marginFade", out m_marginFade);
        GetAttribute(attributes, "blurRadius", out m_blurRadius);
        GetAttribute(attributes, "soundtrackEnabled", out m_soundtrackEnabled);
        GetAttribute(attributes, "clipShapePoints", ";", out m_clipShapePoints);
        GetAttribute(attributes, "clipShapeValueMode", out m_clipShapeValueMode);
        // Builds the polygon during loading rather than in the first drawn frame. It must come
        // after the points and their value mode are read, since the polygon is kept and would not
        // follow a later change of either.
        getClipPolygon();
        return ok;
    }

    public override bool _Import(XmlReader reader)
    {
        if (base._Import(reader))
        {
            return true;
        }

        if (reader.NodeType == XmlNodeType.Element && reader.Name == "predicate")
        {
            // A predicate element that yields nothing keeps the predicate read before it, and is
            // still reported as handled.
            m_predicate = ContentReading.ReadFirstPredicate(reader, this) ?? m_predicate;
            return true;
        }

        return false;
    }

    /// <summary>Reads one graphic element through the class its name selects; none for an unknown name or a failed import.</summary>
    public static LocationLayerGraphic? LocationLayerGraphicFactory(XmlReader reader)
    {
        LocationLayerGraphic? graphic = Create(reader.Name);
        if (graphic == null)
        {
            Log.Info("@" + XmlInput.LineNumber(reader) + ": Unknown graphic type " + reader.Name);
            return null;
        }

        return graphic.Import(reader) ? graphic : null;
    }

    /// <summary>A new graphic of the class an element name stands for, or none.</summary>
    protected static LocationLayerGraphic? Create(string? elementName) => elementName switch
    {
        "LinkedGraphic" => new LinkedGraphic(),
        "LayeredImageGraphic" => new LayeredImageGraphic(),
        "ShadowGraphic" => new ShadowGraphic(),
        "MotionKeyframesGraphic" => new MotionKeyframesGraphic(),
        "PlayListGraphic" => new PlayListGraphic(),
        "HoleGraphic" => new HoleGraphic(),
        "SpriteSequenceGraphic" => new SpriteSequenceGraphic(),
        "ConditionalGraphic" => new ConditionalGraphic(),
        "ConditionalOffsetGraphic" => new ConditionalOffsetGraphic(),
        "ScriptedGraphic" => new ScriptedGraphic(),
        "ProgressiveRevealGraphic" => new ProgressiveRevealGraphic(),
        _ => null,
    };

    private static T RequiredEnum<T>(AttributeSet attributes, string name)
        where T : struct, Enum
    {
        if (!GetAttribute(attributes, name, out string? text) || text == null)
        {
            throw new FormatException("Missing value for " + name + " (" + typeof(T).Name + ")");
        }

        return ValueText.ParseEnum<T>(text);
    }

    // ---- plain accessors ----

    public bool isEnabled() => m_isEnabled;

    public CachePolicy getPreferredCachePolicy() => m_preferredCachePolicy;

    public GraphicTrackingMode getGraphicTrackingMode() => m_graphicTrackingMode;

    public Vector2 getSourceGridOffset() => m_sourceGridOffset;

    public Vector2 getSourcePixelOffset() => m_sourcePixelOffset;

    public Vector2 getSourceProportionalOffset() => m_sourceProportionalOffset;

    public bool isFlipHorizontal() => m_flipHorizontal;

    public bool isFlipVertical() => m_flipVertical;

    public double getRotationRadians() => m_rotationRadians;

    public AbstractViewpoint? getOverrideViewpoint() => m_overrideViewpoint.resolve();

    public InterpFunction? getInterpFunction() => m_interpFunction;

    public bool isInteractiveWhenAnimating() => m_interactiveWhenAnimating;

    public ColorF getHazeColor() => m_hazeColor;

    public float getHazeAmount() => m_hazeAmount;

    public float getMarginFade() => m_marginFade;

    public int getBlurRadius() => m_blurRadius;

    public bool isSoundtrackEnabled() => m_soundtrackEnabled;

    public bool tracksCamera() => m_tracksCamera;

    public PositionValueMode getClipShapeValueMode() => m_clipShapeValueMode;

    public CompoundPredicate? getPredicate() => m_predicate;

    /// <summary>
    /// Hands out a new list, so changes to it reach neither the stored points nor the polygon built
    /// from them.
    /// </summary>
    public List<Vector2>? getClipShapePoints() => m_clipShapePoints == null ? null : [.. m_clipShapePoints];

    public PaintQuality getDefaultQuality() => PaintQuality.MEDIUM;

    /// <summary>
    /// Lasts only if the duration has already been computed. Before that, the first
    /// getDurationInMillis overwrites it with the subclass's answer, which for a
    /// LayeredImageGraphic is 0.
    /// </summary>
    public void setDurationInMillis(int durationMillis) => m_durationMillis = durationMillis;

    public void setPredicate(CompoundPredicate? predicate)
    {
        m_predicate = predicate;
        if (predicate != null)
        {
            registerChild(predicate);
        }
    }

    // ---- virtual slots ----

    public virtual void preload()
    {
    }

    public virtual awt_AlphaComposite getAlphaComposite() => awt_AlphaComposite.SrcOver;

    public virtual bool canSetMarginsRegion() => true;

    /// <summary>
    /// getOutputBounds goes through this virtual form, so a subclass that overrides it also moves
    /// the area it draws into.
    /// </summary>
    public virtual Rectangle4d getMarginsRegion() => getMarginsRegion(true);

    public virtual bool isAnimated() => false;

    public virtual bool isEmpty() => true;

    /// <summary>Appends this graphic and, in the containers, the graphics nested in it.</summary>
    public virtual FixedCapacityList<LocationLayerGraphic> getComponentGraphics(FixedCapacityList<LocationLayerGraphic> list)
    {
        list.Add(this);
        return list;
    }

    /// <summary>
    /// Asked once, by getDurationInMillis, which then stores the answer over the authored duration.
    /// </summary>
    protected virtual int _getDurationInMillis() => m_durationMillis;

    public virtual CachePolicy getCachePolicy() => m_preferredCachePolicy;

    /// <summary>
    /// Receives a fraction that getDynamicOffset has already eased; easing it again in an override
    /// would apply the curve twice.
    /// </summary>
    public virtual Vector2 getAdditionalOffset(float easedFraction) => Vector2.Zero;

    public virtual void freeResources()
    {
    }

    public virtual List<VirtualTexture> GetTextures() => s_empty;

    /// <summary>The subclass's own records, appended to the list; the base appends nothing.</summary>
    public virtual void GetGraphicsImpl(List<ActiveGraphicImage> graphics, float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
    {
    }

    // ---- derived queries ----

    public bool isMovingWindow() => m_graphicTrackingMode != GraphicTrackingMode.TRACK_TILE;

    public bool isEffectedByGridCoords() => m_graphicTrackingMode != GraphicTrackingMode.TRACK_TILE;

    /// <summary>
    /// The haze amount takes the place of the colour's own alpha, so zero haze gives a fully
    /// transparent blend colour.
    /// </summary>
    public ColorF getHazeBlendColor() => new(m_hazeColor.R, m_hazeColor.G, m_hazeColor.B, m_hazeAmount);

    /// <summary>The duration, worked out once; a computation that comes back here meanwhile gets the authored value.</summary>
    public int getDurationInMillis()
    {
        if (m_cachedDuration != 0)
        {
            return m_durationMillis;
        }

        // Set before the subclass is asked, so that a cycle ends. If A links to B and B back to A,
        // B receives A's authored value, say 400, keeps it, and A ends with 400 too.
        m_cachedDuration = 1;
        int d = _getDurationInMillis();
        m_durationMillis = d;
        m_cachedDuration = 2;
        return d;
    }

    public Rectangle4d getMarginsRegion(bool inheritFromScene)
    {
        // The graphic's own region wins. Without one, the scene location's is used if inheriting
        // is allowed, and the unit rectangle if there is no such ancestor.
        if (m_marginsRegion.Valid)
        {
            return m_marginsRegion;
        }

        if (!inheritFromScene)
        {
            return Rectangle4d.INVALID;
        }

        var location = getAncestorByType<SceneLocation>();
        return location != null ? location.getMarginsRegion() : Rectangle4d.UNIT_RECTANGLE;
    }

    /// <summary>The output area in card units.</summary>
    public Rectangle4d getOutputBounds() => TamselProject.CARD_RECT.fromProportional(getMarginsRegion());

    public Vector2 getOutputSize() => getOutputBounds().getSize();

    public Viewpoint? getViewpoint()
    {
        // The override viewpoint wins over the scene location's. With neither the result is null,
        // which getViewport turns into an INVALID rectangle.
        var over = getOverrideViewpoint();
        if (over != null)
        {
            return over;
        }

        return getAncestorByType<SceneLocation>()?.getViewpoint();
    }

    public Rectangle4d getViewport(bool includeMargins)
    {
        var viewpoint = getViewpoint();
        if (viewpoint == null)
        {
            return Rectangle4d.INVALID;
        }

        var viewport = viewpoint.getViewport();
        return includeMargins ? viewport.fromProportional(getMarginsRegion()) : viewport;
    }

    /// <summary>The static offset in card units; an absent offset counts as none.</summary>
    public Vector2 getStaticOffset()
    {
        var p = TamselProject.CARD_RECT.fromProportional(new Vector3(m_sourceProportionalOffset, 0f));
        // Only the proportional part is cut to whole units; the pixel and grid parts keep their
        // fractions.
        float px = Whole(p.X);
        float py = Whole(p.Y);
        // The three kinds of offset add up. With a pixel offset of 10, a grid offset of 0.5 and no
        // proportional one, the axis gets 10 plus half of CARD_SIZE.
        return new Vector2(
            OrZero(m_sourcePixelOffset.X) + (px + OrZero(m_sourceGridOffset.X) * TamselProject.CARD_SIZE),
            OrZero(m_sourcePixelOffset.Y) + (py + OrZero(m_sourceGridOffset.Y) * TamselProject.CARD_SIZE));
    }

    /// <summary>The grid-tracking offset for the card's grid position, plus the additional offset at the eased fraction.</summary>
    public Vector2 getDynamicOffset(GridCoords gridCoords, float elapsedFraction)
    {
        float x = 0f;
        float y = 0f;
        if (m_graphicTrackingMode is GraphicTrackingMode.TRACK_GRID or GraphicTrackingMode.TRACK_GRID_HORIZONTAL)
        {
            // Subtracting shifts the picture against the card's own position, so cards side by
            // side show adjoining parts of one picture: column 2 moves it left by two card sizes.
            // Rounding keeps the shift in whole units.
            x -= (float)Math.Round(gridCoords.getColDouble() * TamselProject.CARD_SIZE, MidpointRounding.ToEven);
        }

        if (m_graphicTrackingMode is GraphicTrackingMode.TRACK_GRID or GraphicTrackingMode.TRACK_GRID_VERTICAL)
        {
            y -= (float)Math.Round(gridCoords.getRowDouble() * TamselProject.CARD_SIZE, MidpointRounding.ToEven);
        }

        // Callers pass the raw fraction, as it is eased here. Draw applies only the static offset,
        // so this dynamic one has to be fetched separately.
        var extra = getAdditionalOffset(Ease(elapsedFraction));
        return new Vector2(x + extra.X, y + extra.Y);
    }

    /// <summary>The clip polygon, built and triangulated once.</summary>
    public awt_Polygon? getClipPolygon()
    {
        if (m_clipPolygon != null)
        {
            return m_clipPolygon;
        }

        // Fewer than three points enclose no area, so there is no polygon. Draw tests the same
        // condition to decide whether to clip.
        if (m_clipShapePoints == null || m_clipShapePoints.Length < 3)
        {
            return null;
        }

        if (m_clipShapeValueMode == PositionValueMode.RELATIVE_TO_GRAPHIC)
        {
            // These points are already fractions of the graphic's bounds, the form the mask wants,
            // and are used unchanged.
            m_clipPolygon = new awt_Polygon(m_clipShapePoints, false);
            return m_clipPolygon;
        }

        var points = new Vector2[m_clipShapePoints.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = TamselProject.CARD_RECT.fromProportional(new Vector3(m_clipShapePoints[i], 0f));
            // Card fractions become card pixels, cut towards zero: 10.9 becomes 10.
            points[i] = new Vector2(MathF.Truncate(p.X), MathF.Truncate(p.Y));
        }

        // Kept as well: the points never change, and a drawn frame should take no new memory.
        m_clipPolygon = new awt_Polygon(points, false);
        return m_clipPolygon;
    }

    /// <summary>
    /// The clip polygon as the mask draws it: in fractions of the record's bounds. A card-relative polygon is in
    /// card pixels, which the mask would otherwise scale by the bounds a second time and place far off the card.
    /// </summary>
    private awt_Polygon? ClipOver(RectangleF bounds)
    {
        awt_Polygon? polygon = getClipPolygon();
        // Graphic-relative points need no conversion. Bounds without width or height would mean
        // dividing by zero below, so the polygon is then returned as it is.
        if (polygon == null || m_clipShapeValueMode == PositionValueMode.RELATIVE_TO_GRAPHIC || bounds.Width == 0 || bounds.Height == 0)
        {
            return polygon;
        }

        // Bounds are compared exactly, which suits a graphic whose output area stays the same from
        // frame to frame.
        if (m_maskPolygon != null && m_maskBounds == bounds)
        {
            return m_maskPolygon;
        }

        Vector2[] pixels = polygon.vertices;
        var points = new Vector2[pixels.Length];
        for (int i = 0; i < points.Length; i++)
        {
            // Inverts the scaling by the bounds: with bounds starting at 100 and 200 wide, a pixel
            // at 150 becomes 0.25.
            points[i] = new Vector2((pixels[i].X - bounds.X) / bounds.Width, (pixels[i].Y - bounds.Y) / bounds.Height);
        }

        m_maskPolygon = new awt_Polygon(points, false);
        m_maskBounds = bounds;
        return m_maskPolygon;
    }

    /// <summary>
    /// A rotation of up to 0.01 radians either way does not count as an effect, although Draw still
    /// turns by any angle other than zero. The negated test makes a NaN angle count.
    /// </summary>
    public bool hasEffects() =>
        m_blurRadius > 0 || m_flipHorizontal || m_flipVertical || m_marginFade > 0f || m_hazeAmount > 0f
        || !(Math.Abs(m_rotationRadians) <= 0.01);

    public bool isPreloadEnabled() => getAncestorByType<Card>()?.isPreloadEnabled() ?? false;

    public bool isPublishEnabled() => getAncestorByType<Card>()?.isPublishEnabled() ?? false;

    public void SetActive(bool active) => m_go?.SetActive(active);

    // ---- drawing ----

    /// <summary>
    /// Appends this graphic's draw records for the animation fraction (not yet eased), grid position and the
    /// caller's matrix. A graphic disabled in the document draws only when a container ignores enabling.
    /// </summary>
    public void GetGraphics(List<ActiveGraphicImage> graphics, float elapsedFraction, GridCoords currentGridCoords, Matrix4x4 mat, bool ignoreEnabling)
    {
        if (!m_isEnabled && !ignoreEnabling)
        {
            return;
        }

        if (!BeginWalk(Walk.Drawing))
        {
            return;
        }

        // The mark must go even if drawing throws; left set, it would make every later call look
        // like a cycle and the graphic would no longer draw.
        try
        {
            Draw(graphics, elapsedFraction, currentGridCoords, mat);
        }
        finally
        {
            EndWalk(Walk.Drawing);
        }
    }

    private void Draw(List<ActiveGraphicImage> graphics, float elapsedFraction, GridCoords currentGridCoords, Matrix4x4 mat)
    {
        float f = Ease(elapsedFraction);
        Matrix4x4 m0 = mat;
        bool clipped = m_clipShapePoints != null && m_clipShapePoints.Length >= 3;
        // A clipped graphic's children start from the identity because the wrapper carries the
        // caller's matrix; giving it to both would apply it twice.
        Matrix4x4 m = clipped ? Matrix4x4.Identity : mat;

        var o = getStaticOffset();
        // The offset goes in before the mirroring, so it is not mirrored itself: a shift of 30 to
        // the right stays to the right on a flipped picture.
        CardMatrix.TranslateLocal(ref m, o.X, o.Y);

        var ob = getOutputBounds();
        var b = new RectangleF((float)ob.getX(), (float)ob.getY(), (float)ob.getWidth(), (float)ob.getHeight());

        bool flips = m_flipHorizontal || m_flipVertical;
        if (flips)
        {
            // Scaling by -1 alone would throw the picture off the card. The added translation
            // turns x into width minus x, so 0 and the width change places and the card maps onto
            // itself.
            var flip = CardMatrix.Mul(
                CardMatrix.Translation(m_flipHorizontal ? TamselProject.CARD_DIMENSION.X : 0f, m_flipVertical ? TamselProject.CARD_DIMENSION.Y : 0f, 0f),
                CardMatrix.Scale(m_flipHorizontal ? -1f : 1f, m_flipVertical ? -1f : 1f, 1f));
            m = CardMatrix.Mul(m, flip);
        }

        // Comes after mirroring so that the turn acts on the mirrored picture and keeps its
        // direction whether or not the graphic is flipped.
        if (m_rotationRadians != 0.0)
        {
            Rotate(ref m, (float)m_rotationRadians);
        }

        if (clipped)
        {
            var wrapper = ActiveGraphicImage.Get();
            wrapper.m_aspect = 1f;
            wrapper.m_alpha = 1f;
            wrapper.m_bounds = b;
            wrapper.m_apparentSize = TamselProject.CARD_DIMENSION;
            wrapper.m_matrix = m0;
            wrapper.m_children = ActiveGraphicImage.GetFrameList();
            // The subclass fills the wrapper's own list, so the caller's list gains exactly one
            // record however many children there are.
            GetGraphicsImpl(wrapper.m_children, f, true, currentGridCoords, m);
            wrapper.m_clip = ClipOver(b);
            wrapper.m_hole = true;
            wrapper.m_invertMask = wrapper.m_children.Count == 0;
            graphics.Add(wrapper);
            return;
        }

        // Remembers where this graphic's records begin. With 3 records already present and 2
        // added, only indexes 3 and 4 are changed below; the earlier ones belong to others.
        int s = graphics.Count;
        GetGraphicsImpl(graphics, f, true, currentGridCoords, m);
        var haze = getHazeBlendColor();
        for (int i = s; i < graphics.Count; i++)
        {
            var record = graphics[i];
            if (record.dummy)
            {
                continue;
            }

            // Written only when this graphic flips, so flags set by a nested graphic survive a
            // container that does not.
            if (flips)
            {
                record.m_flipHorizontal = m_flipHorizontal;
                record.m_flipVertical = m_flipVertical;
            }

            // Combines with haze already on the record, so a linked graphic keeps its own haze and
            // gains that of the link.
            record.m_haze = HazeColour.Accumulate(record.m_haze, haze);
        }
    }

    /// <summary>Turns m about the point where the card centre lands, after m's own scaling and mirroring.</summary>
    private static void Rotate(ref Matrix4x4 m, float theta)
    {
        // Traced for a quarter turn with m the identity: c is 0, sn is 1 and r is (h, h), so M14
        // grows by 2h and M24 by 0. The corner (0, 0) lands on (2h, 0), while the centre stays
        // put.
        float c = MathF.Cos(theta);
        float sn = MathF.Sin(theta);
        float h = TamselProject.CARD_SIZE / 2;

        // r = L . (h, h, 0)
        float rx = m.M11 * h + m.M12 * h;
        float ry = m.M21 * h + m.M22 * h;
        float rz = m.M31 * h + m.M32 * h;

        // Linear part becomes R . L, with R the turn about z.
        float a11 = c * m.M11 - sn * m.M21, a12 = c * m.M12 - sn * m.M22, a13 = c * m.M13 - sn * m.M23;
        float a21 = sn * m.M11 + c * m.M21, a22 = sn * m.M12 + c * m.M22, a23 = sn * m.M13 + c * m.M23;
        // Written back only now, since each new element needs the old values of both rows, and r
        // above needed the old linear part. The third row stays, as a turn about z does not touch
        // it.
        m.M11 = a11;
        m.M12 = a12;
        m.M13 = a13;
        m.M21 = a21;
        m.M22 = a22;
        m.M23 = a23;

        // Translation becomes t + r - R . r; z is left as it was.
        m.M14 += rx - (c * rx - sn * ry);
        m.M24 += ry - (sn * rx + c * ry);
        _ = rz;
    }

    /// <summary>The easing of the fraction; a graphic without a preset eases not at all.</summary>
    protected float Ease(float elapsedFraction) => (m_interpFunction ?? InterpFunction.NONE).getInterpFraction(elapsedFraction);

    // ---- cycle guard ----

    /// <summary>
    /// Marks this graphic as being asked <paramref name="walk"/>; false when it already is, that is when
    /// references lead back to it. The cycle is logged once per graphic.
    /// </summary>
    protected bool BeginWalk(Walk walk)
    {
        // Tests this walk's bit alone, so another kind of walk in progress does not look like a
        // cycle.
        if ((m_walking & walk) != 0)
        {
            if (!m_cycleLogged)
            {
                m_cycleLogged = true;
                Log.Warning("Graphic reference cycle through " + getIDPath(10) + "; it is left out");
            }

            return false;
        }

        m_walking |= walk;
        return true;
    }

    /// <summary>
    /// Call it only after BeginWalk returned true, best in a finally block. After a false it would
    /// clear the mark of the outer call still running, and the cycle would go unnoticed.
    /// </summary>
    protected void EndWalk(Walk walk) => m_walking &= ~walk;

    /// <summary>Whether the graphic this one shows is animated; false for none or a reference cycle.</summary>
    protected bool IsAnimatedThrough(LocationLayerGraphic? shown) => AskThrough(shown, Walk.Animated, false);

    /// <summary>Whether the graphic this one shows is empty; <paramref name="whenNone"/> for none or a reference cycle.</summary>
    protected bool IsEmptyThrough(LocationLayerGraphic? shown, bool whenNone) => AskThrough(shown, Walk.Empty, whenNone);

    private bool AskThrough(LocationLayerGraphic? shown, Walk walk, bool whenNone)
    {
        // The null test comes first so that no mark is set without a target. If A and B link to
        // each other, A asks B, B asks A again, and that second question gets whenNone, which
        // travels back as the answer.
        if (shown == null || !BeginWalk(walk))
        {
            return whenNone;
        }

        try
        {
            // Tells only two walks apart: anything other than Animated is answered by isEmpty.
            return walk == Walk.Animated ? shown.isAnimated() : shown.isEmpty();
        }
        finally
        {
            EndWalk(walk);
        }
    }

    /// <summary>
    /// Cuts towards zero, so 2.9 gives 2 and -2.9 gives -2; NaN, the mark of an absent offset,
    /// gives 0.
    /// </summary>
    private static float Whole(float v) => float.IsNaN(v) ? 0f : MathF.Truncate(v);

    private static float OrZero(float v) => float.IsNaN(v) ? 0f : v;
}
