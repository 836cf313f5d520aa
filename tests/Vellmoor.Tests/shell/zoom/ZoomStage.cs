/*
 * Stages the zoom scene for tests. The constructor does the whole set-up: it imports the project,
 * creates the host, builds the scene under the screen, hands the project to the panel and steps
 * one frame. Tests then put cards down with Place and let time pass with Run, both working on that
 * same panel and host. Dispose resets the static graphic and stencil state before it disposes the
 * host.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
using Vellmoor.Shell;
using Vellmoor.Tests.Play;

namespace Vellmoor.Tests.Shell.Zoom;

/// <summary>
/// A headless host of the given window size with a start-up object, the grid's part of the game scene built by
/// <see cref="ZoomScene"/>, and a grid viewer panel on its grid object showing the small play fixture.
/// </summary>
internal sealed class ZoomStage : IDisposable
{
    public ZoomStage(int width = 1280, int height = 720)
    {
        Log.ConsoleEnabled = false;
        // The reset is static and so reaches beyond this instance; it has to come before the
        // import that creates the project's components.
        ProjectComponent.ResetGuidMap();
        Project = new XmlImporter().Import(new StringReader(PlayStage.Document))!;
        Host = new HeadlessHost(device: new RecordingRenderDevice(), width: width, height: height);
        Startup = new GameObject("Startup").AddComponent<Startup>();
        var screenObject = GameObject.WithTransform<RectTransform>("Screen");
        screenObject.AddComponent<Canvas>();
        Screen = (RectTransform)screenObject.Transform;
        Grid = ZoomScene.Build(Startup, Screen);
        Panel = Grid.AddComponent<GridViewerPanel>();
        Panel.SetGridViewerPanel(TamselProject.CARD_DIMENSION);
        Panel.setProject(Project);
        Host.Step(0.02f);
    }

    public HeadlessHost Host { get; }

    public TamselProject Project { get; }

    public Startup Startup { get; }

    public RectTransform Screen { get; }

    public GameObject Grid { get; }

    public RectTransform GridRect => (RectTransform)Grid.Transform;

    public GridViewerPanel Panel { get; }

    public CardZoom Zoom => Startup.m_zoomImage!;

    public RectTransform Area => (RectTransform)Grid.Transform.Parent!;

    public CardViewer Viewer(string card) => Panel.getCardViewer(PlayStage.C<Card>(card));

    public CardViewer Place(string card, int row, int col)
    {
        CardViewer viewer = Viewer(card);
        Panel.addCardToGrid(viewer, new GridCoords(row, col), false);
        return viewer;
    }

    public void Run(float seconds)
    {
        // The 0.0001 s of slack keeps rounding in the running sum from adding a frame: Run(0.1f)
        // makes 5 steps, and zero or a negative time makes none.
        for (float t = 0; t < seconds - 0.0001f; t += 0.02f)
        {
            Host.Step(0.02f);
        }
    }

    public void Dispose()
    {
        ActiveGraphicImage.ResetPool();
        StencilMaterial.ClearAll();
        Host.Dispose();
    }
}
