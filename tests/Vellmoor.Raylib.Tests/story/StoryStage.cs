using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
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

    private readonly Dictionary<StoryViewer, (int X, int Y)> m_places = [];

    private StoryStage(TamselProject project, GridViewerPanel panel)
    {
        Project = project;
        Panel = panel;
    }

    public TamselProject Project { get; }

    /// <summary>The game's own grid viewer panel, over the whole window, with a viewer for every card of the story.</summary>
    public GridViewerPanel Panel { get; }

    /// <summary>The card's viewer, in play and drawn with its top-left corner at (x, y) of the window, y down.</summary>
    public StoryViewer Card(string id, int x, int y)
    {
        var viewer = new StoryViewer(Panel.getCardViewer(Project.getCards()!.Single(c => c.getID() == id)));
        Assert.False(m_places.ContainsKey(viewer), "one card is drawn once");
        viewer.Viewer.setInPlay(true);
        viewer.Viewer.setCardBounds(GridCoords.ORIGIN, new Rect(x, y, Size, Size), true);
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

            var canvasObject = GameObject.WithTransform<RectTransform>("canvas");
            canvasObject.AddComponent<Canvas>();
            var gridObject = GameObject.WithTransform<RectTransform>("grid");
            var grid = (RectTransform)gridObject.Transform;
            grid.SetParent(canvasObject.Transform, false);
            grid.AnchorMin = Vector2.Zero;
            grid.AnchorMax = Vector2.One;
            grid.SizeDelta = Vector2.Zero;
            var panelObject = GameObject.WithTransform<RectTransform>("GridViewerPanel");
            panelObject.Transform.SetParent(grid, false);
            var panel = panelObject.AddComponent<GridViewerPanel>();
            panel.SetGridViewerPanel(TamselProject.CARD_DIMENSION);
            panel.setProject(project);
            var stage = new StoryStage(project, panel);
            layOut(stage);

            // The shot holds what the test laid out: no clock step moves an animation or a view on.
            panel.setPaused(true);
            places = stage.m_places;
            host.Run(frames);
        }

        StencilMaterial.ClearAll();
        ActiveGraphicImage.ResetPool();
        Flame.s_random = new Random();
        return new StoryShot(path, places);
    }
}
