using System.Numerics;
using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Content;

/// <summary>
/// A hotspot that moves a card's view from the location holding it to a destination location: a
/// region of the card or a button the player taps, or, without a hotspot, an automatic move once its
/// guard holds. It builds the animation of a timed move and carries the hotspot's on-screen state
/// (its button and its attention ping).
/// </summary>
public class LocationTransition : ProjectComponent
{
    public const string ELEMENT_NAME = "LocationTransition";
    public const int DEFAULT_TRANSITION_DURATION = 800;
    public const float kAttackTime = 0.1f;

    public const string ATTR_HOTSPOT_STYLE = "hotspotStyle";
    public const string ATTR_BUTTON_LOCATION = "buttonLocation";
    public const string ATTR_HOTSPOT_REGION = "hotspotRegion";
    public const string ATTR_HOTSPOT_FOCAL_POINT = "hotspotFocalPoint";
    public const string ATTR_HOTSPOT_FOCAL_RADIUS = "hotspotFocalRadius";
    public const string ATTR_DEST_LOCATION = "destLocation";
    public const string ATTR_ANIM_START_VIEWPOINT = "animStartViewpoint";
    public const string ATTR_ANIM_END_VIEWPOINT = "animEndViewpoint";
    public const string ATTR_ANIM_START_LOCATION = "animStartLocation";
    public const string ATTR_ANIM_END_LOCATION = "animEndLocation";
    public const string ATTR_TRANSITION_DURATION = "transitionDuration";
    public const string ATTR_INTERP_FUNCTION = "interpFunction";
    public const string ATTR_ANIMATION_FILENAME = "animationFilename";
    public const string ATTR_ANIMATION_NODE_NAME = "animationNodeName";
    public const string ATTR_ANIMATION_START_FRAME = "animationStartFrame";
    public const string ATTR_ANIMATION_REVERSED = "animationReversed";
    public const string FIELD_PREDICATE = "predicate";
    public const string FIELD_AMBIENT_SOUND_ENTRIES = "ambientSoundEntries";
    public const string FIELD_POSITION_BY_KEYFRAME = "positionByKeyframe";

    // Side of a button hotspot in card units.
    private const float BUTTON_SIZE = 40f;

    protected HotspotStyle m_hotspotStyle;
    protected CompassDirection m_buttonLocation;
    protected Rectangle4d m_hotspotRegion = Rectangle4d.INVALID;
    protected Vector2 m_hotspotFocalPoint = new(0.5f, 0.5f);
    protected float m_hotspotFocalRadius;
    protected Reference<SceneLocation> m_destLocation = new();
    protected Reference<AbstractViewpoint> m_animStartViewpoint = new();
    protected Reference<AbstractViewpoint> m_animEndViewpoint = new();
    protected Reference<SceneLocation> m_animStartLocation = new();
    protected Reference<SceneLocation> m_animEndLocation = new();
    protected int m_transitionDuration = DEFAULT_TRANSITION_DURATION;
    protected InterpFunction? m_interpFunction = InterpFunction.SINE;
    protected string? m_animationColladaFile;
    protected string? m_animationNodeName;
    protected int m_animationStartFrame;
    protected bool m_animationReversed;
    protected CompoundPredicate? m_predicate;
    protected Dictionary<string, AmbientSoundEntry>? m_ambientSoundEntries;
    protected TransformAnimator? m_transformAnimator;
    protected ILocationTransitionAnimation? m_transitionAnimation;
    protected SceneGraph? m_sceneGraph;
    protected IHotspotButton? m_hotspotButton;
    protected float m_pingTime = -100f;
    protected float m_pingResponseTime;
    protected float m_pingFadeTime = 0.25f;

    private bool m_missingDestinationLogged;
    private bool m_zeroResponseLogged;

    public enum HotspotStyle
    {
        NONE = 0,
        REGION = 1,
        BACK_BUTTON = 2,
        LEFT_BUTTON = 3,
        RIGHT_BUTTON = 4,
        UP_BUTTON = 5,
        DOWN_BUTTON = 6,
        RING = 7,
    }

    public enum AccelerationType
    {
        NONE = 0,
        SIMULATED_INERTIA = 1,
    }

    public override string Type => ELEMENT_NAME;

    // ---- reading ----

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        ok &= GetAttribute(attributes, ATTR_HOTSPOT_STYLE, out m_hotspotStyle);
        ok &= GetAttribute(attributes, ATTR_BUTTON_LOCATION, out m_buttonLocation);
        ok &= GetAttribute(attributes, ATTR_HOTSPOT_REGION, out m_hotspotRegion);
        if (!GetAttribute(attributes, ATTR_HOTSPOT_FOCAL_POINT, out m_hotspotFocalPoint))
        {
            m_hotspotFocalPoint = new Vector2(0.5f, 0.5f);
        }

        GetAttribute(attributes, ATTR_HOTSPOT_FOCAL_RADIUS, out m_hotspotFocalRadius);
        ok &= GetAttribute(attributes, ATTR_DEST_LOCATION, this, out m_destLocation);
        GetAttribute(attributes, ATTR_ANIM_START_VIEWPOINT, this, out m_animStartViewpoint);
        GetAttribute(attributes, ATTR_ANIM_END_VIEWPOINT, this, out m_animEndViewpoint);
        GetAttribute(attributes, ATTR_ANIM_START_LOCATION, this, out m_animStartLocation);
        GetAttribute(attributes, ATTR_ANIM_END_LOCATION, this, out m_animEndLocation);
        ok &= GetAttribute(attributes, ATTR_TRANSITION_DURATION, out m_transitionDuration);
        m_transitionDuration = NotNegative(ATTR_TRANSITION_DURATION, m_transitionDuration);
        ok &= GetAttribute(attributes, ATTR_INTERP_FUNCTION, out m_interpFunction);
        GetAttribute(attributes, ATTR_ANIMATION_FILENAME, out m_animationColladaFile);
        GetAttribute(attributes, ATTR_ANIMATION_NODE_NAME, out m_animationNodeName);
        ok &= GetAttribute(attributes, ATTR_ANIMATION_START_FRAME, out m_animationStartFrame);
        ok &= GetAttribute(attributes, ATTR_ANIMATION_REVERSED, out m_animationReversed);
        return ok;
    }

    public override bool _Import(XmlReader reader) => base._Import(reader) || (ContentReading.IsElement(reader) && ReadElement(reader));

    private bool ReadElement(XmlReader reader)
    {
        switch (reader.Name)
        {
            case FIELD_PREDICATE:
                m_predicate = ContentReading.ReadFirstPredicate(reader, this) ?? m_predicate;
                return true;
            case FIELD_AMBIENT_SOUND_ENTRIES:
                var entries = ComponentList<AmbientSoundEntry>.ImportNew(reader, static () => new AmbientSoundEntry());
                m_ambientSoundEntries = new Dictionary<string, AmbientSoundEntry>(StringComparer.Ordinal);
                foreach (var entry in entries)
                {
                    addAmbientSoundEntry(entry);
                }

                return true;
            case FIELD_POSITION_BY_KEYFRAME:
                var maps = ComponentArray<XmlMap<double, Vector3>>.Import(reader, null);
                if (maps.Length > 0)
                {
                    m_transformAnimator = new Vector3dAnimator(maps[0].getDictionary(), false);
                }

                return true;
            default:
                return false;
        }
    }

    // ---- data ----

    public HotspotStyle getHotspotStyle() => m_hotspotStyle;

    public CompassDirection getButtonLocation() => m_buttonLocation;

    public Vector2 getHotspotFocalPoint() => m_hotspotFocalPoint;

    public float getHotspotFocalRadius() => m_hotspotFocalRadius;

    public InterpFunction? getInterpFunction() => m_interpFunction;

    public string? getAnimationNodeName() => m_animationNodeName;

    public bool isAnimationReversed() => m_animationReversed;

    public int getAnimationStartFrame() => m_animationStartFrame;

    public Dictionary<string, AmbientSoundEntry>? getAmbientSoundEntryMap() => m_ambientSoundEntries;

    public string? getInputFilename() => m_animationColladaFile;

    public CompoundPredicate? getPredicate() => m_predicate;

    public SceneLocation? getDestLocation() => m_destLocation.resolve();

    public SceneLocation? getAnimStartLocation() => m_animStartLocation.resolve();

    public SceneLocation? getAnimEndLocation() => m_animEndLocation.resolve();

    public AbstractViewpoint? getAnimStartViewpoint() => m_animStartViewpoint.resolve();

    public AbstractViewpoint? getAnimEndViewpoint() => m_animEndViewpoint.resolve();

    /// <summary>The location that holds this transition.</summary>
    public SceneLocation? getOriginLocation() => getAncestorByType<SceneLocation>();

    /// <summary>True for the five button styles; a ring is no button here.</summary>
    public bool IsButtonHotspot() => m_hotspotStyle is HotspotStyle.BACK_BUTTON or HotspotStyle.LEFT_BUTTON
        or HotspotStyle.RIGHT_BUTTON or HotspotStyle.UP_BUTTON or HotspotStyle.DOWN_BUTTON;

    /// <summary>True for every style from the back button on, the ring included.</summary>
    public static bool HotspotStyleIsButton(HotspotStyle style) => style >= HotspotStyle.BACK_BUTTON;

    /// <summary>The hotspot in card fractions: a button is a fixed-size square at the region's corner.</summary>
    public Rectangle4d getHotspotRegion()
    {
        if (!IsButtonHotspot())
        {
            return m_hotspotRegion;
        }

        float side = BUTTON_SIZE / TamselProject.CARD_SIZE;
        return new Rectangle4d(m_hotspotRegion.getX(), m_hotspotRegion.getY(), side, side);
    }

    /// <summary>
    /// The square a highlight fills: centred on the region with the region's smaller side, or, with a
    /// focal radius, centred on the focal point with twice that radius of the smaller side.
    /// </summary>
    public Rectangle4d getHotspotHighlightRegion()
    {
        float x = (float)m_hotspotRegion.getX();
        float y = (float)m_hotspotRegion.getY();
        float w = (float)m_hotspotRegion.getWidth();
        float h = (float)m_hotspotRegion.getHeight();
        float smaller = Math.Min(w, h);
        float cx;
        float cy;
        float side;
        if (m_hotspotFocalRadius > 0)
        {
            cx = x + m_hotspotFocalPoint.X * w;
            cy = y + m_hotspotFocalPoint.Y * h;
            side = 2 * m_hotspotFocalRadius * smaller;
        }
        else
        {
            cx = x + w * 0.5f;
            cy = y + h * 0.5f;
            side = smaller;
        }

        float half = side * 0.5f;
        return new Rectangle4d(cx - half, cy - half, side, side);
    }

    /// <summary>The duration in milliseconds at the player's transition speed (the authored one is for the standard speed).</summary>
    public int getTransitionDuration()
    {
        float millis = m_transitionDuration * 100f / SharedAssets.TransitionSpeed;
        return (int)millis;
    }

    public string? getInputFile() =>
        m_animationColladaFile ?? getAncestorByType<Scene>()?.getInputFilename();

    public SceneGraph? getSceneGraph() =>
        getInputFile() != null ? m_sceneGraph : getAncestorByType<Scene>()?.getSceneGraph();

    // ---- animation ----

    /// <summary>The animation of this transition, built and configured on the first request.</summary>
    public ILocationTransitionAnimation getTransitionAnimation()
    {
        if (m_transitionAnimation == null)
        {
            updateTransitionAnimation();
        }

        return m_transitionAnimation!;
    }

    /// <summary>
    /// (Re)configures the animation: its ends (kept inside one scene), keyframes, viewpoints, easing
    /// and duration. A destination that does not resolve would leave the animation without an end, so
    /// it then runs in place at its start, and the fault is logged once.
    /// </summary>
    public void updateTransitionAnimation()
    {
        m_transitionAnimation ??= (ILocationTransitionAnimation.Factory ?? throw new InvalidOperationException("No location transition animation is registered."))(m_id);

        SceneLocation? from = getAnimStartLocation() ?? getOriginLocation();
        SceneLocation? to = getAnimEndLocation() ?? getDestLocation();

        if (from != null && to != null)
        {
            var fromScene = from.getParentComponent();
            var toScene = to.getParentComponent();
            if (!Equals(fromScene, toScene))
            {
                if (m_hotspotStyle == HotspotStyle.BACK_BUTTON)
                {
                    from = FindBackgroundedBy(toScene as Scene, from) ?? from;
                }
                else
                {
                    to = FindBackgroundedBy(fromScene as Scene, to) ?? to;
                }
            }
        }

        if (to == null)
        {
            if (!m_missingDestinationLogged)
            {
                m_missingDestinationLogged = true;
                Log.Warning("Location transition " + m_id + " has no destination; its animation stays at " + from?.getID());
            }

            to = from;
        }

        var animation = m_transitionAnimation;
        animation.m_positionKeyframes = m_transformAnimator;
        animation.m_startKeyframe = m_animationStartFrame;
        animation.m_reverseKeyframes = m_animationReversed;
        animation.m_fromLocation = from;
        animation.m_toLocation = to;
        animation.m_fromViewpoint = getAnimStartViewpoint();
        animation.m_toViewpoint = getAnimEndViewpoint();
        animation.m_interpFunction = m_interpFunction;

        if (m_transformAnimator != null)
        {
            animation.setDurationInMillis((long)(m_transformAnimator.getLastKeyframe() * 1000));
        }
        else
        {
            animation.setDurationInMillis(getTransitionDuration());
        }
    }

    // The first location of the scene, in document order, drawn in front of the given background.
    private static SceneLocation? FindBackgroundedBy(Scene? scene, SceneLocation background)
    {
        var locations = scene?.getLocations();
        if (locations == null)
        {
            return null;
        }

        foreach (var location in locations)
        {
            if (background.Equals(location.getBackgroundLocation()))
            {
                return location;
            }
        }

        return null;
    }

    // ---- hotspot display ----

    /// <summary>Shows the hotspot's button under the parent rectangle, taking one from the pool when none is attached.</summary>
    public void DisplayButton(RectTransform? parentRect, awt_BufferedImage? buttonImage, Vector2 centre, float alpha, float scale, float rotation)
    {
        if (parentRect == null)
        {
            return;
        }

        var sprite = buttonImage?.GetSprite();
        m_hotspotButton ??= IHotspotButton.Factory?.Invoke(m_id, this, parentRect);
        m_hotspotButton?.Set(sprite, centre.X, centre.Y, alpha, scale, rotation);
    }

    public void StartPing(float responseTime, float fadeTime)
    {
        m_pingTime = GameClock.GameTime;
        m_pingResponseTime = responseTime;
        m_pingFadeTime = fadeTime;
    }

    public bool isPinging() => GameClock.GameTime - m_pingTime < m_pingResponseTime + m_pingFadeTime;

    /// <summary>
    /// Shows the ping through the attached button: it grows and brightens during the response time,
    /// then fades while it keeps growing. A response time of 0 has no growing phase; the ring is then
    /// shown at full size while it fades.
    /// </summary>
    public void UpdatePing(RectTransform? parentRect, awt_BufferedImage? buttonImage, Vector2 centre, float maxAlpha, float maxScale, float rotation)
    {
        m_hotspotButton ??= IHotspotButton.Factory?.Invoke(m_id, this, parentRect);
        if (m_hotspotButton == null)
        {
            return;
        }

        GetPingLook(GameClock.GameTime - m_pingTime, maxAlpha, maxScale, out float alpha, out float scale);
        m_hotspotButton.Set(buttonImage?.GetSprite(), centre.X, centre.Y, alpha, scale, rotation);
    }

    /// <summary>The ping's alpha and scale at a time since it started.</summary>
    internal void GetPingLook(float t, float maxAlpha, float maxScale, out float alpha, out float scale)
    {
        float r = m_pingResponseTime;
        float f = m_pingFadeTime;
        if (t < r)
        {
            alpha = maxAlpha * t / kAttackTime;
            scale = maxScale * t / r;
        }
        else if (t < r + f)
        {
            alpha = maxAlpha * (1 - (t - r) / f);
            if (r > 0)
            {
                scale = maxScale * t / r;
            }
            else
            {
                if (!m_zeroResponseLogged)
                {
                    m_zeroResponseLogged = true;
                    Log.Warning("Ping of hotspot " + m_id + " has no response time; it is shown at full size");
                }

                scale = maxScale;
            }
        }
        else
        {
            alpha = 0;
            scale = 0;
        }
    }

    public void DisplayRegion()
    {
    }

    /// <summary>Releases the attached button, if any, back to its pool.</summary>
    public void Hide() => ReleaseButton();

    public void ReleaseButton() => m_hotspotButton?.Release();

    /// <summary>Forgets the attached button when it is the given one.</summary>
    public void RemoveButton(IHotspotButton button)
    {
        if (ReferenceEquals(m_hotspotButton, button))
        {
            m_hotspotButton = null;
        }
    }

    internal IHotspotButton? getHotspotButton() => m_hotspotButton;

    // ---- other ----

    public void setPredicate(CompoundPredicate? predicate) => SetChild(ref m_predicate, predicate);

    /// <summary>Keeps an ambient entry under its layer id (a later one replaces it); an entry without one is ignored.</summary>
    public void addAmbientSoundEntry(AmbientSoundEntry entry)
    {
        string? layerID = entry.getLayerID();
        if (layerID == null)
        {
            return;
        }

        m_ambientSoundEntries ??= new Dictionary<string, AmbientSoundEntry>(StringComparer.Ordinal);
        m_ambientSoundEntries[layerID] = entry;
        registerChild(entry);
    }
}
