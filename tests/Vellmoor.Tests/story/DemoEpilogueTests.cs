using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
using Vellmoor.Tests.Play.Panel;

namespace Vellmoor.Tests.Story;

/// <summary>
/// The demo story played by its solution in tools/StoryMaker/STORY.md with the injected pointer: the fog waits until
/// the buoy is the one card in play, so the epilogue flies it alone onto the one-cell grid.
/// </summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class DemoEpilogueTests : IDisposable
{
    private readonly PointerPlay m_play;

    public DemoEpilogueTests(StoryResources resources)
    {
        Log.ConsoleEnabled = false;
        string root = resources.Committed;
        var host = new HeadlessHost(root, device: new RecordingRenderDevice(), width: 1000, height: 800);
        StoryLoading.StartWithPictures(root);
        host.Step();
        TamselProject project = StoryLoading.ImportDemo(root)!;
        Assert.NotNull(project);
        m_play = new PointerPlay(project, host);
    }

    public void Dispose() => m_play.Dispose();

    private GridViewerPanel Panel => m_play.Panel;

    [Fact]
    public void The_fog_lifts_only_for_the_buoy_alone_and_the_epilogue_flies_it_alone()
    {
        CardStateManager rules = Panel.getCardStateManager();
        rules.setEnabled(false);
        Panel.setSelectedGridCoords(GridCoords.ORIGIN);
        Panel.setStoryPhase(GridViewerPanel.StoryPhase.PROLOGUE, true);
        Panel.addCardToGrid(m_play.Viewer("note"), GridCoords.ORIGIN, false);
        Panel.getSimulationClock()!.start();
        rules.setEnabled(true);
        Panel.DoUpdate();
        m_play.Wait(0.2f);

        var solution = new DemoStorySolution(m_play);
        solution.PlayToEpilogue();
        solution.Epilogue();

        // The win screen opens over 1.6 s.
        m_play.Wait(2);
        Assert.Equal(1f, Panel.getWinScreenPainter().getTransitionFractionComplete());
    }
}
