/*
 * Decides which of the card's graphics are on show and steps their animations. Re-evaluating a
 * location layer compares the graphics enabled now with those recorded last time, deactivates what
 * dropped out and activates what is new, wrapping each in an ActiveGraphic that is handed to the
 * renderers. Scripts that changed a layer set this off, as do callers that name the layers
 * themselves. Clock steps then advance the graphics filed per scene layer as running; on
 * completion a graphic leaves that map but stays on show. The same maps answer whether interaction
 * is allowed.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Play;

public partial class CardViewer
{
    // Shared by all viewers and refilled by every script step; it grows (with one warning) past 50.
    protected static readonly FixedCapacityHashSet<SceneLocationLayer> s_changedLocationLayers = new(50);

    /// <summary>
    /// Holds running animations only. A layer's key goes when its last entry does, so the presence
    /// of a key alone tells that the layer is animating; tick and isInteractionEnabled rely on
    /// this.
    /// </summary>
    protected readonly Dictionary<SceneLayer, List<ActiveGraphic>> m_animatedGraphicsBySceneLayer = [];
    /// <summary>
    /// Dynamic graphics are kept apart from the animated ones, so tick does not step them and they
    /// do not block interaction.
    /// </summary>
    protected readonly Dictionary<SceneLayer, List<ActiveGraphic>> m_dynamicGraphicsBySceneLayer = [];
    protected readonly Dictionary<string, ActiveGraphic> m_activeGraphicByGUID = new(StringComparer.Ordinal);
    /// <summary>
    /// The outcome of the last evaluation of each layer, in drawing index order, against which the
    /// next one is compared.
    /// </summary>
    protected readonly Dictionary<SceneLocationLayer, List<LocationLayerGraphic>> m_currentGraphicsByLocationLayer = [];
    private readonly List<ActiveGraphic> m_tickScratch = [];
    /// <summary>
    /// This list and the four below are a snapshot taken by CacheTypedLists; until it has run they
    /// are empty and updatePredicates has nothing to update.
    /// </summary>
    private List<HoleGraphic> m_holeGraphics = [];
    private List<ConditionalGraphic> m_conditionalGraphics = [];
    private List<ConditionalOffsetGraphic> m_conditionalOffsetGraphics = [];
    private List<Script> m_scripts = [];
    private List<CardLink> m_allCardLinks = [];
    /// <summary>
    /// Rises by one per activation and per deactivation, so restarting a graphic in place adds two.
    /// </summary>
    private int m_graphicsVersion;

    /// <summary>The graphics on show, for the picture tests.</summary>
    internal IEnumerable<ActiveGraphic> ActiveGraphics => m_activeGraphicByGUID.Values;

    /// <summary>Grows whenever a graphic goes on show or off, so a linked renderer knows to pick them up again.</summary>
    internal int GraphicsVersion => m_graphicsVersion;

    private void CacheTypedLists()
    {
        m_holeGraphics = getCardDescendantsByType<HoleGraphic>();
        m_conditionalGraphics = getCardDescendantsByType<ConditionalGraphic>();
        m_conditionalOffsetGraphics = getCardDescendantsByType<ConditionalOffsetGraphic>();
        m_scripts = getCardDescendantsByType<Script>();
        m_allCardLinks = getCardDescendantsByType<CardLink>();
    }

    /// <summary>
    /// Re-evaluates the location layers of the given scene layers in all scenes of the card; null
    /// stands for every scene layer, while an empty set matches none.
    /// </summary>
    public void updateCurrentGraphicsForSceneLayers(HashSet<SceneLayer>? sceneLayers)
    {
        List<Scene>? scenes = m_card.getScenes();
        if (scenes == null)
        {
            return;
        }

        for (int s = 0; s < scenes.Count; s++)
        {
            List<SceneLayer> layers = scenes[s].getSceneLayers();
            for (int l = 0; l < layers.Count; l++)
            {
                if (sceneLayers == null || sceneLayers.Contains(layers[l]))
                {
                    updateCurrentGraphics(scenes[s].getLocationLayers(layers[l]));
                }
            }
        }
    }

    public void updateCurrentGraphics(HashSet<SceneLocationLayer> locationLayers)
    {
        foreach (SceneLocationLayer l in locationLayers)
        {
            updateCurrentGraphics(l);
        }
    }

    public void updateCurrentGraphics(FixedCapacityHashSet<SceneLocationLayer> locationLayers)
    {
        for (int i = 0; i < locationLayers.Count; i++)
        {
            // The set is walked by slot, and a slot that yields no layer is skipped.
            if (locationLayers.Get(i) is SceneLocationLayer l)
            {
                updateCurrentGraphics(l);
            }
        }
    }

    /// <summary>
    /// Brings one layer in line with its conditions and script. A graphic that stays enabled is
    /// left alone only while its animation runs; otherwise it is taken off and put on again, which
    /// restarts it with its new index. With A running and B finished on show, and B, A enabled, B
    /// is recreated at index 0 and A plays on undisturbed.
    /// </summary>
    public void updateCurrentGraphics(SceneLocationLayer locationLayer)
    {
        List<LocationLayerGraphic> enabled = getEnabledGraphics(locationLayer);
        if (!m_currentGraphicsByLocationLayer.TryGetValue(locationLayer, out List<LocationLayerGraphic>? current))
        {
            current = [];
        }

        // Work on a copy, because entries are removed from it below while the recorded list is the
        // one getGraphicsForLocationLayer hands out.
        var old = new List<LocationLayerGraphic>(current);
        for (int i = 0; i < old.Count; i++)
        {
            if (!enabled.Contains(old[i]))
            {
                deactiveGraphic(locationLayer, old[i]);
            }
        }

        for (int i = 0; i < enabled.Count; i++)
        {
            LocationLayerGraphic g = enabled[i];
            if (old.Contains(g) && !isAnimating(g))
            {
                deactiveGraphic(locationLayer, g);
                // Removing it here makes the check below see it as new, so it is activated again
                // in the same pass.
                old.Remove(g);
            }

            if (!old.Contains(g))
            {
                activateGraphic(locationLayer, g, i, true);
            }
        }

        // Recorded even when empty, so an evaluated layer always has an entry. The record changes
        // last, so code called during the switch still reads the former list.
        m_currentGraphicsByLocationLayer[locationLayer] = enabled;
    }

    /// <summary>
    /// The script's graphics, then those whose condition holds; graphics without a condition only in a layer with
    /// neither script nor states. A graphic named by both the script and its condition is listed once.
    /// </summary>
    public List<LocationLayerGraphic> getEnabledGraphics(SceneLocationLayer locationLayer)
    {
        // The order built here matters: a graphic's place in the result becomes the index it is
        // activated with, so scripted graphics come before conditional ones.
        int stateCount = locationLayer.getSceneLayer().getStates().Count;
        var result = new List<LocationLayerGraphic>();
        ScriptObject? script = locationLayer.getScriptObject();
        if (script != null)
        {
            List<LocationLayerGraphic> scripted = script.getGraphics(locationLayer);
            for (int i = 0; i < scripted.Count; i++)
            {
                AddOnce(result, scripted[i]);
            }
        }

        List<LocationLayerGraphic> graphics = locationLayer.getGraphics();
        CardStateManager rules = m_gridViewerPanel.getCardStateManager();
        for (int i = 0; i < graphics.Count; i++)
        {
            LocationLayerGraphic g = graphics[i];
            CompoundPredicate? predicate = g.getPredicate();
            if (predicate != null ? rules.isSatisfied(predicate) : script == null && stateCount == 0)
            {
                AddOnce(result, g);
            }
        }

        return result;
    }

    private static void AddOnce(List<LocationLayerGraphic> list, LocationLayerGraphic g)
    {
        if (!list.Contains(g))
        {
            list.Add(g);
        }
    }

    /// <summary>
    /// Throws KeyNotFoundException for a layer that was never evaluated. The list is the record
    /// itself, not a copy: an entry a caller removed would be missed by the next comparison and
    /// never deactivated there.
    /// </summary>
    public List<LocationLayerGraphic> getGraphicsForLocationLayer(SceneLocationLayer locationLayer) =>
        m_currentGraphicsByLocationLayer[locationLayer];

    /// <summary>Whether the graphic's animation runs; false for a graphic that is not on show.</summary>
    public bool isAnimating(LocationLayerGraphic graphic) =>
        graphic.getGUID() is string guid && m_activeGraphicByGUID.TryGetValue(guid, out ActiveGraphic? active) && active.isRunning();

    /// <summary>
    /// Puts a graphic on show under its GUID, one ActiveGraphic per GUID; a second request only
    /// logs a warning. What follows depends on its kind: a dynamic graphic is filed and not
    /// started, a still one is only shown, an animated one is started.
    /// </summary>
    public void activateGraphic(SceneLocationLayer locationLayer, LocationLayerGraphic graphic, int index, bool startAnimating)
    {
        string guid = graphic.getGUID() ?? string.Empty;
        if (m_activeGraphicByGUID.ContainsKey(guid))
        {
            LOGGER.warn("Attempt to activate already active graphic: " + graphic.getID());
            return;
        }

        var active = new ActiveGraphic(graphic, index, this, GridViewerPanel.MILLIS_PER_TICK);
        m_activeGraphicByGUID[guid] = active;
        m_graphicsVersion++;
        for (int i = 0; i < m_renderers.Count; i++)
        {
            m_renderers[i].addActiveGraphic(locationLayer, active);
        }

        active.setCurrentGridCoords(m_displayedGridCoords);
        SceneLayer sceneLayer = locationLayer.getSceneLayer();
        if (active.isDynamic())
        {
            ListOf(m_dynamicGraphicsBySceneLayer, sceneLayer).Add(active);
            return;
        }

        if (!startAnimating || !graphic.isAnimated())
        {
            return;
        }

        // Listening and filing come before the start, so a completion raised by the calls below
        // would already find its entry in the map.
        active.addListener(m_animationListener);
        ListOf(m_animatedGraphicsBySceneLayer, sceneLayer).Add(active);
        active.setElapsedFraction(0f);
        active.start();
        // Hands over the clock's present reading at once instead of leaving the graphic without
        // one until the next tick.
        if (m_clock != null)
        {
            active.setElapsedTicks(m_clock.getElapsedTicks(), m_clock.getElapsedMillis());
        }

        if (graphic.isSoundtrackEnabled() && m_inPlay && OnShownLocation(graphic))
        {
            fireSoundtrackAnimationStarted(graphic);
        }

        if (LOGGER.isDebugEnabled())
        {
            LOGGER.debug("Starting animation " + active + " at: " + m_clock?.getElapsedTicks() + " duration = " + active.getDurationInMillis());
        }
    }

    /// <summary>
    /// During a location transition both its ends count as shown, otherwise just the current
    /// location; a graphic outside any location does not count.
    /// </summary>
    private bool OnShownLocation(LocationLayerGraphic graphic)
    {
        SceneLocation? location = graphic.getAncestorByType<SceneLocation>();
        if (location == null)
        {
            return false;
        }

        if (m_target is LocationTransition transition)
        {
            return location.Equals(transition.getDestLocation()) || location.Equals(transition.getOriginLocation());
        }

        return location.Equals(getCurrentLocation());
    }

    /// <summary>
    /// Undoes activateGraphic; a graphic that is not on show is ignored, so calling it twice does
    /// no harm.
    /// </summary>
    public void deactiveGraphic(SceneLocationLayer locationLayer, LocationLayerGraphic graphic)
    {
        string guid = graphic.getGUID() ?? string.Empty;
        if (!m_activeGraphicByGUID.Remove(guid, out ActiveGraphic? active))
        {
            return;
        }

        m_graphicsVersion++;
        // The listener goes before the stop, so that nothing the stop raises reaches this viewer.
        active.removeListener(m_animationListener);
        active.stop();
        graphic.SetActive(false);
        for (int i = 0; i < m_renderers.Count; i++)
        {
            m_renderers[i].removeActiveGraphic(locationLayer, active);
        }

        SceneLayer sceneLayer = locationLayer.getSceneLayer();
        // Both maps are tried because the graphic's kind is not checked here; a map without it is
        // left unchanged.
        RemoveFrom(m_dynamicGraphicsBySceneLayer, sceneLayer, active);
        RemoveFrom(m_animatedGraphicsBySceneLayer, sceneLayer, active);
    }

    /// <summary>
    /// Ends the stepping of a graphic without taking it off show. The state change is fired only
    /// when the layer's last animation ends: with two running, the first completion just shortens
    /// the list and the second drops the key and fires.
    /// </summary>
    private void graphicAnimationComplete(ActiveGraphic active)
    {
        active.removeListener(m_animationListener);
        SceneLayer? sceneLayer = active.getLocationLayer()?.getSceneLayer();
        if (sceneLayer == null || !m_animatedGraphicsBySceneLayer.TryGetValue(sceneLayer, out List<ActiveGraphic>? list))
        {
            return;
        }

        list.Remove(active);
        if (list.Count == 0)
        {
            m_animatedGraphicsBySceneLayer.Remove(sceneLayer);
            fireStateChanged();
        }
    }

    /// <summary>
    /// Files a new empty list when the layer has none, so callers must add to it straight away or
    /// the key would wrongly mark the layer as busy.
    /// </summary>
    private static List<ActiveGraphic> ListOf(Dictionary<SceneLayer, List<ActiveGraphic>> map, SceneLayer layer)
    {
        if (!map.TryGetValue(layer, out List<ActiveGraphic>? list))
        {
            list = [];
            map[layer] = list;
        }

        return list;
    }

    private static void RemoveFrom(Dictionary<SceneLayer, List<ActiveGraphic>> map, SceneLayer layer, ActiveGraphic active)
    {
        if (map.TryGetValue(layer, out List<ActiveGraphic>? list) && list.Remove(active) && list.Count == 0)
        {
            map.Remove(layer);
        }
    }

    /// <summary>One clock step: the graphic shown alone, the transition animation, then every running animated graphic.</summary>
    public void tick(int elapsedTicks, long elapsedMillis)
    {
        m_selectedActiveGraphic?.setElapsedTicks(elapsedTicks, elapsedMillis);
        m_transitionAnimation?.setElapsedTicks(elapsedTicks, elapsedMillis);
        // Checked after the two steps above, so animations they start or end are taken into
        // account.
        if (m_animatedGraphicsBySceneLayer.Count == 0)
        {
            return;
        }

        // Graphics that complete during the walk change the map, not this copy.
        m_tickScratch.Clear();
        foreach (List<ActiveGraphic> list in m_animatedGraphicsBySceneLayer.Values)
        {
            m_tickScratch.AddRange(list);
        }

        for (int i = 0; i < m_tickScratch.Count; i++)
        {
            m_tickScratch[i].setElapsedTicks(elapsedTicks, elapsedMillis);
        }

        // Drops the references, so graphics taken off show are not kept alive until the next tick.
        m_tickScratch.Clear();
    }

    /// <summary>
    /// Refused during a transition, and while a visible layer runs an animation that has a duration
    /// above zero and whose graphic does not allow interaction meanwhile. Animations on layers out
    /// of view do not count.
    /// </summary>
    public bool isInteractionEnabled()
    {
        if (m_inTransition)
        {
            return false;
        }

        if (m_animatedGraphicsBySceneLayer.Count == 0)
        {
            return true;
        }

        IReadOnlyList<SceneLayer> visible = m_primaryRenderer.getVisibleSceneLayers();
        for (int i = 0; i < visible.Count; i++)
        {
            if (!m_animatedGraphicsBySceneLayer.TryGetValue(visible[i], out List<ActiveGraphic>? list))
            {
                continue;
            }

            for (int j = 0; j < list.Count; j++)
            {
                ActiveGraphic a = list[j];
                if (a.getDurationInMillis() > 0 && a.getGraphic() is LocationLayerGraphic g && !g.isInteractiveWhenAnimating())
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>True at the first visible scene layer with neither running animations nor dynamic graphics.</summary>
    public bool isDisplayChanging()
    {
        IReadOnlyList<SceneLayer> visible = m_primaryRenderer.getVisibleSceneLayers();
        for (int i = 0; i < visible.Count; i++)
        {
            if (!m_animatedGraphicsBySceneLayer.ContainsKey(visible[i]) && !m_dynamicGraphicsBySceneLayer.ContainsKey(visible[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// One moving-window graphic on a visible location layer is enough, whether or not it is
    /// animating; layers not yet evaluated are passed over.
    /// </summary>
    public bool isMovingWindow()
    {
        IReadOnlyList<SceneLocationLayer> visible = m_primaryRenderer.getVisibleLocationLayers();
        for (int i = 0; i < visible.Count; i++)
        {
            if (!m_currentGraphicsByLocationLayer.TryGetValue(visible[i], out List<LocationLayerGraphic>? list))
            {
                continue;
            }

            for (int j = 0; j < list.Count; j++)
            {
                if (list[j].isMovingWindow())
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Runs the card's scripts and re-evaluates the layers they changed; true when a script changed states.</summary>
    public bool updateScripts()
    {
        // The set is shared and still holds the layers of the previous call, so it must be emptied
        // first.
        s_changedLocationLayers.Clear();
        bool changedStates = false;
        List<Scene>? scenes = m_card.getScenes();
        if (scenes != null)
        {
            for (int s = 0; s < scenes.Count; s++)
            {
                List<Script> scripts = scenes[s].getScripts();
                for (int i = 0; i < scripts.Count; i++)
                {
                    ScriptObject? so = scripts[i].getScriptObject();
                    if (so == null)
                    {
                        continue;
                    }

                    so.update(m_gridViewerPanel);
                    // The |= operator evaluates its right side every time, so each script is asked
                    // even after one has reported a change.
                    changedStates |= so.getChangedStateContainers();
                    foreach (SceneLocationLayer l in so.getChangedLocationLayers(scenes[s]))
                    {
                        s_changedLocationLayers.Add(l);
                    }
                }
            }
        }

        // Waits until all scripts have updated, so each layer is evaluated against their final
        // results and not halfway through.
        updateCurrentGraphics(s_changedLocationLayers);
        return changedStates;
    }

    /// <summary>
    /// Passes the evaluator to the cached hole and conditional graphics only; which layer graphics
    /// are on show does not change until updateCurrentGraphics runs.
    /// </summary>
    public void updatePredicates(PredicateEvaluator evaluator)
    {
        for (int i = 0; i < m_holeGraphics.Count; i++)
        {
            m_holeGraphics[i].update(evaluator);
        }

        for (int i = 0; i < m_conditionalGraphics.Count; i++)
        {
            m_conditionalGraphics[i].update(evaluator);
        }

        for (int i = 0; i < m_conditionalOffsetGraphics.Count; i++)
        {
            m_conditionalOffsetGraphics[i].update(evaluator);
        }
    }

    public void updateDisplay()
    {
        m_primaryRenderer.updateActiveGraphics();
        updateTransitions();
        // The panel is told of a moving window only outside a transition, and is skipped once
        // CleanUp has removed it.
        m_panel?.setDisplayedGridCoords(m_displayedGridCoords, m_onGrid, isMovingWindow() && !m_inTransition);
    }
}
