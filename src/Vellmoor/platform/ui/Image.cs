using System.Numerics;

namespace Vellmoor.Platform.UI;

/// <summary>Shows a sprite stretched over the rectangle, tinted by the colour; without a sprite, a flat colour.</summary>
public class Image : MaskableGraphic
{
    private Sprite? m_sprite;

    public Sprite? Sprite
    {
        get => m_sprite;
        set
        {
            if (!ReferenceEquals(m_sprite, value))
            {
                m_sprite = value;
                SetAllDirty();
            }
        }
    }

    public override Texture? MainTexture => m_sprite?.Texture;

    /// <summary>Sizes the rectangle to the sprite's pixels (at 100 pixels per unit, one pixel per interface unit).</summary>
    public void SetNativeSize()
    {
        if (m_sprite == null || RectTransform is not { } rt)
        {
            return;
        }

        float scale = 100f / m_sprite.PixelsPerUnit;
        var size = m_sprite.Rect.Size * scale;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = size;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        AddRectQuad(vh, Rect, Color, m_sprite?.Uv ?? new Vector4(0, 0, 1, 1));
    }

}
