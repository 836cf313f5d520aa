using System.Numerics;
using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Content;

/// <summary>
/// One scene layer as shown at one location: the graphics placed in it, an optional script, how far
/// it fades in as the view approaches, and its haze.
/// </summary>
public class SceneLocationLayer : ProjectComponent
{
    public const string ELEMENT_NAME = "LocationLayer";
    public const string ATTR_SCENE_LAYER = "sceneLayer";
    public const string ATTR_SCRIPT = "script";
    public const string ATTR_APPROACH_TRANSITION = "approachTransition";
    public const string ATTR_HAZE_COLOR = "hazeColor";
    public const string ATTR_HAZE_AMOUNT = "hazeAmount";
    public const string FIELD_GRAPHICS = "graphics";

    protected List<LocationLayerGraphic> m_graphics = [];
    protected Reference<SceneLayer> m_sceneLayer = new();
    protected Reference<Script> m_script = new();
    protected float m_approachTransition;
    protected ColorF m_hazeColor = new(float.NaN, float.NaN, float.NaN, float.NaN);
    protected float m_hazeAmount;

    /// <summary>Orders graphics by their place in the graphics list, anything else first. Kept, never consulted.</summary>
    public sealed class Comparer : IComparer<ProjectComponent?>
    {
        private readonly SceneLocationLayer m_owner;

        public Comparer(SceneLocationLayer owner)
        {
            m_owner = owner;
        }

        public int Compare(ProjectComponent? x, ProjectComponent? y) => IndexOf(x).CompareTo(IndexOf(y));

        private int IndexOf(ProjectComponent? component) =>
            component is LocationLayerGraphic graphic ? m_owner.m_graphics.IndexOf(graphic) : -1;
    }

    public SceneLocationLayer()
    {
        setChildComparator(new Comparer(this));
    }

    public override string Type => ELEMENT_NAME;

    public override string? ToString() =>
        getAncestorByType<SceneLocation>()?.getDisplayName(false) + "." + getDisplayName(false);

    // ---- reading ----

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        GetAttribute(attributes, ATTR_SCENE_LAYER, this, out m_sceneLayer);
        GetAttribute(attributes, ATTR_SCRIPT, this, out m_script);
        GetAttribute(attributes, ATTR_APPROACH_TRANSITION, out m_approachTransition);
        GetAttribute(attributes, ATTR_HAZE_COLOR, out m_hazeColor);
        GetAttribute(attributes, ATTR_HAZE_AMOUNT, out m_hazeAmount);
        return ok;
    }

    public override bool _Import(XmlReader reader) => base._Import(reader) || (ContentReading.IsElement(reader) && ReadElement(reader));

    private bool ReadElement(XmlReader reader)
    {
        if (reader.Name != FIELD_GRAPHICS)
        {
            return false;
        }

        m_graphics = ImportChildren<LocationLayerGraphic>(reader, LocationLayerGraphic.LocationLayerGraphicFactory);
        return true;
    }

    // ---- scene layer ----

    /// <summary>
    /// The scene layer shown here, never none: a missing one is logged once and replaced by a
    /// placeholder without states. The placeholder takes the reference's GUID only when no other
    /// component holds it, so it can never push another component out of the GUID map.
    /// </summary>
    public SceneLayer getSceneLayer()
    {
        var sceneLayer = m_sceneLayer.resolve();
        if (sceneLayer != null)
        {
            return sceneLayer;
        }

        Log.Error("sceneLayer is null");
        string? guid = m_sceneLayer.getGUID();
        if (string.IsNullOrWhiteSpace(guid) || ProjectComponent.Find(guid) != null)
        {
            guid = Guid.NewGuid().ToString("D");
        }

        var placeholder = new SceneLayer(guid);
        m_sceneLayer = new Reference<SceneLayer>(this, placeholder);
        return placeholder;
    }

    public string? getSceneLayerID() => getSceneLayer().getID();

    public bool isBackground() => getSceneLayer().isBackground();

    public Vector3 getRefPoint() => getSceneLayer().getOffsetRefPoint();

    // ---- the rest ----

    public Script? getScript() => m_script.resolve();

    public ScriptObject? getScriptObject() => getScript()?.getScriptObject();

    public List<LocationLayerGraphic> getGraphics() => m_graphics;

    public float getApproachTransition() => m_approachTransition;

    public float getHazeAmount() => m_hazeAmount;

    public ColorF getHazeColor() => m_hazeColor;

    /// <summary>The haze colour with the haze amount as its alpha.</summary>
    public ColorF getHazeBlendColor() => new(m_hazeColor.R, m_hazeColor.G, m_hazeColor.B, m_hazeAmount);

    public Rectangle4d getMarginsRegion() =>
        getAncestorByType<SceneLocation>()?.getMarginsRegion() ?? Rectangle4d.UNIT_RECTANGLE;

    /// <summary>The textures of all the layer's graphics, in graphic order.</summary>
    public List<VirtualTexture> GetTextures()
    {
        var result = new List<VirtualTexture>();
        foreach (var graphic in m_graphics)
        {
            result.AddRange(graphic.GetTextures());
        }

        return result;
    }

    /// <summary>The text without a leading "REF".</summary>
    public static string toLocationLayerID(string refMeshID) => SceneLayer.toSceneLayerID(refMeshID);
}
