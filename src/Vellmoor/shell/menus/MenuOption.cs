using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>A tab button that opens and closes its panel.</summary>
public class MenuOption : Component
{
    public MenuController? m_menu;
    public bool m_on;

    public void OnClicked()
    {
        m_on = !m_on;
        m_menu?.Show(this, m_on);
    }

    public void TurnOff()
    {
        m_on = false;
        m_menu?.GameObject.SetActive(false);
    }

    public void Off() => m_on = false;
}
