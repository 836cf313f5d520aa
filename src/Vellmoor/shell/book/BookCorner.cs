using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// The pointer area of one page corner: a tap turns the page, the start of a drag lifts it and the end
/// releases it. Only the corners: a tap or drag elsewhere belongs to the game or the menu under it.
/// </summary>
public class BookCorner : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Book? m_book;
    public bool m_right = true;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (m_right)
        {
            m_book?.OnClickRight();
        }
        else
        {
            m_book?.OnClickLeft();
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (m_right)
        {
            m_book?.OnMouseDragRightPage();
        }
        else
        {
            m_book?.OnMouseDragLeftPage();
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        // The corner follows the pointer by itself once lifted.
    }

    public void OnEndDrag(PointerEventData eventData) => m_book?.OnMouseRelease();
}
