/*
 * Turns one run of graphics into draw records for the current camera. The constructor fixes the
 * home camera, home viewport and reference point, the first and last in the target's coordinates;
 * the setters for viewpoint, alpha and haze then supply what GetGraphics reads on its next call.
 * GetGraphics combines both viewpoints in a ParallaxTransform, applies it to the graphics and
 * scales their alpha. A reference point whose X is NaN marks a layer at infinite distance, and the
 * display test, distances and transform all branch on it. After dispose the layer draws nothing.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>
/// One run of a location layer's active graphics, drawn as a flat picture standing at the layer's
/// reference point: authored from the location's camera, seen through the card's current camera.
/// </summary>
public class ParallaxLayer
{
    /// <summary>
    /// Tests for this marker must use float.IsNaN on X, because NaN compares unequal even to
    /// itself.
    /// </summary>
    private static readonly Vector3 s_noPoint = new(float.NaN, float.NaN, float.NaN);

    private readonly _Camera m_homeCamera;
    private readonly Rectangle4d m_homeViewport;
    private readonly Vector3 m_refPoint;
    private readonly SceneLocationLayer m_layer;
    private readonly Vector2 m_outputSize;
    private readonly Rectangle4d m_outputBounds;
    private readonly List<ActiveGraphic> m_graphics = [];
    private _Camera m_currentCamera;
    private Rectangle4d m_currentViewport;
    private readonly double m_clipDistance;
    private float m_alpha;
    private ColorF m_hazeColor;
    private bool m_disposed;

    /// <param name="coordTransform">Places the layer's coordinates in those of the card's target; invalid means none.</param>
    public ParallaxLayer(SceneLocationLayer layer, Vector2 outputSize, Transform3D coordTransform)
    {
        m_layer = layer;
        SceneLocation? loc = layer.getParentComponent<SceneLocation>();
        _Camera cam = loc?.getCamera() ?? _Camera.INVALID;
        if (cam.Invalid)
        {
            // A missing location or camera ends here too, and coordTransform is then not applied
            // to the camera.
            m_homeCamera = _Camera.IDENTITY;
        }
        else if (coordTransform.Valid)
        {
            // Outer placement first, the camera's own transform second, the same operand order
            // CardViewerRenderer uses to chain backgrounds. The reference point below goes through
            // the same coordTransform, which keeps camera and point in one coordinate system.
            Transform3D moved = new(true);
            moved.mul(coordTransform, cam.getCumulativeTransform());
            m_homeCamera = new _Camera(moved);
        }
        else
        {
            m_homeCamera = cam;
        }

        m_homeViewport = loc?.getViewpoint()?.getViewport() ?? Rectangle4d.INVALID;
        m_outputSize = outputSize;
        m_outputBounds = new Rectangle4d(0, 0, outputSize.X, outputSize.Y);

        SceneLayer? sceneLayer = layer.getSceneLayer();
        if (sceneLayer == null || sceneLayer.isBackground())
        {
            m_refPoint = s_noPoint;
        }
        else
        {
            // A NaN X from getRefPoint is kept as it is, so such a layer is treated like a
            // background one.
            Vector3 p = layer.getRefPoint();
            if (coordTransform.Valid && !float.IsNaN(p.X))
            {
                coordTransform.transform(ref p);
            }

            m_refPoint = p;
        }

        m_clipDistance = 0.1;
        m_alpha = 1f;
        m_hazeColor = ColorF.Clear;
        // Until setCurrentViewpoint is called, the layer is seen from its own home camera, with an
        // invalid viewport.
        m_currentCamera = m_homeCamera;
        m_currentViewport = Rectangle4d.INVALID;
    }

    public int GraphicCount => m_graphics.Count;

    public void addGraphic(ActiveGraphic graphic)
    {
        // Activation is paired with dispose, which deactivates each graphic held here.
        // Compatibility is not checked, so ask isCompatibleGraphic first.
        m_graphics.Add(graphic);
        graphic.SetActive(true);
    }

    /// <summary>A graphic with holes starts a run of its own and stays alone in it.</summary>
    public bool isCompatibleGraphic(ActiveGraphic newGraphic)
    {
        if (m_graphics.Count == 0)
        {
            return true;
        }

        // Looking at the first graphic is enough, since one with holes can only join an empty run.
        // With H holding holes, the sequence A, B, H, C splits into the runs A B, H and C.
        if (m_graphics[0].containsHoles())
        {
            return false;
        }

        return !newGraphic.containsHoles();
    }

    public bool containsHoles() => m_graphics.Count > 0 && m_graphics[0].containsHoles();

    public void setCurrentViewpoint(_Camera currentCamera, Rectangle4d viewport)
    {
        m_currentCamera = currentCamera;
        m_currentViewport = viewport;
    }

    public void setAlpha(float alpha) => m_alpha = alpha;

    public float getAlpha() => m_alpha;

    public void setHazeColor(ColorF color) => m_hazeColor = color;

    public ColorF getHazeColor() => m_hazeColor;

    /// <summary>
    /// Whether the reference point stands far enough in front of the camera to be drawn. The blender
    /// chooses its location layers by this same test, so a chosen layer always draws.
    /// </summary>
    public bool isDisplayableFrom(_Camera camera)
    {
        if (m_homeCamera.Invalid || camera.Invalid)
        {
            return false;
        }

        if (float.IsNaN(m_refPoint.X))
        {
            return true;
        }

        // The camera looks down negative Z: a point at -5 passes, while -0.05 is too near and 2
        // lies behind the camera.
        float z = camera.globalToCamera(m_refPoint).Z;
        return z < -m_clipDistance;
    }

    public bool isDisplayable() => isDisplayableFrom(m_currentCamera);

    /// <summary>
    /// Infinity puts a layer without a reference point behind every finite distance when sorting
    /// farthest first.
    /// </summary>
    public double getCameraDistance(_Camera camera) =>
        float.IsNaN(m_refPoint.X) ? double.PositiveInfinity : Vector3.Distance(m_refPoint, camera.getGlobalPosition());

    /// <summary>The depth of the reference point in front of the camera; infinite for a background layer.</summary>
    public double getCameraZDistance(_Camera camera) =>
        float.IsNaN(m_refPoint.X) ? double.PositiveInfinity : -camera.globalToCamera(m_refPoint).Z;

    public bool isEmpty()
    {
        for (int i = 0; i < m_graphics.Count; i++)
        {
            if (!m_graphics[i].isEmpty())
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Appends the run's records; graphics that track the camera keep the unmoved matrix.</summary>
    public void GetGraphics(Matrix4x4 mat, List<ActiveGraphicImage> graphics)
    {
        // Returning here also skips the haze marker, so a layer that isn't drawn tints nothing.
        if (m_disposed || !isDisplayable() || isEmpty())
        {
            return;
        }

        ParallaxTransform t = float.IsNaN(m_refPoint.X)
            ? new ParallaxTransform(true)
            : new ParallaxTransform(m_homeCamera, m_homeViewport, m_currentCamera, m_currentViewport, m_outputSize, m_refPoint);
        if (!t.Valid)
        {
            return;
        }

        Matrix4x4 moved = Matrix4x4.Multiply(mat, t.mat);
        for (int i = 0; i < m_graphics.Count; i++)
        {
            ActiveGraphic graphic = m_graphics[i];
            // The list may already hold records of other graphics or layers; starting from its old
            // count applies this alpha only to the new ones. Multiplying keeps a record's own
            // opacity: 0.5 in a layer at 0.5 gives 0.25.
            int start = graphics.Count;
            graphic.GetGraphics(graphics, graphic.tracksCamera() ? mat : moved);
            for (int j = start; j < graphics.Count; j++)
            {
                ActiveGraphicImage record = graphics[j];
                if (!record.dummy)
                {
                    record.m_alpha *= m_alpha;
                }
            }
        }

        // The marker must come last: ParallaxEngine tints the records it has already listed when
        // it meets one, so this run's own records are hazed along with those behind them.
        if (m_hazeColor.A != 0f)
        {
            ActiveGraphicImage marker = ActiveGraphicImage.Get();
            marker.m_isLayerHaze = true;
            marker.m_layerHaze = m_hazeColor;
            graphics.Add(marker);
        }
    }

    public List<VirtualTexture> GetTextures()
    {
        var result = new List<VirtualTexture>();
        for (int i = 0; i < m_graphics.Count; i++)
        {
            result.AddRange(m_graphics[i].GetTextures());
        }

        return result;
    }

    /// <summary>
    /// An index past the end gives null, but a negative one throws.
    /// </summary>
    public ActiveGraphic? GetGraphic(int index) => index < m_graphics.Count ? m_graphics[index] : null;

    public void dispose()
    {
        m_disposed = true;
        for (int i = 0; i < m_graphics.Count; i++)
        {
            // Deactivation has to precede Clear, which drops the references.
            m_graphics[i].SetActive(false);
        }

        m_graphics.Clear();
    }

    /// <summary>
    /// Without a parent the first part is empty, leaving a dot and the layer's ID.
    /// </summary>
    public string getID() => m_layer.getParentComponent()?.getID() + "." + m_layer.getID();

    public override string ToString() => getID();

    public _Camera getHomeCamera() => m_homeCamera;

    public Rectangle4d getHomeViewport() => m_homeViewport;

    public Vector3 getHomeCameraPosition() => m_homeCamera.getGlobalPosition();

    public Vector3 getRefPoint() => m_refPoint;

    public Rectangle4d getCurrentViewport() => m_currentViewport;

    public Vector2 getOutputSize() => m_outputSize;

    public Vector2 getCurrentImageSize() => m_outputSize;

    public Rectangle4d getRenderBounds() => m_outputBounds;

    public int getXOffset() => 0;

    public int getYOffset() => 0;

    /// <summary>
    /// The first graphic decides for the whole run; an empty run, or a first entry without a
    /// graphic, falls back to SrcOver.
    /// </summary>
    public awt_AlphaComposite getAlphaComposite() =>
        m_graphics.Count > 0 ? m_graphics[0].getGraphic()?.getAlphaComposite() ?? awt_AlphaComposite.SrcOver : awt_AlphaComposite.SrcOver;

    public Rectangle4d getRefRect() =>
        ParallaxTransform.getRefRect(m_currentCamera, m_currentViewport, m_outputSize, m_refPoint, 1f);

    public void setShowBoundaries(bool show)
    {
    }

    public void setShowRef(bool show)
    {
    }
}
