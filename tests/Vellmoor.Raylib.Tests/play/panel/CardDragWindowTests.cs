/*
 * Drives a whole card drag through the real window and checks it both in the panel's model and in
 * screenshots. The test builds the camera, grid and on-screen picture, links the mouse device and
 * the panel, and puts the starting card in the top-left cell. It then moves an injected pointer
 * one step per frame from that cell to the bottom-right one, with Shoot saving a picture before,
 * during and after. Pixel maps panel points to window pixels both for the pointer and for the
 * colours sampled at the end.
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

namespace Vellmoor.Raylib.Tests.Play.Panel;

/// <summary>
/// A card of the main story dragged from one cell to another in the real window, the pointer injected at the
/// host's input. The grid's scene parts are drawn by the game camera into its screen-sized texture, which is
/// shown over the window, and the mouse device sits on the grid object as start-up puts it there.
/// </summary>
public sealed class CardDragWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private static string Folder => Path.Combine(Path.GetTempPath(), "vellmoor-drag-shots");

    // Keeps the shown picture on the game camera's texture, which follows the window's size.
    private sealed class GamePicture : Component
    {
        public RawImage Image = null!;

        /// <summary>
        /// Fetched again each frame, because a texture replaced after a change of size would
        /// otherwise leave the image showing the old one.
        /// </summary>
        protected override void LateUpdate() => Image.Texture = AutoRenderTexture.GetTex(AutoRenderTexture.Type.GAME);
    }

    /// <summary>Window pixel (y down) of a panel point: the 700-unit grid fitted to the window's height, centred.</summary>
    private static Vector2 Pixel(Vector2 panel)
    {
        // The scale is 720 / 700, about 1.029. Panel point (175, 175) lies 175 units from the
        // centre, which is 180 pixels, so it maps to (460, 180); (525, 525) maps to (820, 540).
        float s = Height / 700f;
        return new Vector2((Width / 2f) + ((panel.X - 350) * s), (Height / 2f) + ((panel.Y - 350) * s));
    }

    /// <summary>
    /// Reads one pixel of a saved screenshot, cutting the position down to whole pixels. The image
    /// is loaded for each call and unloaded even if reading fails, as its memory is native.
    /// </summary>
    private static (int R, int G, int B) At(string path, Vector2 pixel)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            var c = Raylib_cs.Raylib.GetImageColor(image, (int)pixel.X, (int)pixel.Y);
            return (c.R, c.G, c.B);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    // The empty grid's background colour.
    private static bool IsGrid((int R, int G, int B) c) => Math.Abs(c.R - 242) < 6 && Math.Abs(c.G - 242) < 6 && Math.Abs(c.B - 240) < 6;

    [WindowFact]
    public void A_card_dragged_by_the_injected_pointer_moves_from_one_cell_to_another()
    {
        Directory.CreateDirectory(Folder);
        Log.ConsoleEnabled = false;
        var input = new InjectedInput();
        string root = StoryFiles.Root;
        using (var host = new RaylibHost(root, Width, Height, resizable: false, input: input))
        {
            Startup startup = StoryLoading.StartWithPictures(root);
            TamselProject project = StoryLoading.ImportMain(root)!;

            var cameraObject = new GameObject("GameCamera");
            var camera = cameraObject.AddComponent<Camera>();
            // Half the window's height, so that one world unit covers one pixel of the
            // screen-sized texture.
            camera.OrthographicSize = Height / 2f;
            camera.ClearFlags = CameraClearFlags.SolidColor;
            // Far from the grid's near-white, so IsGrid cannot mistake bare camera background for
            // an empty cell.
            camera.BackgroundColor = new ColorF(0.1f, 0.3f, 0.1f);
            cameraObject.AddComponent<AutoRenderTexture>().m_type = AutoRenderTexture.Type.GAME;
            var gameCanvas = GameObject.WithTransform<RectTransform>("GameCanvas");
            gameCanvas.Transform.SetParent(cameraObject.Transform, false);
            var canvas = gameCanvas.AddComponent<Canvas>();
            canvas.RenderMode = RenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = camera;
            GameObject grid = ZoomScene.Build(startup, (RectTransform)gameCanvas.Transform);

            var screenObject = GameObject.WithTransform<RectTransform>("Screen");
            screenObject.AddComponent<Canvas>();
            var shown = GameObject.WithTransform<RectTransform>("GamePicture");
            var shownRect = (RectTransform)shown.Transform;
            shownRect.SetParent(screenObject.Transform, false);
            shownRect.AnchorMin = Vector2.Zero;
            shownRect.AnchorMax = Vector2.One;
            shownRect.SizeDelta = Vector2.Zero;
            var picture = shown.AddComponent<RawImage>();
            // The picture covers the whole window, so it is kept out of raycasts and cannot take
            // the pointer from the grid.
            picture.RaycastTarget = false;
            shown.AddComponent<GamePicture>().Image = picture;

            // As start-up and the loading chain set it up: the device first, then the panel given to it.
            var device = grid.AddComponent<TamselMouseInput>();
            device.Init(2, 200, null);
            var panel = grid.AddComponent<GridViewerPanel>();
            panel.SetGridViewerPanel(TamselProject.CARD_DIMENSION);
            device.updateStatus();
            panel.setPointerInputDevice(device);
            panel.setProject(project);
            // Device and panel refer to each other: the panel got the device above, and the device
            // gets the panel once its project is set.
            device.SetGridViewerPanel(panel);
            panel.restoreStoryPhase(GridViewerPanel.StoryPhase.CHAPTERS);
            CardViewer letter = panel.getCardViewer(project.getStartingCard()!);
            panel.addCardToGrid(letter, GridCoords.ORIGIN, false);
            panel.getSimulationClock()!.start();

            // Centres of the top-left and bottom-right cells in a grid of two by two cells, each
            // 350 units wide: 175 and 350 + 175.
            Vector2 from = Pixel(new Vector2(175, 175));
            Vector2 to = Pixel(new Vector2(525, 525));
            input.MoveTo(from);
            host.Run(10);
            string before = Shoot(host, "drag-1-before", 2);

            // The button goes down while the pointer rests on the card, and frames run before it
            // moves, so the press is seen at the starting cell.
            input.SetButton(0, true);
            host.Run(2);
            // The first ten of twenty equal steps, ending at i / 20 = 0.5, which is panel point
            // (350, 350). Each step gets a frame of its own so that the input sees a path and not
            // a single jump.
            for (int i = 1; i <= 10; i++)
            {
                input.MoveTo(Vector2.Lerp(from, to, i / 20f));
                host.Run(1);
            }

            Assert.True(panel.isDragInProgress());
            // The button is still held while these frames run, so the picture shows the card under
            // way.
            string mid = Shoot(host, "drag-2-mid", 2);

            for (int i = 11; i <= 20; i++)
            {
                input.MoveTo(Vector2.Lerp(from, to, i / 20f));
                host.Run(1);
            }

            input.SetButton(0, false);
            // Leaves time for the dropped card to settle in its cell before the last picture.
            host.Run(30);
            string after = Shoot(host, "drag-3-after", 2);

            Assert.Equal(new GridCoords(1, 1), panel.getGridCoords(letter.getCard()));
            Assert.False(IsGrid(At(before, from)), "the letter is not in the top-left cell before the drag");
            Assert.True(IsGrid(At(before, to)));
            Assert.False(IsGrid(At(mid, Pixel(new Vector2(350, 350)))), "the letter is not half-way at mid-drag");
            Assert.True(IsGrid(At(after, from)), "the top-left cell is not empty after the drag");
            Assert.False(IsGrid(At(after, to)), "the letter is not in the bottom-right cell after the drag");
        }

        // These caches are static and outlive the host, so they are emptied for the tests that
        // follow.
        StencilMaterial.ClearAll();
        ActiveGraphicImage.ResetPool();
    }

    /// <summary>
    /// Runs the host with a screenshot path set and returns that path. The old file is deleted
    /// first, so the check that it exists proves this run wrote it, and the path is cleared
    /// afterwards so that later frames leave the picture alone.
    /// </summary>
    private static string Shoot(RaylibHost host, string name, int frames)
    {
        string path = Path.Combine(Folder, name + ".png");
        File.Delete(path);
        host.ScreenshotPath = path;
        host.Run(frames);
        host.ScreenshotPath = null;
        Assert.True(File.Exists(path), path);
        return path;
    }
}
