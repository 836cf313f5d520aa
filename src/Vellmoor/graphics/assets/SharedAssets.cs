using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>
/// The assets and tuning that the card panels draw with, kept below the shell: the materials and shaders with
/// their property ids, the hotspot pictures, the missing-picture placeholder, the packed-texture lookup, the
/// ping and transition-speed settings and the developer switches. The shell's start-up object fills it when it
/// starts and empties the per-object part when it goes; the shell's statics of the old names forward here.
/// </summary>
public static class SharedAssets
{
    /// <summary>Copied for every element of a card panel; none without a start-up object.</summary>
    public static Material? ShadowMaterial { get; set; }

    /// <summary>Copied for the renderer of a mesh element; none without a start-up object.</summary>
    public static Material? MeshMaterial { get; set; }

    public static Shader? BlurShader { get; set; }

    public static Shader? MaskHazeShader { get; set; }

    public static Shader? MaskShader { get; set; }

    public static Shader? HazeShader { get; set; }

    public static Shader? BasicShader { get; set; }

    /// <summary>Whether a start-up object has filled the materials and shaders.</summary>
    public static bool HasShaders { get; set; }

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
    public static Sprite? MissingImage { get; set; }

    /// <summary>Looks a packed picture up by key; none without a start-up object.</summary>
    public static Func<string, VirtualTexture?>? VirtualTextureLookup { get; set; }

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
    public static Shader? OmbriskShader(bool mask, bool haze)
    {
        if (!HasShaders)
        {
            return null;
        }

        return mask ? (haze ? MaskHazeShader : MaskShader) : (haze ? HazeShader : BasicShader);
    }

    /// <summary>The packed picture for a key, touched; the placeholder on a miss; none without a start-up object.</summary>
    public static VirtualTexture? GetVirtualTexture(string resourcePath) => VirtualTextureLookup?.Invoke(resourcePath);

    /// <summary>Forgets what one start-up object gave (its materials, shaders, placeholder and lookup).</summary>
    public static void ClearObjectAssets()
    {
        ShadowMaterial = null;
        MeshMaterial = null;
        BlurShader = null;
        MaskHazeShader = null;
        MaskShader = null;
        HazeShader = null;
        BasicShader = null;
        HasShaders = false;
        MissingImage = null;
        VirtualTextureLookup = null;
    }
}
