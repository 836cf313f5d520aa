/*
 * Builds a window where game and menu each have a root to draw under, and a Book on an overlay
 * canvas shows the two as pages. The constructor wires things in a fixed order: host, event
 * system, text table, game camera, then either a complete MenuScene or a separate menu camera with
 * a book. A test then sets the injected pointer, steps the host frame by frame, saves a frame as
 * PNG and probes its pixels with the static helpers. Pointer calls only set state, so a frame has
 * to run before the scene can react to them.
 */
using System.Numerics;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Raylib.Tests.UI;
using Vellmoor.Shell;

namespace Vellmoor.Raylib.Tests.Shell;

/// <summary>
/// A window with the game and menu cameras drawing into their screen-sized textures, the book showing them on
/// an overlay canvas, and pointer input through the host's seam. Frames are stepped one at a time.
/// </summary>
internal sealed class MenuStage : IDisposable
{
    /// <summary>
    /// The two page colours lie far apart, so one probed pixel tells which page is showing: red is
    /// about 38 of 255 here and about 217 for the menu.
    /// </summary>
    public static readonly ColorF GameColour = new(0.15f, 0.55f, 0.2f);
    public static readonly ColorF MenuColour = new(0.85f, 0.78f, 0.6f);

    private readonly RaylibHost m_host;

    public MenuStage(int width = 640, int height = 360, Action<RectTransform>? menu = null, Action<RectTransform>? game = null, bool resizable = false, bool scene = false)
    {
        Directory.CreateDirectory(Shot.Folder);
        Log.ConsoleEnabled = false;
        // Input is a property with an initializer, which runs before the constructor body, so the
        // host can take it here.
        m_host = new RaylibHost(Assets, width, height, resizable: resizable, input: Input);
        new GameObject("events").AddComponent<EventSystem>();
        // The table's text and fonts both come from the host's resources, so the host must exist
        // first. Init comes last, once both are set.
        Table = new GameObject("text table").AddComponent(new TextTable { m_tableXML = m_host.Resources.LoadText("text_table") });
        Table.m_fonts = LanguageFonts.Load(m_host.Resources);
        Table.Init();
        GameRoot = Camera("GAME", AutoRenderTexture.Type.GAME, GameColour, -10);
        (game ?? DefaultGame)(GameRoot);
        var overlay = GameObject.WithTransform<RectTransform>("screen");
        var canvas = overlay.AddComponent<Canvas>();
        // The scene brings its own menu and book, so this branch returns before the menu camera is
        // made, and the menu callback is not called.
        if (scene)
        {
            Scene = MenuScene.Build((RectTransform)overlay.Transform, canvas, Table.m_fonts[0]);
            MenuRoot = (RectTransform)Scene.Menu.Transform;
            Book = Scene.Book;
            return;
        }

        MenuRoot = Camera("MENU", AutoRenderTexture.Type.MENU, MenuColour, -20);
        menu?.Invoke(MenuRoot);
        Book = BookScene.Build((RectTransform)overlay.Transform, canvas);
    }

    /// <summary>The shell's own menu side, when the stage was made with it.</summary>
    public MenuScene? Scene { get; }

    public InjectedInput Input { get; } = new();

    public TextTable Table { get; }

    /// <summary>The game's own resources (fonts, text table, credits).</summary>
    public static string Assets
    {
        get
        {
            // Climbs from the folder of the test binaries towards the drive root and takes the
            // first ancestor that holds assets/Resources, so the result does not depend on the
            // working directory. Past the root, Parent is null, the loop ends and the getter
            // throws.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", "Resources");
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }

            throw new DirectoryNotFoundException("assets/Resources");
        }
    }

    public RaylibHost Host => m_host;

    public RectTransform GameRoot { get; }

    /// <summary>
    /// The canvas under the menu camera or, when the stage was made with the scene, the transform
    /// of the scene's own menu.
    /// </summary>
    public RectTransform MenuRoot { get; }

    public Book Book { get; }

    public int Width => m_host.ScreenWidth;

    public int Height => m_host.ScreenHeight;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            m_host.Run(1);
        }
    }

    /// <summary>Runs one frame and keeps it as a PNG, returned for probing.</summary>
    public string Snap(string name)
    {
        var path = Path.Combine(Shot.Folder, name + ".png");
        // An old shot of the same name goes first, so a frame that writes nothing can't pass off
        // an earlier run's picture as its own. Delete accepts a missing file.
        File.Delete(path);
        m_host.ScreenshotPath = path;
        m_host.Run(1);
        m_host.ScreenshotPath = null;
        return path;
    }

    /// <summary>Window pixels, y down.</summary>
    public void MoveTo(float x, float y) => Input.MoveTo(new Vector2(x, y));

    public void Press(bool down) => Input.SetButton(0, down);

    /// <summary>Presses at a point, moves to another in steps of one frame, and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, bool release = true)
    {
        // The pointer rests on the start point for a frame before the button goes down, so
        // arriving and pressing are seen as separate steps.
        Input.MoveTo(from);
        Frames(1);
        Press(true);
        Frames(1);
        // Counting from 1 up to steps makes the last move land exactly on the target: with 20
        // steps the fractions run from 0.05 to 1.
        for (int i = 1; i <= steps; i++)
        {
            Input.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Frames(1);
        }

        // Without the release the button stays down, which lets a test photograph a page in
        // mid-turn; the caller then has to call Press(false) itself.
        if (release)
        {
            Press(false);
            Frames(1);
        }
    }

    public void Click(Vector2 at)
    {
        Input.MoveTo(at);
        Frames(1);
        Press(true);
        Frames(1);
        Press(false);
        Frames(1);
    }

    public void Dispose()
    {
        m_host.Dispose();
        StencilMaterial.ClearAll();
    }

    /// <summary>
    /// Loads the PNG anew on every call and returns channels from 0 to 255. The image is native
    /// memory, so the finally block frees it even when reading the colour throws.
    /// </summary>
    public static (int R, int G, int B) Pixel(string path, int x, int yDown)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            var c = Raylib_cs.Raylib.GetImageColor(image, x, yDown);
            return (c.R, c.G, c.B);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Scales the wanted 0 to 1 channels to 255 and compares them one by one, ignoring alpha. A
    /// green of 0.55 becomes 140.25, so 129 to 152 pass with the default tolerance.
    /// </summary>
    public static bool Near((int R, int G, int B) c, ColorF want, int tolerance = 12) =>
        Math.Abs(c.R - (want.R * 255)) <= tolerance && Math.Abs(c.G - (want.G * 255)) <= tolerance && Math.Abs(c.B - (want.B * 255)) <= tolerance;

    /// <summary>
    /// Makes a camera that clears to the given colour, with a canvas bound to it as a child. The
    /// canvas transform is returned, so whatever a caller puts under it is drawn by this camera.
    /// </summary>
    private static RectTransform Camera(string name, AutoRenderTexture.Type type, ColorF colour, float depth)
    {
        var cameraObject = new GameObject(name + " camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 1;
        camera.Depth = depth;
        camera.BackgroundColor = colour;
        cameraObject.AddComponent(new AutoRenderTexture { m_type = type });
        var canvasObject = GameObject.WithTransform<RectTransform>(name + " canvas");
        canvasObject.Transform.SetParent(cameraObject.Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        return (RectTransform)canvasObject.Transform;
    }

    private static void DefaultGame(RectTransform root)
    {
        for (int i = 0; i < 4; i++)
        {
            // The cards sit at x -210, -70, 70 and 210, symmetric about the centre, with green
            // falling from 0.85 to 0.4 to tell them apart.
            var card = Shot.Image("card" + i, root, 120, 120, new ColorF(0.9f, 0.85f - (i * 0.15f), 0.3f), -210 + (i * 140), 0);
            card.RaycastTarget = false;
        }

        var text = Shot.Rect("title", root, 400, 60, 0, 120).GameObject.AddComponent<Text>();
        text.Font = Font.Find("sans");
        text.FontSize = 36;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Value = "GAME";
    }
}
