using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>Base of the menu panels that a tab button opens and closes.</summary>
public class MenuController : Component
{
    public virtual void Show(MenuOption? option, bool on) => GameObject.SetActive(on);
}
