/*
 * Runs each story through XmlImporter as a task on a headless host, stepping the host until the
 * task is done. It then checks that the log holds nothing but the progress line and that the
 * project has cards.
 */
using System.Diagnostics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Story;

/// <summary>Both sample stories go through the game's own threaded import and read cleanly.</summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class StoryImportTests(StoryResources resources)
{
    [Theory]
    [InlineData("Story/main.xml")]
    [InlineData("Story/demo.xml")]
    public void TheStoryImportsWithNoLineButTheProgressLine(string file)
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(resources.Committed);
        using var log = new LogCapture();
        var importer = new GameObject("loader").AddComponent<XmlImporter>();
        var task = importer.StartTask(importer.DoImport(new StringReader(File.ReadAllText(Path.Combine(resources.Committed, file)))));
        var clock = Stopwatch.StartNew();
        while (!task.IsDone)
        {
            // Turns an import that never completes into a failure after 30 seconds instead of a
            // hung test run.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the import never ended");
            // Advances the host by one frame of a sixtieth of a second; the short sleep after it
            // leaves processor time for work on other threads.
            host.Step(1f / 60f);
            Thread.Sleep(1);
        }

        Log.ConsoleEnabled = true;
        var project = importer.GetProject();
        // The whole log must equal this single line, so any extra message fails the test, and the
        // captured lines become the failure text.
        Assert.True(log.Lines.SequenceEqual(["Parsing project xml - Element : project"]), string.Join("\n", log.Lines));
        Assert.NotNull(project);
        Assert.NotEmpty(project.getCards()!);
    }
}
