using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>
/// Draws one card viewer's display target: finds the visible locations (the target's own, the chain
/// of a location transition, and what each location shows besides itself), hands their layers and
/// the card viewer's active graphics to the parallax engine, and returns the engine's records.
/// </summary>
public class CardViewerRenderer
{
    // The card viewer's option numbers that the renderer acts on.
    public const int SHOW_REFS = 1;
    public const int SHOW_BOUNDARIES = 3;

    private readonly ParallaxEngine m_parallaxEngine;
    private readonly List<SceneLocationLayer> m_visibleLocationLayers = [];
    private readonly HashSet<SceneLocationLayer> m_visibleLocationLayerSet = [];
    private readonly List<SceneLayer> m_visibleSceneLayers = [];
    private readonly HashSet<SceneLayer> m_visibleSceneLayerSet = [];
    private readonly Dictionary<SceneLocationLayer, List<ActiveGraphic>> m_activeGraphicsByLocationLayer = [];
    private ActiveGraphic? m_selectedGraphicAnimator;
    private ProjectComponent? m_displayTarget;

    // Locations entered while the visible set is being built: other-location and background
    // references may lead back to a location already on the way.
    private readonly HashSet<SceneLocation> m_visitedLocations = [];

    public CardViewerRenderer(Vector2 size, Card? card)
    {
        m_parallaxEngine = new ParallaxEngine(size);
    }

    public void setRenderTarget(ProjectComponent? displayTarget)
    {
        if (SameTarget(m_displayTarget, displayTarget))
        {
            return;
        }

        m_displayTarget = displayTarget;
        updateVisibleLocations();
    }

    public void setCurrentViewpoint(_Camera currentCamera, Rectangle4d viewport) =>
        m_parallaxEngine.setCurrentViewpoint(currentCamera, viewport);

    public void addActiveGraphic(SceneLocationLayer locLayer, ActiveGraphic activeGraphic)
    {
        if (!m_activeGraphicsByLocationLayer.TryGetValue(locLayer, out List<ActiveGraphic>? list))
        {
            list = [];
            m_activeGraphicsByLocationLayer[locLayer] = list;
        }

        list.Add(activeGraphic);
    }

    public void removeActiveGraphic(SceneLocationLayer locLayer, ActiveGraphic activeGraphic)
    {
        if (m_activeGraphicsByLocationLayer.TryGetValue(locLayer, out List<ActiveGraphic>? list))
        {
            list.Remove(activeGraphic);
        }
    }

    public void setSelectedGraphicAnimator(ActiveGraphic? animator) => m_selectedGraphicAnimator = animator;

    public void updateActiveGraphics()
    {
        for (int i = 0; i < m_visibleLocationLayers.Count; i++)
        {
            SceneLocationLayer l = m_visibleLocationLayers[i];
            m_activeGraphicsByLocationLayer.TryGetValue(l, out List<ActiveGraphic>? list);
            m_parallaxEngine.setLayerGraphics(l, list);
        }

        if (m_selectedGraphicAnimator != null)
        {
            SceneLocationLayer? l = m_selectedGraphicAnimator.getLocationLayer();
            if (l != null)
            {
                m_parallaxEngine.setLayerGraphics(l, [m_selectedGraphicAnimator]);
            }
        }
    }

    public void updateVisibleLocations()
    {
        m_parallaxEngine.clearLayers();
        m_visibleLocationLayers.Clear();
        m_visibleLocationLayerSet.Clear();
        m_visibleSceneLayers.Clear();
        m_visibleSceneLayerSet.Clear();
        m_visitedLocations.Clear();

        Transform3D identity = new(true);
        if (m_displayTarget is LocationTransition transition)
        {
            List<SceneLocation> locations = transition.getTransitionAnimation().getTransitionLocations();
            for (int i = 0; i < locations.Count; i++)
            {
                addVisibleLocation(locations[i], identity);
            }
        }
        else if (m_displayTarget?.getAncestorByType<SceneLocation>() is SceneLocation location)
        {
            addVisibleLocation(location, identity);
        }

        updateActiveGraphics();
    }

    /// <summary>
    /// Adds a location's displayed layers, then the other locations it shows and its background,
    /// each placed through the transform that brings it into the target's coordinates. A location
    /// already visited is not entered again, so reference cycles end.
    /// </summary>
    public void addVisibleLocation(SceneLocation location, Transform3D transform)
    {
        if (!m_visitedLocations.Add(location))
        {
            return;
        }

        SceneLayer? restrictTo = (m_displayTarget as SceneLocationLayer)?.getSceneLayer();
        List<SceneLocationLayer> layers = location.getDisplayedLocationLayers();
        for (int i = 0; i < layers.Count; i++)
        {
            SceneLocationLayer l = layers[i];
            SceneLayer s = l.getSceneLayer();
            if (m_visibleLocationLayerSet.Add(l))
            {
                m_visibleLocationLayers.Add(l);
            }

            if (m_visibleSceneLayerSet.Add(s))
            {
                m_visibleSceneLayers.Add(s);
            }

            if (restrictTo == null || SameGuid(s, restrictTo))
            {
                m_parallaxEngine.addLayer(l, transform);
            }
        }

        List<SceneLocation> others = location.getShowOtherLocations();
        for (int i = 0; i < others.Count; i++)
        {
            addVisibleLocation(others[i], transform);
        }

        SceneLocation? background = location.getBackgroundLocation();
        if (background != null)
        {
            Transform3D b = location.getBackgroundCoordTransform();
            Transform3D t = transform;
            if (b.Valid)
            {
                t = new Transform3D(true);
                t.mul(transform, b);
            }

            addVisibleLocation(background, t);
        }
    }

    /// <summary>
    /// Appends the engine's records, then silences the layer haze markers among them: they have
    /// tinted what they should here, and must not tint again inside another card's list.
    /// </summary>
    public void GetGraphics(List<ActiveGraphicImage> graphics, Matrix4x4 mat)
    {
        int start = graphics.Count;
        ActiveGraphicImage? lastBefore = start > 0 ? graphics[start - 1] : null;
        m_parallaxEngine.GetGraphics(graphics, mat);

        // A hole mask takes every record listed so far as its children, those from before the call
        // included; then every record left in the list was appended here.
        if (start > graphics.Count || (lastBefore != null && !ReferenceEquals(graphics[start - 1], lastBefore)))
        {
            start = 0;
        }

        for (int i = start; i < graphics.Count; i++)
        {
            ActiveGraphicImage r = graphics[i];
            if (r.m_isLayerHaze)
            {
                r.m_layerHaze = ColorF.Clear;
            }
        }
    }

    public List<VirtualTexture> GetTextures() => m_parallaxEngine.GetTextures();

    internal ParallaxEngine Engine => m_parallaxEngine;

    public IReadOnlyList<SceneLocationLayer> getVisibleLocationLayers() => m_visibleLocationLayers;

    public IReadOnlyList<SceneLayer> getVisibleSceneLayers() => m_visibleSceneLayers;

    /// <summary>The card viewer's option number (its SHOW_REFS and SHOW_BOUNDARIES act here) and flag.</summary>
    public void setOptionEnabled(int option, bool enabled)
    {
        if (option == SHOW_BOUNDARIES)
        {
            m_parallaxEngine.setShowBoundaries(enabled);
        }
        else if (option == SHOW_REFS)
        {
            m_parallaxEngine.setShowRefs(enabled);
        }
    }

    public string getInfo()
    {
        Log.Info("CardViewerRenderer.getInfo not implemented");
        return m_parallaxEngine.getInfo();
    }

    private static bool SameTarget(ProjectComponent? a, ProjectComponent? b) =>
        a == null ? b == null : b != null && SameGuid(a, b);

    private static bool SameGuid(ProjectComponent a, ProjectComponent b) =>
        ReferenceEquals(a, b) || string.Equals(a.getGUID(), b.getGUID(), StringComparison.Ordinal);
}
