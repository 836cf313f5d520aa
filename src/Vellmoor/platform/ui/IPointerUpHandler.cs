namespace Vellmoor.Platform.UI;

/// <summary>Told when the press that began on it ended.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
