/*
 * Opens the book at the option menu and works the menu's buttons by clicking fixed window pixels,
 * then checks the calls logged by the shell, the state of the widgets and some pixels. Open does
 * the shared setup with a click on the corner, while the first test drags the page over by hand.
 * The click positions are tied to the 1280 by 720 window that Open makes by default.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Raylib.Tests.Shell;

/// <summary>The option menu on the book's menu page, worked with the pointer through the host's input seam.</summary>
public class MenuScreenshotTests
{
    /// <summary>
    /// Returns with the book already on page 2. The caller owns the stage and the shell and must
    /// dispose both.
    /// </summary>
    private static (MenuStage Stage, RecordingShell Shell, OptionMenu Menu) Open(int width = 1280, int height = 720)
    {
        // Creating the shell first puts it in MenuActions.Current before the menu is built.
        var shell = new RecordingShell();
        OptionMenu? menu = null;
        // The stage calls the callback inside its constructor, so menu is set by the time the
        // constructor returns.
        var stage = new MenuStage(width, height, menu: root => menu = OptionMenuScene.Build(root));
        shell.Menu = menu;
        menu!.Show(false);
        stage.Frames(3);
        stage.Click(new Vector2(width - 8, height - 8));
        // The click only starts the page turn; these frames let it finish before the page number
        // is checked.
        stage.Frames(40);
        Assert.Equal(2, stage.Book.currentPage);
        return (stage, shell, menu);
    }

    /// <summary>
    /// Finds a text by the name of its parent object, since the button carries the name and the
    /// text is its child. Inactive texts are searched too, and First throws if nothing matches.
    /// </summary>
    private static Text Label(OptionMenu menu, string name)
    {
        var texts = new List<Text>();
        menu.GameObject.GetComponentsInChildren(texts, true);
        return texts.First(t => t.Transform.Parent!.GameObject.Name == name);
    }

    [Fact]
    public void DraggingTheCornerOpensTheOptionMenu()
    {
        var shell = new RecordingShell();
        OptionMenu? menu = null;
        using var stage = new MenuStage(1280, 720, menu: root => menu = OptionMenuScene.Build(root));
        using (shell)
        {
            shell.Menu = menu;
            menu!.Show(false);
            stage.Frames(30);
            stage.Drag(new Vector2(1270, 710), new Vector2(700, 420), 20, release: false);
            stage.Frames(20);
            stage.Snap("menu-turn-mid");
            stage.Input.MoveTo(new Vector2(40, 700));
            stage.Frames(10);
            stage.Press(false);
            stage.Frames(20);
            var open = stage.Snap("menu-open");

            Assert.Equal(2, stage.Book.currentPage);
            // Turning the page must itself pause the game. The earlier Show(false) went straight
            // to the menu and logged nothing, so "pause" is the first entry.
            Assert.Equal("pause", shell.Calls[0]);
            Assert.True(MenuStage.Near(MenuStage.Pixel(open, 1000, 650), MenuWidgets.Paper, 16));
        }
    }

    [Fact]
    public void SavingToASlotMarksItAndLoadingItAsksTheShell()
    {
        var (stage, shell, menu) = Open();
        using (stage)
        using (shell)
        {
            stage.Click(new Vector2(830, 70));            // Save tab
            // Slots stand 66 pixels apart starting at x 613, so slot 3 is at 811. The same 3 is
            // the slot's child index and the number in its name.
            stage.Click(new Vector2(613 + (3 * 66), 200)); // slot manual3
            stage.MoveTo(1000, 400);                      // off the slot, so it shows its normal colour
            stage.Frames(3);
            stage.Snap("menu-saved-slot3");
            Assert.Contains("save manual3", shell.Calls);
            var slot = menu.m_loadSaveManual!.GetChild(3).GameObject.GetComponent<Button>()!;
            Assert.Equal(new ColorF(1, 0, 0), slot.Colors.NormalColor);

            stage.Click(new Vector2(670, 70));            // Load tab
            stage.Frames(2);
            stage.Snap("menu-load-mode");
            stage.Click(new Vector2(613 + (3 * 66), 200));
            // Slot 4 was never saved, so this click must log nothing and the load of slot 3 has to
            // remain the last call.
            stage.Click(new Vector2(613 + (4 * 66), 200)); // empty: disabled
            Assert.Equal("load manual3", shell.Calls[^1]);
        }
    }

    // Language, its button in the selector (window pixels), the translation of "Load" it must show.
    [Theory]
    [InlineData(TextTable.Language.GERMAN, 350, 262, "Laden")]
    [InlineData(TextTable.Language.RUSSIAN, 350, 448, "Загрузить")]
    [InlineData(TextTable.Language.JAPANESE, 930, 386, "ロード")]
    [InlineData(TextTable.Language.THAI, 350, 386, "โหลด")]
    [InlineData(TextTable.Language.ARABIC, 640, 510, "\uFEDE\uFEF4\uFEE4\uFea4\uFe97")]
    public void ChangingTheLanguageTranslatesTheOpenMenu(TextTable.Language language, int x, int y, string load)
    {
        var (stage, shell, menu) = Open();
        using (stage)
        using (shell)
        {
            stage.Click(new Vector2(250, 302));           // Language
            stage.Frames(2);
            // The selector is photographed before a language is picked, so a shot from one of the
            // cases is enough.
            if (language == TextTable.Language.GERMAN)
            {
                stage.Snap("menu-language-selector");
            }

            stage.Click(new Vector2(x, y));
            stage.Frames(3);
            stage.Snap("menu-language-" + language.ToString().ToLowerInvariant());

            Assert.Equal(language, stage.Table.CurrentLanguage);
            Assert.Equal(load, Label(menu, "Load").Value);
            // The language's number is also its index in the font list, so the label must hold
            // that very font object as well as the translated text.
            Assert.Same(stage.Table.m_fonts[(int)language], Label(menu, "Load").Font);
        }
    }

    [Fact]
    public void TheFullScreenToggleSwitchesTheWindow()
    {
        var (stage, shell, menu) = Open();
        using (stage)
        using (shell)
        {
            stage.Click(new Vector2(360, 470));
            stage.Frames(5);
            stage.Snap("menu-full-screen");
            Assert.True(stage.Host.IsFullScreen);
            Assert.True(menu.m_fullScreenToggle!.IsOn);

            // The same position has to hit the toggle again while the window is full screen.
            stage.Click(new Vector2(360, 470));
            stage.Frames(5);
            Assert.False(stage.Host.IsFullScreen);
        }
    }
}
