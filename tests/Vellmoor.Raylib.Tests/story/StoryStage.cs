using System.Numerics;
using System.Xml;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;
using Vellmoor.Tests.Story;

namespace Vellmoor.Raylib.Tests.Story;

/// <summary>
/// A window under the virtual display with the main story read and its packed pictures loaded: the test
/// lays out cards through <see cref="Card"/>, a few frames run, and the last frame is kept as a PNG.
/// </summary>
internal sealed class StoryStage
{
    public const int Size = TamselProject.CARD_SIZE;

    // Neither in the story's pictures nor the grid's background, so an empty spot shows.
    public static readonly ColorF Clear = new(0.1f, 0.3f, 0.1f);

    private readonly JPanel m_container;
    private readonly int m_height;
    private readonly Dictionary<StoryViewer, (int X, int Y)> m_places = [];

    private StoryStage(TamselProject project, JPanel container, int height)
    {
        Project = project;
        m_container = container;
        m_height = height;
    }

    public TamselProject Project { get; }

    public StoryPanel Panel { get; } = new();

    /// <summary>A viewer of the card, drawn with its top-left corner at (x, y) of the window, y down.</summary>
    public StoryViewer Card(string id, int x, int y)
    {
        var viewer = new StoryViewer(Project.getCards()!.Single(c => c.getID() == id), Panel);
        var panel = CardViewerPanel.Create(m_container, id + " " + m_places.Count, viewer, null, new Vector2(Size, Size));
        ((RectTransform)panel.Transform).AnchoredPosition = new Vector2(x, m_height - y - Size);
        panel.SetActive(true);
        m_places[viewer] = (x, y);
        return viewer;
    }

    /// <summary>Runs the story in a window of the given size, lets the test lay out its cards, and keeps the last frame.</summary>
    public static StoryShot Shoot(string name, int width, int height, Action<StoryStage> layOut, int frames = 3)
    {
        string root = StoryFiles.Root;
        Directory.CreateDirectory(StoryFiles.Shots);
        string path = Path.Combine(StoryFiles.Shots, name + ".png");
        File.Delete(path);
        Log.ConsoleEnabled = false;
        Dictionary<StoryViewer, (int X, int Y)> places;
        using (var host = new RaylibHost(root, width, height, resizable: false) { ScreenshotPath = path, ClearColor = Clear })
        {
            StoryLoading.StartWithPictures(root);

            // The flames' sparks are random; one seed gives every shot the same fire.
            Flame.s_random = new Random(5);
            var project = StoryLoading.ImportMain(root);
            Assert.NotNull(project);
            new GameObject("rewind").AddComponent<RecordRewind>();

            var canvasObject = GameObject.WithTransform<RectTransform>("canvas");
            canvasObject.AddComponent<Canvas>();
            var gridObject = GameObject.WithTransform<RectTransform>("grid");
            var grid = (RectTransform)gridObject.Transform;
            grid.SetParent(canvasObject.Transform, false);
            grid.AnchorMin = Vector2.Zero;
            grid.AnchorMax = Vector2.One;
            grid.SizeDelta = Vector2.Zero;
            var stage = new StoryStage(project, gridObject.AddComponent<JPanel>(), height);
            layOut(stage);
            places = stage.m_places;
            host.Run(frames);
        }

        StencilMaterial.ClearAll();
        ActiveGraphicImage.ResetPool();
        Flame.s_random = new Random();
        return new StoryShot(path, places);
    }
}
