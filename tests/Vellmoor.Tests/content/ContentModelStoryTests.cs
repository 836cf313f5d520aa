/*
 * Reads the two sample stories, main and demo, from the resource folder and walks through
 * everything the content model can look up. The test sets the demo flag, starts a headless host,
 * imports the project, loads its soundtrack documents and clips, then visits each card, scene,
 * location and soundtrack entry. Many calls are made only to trigger their lookups; the last
 * assertion compares the complete log, so any extra line they cause fails the test.
 */
using System.Xml.Linq;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Tests.Story;

namespace Vellmoor.Tests.Content;

/// <summary>
/// The sample stories read through the content model: project, soundtrack documents and clips, and
/// the lookups of cards, scenes, locations, hotspots and the soundtrack asked once.
/// </summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class ContentModelStoryTests(StoryResources resources)
{
    [Theory]
    [InlineData("Story/main.xml", false)]
    [InlineData("Story/demo.xml", true)]
    public void A_sample_story_reads_and_answers_without_a_failure_line(string file, bool demo)
    {
        Log.ConsoleEnabled = false;
        // The flag is static and outlives the test, so it is set before the import and put back in
        // the finally block.
        TamselProject.s_isDemo = demo;
        try
        {
            using var host = new HeadlessHost(resources.Committed);
            using var log = new LogCapture();

            var project = new XmlImporter().Import(new StringReader(File.ReadAllText(Path.Combine(resources.Committed, file))));
            Assert.NotNull(project);
            // The list document holds the soundtrack names in its "string" elements; each name
            // becomes an .xml file in the soundtrack folder, whose prefix depends on the demo
            // flag.
            var names = resources.Load(demo ? "soundtrack_demo.xml" : "soundtrack.xml").Descendants("string").Select(e => e.Value);
            project.LoadAudio(names.Select(n => File.ReadAllText(Path.Combine(resources.Committed, StoryResources.Prefix(demo) + "soundtrack", n + ".xml"))).ToArray());
            project.LoadClips();
            var soundtrack = project.getSoundtrack()!;

            int locations = 0;
            foreach (var card in project.getCards()!)
            {
                Assert.NotNull(card.getStartingLocation());
                foreach (var scene in card.getScenes()!)
                {
                    // A scene may have no location list at all, so null counts as empty here. The
                    // cards and their scenes, in contrast, must be present.
                    foreach (var location in scene.getLocations() ?? [])
                    {
                        locations++;
                        foreach (var layer in location.getDisplayedLocationLayers())
                        {
                            // The result is discarded: the call must not throw, and must not add a
                            // line to the log.
                            layer.getSceneLayer();
                        }

                        Assert.True(location.getViewport(true).Valid);
                        foreach (var transition in location.getTransitions())
                        {
                            // A transition whose destination did not resolve would show up here as
                            // null.
                            Assert.NotNull(transition.getTransitionAnimation().m_toLocation);
                        }
                    }
                }
            }

            // Without this, a story read with no locations would pass, since the loops above would
            // check nothing.
            Assert.NotEqual(0, locations);
            Assert.NotEmpty(soundtrack.getSoundtrackEntries());
            Assert.NotEmpty(soundtrack.getAmbientEntriesByLocation().Values.Concat(soundtrack.getAmbientEntriesByScene().Values));
            soundtrack.getUserLayersByScene();
            soundtrack.getInterfaceEntriesByType();
            foreach (var entry in soundtrack.getSoundtrackEntries())
            {
                // Each of the three checks applies only when the entry names such a thing; one
                // without a sound file, for instance, passes the first. The name is given as the
                // message, so a failure says which entry is at fault.
                Assert.True(entry.getSoundFile() == null || entry.getAudioInputStream()?.clip != null, entry.getSoundFile());
                Assert.True(entry.getLocationPath() == null || entry.getComponentForPath(entry.getLocationPath()) != null, entry.getLocationPath());
                Assert.True(entry.getAnimationPath() == null || entry.getAnimation() != null, entry.getAnimationPath());
            }

            // An exact match on the whole log: the single line that the import writes for the root
            // element, and nothing else.
            Assert.Equal(["Parsing project xml - Element : project"], log.Lines);
        }
        finally
        {
            // Runs even when an assertion fails, so a failing demo run doesn't leave the flag on
            // for later tests.
            TamselProject.s_isDemo = false;
        }
    }
}
