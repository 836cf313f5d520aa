/*
 * Assembles the object tree in code and returns the start-up object that runs it. Build works from
 * the bottom up: the text table, the start-up object with its pictures and documents, the game
 * canvas under its own camera, then the screen canvas with menus and covering layers. The private
 * helpers each make one element under a given parent, and Build stores the results in the fields
 * of Startup, which later code reads. Creation order matters twice: later siblings draw over
 * earlier ones, and some helpers read fields set before them.
 */
using System.Numerics;
using Vellmoor.Audio;
using Vellmoor.Graphics;
using Vellmoor.Platform.Audio;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// The one game scene: the start-up object with every reference it reads; the game camera drawing the game,
/// its pause overlay and button into the GAME texture; the menu camera drawing the option menu into the MENU
/// texture; and the screen's layers, drawn in this order: the book showing both textures, the end credits, the
/// cover, the splash, the language choice, the loading-failure notice. The executable and the window tests
/// build it the same way.
/// </summary>
public static class GameScene
{
    /// <summary>
    /// Handed to the splash controller as its splash pictures, in this order; EndSlides goes to the
    /// same controller as its end pictures.
    /// </summary>
    public static readonly string[] SplashSlides = ["Interface/splash1", "Interface/splash2"];

    public static readonly string[] EndSlides = ["Interface/title"];

    public const string OpeningMusicClip = "sound/music/overture";

    /// <summary>Builds the scene in the current host; it starts with the next frame.</summary>
    public static Startup Build(Host host)
    {
        var resources = host.Resources;
        var fonts = LanguageFonts.Load(resources);
        // Falls back to the host's "sans" font when the English entry is null, so the menus, the
        // language choice and the failure notice have a font to use.
        var font = fonts[(int)TextTable.Language.ENGLISH] ?? Font.Find("sans");

        // The texts must know their table before the start-up object starts.
        var table = new GameObject("TextTable").AddComponent<TextTable>();
        table.m_tableXML = resources.LoadText("text_table");
        table.m_fonts = fonts;
        new GameObject("Rumble").AddComponent<Rumble>();

        var startupObject = new GameObject("Startup");
        startupObject.AddComponent<EventSystem>();
        var startup = startupObject.AddComponent<Startup>();
        // A missing picture leaves its field null and logs an error, so the build goes on without
        // it.
        startup.m_missingImage = LoadSprite(resources, "Interface/missing");
        startup.m_hsDirButtonSprite = LoadSprite(resources, "Interface/hotspot_dir");
        startup.m_hsDirButtonOverSprite = LoadSprite(resources, "Interface/hotspot_dir_over");
        startup.m_hsBackButtonSprite = LoadSprite(resources, "Interface/hotspot_back");
        startup.m_hsBackButtonOverSprite = LoadSprite(resources, "Interface/hotspot_back_over");
        startup.m_hsCenterSprite = LoadSprite(resources, "Interface/hotspot_center");
        startup.m_hsRingSprite = LoadSprite(resources, "Interface/hotspot_ring");
        startup.m_pause = LoadSprite(resources, "Interface/pause");
        startup.m_play = LoadSprite(resources, "Interface/play");
        startup.m_InstructionDefaultCursorImage = LoadSprite(resources, "Interface/cursor_default");
        startup.m_InstructionMoveCursor = LoadSprite(resources, "Interface/cursor_move");
        startup.m_spriteMaterial = new Material(Shader.Find(Shader.UiDefault)!, "Sprite");
        startup.m_inverseMaskMaterial = new Material(Shader.Find(Shader.LayerMask)!, "InverseMask");
        startup.m_blurMaterial = new Material(Shader.Find(Shader.Blur)!, "Blur");
        // Both documents are kept as text. The loading chain picks one by the demo flag when it
        // runs, and fails with an exception if the chosen one is null.
        startup.m_projectXML = resources.LoadText("Story/main");
        startup.m_demoXML = resources.LoadText("Story/demo");
        startup.m_zoomRenderTexture = new RenderTexture(1024, 1024, 24, "Zoom");
        startup.m_openingMusic = OpeningMusic(resources);

        var game = GameCanvas();
        // The loading chain attaches the grid viewer panel to this object through the panel maker
        // set next. If either is null, the chain skips the panel set-up and still finishes.
        startup.m_grid = ZoomScene.Build(startup, game);
        startup.m_panelMaker = new GamePanelMaker();
        // Until this is set, Startup.SaveExists answers false.
        startup.m_saves = new GameSaves();
        BusyIcon(game, resources);
        startup.m_instructionPointer = InstructionPointer(game, LoadSprite(resources, "Interface/instruction_pointer"));

        // Starts disabled and fully transparent and takes no pointer hits, so at first it neither
        // shows nor blocks the cards beneath.
        var overlay = Stretched("PauseOverlay", game).GameObject;
        var dim = overlay.AddComponent<Image>();
        dim.Color = new ColorF(0, 0, 0, 0);
        dim.RaycastTarget = false;
        dim.Enabled = false;
        overlay.AddComponent<PauseOverlay>();

        // Must come after m_pause is loaded, because the helper reads the button's picture from
        // the start-up object.
        startup.m_pauseButton = PauseButton(game, startup);
        // The two pointers are made last on the game canvas so that they draw over the cards, the
        // overlay and the button.
        startup.m_mousePointer = Pointer(game, "MousePointer", LoadSprite(resources, "Interface/cursor_default"));
        startup.m_magnetPointer = Pointer(game, "MagnetPointer", LoadSprite(resources, "Interface/hotspot_ring"));
        startup.m_magnetPointer.AddComponent<MagnetPointer>();

        var screenObject = GameObject.WithTransform<RectTransform>("Screen");
        var screenCanvas = screenObject.AddComponent<Canvas>();
        var screen = (RectTransform)screenObject.Transform;
        var menus = MenuScene.Build(screen, screenCanvas, font);
        // The book ignores input at first, as the splash and cover lie over it.
        menus.Book.interactable = false;
        menus.Book.startup = startup;
        menus.EndCredits.m_menuSlider = menus.Menu.GetComponent<PageSlider>();
        // Connects the state machine's pause, quit and notice calls to the menus just built;
        // without it Startup falls back to a plain pause.
        startup.m_actions = new MenuShell(startup)
        {
            m_menuController = menus.Menu,
            m_creditsController = menus.EndCredits,
            m_creditsController_Menu = menus.MenuCredits,
        };

        // An untextured white sheet between the book and the splash. LoadInOtherStory makes it
        // white and active again when the story switches.
        var cover = Stretched("Cover", screen).GameObject;
        startup.m_movieBG = cover.AddComponent<RawImage>();
        startup.m_movieBG.Color = ColorF.White;

        var splashObject = Stretched("Splash", screen).GameObject;
        splashObject.AddComponent<Image>().RaycastTarget = false;
        var splash = splashObject.AddComponent<SplashController>();
        splash.m_splashFile = SplashSlides;
        splash.m_endFile = EndSlides;
        startup.m_splash = splashObject;

        var languageObject = Stretched("LanguageSelect", screen).GameObject;
        languageObject.AddComponent<LanguageSelector>().m_font = font;
        // Inactive from the start; the splash controller receives the reference on the next line.
        languageObject.SetActive(false);
        splash.m_langSelect = languageObject;

        // Made last on the screen canvas so that it covers the other layers there when Fail
        // activates it.
        startup.m_loadFailedNotice = LoadFailedNotice(screen, font);

        if (DeveloperOption.s_developerBuild)
        {
            // The developer panel, over everything and hidden until its key is pressed.
            var developerCanvas = GameObject.WithTransform<RectTransform>("Developer canvas");
            // As a canvas of its own, it is placed by its sorting order and not by its position
            // among the screen's children.
            developerCanvas.AddComponent<Canvas>().SortingOrder = 100;
            TweakerPanel.Build((RectTransform)developerCanvas.Transform);
        }

        return startup;
    }

    /// <summary>The background of the game's page where no picture covers it.</summary>
    public static readonly ColorF GameBackground = new(0.11f, 0.12f, 0.16f);

    /// <summary>The canvas of the game camera, which draws into the GAME texture that the book shows.</summary>
    private static RectTransform GameCanvas()
    {
        var cameraObject = new GameObject("GAME camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 1;
        camera.Depth = -10;
        camera.BackgroundColor = GameBackground;
        // The component is created with its type already set and then attached, so it is never on
        // the object with another type.
        cameraObject.AddComponent(new AutoRenderTexture { m_type = AutoRenderTexture.Type.GAME });
        var canvasObject = GameObject.WithTransform<RectTransform>("Game");
        canvasObject.Transform.SetParent(cameraObject.Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        // Camera mode together with WorldCamera makes this camera draw the canvas, so the
        // interface lands in the camera's texture and not directly on the screen.
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        return (RectTransform)canvasObject.Transform;
    }

    // A source of its own: one from the effect pool could be taken by a menu sound.
    private static AudioSource OpeningMusic(ResourceStore resources)
    {
        var source = AudioServices.Mixer.CreateSource();
        source.Clip = resources.LoadAudioClip(OpeningMusicClip);
        // Routed through the music group, so mixer changes to that group reach the opening music
        // too.
        source.OutputGroup = AudioServices.Mixer.FindGroup(SoundTables.MUSIC_MASTER);
        // A missing clip is only logged; the source is still returned, without a clip, so callers
        // get a non-null object.
        if (source.Clip == null)
        {
            Log.Error("Opening music missing: " + OpeningMusicClip);
        }

        return source;
    }

    private static Sprite? LoadSprite(ResourceStore resources, string path)
    {
        var texture = resources.LoadTexture(path);
        if (texture == null)
        {
            Log.Error("Interface picture missing: " + path);
            return null;
        }

        return Sprite.Create(texture);
    }

    /// <summary>
    /// Passing false to SetParent keeps the new element's local values relative to the parent, so
    /// the anchors and offsets set by callers apply as written.
    /// </summary>
    private static RectTransform Child(string name, RectTransform parent)
    {
        var go = GameObject.WithTransform<RectTransform>(name);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>
    /// Fills the parent at whatever size it has: the anchors sit on opposite corners and SizeDelta
    /// adds nothing to that span. Under a 1280 by 720 parent the element is 1280 by 720.
    /// </summary>
    private static RectTransform Stretched(string name, RectTransform parent)
    {
        var rt = Child(name, parent);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    private static ButtonFader PauseButton(RectTransform screen, Startup startup)
    {
        var rt = Child("PauseButton", screen);
        // Anchor and pivot both sit at the top right corner, so the offset is the margin. On a
        // canvas 1280 wide the right edge is at 1280 - 16 = 1264 and the left at 1200.
        rt.AnchorMin = rt.AnchorMax = Vector2.One;
        rt.Pivot = Vector2.One;
        rt.SizeDelta = new Vector2(64, 64);
        rt.AnchoredPosition = new Vector2(-16, -16);
        rt.GameObject.AddComponent<Image>().Sprite = startup.m_pause;
        rt.GameObject.AddComponent<PauseButton>().OnClick.AddListener(startup.TogglePause);
        return rt.GameObject.AddComponent<ButtonFader>();
    }

    // Starts active: it registers itself when it starts, and hides until shown.
    private static void BusyIcon(RectTransform screen, ResourceStore resources)
    {
        var rt = Child("BusyIcon", screen);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = new Vector2(64, 64);
        var image = rt.GameObject.AddComponent<RawImage>();
        image.Texture = resources.LoadTexture("Interface/busy");
        // Zero alpha hides the icon while its object stays active, which its component needs in
        // order to start.
        image.Color = new ColorF(1, 1, 1, 0);
        image.RaycastTarget = false;
        rt.GameObject.AddComponent<BusyIcon>();
    }

    private static Image InstructionPointer(RectTransform screen, Sprite? sprite)
    {
        var rt = Child("InstructionPointer", screen);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = new Vector2(96, 96);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        // Only the image is disabled, not its object. The caller keeps the image itself, which
        // Startup.GetInstructionPointer hands out.
        image.Enabled = false;
        return image;
    }

    private static GameObject Pointer(RectTransform screen, string name, Sprite? sprite)
    {
        var rt = Child(name, screen);
        // Anchored to the lower left corner, so a position given to the pointer counts from there.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = new Vector2(32, 32);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        // The picture travels with the pointer; as a raycast target it would catch the clicks
        // meant for what lies under it.
        image.RaycastTarget = false;
        return rt.GameObject;
    }

    private static GameObject LoadFailedNotice(RectTransform screen, Font font)
    {
        var panel = Stretched("LoadFailed", screen);
        panel.GameObject.AddComponent<Image>().Color = new ColorF(0.08f, 0.09f, 0.12f, 0.94f);

        var message = Child("Message", panel);
        message.AnchorMin = message.AnchorMax = new Vector2(0.5f, 0.5f);
        message.SizeDelta = new Vector2(900, 140);
        // Offsets count from the panel's centre. The message, 140 high, spans -10 to 130 and the
        // button, 64 high at -80, spans -112 to -48, which leaves 38 units between them.
        message.AnchoredPosition = new Vector2(0, 60);
        var text = message.GameObject.AddComponent<Text>();
        text.Value = Startup.kLoadFailedText;
        text.Font = font;
        text.FontSize = 32;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new ColorF(0.96f, 0.93f, 0.85f);
        text.RaycastTarget = false;

        var quit = Child("Quit", panel);
        quit.AnchorMin = quit.AnchorMax = new Vector2(0.5f, 0.5f);
        quit.SizeDelta = new Vector2(240, 64);
        quit.AnchoredPosition = new Vector2(0, -80);
        quit.GameObject.AddComponent<Image>().Color = new ColorF(0.55f, 0.2f, 0.16f);
        // The host is looked up at the click, not captured here; with no current host the click
        // does nothing.
        quit.GameObject.AddComponent<Button>().OnClick.AddListener(() => Host.Current?.Quit());
        var label = Stretched("Label", quit);
        var labelText = label.GameObject.AddComponent<Text>();
        labelText.Value = "Quit";
        labelText.Font = font;
        labelText.FontSize = 30;
        labelText.Alignment = TextAnchor.MiddleCenter;
        labelText.Color = ColorF.White;
        // The label covers the whole button, so it must let clicks through to it.
        labelText.RaycastTarget = false;

        // Hidden once assembled; Startup.Fail activates it when loading fails.
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
