using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Shell;

/// <summary>
/// The materials, shaders and hotspot pictures of the start-up object that the card panels draw with. The live
/// object hands them to <see cref="SharedAssets"/> when it starts and again whenever one is set; the statics here
/// forward to it.
/// </summary>
public partial class Startup
{
    private Material? m_shadowMaterialValue = new(Shader.Find(Shader.LayerPlain)!, "Shadow");
    private Material? m_meshMaterialValue = new(Shader.Find(Shader.UiDefault)!, "Mesh");
    private Shader? m_blurShaderValue = Shader.Find(Shader.Blur);
    private Shader? m_maskHazeShaderValue = Shader.Find(Shader.LayerMaskHaze);
    private Shader? m_maskShaderValue = Shader.Find(Shader.LayerMask);
    private Shader? m_hazeShaderValue = Shader.Find(Shader.LayerHaze);
    private Shader? m_basicShaderValue = Shader.Find(Shader.LayerPlain);

    /// <summary>Copied for every element of a card panel.</summary>
    public Material? m_shadowMaterial
    {
        get => m_shadowMaterialValue;
        set => Publish(m_shadowMaterialValue = value);
    }

    /// <summary>Copied for the renderer of a mesh element.</summary>
    public Material? m_meshMaterial
    {
        get => m_meshMaterialValue;
        set => Publish(m_meshMaterialValue = value);
    }

    public Shader? m_blurShader
    {
        get => m_blurShaderValue;
        set => Publish(m_blurShaderValue = value);
    }

    public Shader? m_maskHazeShader
    {
        get => m_maskHazeShaderValue;
        set => Publish(m_maskHazeShaderValue = value);
    }

    public Shader? m_maskShader
    {
        get => m_maskShaderValue;
        set => Publish(m_maskShaderValue = value);
    }

    public Shader? m_hazeShader
    {
        get => m_hazeShaderValue;
        set => Publish(m_hazeShaderValue = value);
    }

    public Shader? m_basicShader
    {
        get => m_basicShaderValue;
        set => Publish(m_basicShaderValue = value);
    }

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

    /// <summary>Hands this object's assets to the registry while it is the live start-up object.</summary>
    private void Publish<T>(T _)
    {
        if (!ReferenceEquals(s_startup, this))
        {
            return;
        }

        SharedAssets.ShadowMaterial = m_shadowMaterialValue;
        SharedAssets.MeshMaterial = m_meshMaterialValue;
        SharedAssets.BlurShader = m_blurShaderValue;
        SharedAssets.MaskHazeShader = m_maskHazeShaderValue;
        SharedAssets.MaskShader = m_maskShaderValue;
        SharedAssets.HazeShader = m_hazeShaderValue;
        SharedAssets.BasicShader = m_basicShaderValue;
        SharedAssets.HasShaders = true;
        SharedAssets.MissingImage = m_missingImageValue;
        SharedAssets.VirtualTextureLookup = key => m_textures.GetVirtualTexture(key);
    }

    /// <summary>Looks up the property ids and wraps the hotspot pictures; run when the start-up object starts.</summary>
    private void StartAssets()
    {
        Publish(this);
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
