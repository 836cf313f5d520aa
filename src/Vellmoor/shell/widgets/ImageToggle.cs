using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>A toggle that shows one object while on and another while off.</summary>
public class ImageToggle : Toggle
{
    public GameObject? m_onImage;
    public GameObject? m_offImage;

    protected override void Start()
    {
        base.Start();
        UpdateImage();
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        UpdateImage();
    }

    public void UpdateImage()
    {
        m_onImage?.SetActive(IsOn);
        m_offImage?.SetActive(!IsOn);
    }
}
