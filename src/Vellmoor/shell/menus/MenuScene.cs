using System.Numerics;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// The shell's menu side of the scene: the menu camera drawing the option menu and the menu's credits into the
/// MENU texture, the book over the screen showing the GAME and MENU textures, and the end credits above the book.
/// The game scene builds it once and hands its parts to the start-up object's menu side.
/// </summary>
public sealed class MenuScene
{
    private MenuScene(Book book, OptionMenu menu, CreditsController menuCredits, CreditsController endCredits, Camera menuCamera)
    {
        Book = book;
        Menu = menu;
        MenuCredits = menuCredits;
        EndCredits = endCredits;
        MenuCamera = menuCamera;
    }

    public Book Book { get; }

    public OptionMenu Menu { get; }

    /// <summary>The credits the menu opens (stand-alone, on the menu page).</summary>
    public CreditsController MenuCredits { get; }

    /// <summary>The credits after the ending, over the game.</summary>
    public CreditsController EndCredits { get; }

    public Camera MenuCamera { get; }

    /// <param name="screen">The root of the screen's overlay canvas.</param>
    /// <param name="creditsFont">The font of the credits' lines (they are in English).</param>
    public static MenuScene Build(RectTransform screen, Canvas? canvas, Font? creditsFont = null)
    {
        var cameraObject = new GameObject("MENU camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 1;
        camera.Depth = (Camera.Main?.Depth ?? 0) - 20;
        camera.BackgroundColor = MenuWidgets.Paper;
        cameraObject.AddComponent(new AutoRenderTexture { m_type = AutoRenderTexture.Type.MENU });
        var menuCanvasObject = GameObject.WithTransform<RectTransform>("MENU canvas");
        menuCanvasObject.Transform.SetParent(cameraObject.Transform, false);
        var menuCanvas = menuCanvasObject.AddComponent<Canvas>();
        menuCanvas.RenderMode = RenderMode.ScreenSpaceCamera;
        menuCanvas.WorldCamera = camera;
        var menuRoot = (RectTransform)menuCanvasObject.Transform;

        // The menu's credits lie beneath the menu page, which slides away to show them.
        var menuCredits = CreditsScene.Build(menuRoot, standAloneSlider: true, font: creditsFont);
        var menu = OptionMenuScene.Build(menuRoot);
        var menuSlider = menu.GameObject.AddComponent(new PageSlider());
        menuCredits.m_menuSlider = menuSlider;
        menu.Transform.Parent!.SetAsLastSibling();

        var book = BookScene.Build(screen, canvas);
        var endCredits = CreditsScene.Build(screen, font: creditsFont);
        endCredits.Transform.SetAsLastSibling();
        return new MenuScene(book, menu, menuCredits, endCredits, camera);
    }
}
