namespace Vellmoor.Platform.UI;

/// <summary>Told when a press began on it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
