/*
 * Draws one quad whose corners carry the uv rectangle, so a new UvRect only needs the vertices
 * rebuilt, while a new texture marks the material dirty too.
 */
using System.Numerics;

namespace Vellmoor.Platform.UI;

/// <summary>Shows a texture (a render texture too) over the rectangle, through a uv rectangle (v up).</summary>
public class RawImage : MaskableGraphic
{
    private Texture? m_texture;
    private Rect m_uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => m_texture;
        set
        {
            if (!ReferenceEquals(m_texture, value))
            {
                m_texture = value;
                SetAllDirty();
            }
        }
    }

    public Rect UvRect
    {
        get => m_uvRect;
        set
        {
            if (m_uvRect != value)
            {
                m_uvRect = value;
                SetVerticesDirty();
            }
        }
    }

    public override Texture? MainTexture => m_texture;

    /// <summary>
    /// Sizes the rectangle to the shown part of the texture: 256 pixels wide at a uv width of 0.5
    /// gives 128. Does nothing without a texture or an interface rectangle.
    /// </summary>
    public void SetNativeSize()
    {
        if (m_texture == null || RectTransform is not { } rt)
        {
            return;
        }

        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(m_texture.Width * m_uvRect.Width, m_texture.Height * m_uvRect.Height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        AddRectQuad(vh, Rect, Color, new Vector4(m_uvRect.XMin, m_uvRect.YMin, m_uvRect.XMax, m_uvRect.YMax));
    }
}
