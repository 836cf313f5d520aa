using System.Xml;
using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>
/// One view of a scene.
/// Minimal stand-in, replaced in place by the locations work: it reads the viewpoint, the card links
/// and the transitions; location layers are not read.
/// </summary>
public class SceneLocation : ProjectComponent
{
    public const string ELEMENT_NAME = "SceneLocation";

    protected AbstractViewpoint? m_viewpoint;
    protected List<LocationTransition> m_transition = [];
    protected List<CardLink> m_cardLinks = [];
    protected Rectangle4d m_marginsRegion = Rectangle4d.INVALID;
    protected ReferenceList<SceneLocation>? m_showOtherLocations;
    protected ReferenceList<ProjectComponent>? m_showOtherLocationLayers;

    public override string Type => ELEMENT_NAME;

    public Viewpoint getViewpoint() => (Viewpoint?)m_viewpoint ?? SimpleViewpoint.DEFAULT_VIEWPOINT;

    public _Camera getCamera() => m_viewpoint != null ? m_viewpoint.getCamera() : _Camera.IDENTITY;

    public Rectangle4d getViewport(bool includeMargins) =>
        m_viewpoint != null ? m_viewpoint.getViewport() : TamselComposerApp.BLENDER_VIEWPORT;

    public List<LocationTransition> getTransitions() => m_transition;

    public List<CardLink> getCardLinks() => m_cardLinks;

    public override bool _ImportAttributes(OrderedDictionary<string, string> attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        GetAttribute(attributes, "showBorder", out bool _);
        bool hasOthers = GetAttribute(attributes, "otherLocations", this, out m_showOtherLocations);
        bool hasOtherLayers = GetAttribute(attributes, "otherLocationLayers", this, out m_showOtherLocationLayers);
        GetAttribute(attributes, "marginsRegion", out m_marginsRegion);

        return ok && hasOthers && hasOtherLayers;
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
            case "viewpoint":
                var viewpoints = ComponentList<AbstractViewpoint>.Import(reader, AbstractViewpoint.ViewpointFactory);
                if (viewpoints.Count > 0)
                {
                    m_viewpoint = viewpoints[0];
                    registerChild(m_viewpoint);
                }

                return true;
            case "cardLinks":
                m_cardLinks = ComponentList<CardLink>.Import(reader, null);
                RegisterChildren(m_cardLinks);
                return true;
            case "transitions":
                m_transition = ComponentList<LocationTransition>.Import(reader, null);
                RegisterChildren(m_transition);
                return true;
            default:
                return false;
        }
    }
}
