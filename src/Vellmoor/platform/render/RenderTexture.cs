namespace Vellmoor.Platform.Render;

/// <summary>
/// A texture that cameras draw into, with a depth and stencil buffer. <see cref="Texture"/> is the handle that
/// images and materials show; the backend keeps its framebuffer in <see cref="Native"/>.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, int depthBits = 24, string? name = null)
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture of {width}x{height} pixels cannot be made.");
        }

        Width = width;
        Height = height;
        DepthBits = depthBits;
        Texture = new Texture(name, width, height, null) { IsLoaded = true, RenderTarget = this };
        Name = name ?? string.Empty;
    }

    public int Width { get; }

    public int Height { get; }

    public int DepthBits { get; }

    public string Name { get; set; }

    /// <summary>
    /// Whether passes into it are drawn multisampled when the device does so (the default). A picture that is
    /// blurred after it is drawn needs no smooth edges: drawing it plain saves the device the samples and the resolve.
    /// It may change from one pass to the next.
    /// </summary>
    public bool Multisampled { get; set; } = true;

    /// <summary>The handle to show this texture with.</summary>
    public Texture Texture { get; }

    /// <summary>The backend's framebuffer, made on first use.</summary>
    public object? Native { get; set; }

    public bool IsReleased { get; private set; }

    /// <summary>Frees the backend's framebuffer; a released texture is no longer drawn into.</summary>
    public void Release()
    {
        if (IsReleased)
        {
            return;
        }

        IsReleased = true;
        if (Native is IDisposable d)
        {
            d.Dispose();
        }

        Native = null;
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
