using System.Drawing;
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>
/// How high a card is lifted above the grid (0 while it rests). The card viewer builds the card's drop-shadow
/// record from the height, and the grid viewer adds the shadow's bounds to the redraw region of a flying card.
/// </summary>
public class CardShadow
{
    public ICardViewer? m_cardViewer;
    public Vector2 m_cachedRefSize;
    public int m_maxHeight;
    public float m_height;
    public awt_BufferedImage?[] m_shadowImages;

    public CardShadow(ICardViewer? viewer, int maxHeight, bool pregenerate)
    {
        m_cardViewer = viewer;
        m_maxHeight = maxHeight;
        m_shadowImages = new awt_BufferedImage?[Math.Max(maxHeight, 0)];
        m_cachedRefSize = TamselProject.CARD_DIMENSION;
        if (pregenerate)
        {
            for (int h = 1; h <= maxHeight; h++)
            {
                getImageForHeight(h);
            }
        }
    }

    /// <summary>The shadow image of a height, clamped into 1 .. maximum; made on first use.</summary>
    public awt_BufferedImage getImageForHeight(int height)
    {
        if (m_shadowImages.Length == 0)
        {
            return generateShadow(height);
        }

        int h = Math.Clamp(height, 1, m_shadowImages.Length);
        return m_shadowImages[h - 1] ??= generateShadow(h);
    }

    /// <summary>An empty image: the visible drop shadow is rendered by the card panel.</summary>
    public awt_BufferedImage generateShadow(int radius) => new();

    public void setHeight(float height) => m_height = Math.Clamp(height, 0f, m_maxHeight);

    public float getHeight() => m_height;

    public int getMaxHeight() => m_maxHeight;

    public RectangleF getBounds(int cardX, int cardY) => getBounds((int)MathF.Ceiling(m_height), cardX, cardY);

    /// <summary>The shadow's rectangle for a height; the NaN rectangle, which callers skip, for a resting card.</summary>
    public RectangleF getBounds(int height, int cardX, int cardY)
    {
        if (height == 0)
        {
            return new RectangleF(float.NaN, float.NaN, float.NaN, float.NaN);
        }

        double sx = 1;
        double sy = 1;
        var size = m_cardViewer?.getCardViewerPanel()?.getSize();
        if (size is { } s && s.X != m_cachedRefSize.X && s.Y != m_cachedRefSize.Y)
        {
            sx = s.X / m_cachedRefSize.X;
            sy = s.Y / m_cachedRefSize.Y;
        }

        var image = getImageForHeight(height);
        return new RectangleF(cardX + height, cardY + height, (int)(sx * image.getWidth()), (int)(sy * image.getHeight()));
    }
}
