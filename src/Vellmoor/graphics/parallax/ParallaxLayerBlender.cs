/*
 * Keeps the runs of ParallaxLayer built from each location layer's graphics and decides which of
 * them are drawn for the current view. Location layers must be added before graphics are set on
 * them. A change of graphics or of viewpoint leads to updateBlendLayers, which picks up to two
 * location layers, sets opacity and haze on their runs, and stores their run lists in
 * m_blendParallaxLayers. GetGraphics then only reads that result, so it reflects the last pass.
 * The scratch lists are shared between calls, so calls must not overlap.
 */
using System.Globalization;
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>
/// One scene layer of one card: picks the one or two location layers of it nearest to the current
/// view, cross-fades them with their haze, and draws their runs, pairing the pictures of the two.
/// </summary>
public class ParallaxLayerBlender
{
    public static readonly ActiveGraphic_Comparer ACTIVE_GRAPHIC_COMPARATOR = new();
    private static readonly Logger LOGGER = Logger.getLogger(typeof(ParallaxLayerBlender));
    public static readonly ColorF s_noHaze = ColorF.Clear;
    public static readonly bool s_oldStyle = true;

    /// <summary>
    /// Stands for a missing camera position. NaN makes every distance to it NaN, and a NaN distance
    /// is never less than another.
    /// </summary>
    private static readonly Vector3 s_noPosition = new(float.NaN, float.NaN, float.NaN);
    /// <summary>
    /// Used for a location layer without runs: x and y from -0.45 to 0.45, since the last two
    /// values are width and height.
    /// </summary>
    private static readonly Rectangle4d s_defaultViewport = new(-0.45, -0.45, 0.9, 0.9);

    private readonly SceneLayer m_sceneLayer;
    /// <summary>
    /// In order of adding, which matters because the search for the nearest layers breaks ties by
    /// position.
    /// </summary>
    private readonly List<SceneLocationLayer> m_sceneLocationLayers = [];
    /// <summary>
    /// Result of the last pass, at most two. The search leaves the nearest first, but Blend may
    /// drop the second or reverse the pair.
    /// </summary>
    private readonly List<SceneLocationLayer> m_blendLocationLayers = [];
    private readonly Dictionary<SceneLocationLayer, List<ParallaxLayer>> m_graphicsByLocLayer = [];
    /// <summary>
    /// The runs of all location layers in one flat list, in order of creation. It must change
    /// together with m_graphicsByLocLayer; a rebuilt location layer's runs move to the end.
    /// </summary>
    private readonly List<ParallaxLayer> m_parallaxLayers = [];
    /// <summary>
    /// Holds the same list objects as m_graphicsByLocLayer, not copies, in the order of
    /// m_blendLocationLayers. Clearing a location layer's list therefore empties it here as well.
    /// </summary>
    private readonly List<List<ParallaxLayer>> m_blendParallaxLayers = [];
    private readonly Vector2 m_outputSize;
    private readonly Transform3D m_coordTransform;
    private _Camera m_currentCamera;
    private Rectangle4d m_currentViewport;

    // The members of m_sceneLocationLayers, for a quick test.
    private readonly HashSet<SceneLocationLayer> m_known = [];

    // Reused by the passes so that nothing is allocated after the first.
    private readonly List<ActiveGraphic> m_sorted = [];
    private readonly List<SceneLocationLayer> m_displayable = [];

    public ParallaxLayerBlender(SceneLayer sceneLayer, Vector2 outputSize, Transform3D coordTransform)
    {
        m_sceneLayer = sceneLayer;
        m_outputSize = outputSize;
        m_coordTransform = coordTransform;
        // With an invalid camera and viewport a pass chooses nothing, so graphics can be set
        // before the first viewpoint arrives.
        m_currentCamera = _Camera.INVALID;
        m_currentViewport = Rectangle4d.INVALID;
    }

    public SceneLayer getSceneLayer() => m_sceneLayer;

    /// <summary>
    /// Adding the same location layer again does nothing and keeps its present runs. It must be in
    /// m_known before setLayerGraphics is called, which ignores unknown layers.
    /// </summary>
    public void addLocationLayer(SceneLocationLayer locationLayer)
    {
        if (!m_known.Add(locationLayer))
        {
            return;
        }

        m_sceneLocationLayers.Add(locationLayer);
        m_graphicsByLocLayer[locationLayer] = [];
        setLayerGraphics(locationLayer, null);
    }

    /// <summary>
    /// Rebuilds the location layer's runs from its graphics, unless they are the graphics it already
    /// shows in the same order; a rebuild runs a blending pass.
    /// </summary>
    public void setLayerGraphics(SceneLocationLayer locationLayer, List<ActiveGraphic>? graphics)
    {
        if (!m_known.Contains(locationLayer))
        {
            return;
        }

        m_graphicsByLocLayer.TryGetValue(locationLayer, out List<ParallaxLayer>? runs);
        if (graphics != null)
        {
            // The comparison sorts a copy, so the caller's list is left untouched when nothing has
            // changed. On a rebuild the caller's own list is sorted in place.
            m_sorted.Clear();
            m_sorted.AddRange(graphics);
            SortByDisplayIndex(m_sorted);
            if (SameGraphics(m_sorted, runs))
            {
                return;
            }
        }

        if (runs != null)
        {
            for (int i = 0; i < runs.Count; i++)
            {
                // Each old run leaves the flat list before it is disposed, so GetTextures and
                // getCameraDistance cannot reach a disposed run through it.
                m_parallaxLayers.Remove(runs[i]);
                runs[i].dispose();
            }

            runs.Clear();
        }

        if (graphics == null)
        {
            // Null only empties the location layer; no blending pass runs on this path.
            return;
        }

        SortByDisplayIndex(graphics);
        ParallaxLayer? open = null;
        for (int i = 0; i < graphics.Count; i++)
        {
            ActiveGraphic graphic = graphics[i];
            // Only the open run is tried, so display order is kept and a run covers neighbours
            // only. If graphics of kinds p, p, q, p fit only their own kind, they give three runs:
            // p p, q, p.
            if (open == null || !open.isCompatibleGraphic(graphic))
            {
                open = new ParallaxLayer(locationLayer, m_outputSize, m_coordTransform);
                m_parallaxLayers.Add(open);
                // The map has no entry for a known location layer once dispose has cleared it, so
                // a new list is registered here.
                if (runs == null)
                {
                    runs = [];
                    m_graphicsByLocLayer[locationLayer] = runs;
                }

                runs.Add(open);
            }

            open.addGraphic(graphic);
        }

        // New runs have no opacity, haze or viewpoint from this blender yet. The pass supplies
        // them and may also change which location layers are chosen.
        updateBlendLayers();
    }

    public void setCurrentViewpoint(_Camera camera, Rectangle4d viewport)
    {
        // A pass is skipped only when both old and new cameras are valid, their transforms are
        // exactly equal and the viewport is the same. An invalid camera goes through, so that the
        // pass can clear the earlier choice.
        if (m_currentCamera.Valid
            && camera.Valid
            && m_currentCamera.getCumulativeTransform().mat == camera.getCumulativeTransform().mat
            && m_currentViewport.Valid
            && m_currentViewport.Equals(viewport))
        {
            return;
        }

        m_currentCamera = camera;
        m_currentViewport = viewport;
        updateBlendLayers();
    }

    public bool isDisplayable() => m_blendLocationLayers.Count > 0;

    /// <summary>0 without runs, else the depth of the first run's reference point; infinite for a background.</summary>
    public double getCameraDistance(_Camera camera) =>
        m_parallaxLayers.Count == 0 ? 0.0 : m_parallaxLayers[0].getCameraZDistance(camera);

    /// <summary>
    /// Appends to the caller's list without clearing it. One chosen location layer writes straight
    /// into it; two are collected apart first, because Merge needs both complete lists to pair
    /// their pictures.
    /// </summary>
    public void GetGraphics(List<ActiveGraphicImage> graphics, Matrix4x4 mat)
    {
        if (m_blendParallaxLayers.Count == 0)
        {
            return;
        }

        if (m_blendParallaxLayers.Count == 1)
        {
            List<ParallaxLayer> runs = m_blendParallaxLayers[0];
            for (int i = 0; i < runs.Count; i++)
            {
                runs[i].GetGraphics(mat, graphics);
            }

            return;
        }

        // Frame lists live until the pool's next rewind, like the records in them.
        List<ActiveGraphicImage> a = ActiveGraphicImage.GetFrameList();
        List<ActiveGraphicImage> b = ActiveGraphicImage.GetFrameList();
        List<ParallaxLayer> first = m_blendParallaxLayers[0];
        for (int i = 0; i < first.Count; i++)
        {
            first[i].GetGraphics(mat, a);
        }

        List<ParallaxLayer> second = m_blendParallaxLayers[1];
        for (int i = 0; i < second.Count; i++)
        {
            second[i].GetGraphics(mat, b);
        }

        Merge(a, b, graphics);
    }

    /// <summary>
    /// Each record of b goes right after the record of a with the same picture name, the rest after
    /// all of a; both keep their own order.
    /// </summary>
    public static void Merge(List<ActiveGraphicImage> a, List<ActiveGraphicImage> b, List<ActiveGraphicImage> output)
    {
        // First record of b not yet written. It only moves forward, which keeps b in order and
        // writes each of its records once.
        int next = 0;
        for (int k = 0; k < a.Count; k++)
        {
            ActiveGraphicImage record = a[k];
            int found = -1;
            for (int j = next; j < b.Count; j++)
            {
                if (string.Equals(b[j].m_name, record.m_name, StringComparison.Ordinal))
                {
                    found = j;
                    break;
                }
            }

            output.Add(record);
            if (found >= 0)
            {
                // Records of b passed over on the way to the match are written before it, and can
                // no longer pair with a later record of a. With a = A, B, C and b = B, D, C, E the
                // output is A, B, b's B, C, b's D, b's C, b's E.
                for (int j = next; j <= found; j++)
                {
                    output.Add(b[j]);
                }

                next = found + 1;
            }
        }

        for (int j = next; j < b.Count; j++)
        {
            output.Add(b[j]);
        }
    }

    /// <summary>
    /// Covers the runs of all location layers, not just the chosen ones. The list is new on each
    /// call, and a texture returned by two runs appears twice.
    /// </summary>
    public List<VirtualTexture> GetTextures()
    {
        var result = new List<VirtualTexture>();
        for (int i = 0; i < m_parallaxLayers.Count; i++)
        {
            result.AddRange(m_parallaxLayers[i].GetTextures());
        }

        return result;
    }

    /// <summary>
    /// The location layers stay registered, but without runs none of them counts as displayable in
    /// a later pass until graphics are set again.
    /// </summary>
    public void dispose()
    {
        for (int i = 0; i < m_parallaxLayers.Count; i++)
        {
            m_parallaxLayers[i].dispose();
        }

        m_parallaxLayers.Clear();
        m_graphicsByLocLayer.Clear();
    }

    /// <summary>The nearest one or two displayable location layers, nearest first; ties go to the later one.</summary>
    public List<SceneLocationLayer> getClosestLocationLayers(_Camera camera, Rectangle4d viewport, List<SceneLocationLayer> result)
    {
        m_displayable.Clear();
        for (int i = 0; i < m_sceneLocationLayers.Count; i++)
        {
            if (isDisplayable(m_sceneLocationLayers[i], camera))
            {
                m_displayable.Add(m_sceneLocationLayers[i]);
            }
        }

        result.Clear();
        int n = m_displayable.Count;
        if (n == 0)
        {
            return result;
        }

        if (n == 1)
        {
            result.Add(m_displayable[0]);
            return result;
        }

        Vector3 c = camera.getGlobalPosition();
        Vector2 v = viewport.getLocation();
        if (n == 2)
        {
            SceneLocationLayer l0 = m_displayable[0];
            SceneLocationLayer l1 = m_displayable[1];
            // With equal distances the test is false both ways round, so the later layer comes
            // first, as in the longer search below.
            bool firstNearer = CompareSceneLocationLayerDistances(l0, l1, c, v);
            result.Add(firstNearer ? l0 : l1);
            result.Add(firstNearer ? l1 : l0);
            return result;
        }

        // Two linear scans find the nearest and then the nearest of the rest. By camera distances
        // 5, 2, 2, 7 the first scan moves from index 0 to 1 and, on the tie, to 2; the second
        // starts at 0, moves to 1 and skips 2. The result is indices 2, 1.
        int best = 0;
        for (int i = 1; i < n; i++)
        {
            if (!CompareSceneLocationLayerDistances(m_displayable[best], m_displayable[i], c, v))
            {
                best = i;
            }
        }

        // Starts at the lowest index that is not the best one; the loop then needs to skip the
        // best only when it lies further on.
        int second = best == 0 ? 1 : 0;
        for (int i = second + 1; i < n; i++)
        {
            if (i != best && !CompareSceneLocationLayerDistances(m_displayable[second], m_displayable[i], c, v))
            {
                second = i;
            }
        }

        result.Add(m_displayable[best]);
        result.Add(m_displayable[second]);
        return result;
    }

    /// <summary>
    /// o1 is strictly nearer than o2: by viewport origin when both share a camera, else by camera position.
    /// </summary>
    public bool CompareSceneLocationLayerDistances(SceneLocationLayer o1, SceneLocationLayer o2, Vector3 cameraPosition, Vector2 viewportPosition)
    {
        float d1;
        float d2;
        // Layers with one camera position would tie on camera distance, so the viewport origin has
        // to tell them apart.
        if (sameCamera(o1, o2))
        {
            d1 = Vector2.Distance(viewportPosition, getViewport(o1).getLocation());
            d2 = Vector2.Distance(viewportPosition, getViewport(o2).getLocation());
        }
        else
        {
            d1 = Vector3.Distance(cameraPosition, getCameraPosition(o1));
            d2 = Vector3.Distance(cameraPosition, getCameraPosition(o2));
        }

        // A NaN distance on either side gives false, which the search treats as the second layer
        // being chosen.
        return d1 < d2;
    }

    /// <summary>The blending pass: chooses the location layers and sets their opacity, haze and camera.</summary>
    public void updateBlendLayers()
    {
        // Emptied before the validity check, so an invalid view leaves nothing to draw.
        m_blendParallaxLayers.Clear();
        if (m_currentCamera.Invalid || m_currentViewport.Invalid)
        {
            m_blendLocationLayers.Clear();
            return;
        }

        getClosestLocationLayers(m_currentCamera, m_currentViewport, m_blendLocationLayers);
        if (m_blendLocationLayers.Count == 1)
        {
            SetOpaque(m_blendLocationLayers[0]);
        }
        else if (m_blendLocationLayers.Count == 2)
        {
            Blend();
        }

        // Must follow Blend, which may have removed or reordered the chosen layers; the run lists
        // take their drawing order from what is left.
        for (int i = 0; i < m_blendLocationLayers.Count; i++)
        {
            SceneLocationLayer l = m_blendLocationLayers[i];
            setCurrentViewpoint(l, m_currentCamera, m_currentViewport);
            if (m_graphicsByLocLayer.TryGetValue(l, out List<ParallaxLayer>? runs))
            {
                m_blendParallaxLayers.Add(runs);
            }
        }
    }

    public string getInfo() => "ParallaxLayerBlender";

    public override string ToString() =>
        nameof(ParallaxLayerBlender) + "[" + (m_parallaxLayers.Count > 0 ? m_parallaxLayers[0].getID() : string.Empty) + "]";

    public int getXOffset() => 0;

    public int getYOffset() => 0;

    public void setShowRefs(bool show)
    {
    }

    public void setShowBoundaries(bool show)
    {
    }

    public void setAlpha(SceneLocationLayer l, float alpha)
    {
        if (m_graphicsByLocLayer.TryGetValue(l, out List<ParallaxLayer>? runs))
        {
            for (int i = 0; i < runs.Count; i++)
            {
                runs[i].setAlpha(alpha);
            }
        }
    }

    /// <summary>Only the last run carries the haze: its marker follows, and so tints, all of the layer's records.</summary>
    public void setHazeColor(SceneLocationLayer l, ColorF color)
    {
        if (m_graphicsByLocLayer.TryGetValue(l, out List<ParallaxLayer>? runs) && runs.Count > 0)
        {
            runs[runs.Count - 1].setHazeColor(color);
        }
    }

    public void setCurrentViewpoint(SceneLocationLayer l, _Camera camera, Rectangle4d viewport)
    {
        if (m_graphicsByLocLayer.TryGetValue(l, out List<ParallaxLayer>? runs))
        {
            for (int i = 0; i < runs.Count; i++)
            {
                runs[i].setCurrentViewpoint(camera, viewport);
            }
        }
    }

    /// <summary>The same test the run itself draws by, so a chosen location layer always draws.</summary>
    public bool isDisplayable(SceneLocationLayer l, _Camera camera)
    {
        ParallaxLayer? run = FirstRun(l);
        if (run == null)
        {
            return false;
        }

        // Having runs is not enough: a layer whose parent location is missing or has no viewpoint
        // is left out of the choice.
        if (l.getParentComponent<SceneLocation>()?.getViewpoint() == null)
        {
            return false;
        }

        return run.isDisplayableFrom(camera);
    }

    public Vector3 getCameraPosition(SceneLocationLayer l) => FirstRun(l)?.getHomeCameraPosition() ?? s_noPosition;

    public Rectangle4d getViewport(SceneLocationLayer l) => FirstRun(l)?.getHomeViewport() ?? s_defaultViewport;

    /// <summary>
    /// Falls back to the zero vector for a background, for a layer without runs and for one without
    /// a scene layer.
    /// </summary>
    public Vector3 getRefPoint(SceneLocationLayer l)
    {
        SceneLayer? s = l.getSceneLayer();
        ParallaxLayer? run = FirstRun(l);
        return run != null && s != null && !s.isBackground() ? run.getRefPoint() : Vector3.Zero;
    }

    /// <summary>Exactly equal camera positions; two missing positions count as equal.</summary>
    public bool sameCamera(SceneLocationLayer l0, SceneLocationLayer l1)
    {
        Vector3 a = getCameraPosition(l0);
        Vector3 b = getCameraPosition(l1);
        return Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);
    }

    /// <summary>The location layer's runs, in display order; empty when it has none.</summary>
    internal IReadOnlyList<ParallaxLayer> RunsOf(SceneLocationLayer l) =>
        m_graphicsByLocLayer.TryGetValue(l, out List<ParallaxLayer>? runs) ? runs : [];

    /// <summary>
    /// NaN never equals itself, so without the second test two missing camera positions would count
    /// as different cameras.
    /// </summary>
    private static bool Same(float a, float b) => a == b || (float.IsNaN(a) && float.IsNaN(b));

    /// <summary>
    /// All runs of a location layer are built with that same layer, so the first one answers for
    /// its home camera and viewport.
    /// </summary>
    private ParallaxLayer? FirstRun(SceneLocationLayer l) =>
        m_graphicsByLocLayer.TryGetValue(l, out List<ParallaxLayer>? runs) && runs.Count > 0 ? runs[0] : null;

    private void SetOpaque(SceneLocationLayer l)
    {
        setAlpha(l, 1f);
        setHazeColor(l, NaNAsZero(l.getHazeBlendColor()));
    }

    /// <summary>
    /// Expects exactly two chosen layers, nearest first. The weights either eliminate the second,
    /// leaving the nearest opaque, or give both an opacity.
    /// </summary>
    private void Blend()
    {
        SceneLocationLayer l0 = m_blendLocationLayers[0];
        SceneLocationLayer l1 = m_blendLocationLayers[1];
        bool same = sameCamera(l0, l1);
        ParallaxBlendWeights b = ParallaxBlendWeights.compute(
            same, m_currentCamera, m_currentViewport, getCameraPosition(l0), getViewport(l0), getCameraPosition(l1), getViewport(l1));

        if (LOGGER.isDebugEnabled())
        {
            string prefix = (b.Lateral ? "(lateral) " : string.Empty) + (same ? "(same camera) " : string.Empty);
            LOGGER.debug(prefix + string.Format(
                CultureInfo.InvariantCulture, "{0} = {1}, {2} = {3}, d0to1 = {4}", l0.getIDPath(1), b.W0, l1.getIDPath(1), b.W1, b.D01));
        }

        if (b.Elimination != BlendElimination.None)
        {
            if (LOGGER.isDebugEnabled())
            {
                LOGGER.debug(b.Elimination == BlendElimination.CloseEnough
                    ? "Close enough: elminating second blend layer."
                    : "Camera outside range: elminating second blend layer.");
            }

            // Leaves one entry, so the pass registers a single run list and GetGraphics takes its
            // direct path without merging.
            m_blendLocationLayers.RemoveAt(1);
            SetOpaque(l0);
            return;
        }

        float w0 = b.W0;
        float w1 = b.W1;
        if (b.Swap)
        {
            // The list, the layers and the weights must swap together, so that l0 with w0 remains
            // the entry drawn first and l1 with w1 the one merged into it.
            m_blendLocationLayers.Reverse();
            (l0, l1) = (l1, l0);
            (w0, w1) = (w1, w0);
        }

        ParallaxBlendWeights.approachOpacities(w0, w1, l1.getApproachTransition(), out float alpha0, out float alpha1);
        setAlpha(l0, alpha0);
        setAlpha(l1, alpha1);
        // The mixed haze is put on the second layer alone, and the first is cleared so that haze
        // from an earlier pass does not remain. With w1 = 0.25, red components 0.8 and 0.4 mix to
        // 0.7; the clamp keeps a weight outside 0 to 1 from leaving that span.
        setHazeColor(l0, s_noHaze);
        setHazeColor(l1, ColorF.Lerp(NaNAsZero(l0.getHazeBlendColor()), NaNAsZero(l1.getHazeBlendColor()), Math.Clamp(w1, 0f, 1f)));
    }

    // A layer without an authored haze colour has NaN components; blended as they are, they would
    // turn the other layer's haze NaN. A missing component counts as 0, as in no haze at all.
    private static ColorF NaNAsZero(ColorF c) => new(
        float.IsNaN(c.R) ? 0f : c.R,
        float.IsNaN(c.G) ? 0f : c.G,
        float.IsNaN(c.B) ? 0f : c.B,
        float.IsNaN(c.A) ? 0f : c.A);

    // Stable, so graphics of equal index keep their order and an unchanged list never rebuilds.
    private static void SortByDisplayIndex(List<ActiveGraphic> graphics) =>
        ParallaxEngine.InsertionSort(graphics, ACTIVE_GRAPHIC_COMPARATOR);

    /// <summary>
    /// Walks the runs as one sequence and compares by reference, so a graphic altered in place
    /// still counts as the same. Runs holding g1, g2 and g3 match the list g1, g2, g3; a fourth
    /// graphic leaves k at 3 against 4 and gives false. No runs match an empty list.
    /// </summary>
    private static bool SameGraphics(List<ActiveGraphic> sorted, List<ParallaxLayer>? runs)
    {
        int k = 0;
        if (runs != null)
        {
            for (int r = 0; r < runs.Count; r++)
            {
                ParallaxLayer run = runs[r];
                for (int g = 0; g < run.GraphicCount; g++)
                {
                    if (k >= sorted.Count || !ReferenceEquals(sorted[k], run.GetGraphic(g)))
                    {
                        return false;
                    }

                    k++;
                }
            }
        }

        return k == sorted.Count;
    }

    /// <summary>Orders active graphics by display index, lowest (drawn first) first.</summary>
    public sealed class ActiveGraphic_Comparer : IComparer<ActiveGraphic>
    {
        public int Compare(ActiveGraphic? o1, ActiveGraphic? o2)
        {
            // A null graphic sorts as index 0. The indices are compared rather than subtracted,
            // which could overflow for values far apart.
            int a = o1?.getDisplayIndex() ?? 0;
            int b = o2?.getDisplayIndex() ?? 0;
            return a < b ? -1 : a > b ? 1 : 0;
        }
    }
}
