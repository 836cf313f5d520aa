using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// Points the zoom camera and the zoom view's image at the start-up object's zoom render texture, which start-up
/// makes anew at the screen's size after the scene was built.
/// </summary>
public sealed class ZoomTextureBinder : Component
{
    public Camera? m_camera;
    public RawImage? m_image;

    protected override void Start() => Bind();

    protected override void LateUpdate() => Bind();

    public void Bind()
    {
        RenderTexture? texture = Startup.Get()?.m_zoomRenderTexture;
        if (texture == null || texture.IsReleased)
        {
            return;
        }

        if (m_camera != null && !ReferenceEquals(m_camera.TargetTexture, texture))
        {
            m_camera.TargetTexture = texture;
        }

        if (m_image != null && !ReferenceEquals(m_image.Texture, texture.Texture))
        {
            m_image.Texture = texture.Texture;
        }
    }
}
