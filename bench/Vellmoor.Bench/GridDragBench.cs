using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
using Vellmoor.Shell;

namespace Vellmoor.Bench;

/// <summary>
/// Whole frames of a card drag on the main story's 2 x 2 grid, the pointer injected at the host: the mouse device
/// polls and maps the pointer through the game camera, the grid viewer panel moves the lifted letter with the
/// drag handler and finds the card under the pointer, and every card is drawn down to the device's draw calls
/// (a null device: no GL).
/// </summary>
[MemoryDiagnoser]
public class GridDragBench
{
    private static readonly string[] Chapter = ["letter", "cove", "cliff", "tower"];

    private HeadlessHost m_host = null!;
    private GridViewerPanel m_panel = null!;
    private int m_step;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        string root = GridScene.FindResources();
        m_host = new HeadlessHost(root, device: new NullRenderDevice(), width: 1280, height: 720);
        var startup = new GameObject("startup").AddComponent<Startup>();
        startup.m_missingImage = Sprite.Create(Texture.FromPixels(1, 1, [255, 0, 255, 255]));
        foreach (string index in GridScene.Directory("list", root))
        {
            using var indexFile = new StreamReader(Path.Combine(root, "Packed/final/xml", index + ".xml"));
            startup.m_textures.Import(indexFile, "Packed/final/" + index);
        }

        m_host.Step();
        Util.SetMainThread();
        TamselProject project = new GameObject("import").AddComponent<XmlImporter>()
            .Import(new StringReader(File.ReadAllText(Path.Combine(root, "Story/main.xml"))))
            ?? throw new InvalidOperationException("The main story did not read.");
        HoleGraphic.RunDeferred();

        // The game camera draws the grid; the device maps the pointer through it.
        var cameraObject = new GameObject("game camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 360;
        cameraObject.AddComponent<AutoRenderTexture>().m_type = AutoRenderTexture.Type.GAME;
        var canvasObject = GameObject.WithTransform<RectTransform>("canvas");
        canvasObject.Transform.SetParent(cameraObject.Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var grid = GameObject.WithTransform<RectTransform>("grid");
        var gridRect = (RectTransform)grid.Transform;
        gridRect.SetParent(canvasObject.Transform, false);
        gridRect.SizeDelta = new Vector2(700, 700);
        var device = grid.AddComponent<TamselMouseInput>();
        device.Init(2, 200, null);
        m_panel = grid.AddComponent<GridViewerPanel>();
        m_panel.SetGridViewerPanel(TamselProject.CARD_DIMENSION);
        m_panel.setPointerInputDevice(device);
        m_panel.setProject(project);
        device.SetGridViewerPanel(m_panel);
        for (int i = 0; i < Chapter.Length; i++)
        {
            Card card = project.getCards()!.Single(c => c.getID() == Chapter[i]);
            m_panel.addCardToGrid(m_panel.getCardViewer(card), new GridCoords(i / 2, i % 2), false);
        }

        m_panel.getSimulationClock()!.start();
        for (int i = 0; i < 300; i++)
        {
            m_host.Step(1f / 60f);
        }

        // The letter (top left, window pixels y down) is pressed and pulled; the drag then goes on for good.
        m_host.Input.MoveTo(new Vector2(465, 185));
        m_host.Step(1f / 60f);
        m_host.Input.SetButton(0, true);
        m_host.Step(1f / 60f);
        for (int i = 0; i < 600; i++)
        {
            DragFrame();
        }

        if (!m_panel.isDragInProgress())
        {
            throw new InvalidOperationException("The drag did not start.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    /// <summary>One frame of the held letter moving over the grid, back and forth between its cells.</summary>
    [Benchmark]
    public bool DragFrame()
    {
        m_step = (m_step + 1) % 400;
        float t = m_step < 200 ? m_step / 200f : (400 - m_step) / 200f;
        m_host.Input.MoveTo(new Vector2(465 + (350 * t), 185 + (200 * t)));
        m_host.Step(1f / 60f);
        return m_panel.isDragInProgress();
    }
}
