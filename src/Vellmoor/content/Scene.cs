using System.Xml;
using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>
/// One illustrated place of a card.
/// Minimal stand-in, replaced in place by the cards-and-scenes work: locations, layers, fields and
/// scripts are read; the scene mesh is not.
/// </summary>
public class Scene : ProjectComponent
{
    public const string ELEMENT_NAME = "Scene";

    protected string? m_inputColladaFilename;
    protected List<SceneLocation>? m_locations;
    protected List<SceneLayer> m_sceneLayers = [];
    protected List<SceneField>? m_fields;
    protected List<Script> m_scripts = [];

    public override string Type => ELEMENT_NAME;

    public List<SceneLocation>? getLocations() => m_locations;

    public List<SceneLayer> getSceneLayers() => m_sceneLayers;

    public List<SceneField>? getFields() => m_fields;

    public List<Script> getScripts() => m_scripts;

    /// <summary>The scene mesh; the stand-in has none.</summary>
    public object? getSceneGraph() => null;

    public override bool _ImportAttributes(OrderedDictionary<string, string> attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        GetAttribute(attributes, "inputFilename", out m_inputColladaFilename);
        return ok;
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

        switch (reader.Name)
        {
            case "sceneLocations":
                m_locations = ComponentList<SceneLocation>.Import(reader, null);
                RegisterChildren(m_locations);
                return true;
            case "sceneLayers":
                m_sceneLayers = ComponentList<SceneLayer>.Import(reader, null);
                RegisterChildren(m_sceneLayers);
                return true;
            case "fields":
                m_fields = ComponentList<SceneField>.Import(reader, null);
                RegisterChildren(m_fields);
                return true;
            case "scriptObjects":
                m_scripts = ComponentList<Script>.Import(reader, null);
                RegisterChildren(m_scripts);
                return true;
            default:
                return false;
        }
    }
}
