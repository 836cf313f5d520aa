using System.Numerics;
using Vellmoor.Platform.UI;

namespace Vellmoor.Foundation;

/// <summary>A panel whose background image on the same object never catches pointer input.</summary>
public class JPanel : awt_Container
{
    protected Image? m_image;

    protected override void Awake()
    {
        base.Awake();
        m_image = GetComponent<Image>();
        if (m_image != null)
        {
            m_image.RaycastTarget = false;
        }
    }

    public Vector2 getOrigin() => Vector2.Zero;
}
