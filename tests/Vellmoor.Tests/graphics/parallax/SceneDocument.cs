using System.Globalization;
using System.Text;
using System.Xml;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Graphics.Parallax;

/// <summary>
/// Writes a small scene document (scene layers, locations with cameras, their location layers) and
/// reads it through the importer. Components are named by id; GUIDs are derived from the ids.
/// Cameras are plain translations looking along -z.
/// </summary>
internal sealed class SceneDocument
{
    public const string WideViewport = "-0.45,-0.45,0.9,0.9";

    private readonly StringBuilder m_layers = new();
    private readonly List<string> m_locationOrder = [];
    private readonly Dictionary<string, StringBuilder> m_locationAttributes = [];
    private readonly Dictionary<string, string> m_viewpoints = [];
    private readonly Dictionary<string, StringBuilder> m_locationLayers = [];
    private readonly Dictionary<string, StringBuilder> m_transitions = [];

    public static string Guid(string id) => "g-" + id;

    private static string F(double v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Guids(string ids) =>
        string.Join(",", ids.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(Guid));

    /// <summary>A scene layer whose reference point lies at (x, y, -depth).</summary>
    public SceneDocument Layer(string id, double depth, bool background = false, double x = 0, double y = 0)
    {
        m_layers.Append(CultureInfo.InvariantCulture,
            $"<SceneLayer id=\"{id}\" guid=\"{Guid(id)}\" lastModified=\"0\" isBackground=\"{(background ? "true" : "false")}\" refPoint=\"{F(x)},{F(y)},{F(-depth)}\" offset=\"0,0,0\"/>");
        return this;
    }

    /// <summary>A location seen from a camera at (x, y, z); <paramref name="viewport"/> null gives no viewpoint.</summary>
    public SceneDocument Location(
        string id,
        double x = 0,
        double y = 0,
        double z = 0,
        string? viewport = WideViewport,
        string others = "",
        string otherLayers = "",
        string? background = null)
    {
        m_locationOrder.Add(id);
        var a = new StringBuilder();
        a.Append(CultureInfo.InvariantCulture,
            $"id=\"{id}\" guid=\"{Guid(id)}\" lastModified=\"0\" showBorder=\"true\" otherLocations=\"{Guids(others)}\" otherLocationLayers=\"{Guids(otherLayers)}\"");
        if (background != null)
        {
            a.Append(CultureInfo.InvariantCulture, $" backgroundLocation=\"{Guid(background)}\"");
        }

        m_locationAttributes[id] = a;
        m_locationLayers[id] = new StringBuilder();
        m_transitions[id] = new StringBuilder();
        if (viewport != null)
        {
            m_viewpoints[id] =
                $"<StandardViewpoint id=\"{id}_vp\" guid=\"{Guid(id + "_vp")}\" lastModified=\"0\" camera=\"1,0,0,{F(x)},0,1,0,{F(y)},0,0,1,{F(z)},0,0,0,1\" viewport=\"{viewport}\" cameraOffset=\"0,0,0\" frameMeshOffset=\"0,0,0\"/>";
        }

        return this;
    }

    /// <summary>A location whose viewpoint lies part of the way from one location to another.</summary>
    public SceneDocument InterpLocation(string id, string from, string to, double fraction)
    {
        Location(id, viewport: null);
        m_viewpoints[id] =
            $"<InterpViewpoint id=\"{id}_vp\" guid=\"{Guid(id + "_vp")}\" lastModified=\"0\" fromLocation=\"{Guid(from)}\" toLocation=\"{Guid(to)}\" interpFraction=\"{F(fraction)}\"/>";
        return this;
    }

    /// <summary>The location layer "location.layer" showing the scene layer of that id.</summary>
    public SceneDocument LocLayer(string location, string layer, double approach = 0, int? hazeArgb = null, double hazeAmount = 0)
    {
        string id = location + "." + layer;
        var b = m_locationLayers[location];
        b.Append(CultureInfo.InvariantCulture,
            $"<LocationLayer id=\"{layer}\" guid=\"{Guid(id)}\" lastModified=\"0\" sceneLayer=\"{Guid(layer)}\" approachTransition=\"{F(approach)}\" hazeAmount=\"{F(hazeAmount)}\"");
        if (hazeArgb != null)
        {
            b.Append(CultureInfo.InvariantCulture, $" hazeColor=\"{hazeArgb.Value}\"");
        }

        b.Append("/>");
        return this;
    }

    /// <summary>A hotspot of <paramref name="location"/> that moves the view to <paramref name="destination"/>.</summary>
    public SceneDocument Transition(string location, string id, string destination)
    {
        m_transitions[location].Append(CultureInfo.InvariantCulture,
            $"<LocationTransition id=\"{id}\" guid=\"{Guid(id)}\" lastModified=\"0\" hotspotStyle=\"REGION\" buttonLocation=\"NORTH\" hotspotRegion=\"0,0,1,1\" destLocation=\"{Guid(destination)}\" transitionDuration=\"800\" interpFunction=\"NONE\" animationStartFrame=\"0\" animationReversed=\"false\"/>");
        return this;
    }

    public string Xml()
    {
        var s = new StringBuilder();
        s.Append("<Scene id=\"scene\" guid=\"g-scene\" lastModified=\"0\"><sceneLayers>").Append(m_layers).Append("</sceneLayers><sceneLocations>");
        foreach (string id in m_locationOrder)
        {
            s.Append("<SceneLocation ").Append(m_locationAttributes[id]).Append('>');
            if (m_viewpoints.TryGetValue(id, out string? vp))
            {
                s.Append("<viewpoint>").Append(vp).Append("</viewpoint>");
            }

            s.Append("<sceneLocationLayers>").Append(m_locationLayers[id]).Append("</sceneLocationLayers>");
            s.Append("<transitions>").Append(m_transitions[id]).Append("</transitions>");
            s.Append("</SceneLocation>");
        }

        s.Append("</sceneLocations></Scene>");
        return s.ToString();
    }

    /// <summary>Reads the document into a fresh GUID map; any line the reading logs fails the test.</summary>
    public LoadedScene Load()
    {
        ProjectComponent.ResetGuidMap();
        Log.ConsoleEnabled = false;
        var scene = new Scene();
        using var log = new LogCapture();
        using (XmlReader reader = XmlInput.Create(Xml()))
        {
            while (XmlInput.Read(reader) && reader.NodeType != XmlNodeType.Element)
            {
            }

            Assert.True(scene.Import(reader), string.Join("\n", log.Lines));
        }

        Assert.Empty(log.Lines);
        return new LoadedScene(scene);
    }
}
