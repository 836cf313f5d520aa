using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Shell;

/// <summary>
/// The materials, shaders and hotspot pictures of the start-up object that the card panels draw with. The live
/// object is <see cref="SharedAssets"/>' source; the statics here forward to the registry.
/// </summary>
public partial class Startup : ISharedAssetSource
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

    public static int s_hazeColorId
    {
        get => SharedAssets.s_hazeColorId;
        set => SharedAssets.s_hazeColorId = value;
    }

    public static int s_maskTexId
    {
        get => SharedAssets.s_maskTexId;
        set => SharedAssets.s_maskTexId = value;
    }

    public static awt_BufferedImage? HS_DIR_BUTTON_IMAGE
    {
        get => SharedAssets.HS_DIR_BUTTON_IMAGE;
        set => SharedAssets.HS_DIR_BUTTON_IMAGE = value;
    }

    public static awt_BufferedImage? HS_DIR_BUTTON_IMAGE_OVER
    {
        get => SharedAssets.HS_DIR_BUTTON_IMAGE_OVER;
        set => SharedAssets.HS_DIR_BUTTON_IMAGE_OVER = value;
    }

    public static awt_BufferedImage? HS_BACK_BUTTON_IMAGE
    {
        get => SharedAssets.HS_BACK_BUTTON_IMAGE;
        set => SharedAssets.HS_BACK_BUTTON_IMAGE = value;
    }

    public static awt_BufferedImage? HS_BACK_BUTTON_IMAGE_OVER
    {
        get => SharedAssets.HS_BACK_BUTTON_IMAGE_OVER;
        set => SharedAssets.HS_BACK_BUTTON_IMAGE_OVER = value;
    }

    public static awt_BufferedImage? HS_CENTER_IMAGE
    {
        get => SharedAssets.HS_CENTER_IMAGE;
        set => SharedAssets.HS_CENTER_IMAGE = value;
    }

    public static awt_BufferedImage? HS_RING_IMAGE
    {
        get => SharedAssets.HS_RING_IMAGE;
        set => SharedAssets.HS_RING_IMAGE = value;
    }

    public static Material? ShadowMaterial => SharedAssets.ShadowMaterial;

    public static Material? MeshMaterial => SharedAssets.MeshMaterial;

    public static Shader? BlurShader => SharedAssets.BlurShader;

    /// <inheritdoc cref="SharedAssets.OmbriskShader"/>
    public static Shader? OmbriskShader(bool mask, bool haze) => SharedAssets.OmbriskShader(mask, haze);

    /// <summary>The transform pooled hotspot buttons wait under; none without a start-up object.</summary>
    public static Transform? GetTransform() => s_startup?.Transform;

    Material? ISharedAssetSource.ShadowMaterial => m_shadowMaterial;

    Material? ISharedAssetSource.MeshMaterial => m_meshMaterial;

    Shader? ISharedAssetSource.BlurShader => m_blurShader;

    Shader? ISharedAssetSource.OmbriskShader(bool mask, bool haze) =>
        mask ? (haze ? m_maskHazeShader : m_maskShader) : (haze ? m_hazeShader : m_basicShader);

    /// <summary>Looks up the property ids and wraps the hotspot pictures; run when the start-up object starts.</summary>
    private void StartAssets()
    {
        SharedAssets.Source = this;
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
