using Vellmoor.Tests.Story;

namespace Vellmoor.Tests.Play.Panel;

/// <summary>
/// The main story played from a new game to the credits by its solution in tools/StoryMaker/STORY.md, with the
/// injected pointer only: taps on hotspots, lifts, drags and drops through the real device and panel.
/// </summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class MainStorySolutionTests(StoryResources resources)
{
    [Fact]
    public void The_story_is_solved_by_taps_and_drags_and_reaches_every_chapter_in_order()
    {
        using var solution = new MainStorySolution(resources.Committed);
        solution.PlayFrom("start");
        Assert.True(solution.Chapters.SequenceEqual(["chapter1", "chapter2", "chapter3", "finale", "credits"]), solution.State());

        // The win screen opens over 1.6 s.
        solution.Play.Wait(2);
        Assert.Equal(1f, solution.Panel.getWinScreenPainter().getTransitionFractionComplete());
    }
}
