/*
 * Checks that a menu tab's on state and its panel's visibility change together, both by repeated
 * clicks and by TurnOff.
 */
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class MenuOptionTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void A_tab_toggles_its_panel_and_turning_it_off_closes_the_panel()
    {
        var panel = new GameObject("panel").AddComponent<MenuController>();
        var tab = new GameObject("tab").AddComponent(new MenuOption { m_menu = panel });

        tab.OnClicked();
        Assert.True(tab.m_on && panel.GameObject.ActiveSelf);
        tab.OnClicked();
        Assert.False(tab.m_on || panel.GameObject.ActiveSelf);
        // Opens the panel again, so that TurnOff has something to close.
        tab.OnClicked();
        tab.TurnOff();
        Assert.False(tab.m_on || panel.GameObject.ActiveSelf);
    }
}
