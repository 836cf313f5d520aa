/*
 * Loads the main story from the committed resources and runs it through a real GridViewerPanel on
 * a headless host whose render device records the draws. The constructor sets up the host, the
 * pictures, the imported project, a canvas and the panel in that order, stepping a frame after the
 * pictures start and after the project is set. One test follows a picture within a picture from
 * the card's records to the recorded draws, the other measures the memory taken by steady frames.
 * Dispose clears the static record pool and stencil materials before the host goes.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
using Vellmoor.Tests.Story;

namespace Vellmoor.Tests.Play.Cards;

/// <summary>The main story's cards through the game's own grid viewer panel and card viewers, headless.</summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class MainStoryViewerTests : IDisposable
{
    private readonly RecordingRenderDevice m_device = new();
    private readonly HeadlessHost m_host;
    private readonly GridViewerPanel m_panel;
    private readonly TamselProject m_project;

    public MainStoryViewerTests(StoryResources resources)
    {
        Log.ConsoleEnabled = false;
        string root = resources.Committed;
        m_host = new HeadlessHost(root, device: m_device);
        StoryLoading.StartWithPictures(root);
        m_host.Step();
        m_project = StoryLoading.ImportMain(root)!;
        Assert.NotNull(m_project);
        var canvas = GameObject.WithTransform<RectTransform>("canvas");
        canvas.AddComponent<Canvas>();
        var panelObject = GameObject.WithTransform<RectTransform>("GridViewerPanel");
        panelObject.Transform.SetParent(canvas.Transform, false);
        m_panel = panelObject.AddComponent<GridViewerPanel>();
        m_panel.SetGridViewerPanel(TamselProject.CARD_DIMENSION);
        m_panel.setProject(m_project);
        m_host.Step();
    }

    public void Dispose()
    {
        ActiveGraphicImage.ResetPool();
        StencilMaterial.ClearAll();
        m_host.Dispose();
    }

    /// <summary>
    /// Single makes an id that is missing or used twice fail here, not later in the test.
    /// </summary>
    private CardViewer Viewer(string id) => m_panel.getCardViewer(m_project.getCards()!.Single(c => c.getID() == id));

    /// <summary>
    /// Walks the records depth first, a parent before its children, and takes a null child list as
    /// empty.
    /// </summary>
    private static IEnumerable<ActiveGraphicImage> All(IEnumerable<ActiveGraphicImage> records) =>
        records.SelectMany(r => new[] { r }.Concat(All(r.m_children ?? [])));

    [Fact]
    public void TheSpyglassDrawsTheTowerDoorWithTheTowersGraphics()
    {
        CardViewer cliff = Viewer("cliff");
        var lookout = cliff.getCard().getDescendantsByType<SceneLocation>().Single(l => l.getID() == "lookout");
        cliff.setTarget(lookout);
        ActiveGraphicImage.ResetPool();
        var records = new List<ActiveGraphicImage>();
        cliff.GetGraphics(records, Matrix4x4.Identity);

        var doorGraphics = Viewer("tower").getCard().getDescendantsByType<SceneLocation>().Single(l => l.getID() == "door")
            .getLayers().SelectMany(l => l.getGraphics()).Select(g => g.getID()).ToHashSet();
        Assert.NotEmpty(doorGraphics);
        var names = All(records).Select(r => r.ToString()).ToList();
        // A record's text is searched for the graphic ids of the tower's door. The names found are
        // the failure message, since a bare false would not tell what was drawn instead.
        Assert.True(names.Any(n => doorGraphics.Any(d => n.Contains(d!, StringComparison.Ordinal))), string.Join(", ", names));

        // Drawn, the glass's mask lies on the card and the door's pictures are drawn inside it.
        cliff.setInPlay(true);
        // The card covers 25 to 375 both ways, which is where the limits on the mask's position
        // and width below come from.
        cliff.setCardBounds(Vellmoor.Foundation.GridCoords.ORIGIN, new Vellmoor.Platform.Render.Rect(25, 25, 350, 350), true);
        m_host.StepFrames(2);
        var draws = m_device.Draws.ToList();
        var mask = draws.First(d => d.Label == "mask");
        Assert.InRange(mask.Bounds.X, 25f, 375f);
        Assert.InRange(mask.Bounds.Width, 100f, 350f);
        // Order matters here: a door drawn before the first mask would not lie inside it, so the
        // search starts after that draw.
        Assert.Contains(draws.SkipWhile(d => d.Label != "mask").Skip(1), d => d.Label == "door_shut");
    }

    [Fact]
    public void AFrameOfTheFourChapterCardsInPlayTakesNoNewMemoryOnceSteady()
    {
        string[] chapter = ["letter", "cove", "cliff", "tower"];
        for (int i = 0; i < chapter.Length; i++)
        {
            // Index to row and column: letter (0, 0), cove (0, 1), cliff (1, 0), tower (1, 1).
            m_panel.addCardToGrid(Viewer(chapter[i]), new Vellmoor.Foundation.GridCoords(i / 2, i % 2), false);
        }

        m_host.StepFrames(3);
        Assert.Equal(4, m_panel.getCardViewers().Count(v => v.isInPlay()));
        Assert.NotEmpty(m_device.Draws);

        // The flames keep one mesh buffer per outline size and meet every size within a few of their 7.5 s cycles.
        m_host.SetDevice(new NullRenderDevice());
        // These frames run before the counter is read, so that buffers made once and then kept are
        // not charged to the measured hundred.
        m_host.StepFrames(3000);
        // The counter covers the current thread alone, so it sees what the host allocates while
        // stepping on the test's own thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        m_host.StepFrames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes over 100 frames");
    }
}
