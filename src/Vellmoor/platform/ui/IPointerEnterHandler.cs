namespace Vellmoor.Platform.UI;

/// <summary>Told when the pointer came over it (or a child).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
