using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>A plain camera and viewport: the default of locations without a viewpoint, and a working value.</summary>
public class SimpleViewpoint : Viewpoint
{
    /// <summary>The identity camera over the unit viewport (0, 0, 1, 1).</summary>
    public static readonly SimpleViewpoint DEFAULT_VIEWPOINT = new(_Camera.IDENTITY, new Rectangle4d(0, 0, 1, 1));

    protected _Camera m_camera;
    protected Rectangle4d m_viewport;

    public SimpleViewpoint(_Camera camera, Rectangle4d viewport)
    {
        m_camera = camera;
        m_viewport = viewport;
    }

    public SimpleViewpoint()
        : this(_Camera.IDENTITY, TamselComposerApp.BLENDER_VIEWPORT)
    {
    }

    public void setCamera(_Camera camera) => m_camera = camera;

    public void setViewport(Rectangle4d viewport) => m_viewport = viewport;

    public _Camera getCamera() => m_camera;

    public Rectangle4d getViewport() => m_viewport;

    public double getClipDistance() => 1.0;
}
