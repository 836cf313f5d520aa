namespace Vellmoor.Platform.UI;

/// <summary>Told when a press began and ended on it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
