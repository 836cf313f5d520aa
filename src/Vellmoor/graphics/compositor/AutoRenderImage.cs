using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>Shows one of the screen pictures in the raw image of its object and follows a re-created texture.</summary>
public class AutoRenderImage : Component
{
    public AutoRenderTexture.Type m_type = AutoRenderTexture.Type.INVLID;

    public RawImage? m_image;

    protected override void Start()
    {
        m_image = GetComponent<RawImage>();
        if (m_image != null)
        {
            m_image.Texture = AutoRenderTexture.GetTex(m_type);
        }
    }

    protected override void Update()
    {
        if (m_image != null)
        {
            m_image.Texture = AutoRenderTexture.GetTex(m_type);
        }
    }
}
