using Vellmoor.Graphics;

namespace Vellmoor.Shell;

/// <summary>Developer switches; the developer panel changes them at run time. They live in <see cref="SharedAssets"/>.</summary>
public static class TweakerMenu
{
    /// <inheritdoc cref="SharedAssets.s_grayBorders"/>
    public static bool s_grayBorders
    {
        get => SharedAssets.s_grayBorders;
        set => SharedAssets.s_grayBorders = value;
    }

    /// <inheritdoc cref="SharedAssets.s_magnetDirectional"/>
    public static bool s_magnetDirectional
    {
        get => SharedAssets.s_magnetDirectional;
        set => SharedAssets.s_magnetDirectional = value;
    }

    /// <inheritdoc cref="SharedAssets.s_hotspotButtonScale"/>
    public static float s_hotspotButtonScale
    {
        get => SharedAssets.s_hotspotButtonScale;
        set => SharedAssets.s_hotspotButtonScale = value;
    }

    /// <inheritdoc cref="SharedAssets.s_closestHotspot"/>
    public static bool s_closestHotspot
    {
        get => SharedAssets.s_closestHotspot;
        set => SharedAssets.s_closestHotspot = value;
    }
}
