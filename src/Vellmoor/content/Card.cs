using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Content;

/// <summary>
/// One picture card of the story: its scenes, the location it shows first, and the states that
/// decide when it is prepared and when it is finished.
/// </summary>
public class Card : ProjectComponent
{
    public const string ELEMENT_NAME = "Card";
    public const string ATTR_STARTING_LOCATION = "startingLocation";
    public const string ATTR_PRELOAD_STATE = "preloadState";
    public const string ATTR_ENDING_STATE = "endingState";
    public const string ATTR_PRELOAD_ENABLED = "isPreloadEnabled";
    public const string ATTR_PUBLISH_ENABLED = "isPublishEnabled";
    public const string FIELD_SCENES = "scenes";

    protected List<Scene>? m_scenes;
    protected Reference<SceneLocation> m_startingLocation = new();
    protected Reference<SceneLayerState> m_preloadState = new();
    protected Reference<SceneLayerState> m_endingState = new();
    protected bool m_isPreloadEnabled = true;
    protected bool m_isPublishEnabled = true;

    public override string Type => ELEMENT_NAME;

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        ok &= GetAttribute(attributes, ATTR_STARTING_LOCATION, this, out m_startingLocation);
        GetAttribute(attributes, ATTR_PRELOAD_STATE, this, out m_preloadState);
        GetAttribute(attributes, ATTR_ENDING_STATE, this, out m_endingState);
        ok &= GetAttribute(attributes, ATTR_PRELOAD_ENABLED, out m_isPreloadEnabled);
        ok &= GetAttribute(attributes, ATTR_PUBLISH_ENABLED, out m_isPublishEnabled);
        return ok;
    }

    public override bool _Import(XmlReader reader) => base._Import(reader) || (ContentReading.IsElement(reader) && ReadElement(reader));

    private bool ReadElement(XmlReader reader)
    {
        if (reader.Name != FIELD_SCENES)
        {
            return false;
        }

        m_scenes = ImportChildren(reader, static () => new Scene());
        return true;
    }

    public List<Scene>? getScenes() => m_scenes;

    /// <summary>The named starting location, else the first location of the card in document order; none without one.</summary>
    public SceneLocation? getStartingLocation()
    {
        var location = m_startingLocation.resolve();
        if (location != null)
        {
            return location;
        }

        return FirstLocation(this);
    }

    public SceneLayerState? getPreloadState() => m_preloadState.resolve();

    public void setPreloadState(SceneLayerState? state) => m_preloadState = new Reference<SceneLayerState>(this, state);

    public SceneLayerState? getEndingState() => m_endingState.resolve();

    public bool isPreloadEnabled() => m_isPreloadEnabled;

    public bool isPublishEnabled() => m_isPublishEnabled;

    /// <summary>Lets every layer graphic of the card drop its resources; they load again when drawn.</summary>
    public virtual void freeResources()
    {
        foreach (var graphic in getDescendantsByType<LocationLayerGraphic>())
        {
            graphic.freeResources();
        }
    }

    // Depth-first, pre-order over the child lists, so the first location in document order.
    private static SceneLocation? FirstLocation(ProjectComponent component)
    {
        var stack = new Stack<ProjectComponent>();
        stack.Push(component);
        while (stack.Count > 0)
        {
            var current = stack.Pop();
            if (current is SceneLocation location && !ReferenceEquals(current, component))
            {
                return location;
            }

            var children = current.getChildComponents();
            for (int i = children.Count - 1; i >= 0; i--)
            {
                stack.Push(children[i]);
            }
        }

        return null;
    }
}
