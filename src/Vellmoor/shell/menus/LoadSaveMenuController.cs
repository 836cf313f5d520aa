using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>A plain save-slot panel: its tab named "Load" opens it for loading, any other tab for saving.</summary>
public class LoadSaveMenuController : MenuController
{
    public RectTransform? m_content;

    public override void Show(MenuOption? option, bool on)
    {
        SetFileMenu(option?.GameObject.Name == "Load", OptionMenu.SLOT_ROOT, OptionMenu.SLOT_COUNT);
        base.Show(option, on);
    }

    /// <summary>The slot list as the option menu builds it; the width leaves out the view the list scrolls in.</summary>
    public void SetFileMenu(bool load, string rootName, int range) =>
        OptionMenu.FillSlots(m_content, load, rootName, range, widthLessParent: true);
}
