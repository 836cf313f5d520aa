/*
 * Checks the built game scene from the outside: that the references its components read are filled
 * after one frame, that siblings stand in the right drawing order, and that the language choice on
 * the splash takes effect. Each test starts its own GameStage and steps it by hand. OnScreen maps
 * an object to its ancestor right below the screen canvas, which makes sibling indices comparable,
 * and SceneComponents gathers the components by walking the transforms.
 */
using System.Reflection;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class GameSceneTests
{
    // References that stay empty in a scene that works: filled by a later load or a save, or left for the game
    // play, the saves, the sound, the menus and the text table to fill. Any other empty one fails silently in play.
    private static readonly HashSet<string> s_mayBeEmpty =
    [
        "Startup.m_loadChapter", "Startup.m_project", "Startup.m_panel", "Startup.m_mouseInputSensor",
        "Startup.m_saves", "Startup.m_actions", "Startup.m_storySwitchSave",
        "SplashController.m_text",

        // Read when shown; the credits' backdrop is their own image and no menu tab opens them.
        "CreditsController.m_credits", "CreditsController.m_display", "CreditsController.m_background", "CreditsController.m_option",
        "CreditsController.m_bg",

        // Taken when the menu's texts first start (the menu page starts hidden); the chapter list comes with a story.
        "TextTranslator.m_text", "TextTranslator.m_key", "OptionMenu.m_milestoneSequence", "OptionMenu.m_panel",

        // One ping toggle, whose mark is hidden when off.
        "OptionMenu.m_pingToggle_Switch", "OptionMenu.m_pingOff",

        // Set while a cell is zoomed.
        "CardZoom.m_shrunkPanel",
    ];

    // The screen canvas everything of the game hangs under.
    private static Transform Screen(Startup startup) => startup.m_movieBG!.Transform.Parent!;

    // The child of the screen that holds the object.
    private static Transform OnScreen(Startup startup, GameObject go)
    {
        var t = go.Transform;
        // Climbs until the parent is the screen itself, so a nested object is judged by the branch
        // it hangs in. The object must lie below the screen, or the climb runs past the root and
        // throws.
        while (t.Parent != Screen(startup))
        {
            t = t.Parent!;
        }

        return t;
    }

    /// <summary>
    /// Walks down from three roots with a stack: the screen and the game and menu cameras. The
    /// Startup object is added by itself, without its children.
    /// </summary>
    private static List<Component> SceneComponents(Startup startup)
    {
        var screen = Screen(startup);
        var objects = new List<GameObject> { startup.GameObject };
        var stack = new Stack<Transform>([screen]);
        foreach (var type in new[] { AutoRenderTexture.Type.GAME, AutoRenderTexture.Type.MENU })
        {
            stack.Push(AutoRenderTexture.GetCamera(type)!.Transform);
        }

        while (stack.Count > 0)
        {
            var t = stack.Pop();
            objects.Add(t.GameObject);
            for (int i = 0; i < t.ChildCount; i++)
            {
                stack.Push(t.GetChild(i));
            }
        }

        var found = new List<Component>();
        foreach (var go in objects)
        {
            go.GetComponents(found);
        }

        return found;
    }

    [Fact]
    public void No_reference_the_game_reads_is_left_unset_once_the_scene_has_started()
    {
        using var stage = GameStage.Start(withPanels: false);
        stage.Startup.m_saves = null;
        stage.Step();

        var empty = new List<string>();
        foreach (var component in SceneComponents(stage.Startup).Where(c => c.GetType().Namespace == "Vellmoor.Shell"))
        {
            foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // The name is built from the component's runtime type, so an inherited field is
                // reported, and must be listed in s_mayBeEmpty, under the derived class and not
                // under the class that declares it.
                string name = component.GetType().Name + "." + field.Name;
                // Value types are skipped because they have no empty reference to find. The value
                // comes back as object, so the test for null compares references and ignores any
                // equality operator of the field's own type.
                if (!field.FieldType.IsValueType && field.GetValue(component) == null && !s_mayBeEmpty.Contains(name))
                {
                    empty.Add(name);
                }
            }
        }

        Assert.True(empty.Count == 0, string.Join(", ", empty));
        Assert.NotNull(Startup.HS_DIR_BUTTON_IMAGE!.GetSprite());
        Assert.NotNull(Startup.HS_RING_IMAGE!.GetSprite());
        Assert.StartsWith("<?xml", stage.Startup.m_projectXML);
        Assert.Contains("id=\"vellmoor_demo\"", stage.Startup.m_demoXML);
        Assert.All(stage.Startup.m_splashController!.m_splashFile!, s => Assert.True(stage.Host.Resources.Exists(s), s));
    }

    [Fact]
    public void The_game_page_draws_the_game_under_the_pause_overlay_and_the_screen_the_book_under_the_credits_cover_splash_and_notices()
    {
        using var stage = GameStage.Start();
        var s = stage.Startup;
        stage.Step();
        int Order(GameObject go) => OnScreen(s, go).GetSiblingIndex();
        var game = AutoRenderTexture.GetCamera(AutoRenderTexture.Type.GAME)!.Transform.GetChild(0);
        // Does for the game page what OnScreen does for the screen: it climbs to the ancestor
        // right below the page and takes that ancestor's place among its siblings.
        int OnGame(GameObject go)
        {
            var t = go.Transform;
            while (t.Parent != game)
            {
                t = t.Parent!;
            }

            return t.GetSiblingIndex();
        }

        var onGame = new[] { OnGame(s.m_grid!), OnGame(game.Find("PauseOverlay")!.GameObject), OnGame(s.m_pauseButton!.GameObject) };
        // The indices equal their sorted copy only when they never fall: 0, 3, 5 passes and 3, 0,
        // 5 fails. The array therefore has to list the objects from the bottom to the top.
        Assert.Equal(onGame.Order(), onGame);

        var menus = (MenuShell)s.m_actions!;
        var order = new[]
        {
            Order(Book.Get()!.GameObject), Order(menus.m_creditsController!.GameObject),
            Order(s.m_movieBG!.GameObject), Order(s.m_splash!), Order(s.m_splash!.GetComponent<SplashController>()!.m_langSelect!),
            Order(s.m_loadFailedNotice!),
        };
        Assert.Equal(order.Order(), order);
        Assert.All(new[] { s.m_splash!, s.m_loadFailedNotice! }, go => Assert.Same(Screen(s), go.Transform.Parent));
    }

    [Fact]
    public void The_language_choice_offers_the_table_languages_and_stores_the_one_chosen()
    {
        using var stage = GameStage.Start(languageChosen: false);
        var selector = stage.Startup.m_splash!.GetComponent<SplashController>()!.m_langSelect!.GetComponent<LanguageSelector>()!;
        stage.RunUntil(() => stage.Startup.m_splashController?.m_state == SlideShow.STATE.CHOOSE_LANGUAGE);
        // Another second of frames shows that the splash waits for the choice: loading is done,
        // yet the game stays in LOADED.
        stage.StepFrames(60);
        Assert.Equal(GameState.LOADED, stage.Startup.m_gameState);
        Assert.Equal((int)TextTable.Language.TOTAL, selector.Buttons.Count);
        Assert.Equal(OptionMenuScene.s_languageNames.Select((_, i) => OptionMenuScene.LanguageName(i)), selector.Buttons.Select(b => b.GetComponentInChildrenText()));
        var fonts = TextTable.Get()!.m_fonts;
        // Compares position by position, so button i must show its name in font i of the table. A
        // single shared font would fail on the next assert.
        Assert.Equal(fonts, selector.Buttons.Select(b => b.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Font));
        Assert.NotSame(fonts[(int)TextTable.Language.ENGLISH], fonts[(int)TextTable.Language.THAI]);

        // The buttons follow the order of the languages, and index 3 is the German one, as the
        // stored and the current language confirm below.
        selector.Buttons[3].OnClick.Invoke();
        stage.RunToPlay();
        Assert.Equal(TextTable.Language.GERMAN, Settings.GetLanguage());
        Assert.Equal(TextTable.Language.GERMAN, TextTable.Get()!.CurrentLanguage);
        Assert.False(selector.GameObject.ActiveSelf);
    }
}

internal static class ButtonText
{
    /// <summary>
    /// Looks at inactive children too, so a hidden label is still read. A button without any text
    /// below it throws here.
    /// </summary>
    public static string GetComponentInChildrenText(this Button button) => button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Value;
}
