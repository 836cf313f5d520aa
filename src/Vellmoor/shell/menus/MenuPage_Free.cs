using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>A page navigated freely over its canvas.</summary>
public class MenuPage_Free : MenuPage
{
    public MenuChoice? m_cancel;
    public Canvas? m_canvas;
}
