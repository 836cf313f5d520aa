namespace Vellmoor.Foundation;

/// <summary>
/// Minimal stand-in for the image wrapper until the interface toolkit lands: it holds a sprite
/// handle and nothing else. The toolkit work replaces it with the real sprite type and sizes.
/// </summary>
public class awt_BufferedImage
{
    protected readonly object? m_sprite;

    public awt_BufferedImage()
    {
    }

    public awt_BufferedImage(object? sprite)
    {
        m_sprite = sprite;
    }

    public object? GetSprite() => m_sprite;
}
