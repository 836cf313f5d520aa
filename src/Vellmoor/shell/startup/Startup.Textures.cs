using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>The picture assets of the start-up object.</summary>
public partial class Startup
{
    /// <summary>The placeholder shown for a missing picture; set on the object in the scene.</summary>
    public Sprite? m_missingImage;

    /// <summary>The game's packed-texture table, filled by the loading chain.</summary>
    public PackedTextures m_textures = new();

    public static Sprite? MissingImage => s_startup?.m_missingImage;

    /// <summary>The packed picture for a key, touched; the placeholder on a miss; none without a start-up object.</summary>
    public static VirtualTexture? GetVirtualTexture(string resourcePath) =>
        s_startup?.m_textures.GetVirtualTexture(resourcePath);
}
