using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>
/// Composes one card's picture from its visible scene layers: one blender per scene layer, drawn
/// farthest first, with every layer haze marker tinting what lies behind it and every childless hole
/// taking everything behind it as its masked children.
/// </summary>
public class ParallaxEngine
{
    public static readonly bool RENDER_ALT = true;

    private readonly List<ParallaxLayerBlender> m_blenders = [];
    private readonly Dictionary<SceneLayer, ParallaxLayerBlender> m_blendersBySceneLayer = [];
    private readonly Vector2 m_size;
    private _Camera m_currentCamera;
    private Rectangle4d m_currentViewport;
    private readonly List<ActiveGraphicImage> m_layer = new(32);
    private readonly _Comparer m_comparer = new(_Camera.INVALID);

    public ParallaxEngine(Vector2 size)
    {
        m_size = size;
        m_currentCamera = _Camera.INVALID;
        m_currentViewport = Rectangle4d.INVALID;
    }

    public void setCurrentViewpoint(_Camera currentCamera, Rectangle4d viewport)
    {
        m_currentCamera = currentCamera;
        m_currentViewport = viewport;
        for (int i = 0; i < m_blenders.Count; i++)
        {
            m_blenders[i].setCurrentViewpoint(currentCamera, viewport);
        }
    }

    /// <summary>
    /// The first location layer of a scene layer makes its blender, whose coordinate transform then
    /// serves every location layer of that scene layer.
    /// </summary>
    public void addLayer(SceneLocationLayer? locationLayer, Transform3D coordTransform)
    {
        if (locationLayer == null)
        {
            Log.Error("ParallaxEngine.addLayer()... locationLayer is null");
            return;
        }

        SceneLayer s = locationLayer.getSceneLayer();
        if (!m_blendersBySceneLayer.TryGetValue(s, out ParallaxLayerBlender? blender))
        {
            blender = new ParallaxLayerBlender(s, m_size, coordTransform);
            blender.setCurrentViewpoint(m_currentCamera, m_currentViewport);
            m_blendersBySceneLayer[s] = blender;
            m_blenders.Add(blender);
        }

        blender.addLocationLayer(locationLayer);
    }

    public void setLayerGraphics(SceneLocationLayer locationLayer, List<ActiveGraphic>? graphics)
    {
        if (m_blendersBySceneLayer.TryGetValue(locationLayer.getSceneLayer(), out ParallaxLayerBlender? blender))
        {
            blender.setLayerGraphics(locationLayer, graphics);
        }
    }

    public void clearLayers()
    {
        for (int i = 0; i < m_blenders.Count; i++)
        {
            m_blenders[i].dispose();
        }

        m_blendersBySceneLayer.Clear();
        m_blenders.Clear();
    }

    public bool isEmpty() => m_blenders.Count == 0;

    /// <summary>Farthest first; equal distances keep the order the last frame left.</summary>
    public void orderLayers()
    {
        if (m_currentCamera.Invalid)
        {
            return;
        }

        m_comparer.setCamera(m_currentCamera);
        InsertionSort(m_blenders, m_comparer);
    }

    /// <summary>Appends the card's records, back to front.</summary>
    public void GetGraphics(List<ActiveGraphicImage> graphics, Matrix4x4 mat)
    {
        orderLayers();
        for (int i = 0; i < m_blenders.Count; i++)
        {
            m_layer.Clear();
            m_blenders[i].GetGraphics(m_layer, mat);
            for (int k = 0; k < m_layer.Count; k++)
            {
                ActiveGraphicImage r = m_layer[k];
                if (r.m_layerHaze.A != 0f)
                {
                    AccumulateHaze(graphics, r.m_layerHaze);
                }

                if (r.m_hole && (r.m_children == null || r.m_children.Count == 0) && !r.dummy)
                {
                    MakeHoleMask(r, graphics);
                }
                else
                {
                    graphics.Add(r);
                }
            }
        }
    }

    /// <summary>Lays the haze over every record of the list and, recursively, over their children.</summary>
    public static void AccumulateHaze(List<ActiveGraphicImage> graphics, ColorF haze)
    {
        for (int i = 0; i < graphics.Count; i++)
        {
            ActiveGraphicImage r = graphics[i];
            if (r.dummy)
            {
                continue;
            }

            r.m_haze = HazeColour.Accumulate(r.m_haze, haze);
            if (r.m_children != null)
            {
                AccumulateHaze(r.m_children, haze);
            }
        }
    }

    public List<VirtualTexture> GetTextures()
    {
        var result = new List<VirtualTexture>();
        for (int i = 0; i < m_blenders.Count; i++)
        {
            result.InsertRange(0, m_blenders[i].GetTextures());
        }

        return result;
    }

    public string getInfo()
    {
        if (m_currentCamera.Invalid)
        {
            return "Position: (none)";
        }

        return m_blenders.Count == 1 ? m_blenders[0].getInfo() : "ParallaxEngine";
    }

    public void setShowRefs(bool show)
    {
        for (int i = 0; i < m_blenders.Count; i++)
        {
            m_blenders[i].setShowRefs(show);
        }
    }

    public void setShowBoundaries(bool show)
    {
        for (int i = 0; i < m_blenders.Count; i++)
        {
            m_blenders[i].setShowBoundaries(show);
        }
    }

    /// <summary>The blender of a scene layer, when it has one.</summary>
    internal ParallaxLayerBlender? BlenderOf(SceneLayer sceneLayer) =>
        m_blendersBySceneLayer.TryGetValue(sceneLayer, out ParallaxLayerBlender? blender) ? blender : null;

    /// <summary>Stable: an item moves left only past items that compare greater than it.</summary>
    public static void InsertionSort<T>(IList<T> list, IComparer<T> compare)
    {
        for (int i = 1; i < list.Count; i++)
        {
            T moving = list[i];
            int j = i - 1;
            while (j >= 0 && compare.Compare(list[j], moving) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = moving;
        }
    }

    /// <summary>
    /// Everything drawn so far becomes the hole's children, placed relative to it; without a clip
    /// polygon, a hole with a picture cuts itself out of them.
    /// </summary>
    private static void MakeHoleMask(ActiveGraphicImage hole, List<ActiveGraphicImage> graphics)
    {
        // A singular hole leaves NaN matrices on its children, which the compositor drops.
        Matrix4x4.Invert(hole.m_matrix, out Matrix4x4 inverse);
        List<ActiveGraphicImage> children = ActiveGraphicImage.GetFrameList();
        for (int i = 0; i < graphics.Count; i++)
        {
            ActiveGraphicImage g = graphics[i];
            if (!g.dummy)
            {
                g.m_matrix = Matrix4x4.Multiply(inverse, g.m_matrix);
            }

            children.Add(g);
        }

        hole.m_children = children;
        if (hole.m_clip == null)
        {
            hole.m_invertMask = hole.m_sprite != null;
        }

        graphics.Clear();
        graphics.Add(hole);
    }

    /// <summary>Orders blenders farthest first from a camera; NaN counts as less than every number.</summary>
    public sealed class _Comparer : IComparer<ParallaxLayerBlender>
    {
        private _Camera m_camera;

        public _Comparer(_Camera camera)
        {
            m_camera = camera;
        }

        // One comparer serves every frame; the camera is the one the frame sorts by.
        internal void setCamera(_Camera camera) => m_camera = camera;

        public int Compare(ParallaxLayerBlender? o1, ParallaxLayerBlender? o2)
        {
            double d1 = o1!.getCameraDistance(m_camera);
            double d2 = o2!.getCameraDistance(m_camera);
            return d2.CompareTo(d1);
        }
    }
}
