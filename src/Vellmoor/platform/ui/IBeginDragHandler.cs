namespace Vellmoor.Platform.UI;

/// <summary>Told when a press on it moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
