/*
 * Builds the story grid from the game's own scene parts in a real window, puts it into a chosen
 * phase or zoom state, and checks the result by the colour of single pixels in saved screenshots.
 * WithScene sets up the window, project and panel and hands them to the test body as a Scene; the
 * body poses the panel and calls Shoot, which runs frames and writes a PNG. Pixel turns panel
 * units into window pixels, At reads one back and Near compares it within a tolerance. Animated
 * states depend on how many frames have run, so the frame counts are part of the tests.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
using Vellmoor.Raylib.Tests.Story;
using Vellmoor.Shell;
using Vellmoor.Tests.Story;

namespace Vellmoor.Raylib.Tests.Shell.Zoom;

/// <summary>
/// The main story's grid in the game's own scene parts in a real window: the grid opening from the prologue's
/// cell to 2 x 2, the drag hint, a zoomed card and the grid's frame part-way. Shots are kept to look at.
/// </summary>
public sealed class PhaseScreenshotTests
{
    private const int Width = 1280;
    /// <summary>
    /// The square panel is fitted to this height, so it covers x 280 to 1000 of the window and
    /// leaves 280 pixels of clear colour on either side. The expected pixels below rest on that.
    /// </summary>
    private const int Height = 720;

    /// <summary>
    /// In bytes this is about (26, 77, 26), the value the tests use to recognise a spot where
    /// nothing is drawn.
    /// </summary>
    private static readonly ColorF Clear = new(0.1f, 0.3f, 0.1f);

    private static string Folder => Path.Combine(Path.GetTempPath(), "vellmoor-phase-shots");

    /// <summary>Screen pixel (y down) of a panel point: the 700-unit grid fitted to the window's height, centred.</summary>
    private static (int X, int Y) Pixel(float x, float y)
    {
        // The scale is 720 / 700, about 1.029. Panel point (100, 350) lies 250 units left of the
        // centre, which is 257 pixels, and so maps to window pixel (382, 360).
        float s = Height / 700f;
        return ((int)((Width / 2f) + ((x - 350) * s)), (int)((Height / 2f) + ((y - 350) * s)));
    }

    private sealed class Scene
    {
        public required RaylibHost Host { get; init; }

        public required GridViewerPanel Panel { get; init; }

        public required TamselProject Project { get; init; }

        public required Startup Startup { get; init; }

        public CardViewer Viewer(string id) => Panel.getCardViewer(Project.getCards()!.Single(c => c.getID() == id));

        /// <summary>
        /// Deleting the old file first makes the existence check prove that this run wrote the
        /// picture. The path is cleared afterwards so that later frames run without a screenshot
        /// request.
        /// </summary>
        public string Shoot(string name, int frames)
        {
            string path = Path.Combine(Folder, name + ".png");
            File.Delete(path);
            Host.ScreenshotPath = path;
            Host.Run(frames);
            Host.ScreenshotPath = null;
            Assert.True(File.Exists(path), path);
            return path;
        }
    }

    private static void WithScene(Action<Scene> act)
    {
        Directory.CreateDirectory(Folder);
        Log.ConsoleEnabled = false;
        string root = StoryFiles.Root;
        using (var host = new RaylibHost(root, Width, Height, resizable: false) { ClearColor = Clear })
        {
            // The host is created before the pictures are loaded and the scene is built, and the
            // panel gets its dimension before its project.
            Startup startup = StoryLoading.StartWithPictures(root);
            TamselProject project = StoryLoading.ImportMain(root)!;
            var screenObject = GameObject.WithTransform<RectTransform>("Screen");
            screenObject.AddComponent<Canvas>();
            GameObject grid = ZoomScene.Build(startup, (RectTransform)screenObject.Transform);
            var panel = grid.AddComponent<GridViewerPanel>();
            panel.SetGridViewerPanel(TamselProject.CARD_DIMENSION);
            panel.setProject(project);
            act(new Scene { Host = host, Panel = panel, Project = project, Startup = startup });
        }

        // These pools are static and outlive the host, so they are emptied once it is disposed and
        // the next scene does not start with entries from a closed window.
        StencilMaterial.ClearAll();
        ActiveGraphicImage.ResetPool();
    }

    private static (int R, int G, int B) At(string path, int x, int y)
    {
        // The PNG is loaded anew on each call, and the image is native memory that the garbage
        // collector does not free, hence the finally.
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
            return (c.R, c.G, c.B);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Each channel is compared on its own and the tolerance is inclusive: with 8, a red of 242
    /// accepts 234 to 250.
    /// </summary>
    private static void Near((int R, int G, int B) expected, (int R, int G, int B) actual, int tolerance = 8) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected {expected}, was {actual}");

    [Fact]
    public void TheGridOpensFromTheProloguesCellToTheChaptersGrid()
    {
        WithScene(scene =>
        {
            GridViewerPanel panel = scene.Panel;
            Card first = scene.Project.getStartingCard()!;
            panel.setStoryPhase(GridViewerPanel.StoryPhase.PROLOGUE, false);
            panel.addCardToGrid(panel.getCardViewer(first), GridCoords.ORIGIN, false);
            // The clock is started before the phase changes to CHAPTERS, since the opening is
            // meant to advance over the frames that follow.
            panel.getSimulationClock()!.start();
            string prologue = scene.Shoot("phase-1-prologue", 5);

            // The prologue shows no grid: the window's clear colour beside the card.
            var (x, y) = Pixel(100, 350);
            Near((26, 77, 26), At(prologue, x, y));

            panel.setStoryPhase(GridViewerPanel.StoryPhase.CHAPTERS, true);
            scene.Shoot("phase-2-opening", 45);

            // Let the opening finish, then hold the picture still.
            scene.Host.Run(110);
            panel.setPaused(true);
            panel.getInstructionAnimation()!.stop();
            string open = scene.Shoot("phase-3-chapters", 3);
            (x, y) = Pixel(525, 175);
            // Point (525, 175) is the middle of the upper right cell, which holds no card, so the
            // cell's own light colour shows.
            Near((242, 242, 240), At(open, x, y));
            // The row line between the cells, a pixel or two thick, in the boundary grey.
            (x, y) = Pixel(525, 350);
            // Nine rows around the expected one, 356 to 364, are searched for the lowest red, so
            // the line may land a few pixels off. The cells beside it are lighter and do not
            // affect the minimum.
            int darkest = Enumerable.Range(y - 4, 9).Min(row => At(open, x, row).R);
            Assert.InRange(darkest, 190, 215);
        });
    }

    [Fact]
    public void TheDragHintCarriesAMiniatureCardInTheBottomRightCell()
    {
        WithScene(scene =>
        {
            GridViewerPanel panel = scene.Panel;
            panel.setStoryPhase(GridViewerPanel.StoryPhase.PROLOGUE, false);
            panel.setStoryPhase(GridViewerPanel.StoryPhase.CHAPTERS, false);
            InstructionAnimation hint = panel.getInstructionAnimation()!;
            hint.stop();
            // The hint is stopped first and then placed at 85 percent, so the shot shows a chosen
            // moment and not one that depends on timing.
            hint.setElapsedFraction(0.85f);
            string path = scene.Shoot("phase-4-drag-hint", 4);

            // The resting card's face in the upper-left quarter of the miniature grid.
            var (x, y) = Pixel(350 + 87.5f + 20, 350 + 87.5f + 20);
            Near((236, 236, 236), At(path, x, y), 12);
        });
    }

    [Fact]
    public void AZoomedCardFillsTheZoomViewBesideTheShrunkGrid()
    {
        WithScene(scene =>
        {
            GridViewerPanel panel = scene.Panel;
            Card first = scene.Project.getStartingCard()!;
            panel.restoreStoryPhase(GridViewerPanel.StoryPhase.CHAPTERS);
            panel.addCardToGrid(panel.getCardViewer(first), new GridCoords(0, 1), false);
            scene.Shoot("phase-5-before-zoom", 4);
            // The cell passed here is the one the card was added to above.
            panel.Zoom([first], new GridCoords(0, 1));
            Assert.Single(panel.getZoomedCards());
            string path = scene.Shoot("phase-6-zoomed", 30);
            // Thirty frames must be enough for the zoom to settle; a pixel read during the tween
            // would depend on timing.
            Assert.False(Startup.GetZoomImage()!.tweening);

            // The zoom view covers the window's left 720 pixels; the clear colour is gone from its middle.
            var colour = At(path, 360, 360);
            // This fails only when red and green are both within 5 of the clear colour, so a
            // difference in either one is enough to pass.
            Assert.False(Math.Abs(colour.R - 26) < 6 && Math.Abs(colour.G - 77) < 6, "the zoom view shows nothing");

            panel.Unzoom();
            scene.Shoot("phase-7-unzoomed", 30);
            // Unzooming must hand the panel back to the parent rectangle that the zoom image
            // remembers.
            Assert.Same(Startup.GetZoomImage()!.m_parentRect, panel.Transform.Parent);
        });
    }

    [Fact]
    public void TheGridsFrameAndACardsBorderPartWay()
    {
        WithScene(scene =>
        {
            GridViewerPanel panel = scene.Panel;
            Card first = scene.Project.getStartingCard()!;
            CardViewer viewer = panel.getCardViewer(first);
            panel.addCardToGrid(viewer, new GridCoords(1, 0), false);
            // The border takes a percentage from 0 to 100, while the grid painter below takes a
            // fraction from 0 to 1; both are set to the same progress.
            viewer.getPanel()!.GameObject.GetComponentInChildren<CardBorder>()!.setPercentComplete(60);
            panel.getGridPainter()!.setPrologueFractionComplete(0.6f);
            panel.getGridPainter()!.setInterpFunc(null);
            // Set again after the interpolation function is removed, so that the value in force
            // for the shot is a plain 0.6.
            panel.getGridPainter()!.setPrologueFractionComplete(0.6f);
            panel.setPaused(true);
            string path = scene.Shoot("phase-8-progress", 4);

            // The frame has grown along the bottom and up the right edge, not yet along the left.
            var (x, y) = Pixel(600, 699.5f);
            // Point (600, 699.5) maps to pixel (897, 719), the last row of the window. The wide
            // tolerance allows for a thin line blended with its surroundings.
            Near((0, 0, 0), At(path, x, y), 40);
            (x, y) = Pixel(0.5f, 100);
            // Pixel (280, 102) is in the panel's leftmost column, where a finished frame would be
            // black.
            Assert.NotEqual((0, 0, 0), At(path, x, y));
        });
    }
}
