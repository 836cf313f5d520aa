using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>A button that acts as soon as the pointer goes down on it, so a pause never waits for the release.</summary>
public class PauseButton : Button
{
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    /// <summary>The release must not act a second time.</summary>
    public override void OnPointerClick(PointerEventData eventData)
    {
    }
}
