using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>The card's frame as it is now, drawn at its own size into the card's drop-shadow texture.</summary>
public class CardBorderShadow : Graphic
{
    public CardBorder? m_border;

    public CardBorderShadow()
    {
        RaycastTarget = false;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (m_border == null)
        {
            vh.Clear();
            return;
        }

        CardBorder.FillFrame(vh, m_border, Rect);
    }
}
