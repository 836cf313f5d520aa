using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>
/// The assets and tuning that the card panels draw with, kept below the shell: the materials and shaders with
/// their property ids, the hotspot pictures, the missing-picture placeholder, the packed-texture lookup, the
/// ping and transition-speed settings and the developer switches. The shell's start-up object fills it when it
/// starts (its own assets as the <see cref="Source"/>, read at each use) and takes its part back when it goes;
/// the shell's statics of the old names forward here.
/// </summary>
public static class SharedAssets
{
    /// <summary>The live start-up object's assets; none without one.</summary>
    public static ISharedAssetSource? Source { get; set; }

    /// <summary>Copied for every element of a card panel; none without a start-up object.</summary>
    public static Material? ShadowMaterial => Source?.ShadowMaterial;

    /// <summary>Copied for the renderer of a mesh element; none without a start-up object.</summary>
    public static Material? MeshMaterial => Source?.MeshMaterial;

    public static Shader? BlurShader => Source?.BlurShader;

    /// <summary>The property id of the haze colour; 0 until the start-up object has looked it up.</summary>
    public static int s_hazeColorId;

    /// <summary>The property id of the mask texture; 0 until the start-up object has looked it up.</summary>
    public static int s_maskTexId;

    public static awt_BufferedImage? HS_DIR_BUTTON_IMAGE;
    public static awt_BufferedImage? HS_DIR_BUTTON_IMAGE_OVER;
    public static awt_BufferedImage? HS_BACK_BUTTON_IMAGE;
    public static awt_BufferedImage? HS_BACK_BUTTON_IMAGE_OVER;
    public static awt_BufferedImage? HS_CENTER_IMAGE;
    public static awt_BufferedImage? HS_RING_IMAGE;

    /// <summary>The placeholder shown for a missing picture; none without a start-up object.</summary>
    public static Sprite? MissingImage => Source?.MissingImage;

    /// <summary>Card frames fade to grey while a card is not interactive.</summary>
    public static bool s_grayBorders = true;

    /// <summary>Button hotspots take part in the hotspot hit test.</summary>
    public static bool s_magnetDirectional = true;

    /// <summary>The hit area of a button hotspot is its region scaled about its centre by twice this.</summary>
    public static float s_hotspotButtonScale = 1f;

    /// <summary>The hotspot hit test picks the closest hotspot (not used yet).</summary>
    public static bool s_closestHotspot;

    /// <summary>The transition speed setting: a transition of duration d lasts d * 100 / speed milliseconds.</summary>
    public static float TransitionSpeed { get; set; } = 120f;

    /// <summary>Taps on a card ping its region hotspots while the stored "pingEnable" is above 0 (the default is 1).</summary>
    public static bool IsPingEnabled => (Host.Current?.Settings?.GetInt("pingEnable", 1) ?? 1) > 0;

    /// <summary>The layer shader for mask and haze, mask only, haze only, or neither; none without a start-up object.</summary>
    public static Shader? OmbriskShader(bool mask, bool haze) => Source?.OmbriskShader(mask, haze);

    /// <summary>The packed picture for a key, touched; the placeholder on a miss; none without a start-up object.</summary>
    public static VirtualTexture? GetVirtualTexture(string resourcePath) => Source?.GetVirtualTexture(resourcePath);
}

/// <summary>What the live start-up object gives <see cref="SharedAssets"/>, read at each use.</summary>
public interface ISharedAssetSource
{
    Material? ShadowMaterial { get; }

    Material? MeshMaterial { get; }

    Shader? BlurShader { get; }

    Sprite? MissingImage { get; }

    /// <summary>The layer shader for mask and haze, mask only, haze only, or neither.</summary>
    Shader? OmbriskShader(bool mask, bool haze);

    VirtualTexture? GetVirtualTexture(string resourcePath);
}
