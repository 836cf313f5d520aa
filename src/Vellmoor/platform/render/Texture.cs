using Vellmoor.Platform.UI;

namespace Vellmoor.Platform.Render;

/// <summary>
/// A texture handle. Its pixels may be unloaded to free memory and loaded again from the same resource on next
/// use; sprites cut from it stay valid throughout.
/// </summary>
public sealed class Texture
{
    private readonly Func<Texture, bool>? m_reload;

    internal Texture(string? path, int width, int height, Func<Texture, bool>? reload)
    {
        Path = path;
        Width = width;
        Height = height;
        m_reload = reload;
    }

    /// <summary>Makes a texture from straight RGBA pixels (row 0 at the top), owned by the caller.</summary>
    public static Texture FromPixels(int width, int height, byte[] rgba, string? name = null)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Pixel data does not match a {width}x{height} texture.");
        }

        var t = new Texture(name, width, height, null) { Pixels = rgba, IsLoaded = true };
        return t;
    }

    /// <summary>Resource path it came from, or a name for made textures.</summary>
    public string? Path { get; }

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public bool IsLoaded { get; internal set; }

    /// <summary>Encoded file bytes for a loaded resource texture (the backend decodes them).</summary>
    public byte[]? EncodedData { get; internal set; }

    /// <summary>Raw RGBA pixels for textures made at run time.</summary>
    public byte[]? Pixels { get; internal set; }

    /// <summary>The render texture this handle shows, when it is one.</summary>
    public RenderTexture? RenderTarget { get; internal set; }

    /// <summary>Backend object (a GPU texture), created on first draw and dropped on unload.</summary>
    public object? Native { get; set; }

    /// <summary>Bumped whenever the pixels change, so a backend knows to upload again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Loads the pixels again after an unload; false when the resource can no longer be read.</summary>
    public bool EnsureLoaded()
    {
        if (IsLoaded)
        {
            return true;
        }

        return m_reload != null && m_reload(this);
    }

    /// <summary>Releases the pixels and the backend copy; the handle stays usable.</summary>
    public void Unload()
    {
        if (m_reload == null)
        {
            return;
        }

        IsLoaded = false;
        EncodedData = null;
        if (Native is IDisposable d)
        {
            d.Dispose();
        }

        Native = null;
        Version++;
    }

    public override string ToString() => Path ?? $"texture {Width}x{Height}";
}
