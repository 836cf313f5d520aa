namespace Vellmoor.Platform.UI;

/// <summary>Told when the pointer left it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
