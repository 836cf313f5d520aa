namespace Vellmoor.Platform.UI;

/// <summary>Told when the pointer moved while it is dragged.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
