using System.Xml;
using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>
/// One picture card of the story.
/// Minimal stand-in, replaced in place by the cards-and-scenes work: it reads what the project tree
/// needs of a card and nothing more.
/// </summary>
public class Card : ProjectComponent
{
    public const string ELEMENT_NAME = "Card";

    protected List<Scene>? m_scenes;
    protected Reference<SceneLocation> m_startingLocation = new();
    protected Reference<SceneLayerState> m_preloadState = new();
    protected Reference<SceneLayerState> m_endingState = new();
    protected bool m_isPreloadEnabled = true;
    protected bool m_isPublishEnabled = true;

    public override string Type => ELEMENT_NAME;

    public List<Scene>? getScenes() => m_scenes;

    public SceneLocation? getStartingLocation()
    {
        var location = m_startingLocation.resolve();
        if (location != null)
        {
            return location;
        }

        var locations = getDescendantsByType<SceneLocation>();
        return locations.Count > 0 ? locations[0] : null;
    }

    public SceneLayerState? getPreloadState() => m_preloadState.resolve();

    public SceneLayerState? getEndingState() => m_endingState.resolve();

    public bool isPreloadEnabled() => m_isPreloadEnabled;

    public bool isPublishEnabled() => m_isPublishEnabled;

    public override bool _ImportAttributes(OrderedDictionary<string, string> attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        bool hasStart = GetAttribute(attributes, "startingLocation", this, out m_startingLocation);
        GetAttribute(attributes, "preloadState", this, out m_preloadState);
        GetAttribute(attributes, "endingState", this, out m_endingState);
        bool hasPreload = GetAttribute(attributes, "isPreloadEnabled", out m_isPreloadEnabled);
        bool hasPublish = GetAttribute(attributes, "isPublishEnabled", out m_isPublishEnabled);
        return ok && hasStart && hasPreload && hasPublish;
    }

    public override bool _Import(XmlReader reader)
    {
        if (base._Import(reader))
        {
            return true;
        }

        if (reader.NodeType != XmlNodeType.Element)
        {
            return ContentReading.UnexpectedNode(reader);
        }

        if (reader.Name != "scenes")
        {
            return false;
        }

        m_scenes = ComponentList<Scene>.Import(reader, null);
        RegisterChildren(m_scenes);
        return true;
    }
}
