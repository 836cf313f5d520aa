using Vellmoor.Foundation;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>The materials, shaders and hotspot pictures of the start-up object that the card panels draw with.</summary>
public partial class Startup
{
    /// <summary>Copied for every element of a card panel.</summary>
    public Material? m_shadowMaterial = new(Shader.Find(Shader.LayerPlain)!, "Shadow");

    /// <summary>Copied for the renderer of a mesh element.</summary>
    public Material? m_meshMaterial = new(Shader.Find(Shader.UiDefault)!, "Mesh");

    public Shader? m_blurShader = Shader.Find(Shader.Blur);

    public Shader? m_maskHazeShader = Shader.Find(Shader.LayerMaskHaze);
    public Shader? m_maskShader = Shader.Find(Shader.LayerMask);
    public Shader? m_hazeShader = Shader.Find(Shader.LayerHaze);
    public Shader? m_basicShader = Shader.Find(Shader.LayerPlain);

    public Sprite? m_hsDirButtonSprite;
    public Sprite? m_hsDirButtonOverSprite;
    public Sprite? m_hsBackButtonSprite;
    public Sprite? m_hsBackButtonOverSprite;
    public Sprite? m_hsCenterSprite;
    public Sprite? m_hsRingSprite;

    public static int s_hazeColorId;
    public static int s_maskTexId;

    public static awt_BufferedImage? HS_DIR_BUTTON_IMAGE;
    public static awt_BufferedImage? HS_DIR_BUTTON_IMAGE_OVER;
    public static awt_BufferedImage? HS_BACK_BUTTON_IMAGE;
    public static awt_BufferedImage? HS_BACK_BUTTON_IMAGE_OVER;
    public static awt_BufferedImage? HS_CENTER_IMAGE;
    public static awt_BufferedImage? HS_RING_IMAGE;

    public static Material? ShadowMaterial => s_startup?.m_shadowMaterial;

    public static Material? MeshMaterial => s_startup?.m_meshMaterial;

    public static Shader? BlurShader => s_startup?.m_blurShader;

    /// <summary>The layer shader for mask and haze, mask only, haze only, or neither.</summary>
    public static Shader? OmbriskShader(bool mask, bool haze)
    {
        var s = s_startup;
        if (s == null)
        {
            return null;
        }

        return mask ? (haze ? s.m_maskHazeShader : s.m_maskShader) : (haze ? s.m_hazeShader : s.m_basicShader);
    }

    /// <summary>The transform pooled hotspot buttons wait under; none without a start-up object.</summary>
    public static Platform.Transform? GetTransform() => s_startup?.Transform;

    /// <summary>Looks up the property ids and wraps the hotspot pictures; run when the start-up object starts.</summary>
    private void StartAssets()
    {
        s_hazeColorId = Shader.PropertyToID("_HazeColor");
        s_maskTexId = Shader.PropertyToID("_MaskTex");
        HS_DIR_BUTTON_IMAGE = new awt_BufferedImage(m_hsDirButtonSprite);
        HS_DIR_BUTTON_IMAGE_OVER = new awt_BufferedImage(m_hsDirButtonOverSprite);
        HS_BACK_BUTTON_IMAGE = new awt_BufferedImage(m_hsBackButtonSprite);
        HS_BACK_BUTTON_IMAGE_OVER = new awt_BufferedImage(m_hsBackButtonOverSprite);
        HS_CENTER_IMAGE = new awt_BufferedImage(m_hsCenterSprite);
        HS_RING_IMAGE = new awt_BufferedImage(m_hsRingSprite);
    }
}
