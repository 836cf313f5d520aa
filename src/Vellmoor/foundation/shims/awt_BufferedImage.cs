using Vellmoor.Platform.UI;

namespace Vellmoor.Foundation;

/// <summary>An image of the windowing vocabulary: one sprite, or none.</summary>
public sealed class awt_BufferedImage
{
    private readonly Sprite? m_sprite;

    public awt_BufferedImage()
    {
    }

    public awt_BufferedImage(Sprite? sprite)
    {
        m_sprite = sprite;
    }

    /// <summary>The sprite's width in pixels; 0 without a sprite.</summary>
    public float getWidth() => m_sprite?.Rect.Width ?? 0f;

    public float getHeight() => m_sprite?.Rect.Height ?? 0f;

    public Sprite? GetSprite() => m_sprite;
}
