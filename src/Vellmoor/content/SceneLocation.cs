/*
 * Keeps the authored data of one view and works out from it which layers to draw and in what
 * frame. Attributes come in through _ImportAttributes and child elements through _Import and
 * ReadElement; the getters read the fields these fill. Links to other locations and layers are
 * stored as references and resolved when a getter asks, not while reading. Without a viewpoint,
 * the view getters fall back to shared defaults. getViewport builds on getMarginsRegion, which can
 * walk through other locations by way of their interpolated viewpoints.
 */
using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Content;

/// <summary>
/// One view of a scene that a card can show: its viewpoint, the stack of location layers drawn
/// there, the hotspots leading elsewhere, the links to neighbouring cards, and the other locations
/// and layers drawn with it.
/// </summary>
public class SceneLocation : ProjectComponent
{
    public const string ELEMENT_NAME = "SceneLocation";
    public const string ATTR_BACKGROUND_LOCATION = "backgroundLocation";
    public const string ATTR_SHOW_BORDER = "showBorder";
    public const string ATTR_OTHER_LOCATIONS = "otherLocations";
    public const string ATTR_OTHER_LOCATION_LAYERS = "otherLocationLayers";
    public const string ATTR_MARGINS_REGION = "marginsRegion";
    public const string ATTR_INHERIT_SOUND_FROM_LOCATION = "inheritSoundFromLocation";
    public const string FIELD_LOCATION_LAYERS = "sceneLocationLayers";
    public const string FIELD_TRANSITIONS = "transitions";
    public const string FIELD_CARD_LINKS = "cardLinks";
    public const string FIELD_VIEWPOINT = "viewpoint";
    public const string FIELD_FILENAME_FORMATS = "filenameFormats";
    public const string DEFAULT_FILENAME_FORMAT = "*.*";

    // Margins regions are inherited along interpolated viewpoints; a chain longer than this is
    // taken for a cycle in the authored data.
    private const int MAX_MARGINS_CHAIN = 64;

    protected AbstractViewpoint? m_viewpoint;
    protected List<SceneLocationLayer> m_locationLayers = [];
    protected List<LocationTransition> m_transition = [];
    protected List<CardLink> m_cardLinks = [];
    /// <summary>
    /// INVALID stands for "no region of its own": getMarginsRegion tests Valid and looks further
    /// along the chain when it is false.
    /// </summary>
    protected Rectangle4d m_marginsRegion = Rectangle4d.INVALID;
    protected Dictionary<string, string>? m_filenameFormats;
    protected Reference<SceneLocation> m_backgroundLocation = new();
    protected bool m_showBorder = true;
    /// <summary>
    /// Null until attributes are read, and possibly after; the getters turn null into an empty
    /// list, so callers need no check.
    /// </summary>
    protected ReferenceList<SceneLocation>? m_showOtherLocations;
    protected ReferenceList<SceneLocationLayer>? m_showOtherLocationLayers;
    protected Reference<SceneLocation> m_inheritSoundFromLocation = new();

    /// <summary>
    /// Set at the first warning, so a location asked for its margins again and again logs the
    /// problem once.
    /// </summary>
    private bool m_marginsCycleLogged;

    public override string Type => ELEMENT_NAME;

    // ---- reading ----

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        GetAttribute(attributes, ATTR_BACKGROUND_LOCATION, this, out m_backgroundLocation);
        // An out argument is always assigned, so the initial true lasts only until this call. The
        // same holds for the other fields read here.
        GetAttribute(attributes, ATTR_SHOW_BORDER, out m_showBorder);
        // Only the two list attributes and the base call decide the returned value; the results of
        // the other reads are dropped, so those cannot turn it false.
        ok &= GetAttribute(attributes, ATTR_OTHER_LOCATIONS, this, out m_showOtherLocations);
        ok &= GetAttribute(attributes, ATTR_OTHER_LOCATION_LAYERS, this, out m_showOtherLocationLayers);
        GetAttribute(attributes, ATTR_MARGINS_REGION, out m_marginsRegion);
        GetAttribute(attributes, ATTR_INHERIT_SOUND_FROM_LOCATION, this, out m_inheritSoundFromLocation);
        return ok;
    }

    /// <summary>
    /// The base class gets the element first; ReadElement sees only what it declined. True means
    /// the element was recognised.
    /// </summary>
    public override bool _Import(XmlReader reader) => base._Import(reader) || (ContentReading.IsElement(reader) && ReadElement(reader));

    private bool ReadElement(XmlReader reader)
    {
        switch (reader.Name)
        {
            case FIELD_LOCATION_LAYERS:
                m_locationLayers = ImportChildren(reader, static () => new SceneLocationLayer());
                return true;
            case FIELD_TRANSITIONS:
                m_transition = ImportChildren(reader, static () => new LocationTransition());
                return true;
            case FIELD_CARD_LINKS:
                m_cardLinks = ImportChildren(reader, static () => new CardLink());
                return true;
            case FIELD_VIEWPOINT:
                var viewpoints = ComponentList<AbstractViewpoint>.Import(reader, AbstractViewpoint.ViewpointFactory);
                // Only the first viewpoint is used. An empty element leaves m_viewpoint as it was
                // and still counts as handled.
                if (viewpoints.Count > 0)
                {
                    m_viewpoint = viewpoints[0];
                    // This list is not read through ImportChildren like the ones above, so the
                    // viewpoint is registered as a child by hand.
                    registerChild(m_viewpoint);
                }

                return true;
            case FIELD_FILENAME_FORMATS:
                var maps = ComponentList<EnumMap>.ImportNew(reader, static () => new EnumMap());
                if (maps.Count > 0)
                {
                    m_filenameFormats = maps[0].getDictionary();
                }

                return true;
            default:
                return false;
        }
    }

    // ---- layers ----

    public List<SceneLocationLayer> getLayers() => m_locationLayers;

    /// <summary>The layers borrowed from other locations first, then the location's own, in document order.</summary>
    public List<SceneLocationLayer> getDisplayedLocationLayers()
    {
        // The result is a new list, so a caller may reorder or trim it without touching
        // m_locationLayers, which getLayers hands out directly.
        var others = getShowOtherLocationLayers();
        var result = new List<SceneLocationLayer>(others.Count + m_locationLayers.Count);
        result.AddRange(others);
        result.AddRange(m_locationLayers);
        return result;
    }

    public List<SceneLocationLayer> getShowOtherLocationLayers() =>
        m_showOtherLocationLayers?.resolve() ?? [];

    public List<SceneLocation> getShowOtherLocations() =>
        m_showOtherLocations?.resolve() ?? [];

    /// <summary>The location's own layers that show the given scene layer.</summary>
    public HashSet<SceneLocationLayer> getLocationLayers(SceneLayer sceneLayer)
    {
        var result = new HashSet<SceneLocationLayer>();
        foreach (var layer in m_locationLayers)
        {
            // getSceneLayer never returns null, so Equals can be called on it directly. For a
            // missing scene layer it logs an error and puts a placeholder in place, so this search
            // can change the layer it inspects.
            if (layer.getSceneLayer().Equals(sceneLayer))
            {
                result.Add(layer);
            }
        }

        return result;
    }

    // ---- view ----

    public SceneLocation? getBackgroundLocation() => m_backgroundLocation.resolve();

    /// <summary>Maps the background location's frame into this location's: this camera times the inverse of the background's.</summary>
    public Transform3D getBackgroundCoordTransform()
    {
        var background = getBackgroundLocation();
        if (background == null)
        {
            // With no background there is nothing to map from; callers must be ready for INVALID.
            return Transform3D.INVALID;
        }

        // mul works on result itself, so a new transform is built from the camera's cumulative one
        // before multiplying.
        var result = new Transform3D(getCamera().getCumulativeTransform());
        result.mul(background.getCamera().getInverseTransform());
        return result;
    }

    /// <summary>
    /// Never null. The default is not interpolated, so Scene.getInterpLocations skips a location
    /// without a viewpoint.
    /// </summary>
    public Viewpoint getViewpoint() => m_viewpoint ?? (Viewpoint)SimpleViewpoint.DEFAULT_VIEWPOINT;

    public _Camera getCamera() => m_viewpoint != null ? m_viewpoint.getCamera() : _Camera.IDENTITY;

    /// <summary>The viewpoint's viewport, or the standard one without a viewpoint; with margins, the margins region mapped into it.</summary>
    public Rectangle4d getViewport(bool includeMargins)
    {
        Rectangle4d viewport = m_viewpoint != null ? m_viewpoint.getViewport() : TamselComposerApp.BLENDER_VIEWPORT;
        if (!includeMargins)
        {
            return viewport;
        }

        // The region is in fractions of the viewport. With a viewport of x -0.45 and width 0.9, a
        // region of x 0.1 and width 0.8 gives x -0.45 + 0.1 * 0.9 = -0.36 and width 0.72.
        Rectangle4d m = getMarginsRegion();
        double w = viewport.getWidth();
        double h = viewport.getHeight();
        return new Rectangle4d(
            viewport.getX() + m.getX() * w,
            viewport.getY() + m.getY() * h,
            m.getWidth() * w,
            m.getHeight() * h);
    }

    public Rectangle4d getViewportProportional(bool includeMargins)
    {
        Rectangle4d v = getViewport(includeMargins);
        // Maps the span -0.45 to 0.45 onto 0 to 1 on both axes. An x of -0.36 with width 0.72
        // becomes 0.09 / 0.9 = 0.1 with width 0.8.
        return new Rectangle4d((v.getX() + 0.45) / 0.9, (v.getY() + 0.45) / 0.9, v.getWidth() / 0.9, v.getHeight() / 0.9);
    }

    /// <summary>
    /// The own margins region, else the one of the location this one is interpolated from (followed
    /// along the chain), else the whole viewport.
    /// </summary>
    public Rectangle4d getMarginsRegion()
    {
        SceneLocation location = this;
        // Checks this location and up to 64 more. Two locations interpolated from each other,
        // neither with a region, would otherwise loop forever.
        for (int hop = 0; hop <= MAX_MARGINS_CHAIN; hop++)
        {
            if (location.m_marginsRegion.Valid)
            {
                return location.m_marginsRegion;
            }

            // Only interpolated viewpoints pass margins on; any other kind, or none, ends the
            // walk.
            if (location.m_viewpoint is not InterpolatedViewpoint interpolated)
            {
                return Rectangle4d.UNIT_RECTANGLE;
            }

            var from = interpolated.getFromLocation();
            if (from == null)
            {
                return Rectangle4d.UNIT_RECTANGLE;
            }

            location = from;
        }

        if (!m_marginsCycleLogged)
        {
            m_marginsCycleLogged = true;
            Log.Warning("Margins region of " + m_id + " follows interpolated viewpoints without end; the whole viewport is used");
        }

        return Rectangle4d.UNIT_RECTANGLE;
    }

    // ---- hotspots, links, the rest ----

    public List<LocationTransition> getTransitions() => m_transition;

    public List<CardLink> getCardLinks() => m_cardLinks;

    public bool isShowBorder() => m_showBorder;

    public SceneLocation? getInheritSoundFromLocation() => m_inheritSoundFromLocation.resolve();

    public Dictionary<string, string>? getFilenameFormats() => m_filenameFormats;

    public string getFilenameFormat(string fileType)
    {
        // A missing map, an unknown file type and a null entry all lead to the default "*.*".
        if (m_filenameFormats != null && m_filenameFormats.TryGetValue(fileType, out string? format) && format != null)
        {
            return format;
        }

        return DEFAULT_FILENAME_FORMAT;
    }

    public void setViewpoint(AbstractViewpoint? viewpoint) => SetChild(ref m_viewpoint, viewpoint);

    /// <summary>The textures of all the graphics of the location's own layers, in layer order.</summary>
    public List<VirtualTexture> GetTextures()
    {
        // Layers borrowed from other locations are left out, and a texture used by several
        // graphics appears once for each use.
        var result = new List<VirtualTexture>();
        foreach (var layer in m_locationLayers)
        {
            result.AddRange(layer.GetTextures());
        }

        return result;
    }

    public void autoLoadImages()
    {
    }

    public void autoLoadImages(string type)
    {
    }
}
