using Vellmoor.Platform.UI;

namespace Vellmoor.Foundation;

/// <summary>An image of the desktop toolkit's vocabulary: a wrapped sprite, or none.</summary>
public class awt_BufferedImage
{
    protected readonly Sprite? m_sprite;

    public awt_BufferedImage()
    {
    }

    public awt_BufferedImage(Sprite? sprite)
    {
        m_sprite = sprite;
    }

    public Sprite? GetSprite() => m_sprite;

    /// <summary>The width in pixels of the sprite's rectangle; 0 without a sprite.</summary>
    public float getWidth() => m_sprite?.Rect.Width ?? 0f;

    /// <summary>The height in pixels of the sprite's rectangle; 0 without a sprite.</summary>
    public float getHeight() => m_sprite?.Rect.Height ?? 0f;
}
