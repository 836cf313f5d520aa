namespace Vellmoor.Platform.UI;

/// <summary>Told when the drag ended.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
