using Vellmoor.Graphics;

namespace Vellmoor.Shell;

/// <summary>The picture assets of the start-up object.</summary>
public partial class Startup
{
    /// <summary>The placeholder shown for a missing picture; set on the object in the scene.</summary>
    public Sprite? m_missingImage;

    /// <summary>The game's packed-texture table, filled by the loading chain.</summary>
    public PackedTextures m_textures = new();

    public static Sprite? MissingImage => SharedAssets.MissingImage;

    /// <inheritdoc cref="SharedAssets.GetVirtualTexture"/>
    public static VirtualTexture? GetVirtualTexture(string resourcePath) => SharedAssets.GetVirtualTexture(resourcePath);

    Sprite? ISharedAssetSource.MissingImage => m_missingImage;

    VirtualTexture? ISharedAssetSource.GetVirtualTexture(string resourcePath) => m_textures.GetVirtualTexture(resourcePath);
}
