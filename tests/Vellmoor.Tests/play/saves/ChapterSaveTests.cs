/*
 * Checks the committed save files against the game itself. StorySaves.Make plays the solution and
 * returns a document for each resource, which must equal the committed file character for
 * character. The other tests load those files through the panel: each chapter save is played on to
 * the ending, the entries of the option menu must have a file, and presets must load or be handed
 * over according to the story they belong to. A change that alters the written saves needs one run
 * with the write variable set to 1.
 */
using Vellmoor.Content;
using Vellmoor.Play;
using Vellmoor.Shell;
using Vellmoor.Tests.Play.Panel;
using Vellmoor.Tests.Story;

namespace Vellmoor.Tests.Play.Saves;

/// <summary>
/// The ready-made saves under assets/Resources: what the solution run writes, each one loading, and from every
/// chapter save the rest of the story playing to its ending.
/// </summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class ChapterSaveTests(StoryResources resources)
{
    /// <summary>Set to write the saves into the checkout instead of comparing.</summary>
    public const string WriteVariable = "VELLMOOR_WRITE_SAVES";

    [Fact]
    public void The_committed_saves_are_what_the_solution_run_writes()
    {
        var made = StorySaves.Make(resources.Committed);
        // In write mode the files are replaced first and the comparison below still runs, so a
        // writing run also proves that what reached the disk reads back and verifies.
        if (Environment.GetEnvironmentVariable(WriteVariable) == "1")
        {
            foreach (var (resource, document) in made)
            {
                string file = StorySaves.FileOf(resources.Committed, resource);
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, document);
            }
        }

        foreach (var (resource, document) in made)
        {
            string file = StorySaves.FileOf(resources.Committed, resource);
            Assert.True(File.Exists(file), resource + " is not committed; run the tests with " + WriteVariable + "=1");
            // Compared with == inside Assert.True so that the failure message can name the
            // resource and the remedy, in place of two long documents.
            Assert.True(File.ReadAllText(file) == document, resource + " differs from what the solution run writes; run the tests with " + WriteVariable + "=1");
            Assert.NotNull(GameSaveData.readVerified(document));
        }
    }

    /// <summary>
    /// Index -1 is how loadGame asks for the save of the end; the part name tells the solution
    /// where to pick up the story.
    /// </summary>
    public static TheoryData<int, string> Chapters => new()
    {
        { 1, "chapter1" }, { 2, "chapter2" }, { 3, "chapter3" }, { -1, "end" },
    };

    [Theory]
    [MemberData(nameof(Chapters))]
    public void Every_chapter_save_loads_and_the_story_plays_on_from_it_to_the_ending(int index, string part)
    {
        using var solution = new MainStorySolution(resources.Committed);
        solution.NewGame();
        Assert.True(solution.Panel.loadGame(index), solution.State());
        // One update lets the rules act on the restored game before its chapters and phase are
        // read.
        solution.Panel.DoUpdate();

        // The restore recomputed the milestones: the chapter is reached, the credits are not.
        string expected = part == "end" ? "finale" : part;
        Assert.True(solution.Chapters.LastOrDefault() == expected, solution.State());
        Assert.DoesNotContain("credits", solution.Chapters);
        Assert.Equal(part == "end" ? GridViewerPanel.StoryPhase.EPILOGUE : GridViewerPanel.StoryPhase.CHAPTERS, solution.Panel.getStoryPhase());
        // A restored card that is in play but has no cell could not be reached by the solution, so
        // this is checked before playing on.
        Assert.False(solution.Panel.InPlayCardsOffGrid(), solution.State());

        solution.PlayFrom(part);
        Assert.Equal(GridViewerPanel.StoryPhase.ENDING, solution.Panel.getStoryPhase());
        Assert.Equal("credits", solution.Chapters.Last());
    }

    [Fact]
    public void Every_chapter_the_option_menu_can_show_has_a_save_that_loads()
    {
        // The menu shows entry i while i is below the highest milestone stored (at least 1); the finale stores 6.
        for (int entry = 0; entry < OptionMenuScene.s_chapters.Length; entry++)
        {
            // The name comes from the menu's own chapter table, so a new entry without a committed
            // save fails here.
            string resource = GridViewerPanel.ChapterSaveName(OptionMenuScene.s_chapters[entry].Chapter);
            string file = StorySaves.FileOf(resources.Committed, resource);
            Assert.True(File.Exists(file), "menu entry " + entry + " loads " + resource + ", which is missing");
            Assert.NotNull(GameSaveData.readVerified(File.ReadAllText(file)));
        }
    }

    [Fact]
    public void A_preset_of_the_running_story_loads_and_one_of_the_other_story_is_handed_to_the_shell()
    {
        using var solution = new MainStorySolution(resources.Committed);
        solution.NewGame();
        var handed = new List<GameSaveData>();
        Action<GameSaveData> before = GridViewerPanel.s_loadInOtherStory;
        // The hook is static and outlives the test; it is swapped for a list that records what is
        // handed over and put back in the finally block.
        GridViewerPanel.s_loadInOtherStory = handed.Add;
        try
        {
            foreach (var (_, resource) in StorySaves.Main.Where(s => s.Resource.StartsWith("save/", StringComparison.Ordinal)))
            {
                Assert.True(solution.Panel.loadGameFromResource(resource), resource);
                solution.Panel.DoUpdate();
                Assert.Equal(GridViewerPanel.StoryPhase.CHAPTERS, solution.Panel.getStoryPhase());
            }

            // The running game is recorded after the last preset has loaded; the refused demo
            // preset must leave it and the demo flag as they are.
            string before2 = solution.State();
            Assert.False(solution.Panel.loadGameFromResource(StorySaves.DemoPreset));
            Assert.False(TamselProject.s_isDemo);
            Assert.True(handed.Single().isDemo());
            Assert.Equal(before2, solution.State());
            // A missing resource is answered with false and not with an exception.
            Assert.False(solution.Panel.loadGameFromResource("save/no_such_preset"));
        }
        finally
        {
            GridViewerPanel.s_loadInOtherStory = before;
        }
    }
}
