/*
 * Checks that clicking a menu tab opens the slot panel in the right mode. The test builds a strip
 * with two sample buttons, clicks the tab, and expects the controller to have filled the strip to
 * ten slots. FakeShell answers which saves exist, here none.
 */
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class LoadSaveMenuControllerTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly FakeShell m_shell = new();

    public void Dispose()
    {
        m_shell.Dispose();
        m_host.Dispose();
    }

    [Theory]
    [InlineData("Load", false)]
    [InlineData("Save", true)]
    public void Its_tab_opens_the_slots_for_loading_or_saving(string tab, bool emptySlotOffered)
    {
        var screen = GameObject.WithTransform<RectTransform>("screen");
        screen.AddComponent<Canvas>();
        var view = MenuWidgets.Rect("view", screen.Transform, new System.Numerics.Vector2(300, 100), System.Numerics.Vector2.Zero);
        var content = MenuWidgets.Rect("content", view, new System.Numerics.Vector2(300, 100), System.Numerics.Vector2.Zero);
        content.Pivot = new System.Numerics.Vector2(0, 0.5f);
        // The two samples stand at 30 and 90, which gives the margin of 30 and the step of 60 used
        // in the width below.
        for (int i = 0; i < 2; i++)
        {
            var b = (RectTransform)MenuWidgets.Button("slot" + i, content, "x", new System.Numerics.Vector2(50, 50), System.Numerics.Vector2.Zero, translate: false).Transform;
            b.AnchorMin = b.AnchorMax = new System.Numerics.Vector2(0, 0.5f);
            b.AnchoredPosition = new System.Numerics.Vector2(30 + (i * 60), 0);
        }

        var panel = new GameObject("panel").AddComponent(new LoadSaveMenuController { m_content = content });
        // The object's name is all that differs between the two cases, so loading or saving is
        // chosen by it.
        var option = new GameObject(tab).AddComponent(new MenuOption { m_menu = panel });
        option.OnClicked();

        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(10, content.ChildCount);
        Assert.Equal(emptySlotOffered, content.GetChild(7).GameObject.GetComponent<Button>()!.Interactable);
        // Two margins and nine steps make 600; less the 300 of the view, that leaves 300.
        Assert.Equal((2 * 30) + (9 * 60) - 300, content.SizeDelta.X, 3);
    }
}
