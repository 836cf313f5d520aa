using System.Text.RegularExpressions;
using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Content;

/// <summary>
/// One illustrated place: its locations (the views a card can show), its layers (the depth planes of
/// the picture, each with states), its fields (states that only the story logic reads), its scripts
/// and an optional scene mesh.
/// </summary>
public class Scene : ProjectComponent
{
    public const string ELEMENT_NAME = "Scene";
    public const string ATTR_INPUT_FILENAME = "inputFilename";
    public const string FIELD_LOCATIONS = "sceneLocations";
    public const string FIELD_SCENE_LAYERS = "sceneLayers";
    public const string FIELD_FIELDS = "fields";
    public const string FIELD_SCRIPTS = "scriptObjects";
    public const string REFERENCE_MESH_PREFIX = "REF";

    private static readonly Regex s_refMeshPattern = new(REFERENCE_MESH_PREFIX + "[^;]*", RegexOptions.CultureInvariant);

    protected string? m_inputColladaFilename;
    protected SceneGraph? m_sceneGraph;
    protected List<SceneLocation>? m_locations;
    protected List<SceneLayer> m_sceneLayers = [];
    protected List<SceneField>? m_fields;
    protected List<Script> m_scripts = [];

    /// <summary>
    /// Orders the locations interpolated between two ends by their distance from the from-location:
    /// the fraction for those that start there, one minus it for those that start at the other end.
    /// </summary>
    public sealed class Comparer : IComparer<SceneLocation>
    {
        private readonly SceneLocation? m_fromLocation;

        public Comparer(SceneLocation? fromLocation)
        {
            m_fromLocation = fromLocation;
        }

        public int Compare(SceneLocation? o1, SceneLocation? o2) =>
            DistanceFrom(o1).CompareTo(DistanceFrom(o2));

        /// <summary>How far along the path from the from-location a location lies, 0 to 1.</summary>
        public double DistanceFrom(SceneLocation? location)
        {
            if (location?.getViewpoint() is not InterpolatedViewpoint viewpoint)
            {
                return 0;
            }

            double fraction = viewpoint.getInterpFraction();
            return Equals(viewpoint.getFromLocation(), m_fromLocation) ? fraction : 1 - fraction;
        }
    }

    /// <summary>Scripts before every other child, else the default child order. No scene installs it.</summary>
    public sealed class ChildComparer : IComparer<ProjectComponent?>
    {
        public int Compare(ProjectComponent? x, ProjectComponent? y)
        {
            bool xScript = x is Script;
            bool yScript = y is Script;
            if (xScript != yScript)
            {
                return xScript ? -1 : 1;
            }

            return DEFAULT_CHILD_COMPARATOR.Compare(x, y);
        }
    }

    public override string Type => ELEMENT_NAME;

    public override string? ToString() => m_id;

    // ---- reading ----

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        GetAttribute(attributes, ATTR_INPUT_FILENAME, out m_inputColladaFilename);
        return ok;
    }

    public override bool _Import(XmlReader reader) => base._Import(reader) || (ContentReading.IsElement(reader) && ReadElement(reader));

    private bool ReadElement(XmlReader reader)
    {
        switch (reader.Name)
        {
            case FIELD_LOCATIONS:
                m_locations = ImportChildren(reader, static () => new SceneLocation());
                return true;
            case FIELD_SCENE_LAYERS:
                m_sceneLayers = ImportChildren(reader, static () => new SceneLayer());
                return true;
            case FIELD_FIELDS:
                m_fields = ImportChildren(reader, static () => new SceneField());
                return true;
            case FIELD_SCRIPTS:
                m_scripts = ImportChildren(reader, static () => new Script());
                return true;
            default:
                return false;
        }
    }

    // ---- lookups ----

    public List<SceneLocation>? getLocations() => m_locations;

    public List<SceneLayer> getSceneLayers() => m_sceneLayers;

    public List<SceneField>? getFields() => m_fields;

    public List<Script> getScripts() => m_scripts;

    /// <summary>Every location layer of the scene that shows the given scene layer.</summary>
    public HashSet<SceneLocationLayer> getLocationLayers(SceneLayer sceneLayer)
    {
        var result = new HashSet<SceneLocationLayer>();
        if (m_locations != null)
        {
            foreach (var location in m_locations)
            {
                result.UnionWith(location.getLocationLayers(sceneLayer));
            }
        }

        return result;
    }

    /// <summary>
    /// The path of a transition from one location to another: the from-location, the locations
    /// interpolated between the two (in either direction) in order of distance from the
    /// from-location, then the to-location.
    /// </summary>
    public List<SceneLocation> getInterpLocations(SceneLocation from, SceneLocation to)
    {
        var result = new List<SceneLocation>();
        if (m_locations != null)
        {
            foreach (var location in m_locations)
            {
                if (location.getViewpoint() is not InterpolatedViewpoint viewpoint)
                {
                    continue;
                }

                var vpFrom = viewpoint.getFromLocation();
                var vpTo = viewpoint.getToLocation();
                if (vpFrom == null || vpTo == null)
                {
                    continue;
                }

                if ((vpFrom.Equals(from) && vpTo.Equals(to)) || (vpFrom.Equals(to) && vpTo.Equals(from)))
                {
                    result.Add(location);
                }
            }
        }

        SortStably(result, new Comparer(from));
        result.Insert(0, from);
        result.Add(to);
        return result;
    }

    // Insertion sort: stable, so locations at equal distance keep document order.
    private static void SortStably(List<SceneLocation> list, Comparer comparer)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            double key = comparer.DistanceFrom(item);
            int j = i - 1;
            while (j >= 0 && comparer.DistanceFrom(list[j]) > key)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    // ---- scene mesh ----

    public SceneGraph? getSceneGraph() => getSceneGraph(false);

    /// <summary>
    /// The scene mesh, loaded from the "inputFilename" path on the first request (or when forced) and
    /// kept. A path that names no mesh leaves the previous graph, or none.
    /// </summary>
    public SceneGraph? getSceneGraph(bool forceReload)
    {
        if ((m_sceneGraph == null || forceReload) && m_inputColladaFilename != null)
        {
            var mesh = SceneMeshReader.Load(m_inputColladaFilename);
            if (mesh != null)
            {
                m_sceneGraph = new SceneGraph(mesh);
            }
        }

        return m_sceneGraph;
    }

    public void reloadSceneGraph() => m_sceneGraph = null;

    public string? getInputFile() => m_inputColladaFilename;

    public string? getInputFilename() => m_inputColladaFilename;

    public List<string?> getSceneLayerIDs()
    {
        var ids = new List<string?>(m_sceneLayers.Count);
        foreach (var layer in m_sceneLayers)
        {
            ids.Add(layer.getID());
        }

        return ids;
    }

    public SceneLayer? getSceneLayer(string id)
    {
        foreach (var layer in m_sceneLayers)
        {
            if (layer.getID() == id)
            {
                return layer;
            }
        }

        return null;
    }

    /// <summary>The ids of the scene mesh's reference meshes; empty without a mesh.</summary>
    public List<string> getRefMeshIDs()
    {
        var result = new List<string>();
        var graph = getSceneGraph();
        if (graph != null)
        {
            foreach (var id in graph.getMeshIDs())
            {
                if (s_refMeshPattern.IsMatch(id))
                {
                    result.Add(id);
                }
            }
        }

        return result;
    }

    public List<string> getCameraIDs()
    {
        getSceneGraph();
        return [];
    }

    public List<string> getCameraIDs(SceneGraph? sceneGraph) => [];

    public List<string> getFrameMeshIDs()
    {
        getSceneGraph();
        return [];
    }

    public List<string> getFrameMeshIDs(SceneGraph? sceneGraph) => [];

    public void autoLoadImages()
    {
        if (m_locations == null)
        {
            return;
        }

        foreach (var location in m_locations)
        {
            location.autoLoadImages();
        }
    }
}
