/*
 * Runs one small invented story through the whole content model. The constructor writes the mesh
 * and sound files that the story names into a temporary resource folder, and Dispose releases it.
 * The test imports the project XML, loads the soundtrack documents and then the clips, and asks
 * the getters for values that mostly need references between elements to be followed. A log
 * capture spans all of this, and the test ends by requiring that nothing in it reads as a failure.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using static Vellmoor.Tests.Content.StoryXml;

namespace Vellmoor.Tests.Content;

/// <summary>A small story using every element of the cards, locations, hotspots and sounds, read end to end.</summary>
public sealed class ContentModelFixtureTests : IDisposable
{
    /// <summary>
    /// The raw string drops the indentation of its closing quotes, so the XML declaration starts at
    /// the very first character, as XML requires. Several references point forward: "enter" leads
    /// to "room" and plays "waves", both defined further down. File names here and the mesh name
    /// REFwall must match what the constructor writes, and the ids are repeated in the soundtrack
    /// paths and the assertions, so rename them together.
    /// </summary>
    private const string Story = """
        <?xml version="1.0" encoding="utf-8"?>
        <!-- two rooms of a lighthouse -->
        <project id="lighthouse" guid="p" lastModified="1" staringCard="lantern" titleImageFilename="title.png">
          <cards>
            <Card id="lantern" guid="lantern" lastModified="1" startingLocation="door" preloadState="" endingState="lit" isPreloadEnabled="true" isPublishEnabled="true">
              <scenes>
                <Scene id="hall" guid="hall" lastModified="1" inputFilename="meshes/hall">
                  <sceneLayers>
                    <SceneLayer id="sky" guid="sky" lastModified="1" isBackground="true" refPoint="0,0,-10" offset="0,0,0" initialState="dark">
                      <states>
                        <StateFlag id="dark" guid="dark" lastModified="1">
                          <transitions>
                            <StateTransition id="light" guid="light" lastModified="1" destinationState="lit" onGridOnly="false" bidirectional="false" interruptAnimation="false" predicateOperator="ALL"/>
                          </transitions>
                        </StateFlag>
                        <StateFlag id="lit" guid="lit" lastModified="1"/>
                      </states>
                    </SceneLayer>
                    <SceneLayer id="wall" guid="wall" lastModified="1" isBackground="false" refPoint="0,0,-2" offset="0,0.5,0" refMeshID="REFwall"/>
                  </sceneLayers>
                  <fields>
                    <SceneLayerField id="visits" guid="visits" lastModified="1"><states><StateFlag id="none" guid="none" lastModified="1"/></states></SceneLayerField>
                  </fields>
                  <sceneLocations>
                    <SceneLocation id="door" guid="door" lastModified="1" otherLocations="" otherLocationLayers="" showBorder="true" marginsRegion="0.05,0.05,0.9,0.9">
                      <viewpoint>
                        <StandardViewpoint id="doorView" guid="doorView" lastModified="1" camera="1,0,0,0,0,1,0,0,0,0,1,5,0,0,0,1" viewport="-0.45,-0.45,0.9,0.9" cameraOffset="0,0,0" frameMeshOffset="0,0,0"/>
                      </viewpoint>
                      <sceneLocationLayers>
                        <LocationLayer id="doorSky" guid="doorSky" lastModified="1" sceneLayer="sky" hazeColor="-1" hazeAmount="0.2" approachTransition="0.3">
                          <graphics>
                            <LayeredImageGraphic id="stars" guid="stars" lastModified="1" attrGraphicTrackingMode="TRACK_TILE" preferredCachePolicy="NO_CACHE" isSourcePreCropped="false" enabled="true"/>
                          </graphics>
                        </LocationLayer>
                        <LocationLayer id="doorWall" guid="doorWall" lastModified="1" sceneLayer="wall"/>
                      </sceneLocationLayers>
                      <transitions>
                        <LocationTransition id="enter" guid="enter" lastModified="1" hotspotStyle="REGION" buttonLocation="NORTH" hotspotRegion="0.3,0.2,0.4,0.6" hotspotFocalPoint="0.5,0.4" hotspotFocalRadius="0.3" destLocation="room" transitionDuration="800" interpFunction="SLOW_END" animationStartFrame="0" animationReversed="false">
                          <predicate>
                            <CompoundPredicate id="always" guid="always" lastModified="1" predicateOperator="ALL"/>
                          </predicate>
                          <ambientSoundEntries>
                            <SoundSequenceEntry id="surf" guid="surf" lastModified="1" soundClip="waves" volume="0.5" pan="0.5" layerID="Ambient"/>
                          </ambientSoundEntries>
                        </LocationTransition>
                      </transitions>
                      <filenameFormats><EnumMap><entry key="LAYER_SCANS" value="%1$s.png"/></EnumMap></filenameFormats>
                      <fieldModificationLog><change/></fieldModificationLog>
                    </SceneLocation>
                    <SceneLocation id="room" guid="room" lastModified="1" otherLocations="door" otherLocationLayers="doorSky">
                      <viewpoint>
                        <StandardViewpoint id="roomView" guid="roomView" lastModified="1" camera="1,0,0,0,0,1,0,0,0,0,1,1,0,0,0,1" viewport="-0.3,-0.3,0.6,0.6" cameraOffset="0,0,0" frameMeshOffset="0,0,0"/>
                      </viewpoint>
                      <sceneLocationLayers>
                        <LocationLayer id="roomWall" guid="roomWall" lastModified="1" sceneLayer="wall"/>
                      </sceneLocationLayers>
                      <transitions>
                        <LocationTransition id="back" guid="back" lastModified="1" hotspotStyle="BACK_BUTTON" buttonLocation="SOUTH" hotspotRegion="0.45,0.9,0.1,0.1" destLocation="door" transitionDuration="600" interpFunction="SINE" animationStartFrame="0" animationReversed="false">
                          <positionByKeyframe><StringMap><entry key="0" value="0,0,0"/><entry key="1.5" value="0,0,4"/></StringMap></positionByKeyframe>
                        </LocationTransition>
                      </transitions>
                    </SceneLocation>
                    <SceneLocation id="stairs" guid="stairs" lastModified="1" otherLocations="" otherLocationLayers="">
                      <viewpoint>
                        <InterpViewpoint id="stairsView" guid="stairsView" lastModified="1" fromLocation="door" toLocation="room" interpFraction="0.5"/>
                      </viewpoint>
                    </SceneLocation>
                  </sceneLocations>
                </Scene>
              </scenes>
            </Card>
          </cards>
          <soundClips>
            <SoundClip id="waves" guid="waves" lastModified="1" animationFilename="amb/waves.wav" volume="0.7" pan="0.5"/>
          </soundClips>
          <soundFolders>
            <SoundFolder id="coast" guid="coast" lastModified="1">
              <soundClips><SoundClip id="gull" guid="gull" lastModified="1" animationFilename="gull.wav" volume="1" pan="0.2"/></soundClips>
              <soundSequences>
                <SoundSequence id="shore" guid="shore" lastModified="1">
                  <entries><SoundSequenceEntry id="cry" guid="cry" lastModified="1" soundClip="gull" loop="false" volume="1" pan="0.2" startDelayMillis="500" transitionMillis="0" layerID="Effects"/></entries>
                </SoundSequence>
              </soundSequences>
            </SoundFolder>
          </soundFolders>
          <milestoneSequences>
            <MilestoneSequence id="chapters" guid="chapters" lastModified="1"><milestones><Milestone id="start" guid="start" lastModified="1"/></milestones></MilestoneSequence>
          </milestoneSequences>
        </project>
        """;

    /// <summary>
    /// Two documents that together make one soundtrack. A locPath walks down by id from the card:
    /// "lantern/hall" ends at a scene and "lantern/hall/door" at a location, while an anim path
    /// goes on through the location layer to the graphic. The music entry tied to a milestone has
    /// no locPath and counts as global score; the one on the hall counts as local score. The
    /// overture and int_lift_card entries name no place.
    /// </summary>
    private static readonly string[] s_soundtrack =
    [
        """
        <Soundtrack>
          <!-- the lighthouse -->
          <SoundtrackEntry type="ambient" locPath="lantern/hall/door" soundFile="amb/waves.wav" volume="0.8" pan="0.5" layer="sea"/>
          <SoundtrackEntry type="music" locPath="lantern/hall" soundFile="score/hall.wav" volume="0.6" pan="0.5" interrupt="false"/>
          <SoundtrackEntry type="sfx" anim="lantern/hall/door/doorSky/stars" soundFile="twinkle.wav" volume="1" pan="0.5" loop="false"/>
        </Soundtrack>
        """,
        """
        <Soundtrack>
          <SoundtrackEntry type="overture" soundFile="score/overture.wav" volume="1" pan="0.5" loop="false"/>
          <SoundtrackEntry type="music" milestone="chapters/start" soundFile="score/theme.wav" volume="1" pan="0.5" startDelay="1.5"/>
          <SoundtrackEntry type="int_lift_card" soundFile="ui/lift.wav" volume="1" pan="0.5" loop="false"/>
        </Soundtrack>
        """,
    ];

    private readonly ResourceFolder m_resources = new();

    public ContentModelFixtureTests()
    {
        Log.ConsoleEnabled = false;
        // This flag is static and other tests set it, so it is put to the full-story value before
        // the import.
        TamselProject.s_isDemo = false;
        // The path matches the scene's inputFilename, and the mesh name matches the refMeshID of
        // the layer "wall". A single triangle is enough.
        m_resources.WriteText("meshes/hall.mesh", "mesh REFwall\nv 0 0 0\nv 1 0 0\nv 0 1 0\nf 0 1 2\n");
        // One file for each sound named in the story or the soundtrack. "amb/waves" serves twice,
        // as the clip "waves" and as the ambient entry. A sound added above needs its name here
        // too, or its clip can't load.
        foreach (string clip in new[] { "amb/waves", "gull", "score/hall", "twinkle", "score/overture", "score/theme", "ui/lift" })
        {
            m_resources.WriteWav("sound/" + clip + ".wav");
        }
    }

    /// <summary>
    /// xUnit calls this after the test, whether it passed or failed.
    /// </summary>
    public void Dispose() => m_resources.Dispose();

    [Fact]
    public void The_whole_story_reads_and_answers_without_a_failure_line()
    {
        // Opened before the import, so lines logged while reading are caught as well as those from
        // the getters.
        using var log = new LogCapture();

        // The order matters: soundtrack entries refer to cards, locations and graphics of the
        // imported project, and the clips must be loaded before the assertions below ask for their
        // audio.
        var project = Import(Story);
        project.LoadAudio(s_soundtrack);
        project.LoadClips();
        var soundtrack = project.getSoundtrack()!;
        var card = Find<Card>("lantern");
        var door = Find<SceneLocation>("door");
        var room = Find<SceneLocation>("room");
        var hall = Find<Scene>("hall");
        var back = Find<LocationTransition>("back");

        Assert.Same(door, card.getStartingLocation());
        Assert.Same(Find<SceneLayerState>("lit"), card.getEndingState());
        // "stairs" has an interpolated viewpoint at fraction 0.5 between door and room, so it
        // belongs between the two although it comes last in the document.
        Assert.Equal(["door", "stairs", "room"], hall.getInterpLocations(door, room).Select(l => l.getID()));
        // "room" borrows doorSky through its otherLocationLayers, and the borrowed layer stands
        // ahead of its own roomWall.
        Assert.Equal(["doorSky", "roomWall"], room.getDisplayedLocationLayers().Select(l => l.getID()));
        // Only "wall" carries a refMeshID; "sky" has none and adds no entry.
        Assert.Equal(["REFwall"], hall.getRefMeshIDs());
        // "stairs" sets no marginsRegion of its own; the expected 0.05 equals the first number of
        // the one on "door". The comparison holds to 12 decimal places.
        Assert.Equal(0.05, Find<SceneLocation>("stairs").getMarginsRegion().getX(), 12);
        Assert.Same(Find<SceneLayer>("sky"), Find<SceneLocationLayer>("doorSky").getSceneLayer());
        // The document says 800, so the animation's duration is not simply the attribute as
        // written.
        Assert.Equal(666, Find<LocationTransition>("enter").getTransitionAnimation().getDurationInMillis());
        // Here the keyframes decide: the last one is at 1.5 seconds, giving 1500 milliseconds, and
        // the transitionDuration of 600 doesn't show.
        Assert.Equal(1500, back.getTransitionAnimation().getDurationInMillis());
        Assert.Same(InterpFunction.SLOW_END, Find<LocationTransition>("enter").getInterpFunction());
        // The map is keyed by the entry's layerID, and the clip comes from the project's own sound
        // list.
        Assert.Same(Find<SoundClip>("waves"), Find<LocationTransition>("enter").getAmbientSoundEntryMap()!["Ambient"].getSoundClip());
        // This clip lies inside a sound folder rather than in the project's list, so the lookup
        // must reach into folders as well.
        Assert.Same(Find<SoundClip>("gull"), Find<SoundSequenceEntry>("cry").getSoundClip());
        Assert.Single(soundtrack.getAmbientEntriesForLocation(door)!);
        Assert.Single(soundtrack.getLocalScoreEntriesForScene(hall)!);
        Assert.Single(soundtrack.getSFXEntriesByGraphic());
        Assert.Single(soundtrack.getInterfaceEntriesByType());
        // The layer "sea" is set on an ambient entry for the location "door", yet it is reported
        // under the scene that holds that location.
        Assert.Equal(["sea"], soundtrack.getUserLayersByScene()[hall]);
        // The startDelay of a soundtrack entry is in seconds, so 1.5 becomes 1500. The sequence
        // entries in the story use startDelayMillis instead.
        Assert.Equal(1500, Assert.Single(soundtrack.getGlobalScoreEntries()).getSoundClipSettings()!.getStartDelayMillis());
        // A non-null clip shows that the sound file was found and loaded, not merely named.
        Assert.NotNull(soundtrack.getOvertureEntry()!.getSoundClipSettings()!.getAudioInputStream()?.clip);
        Assert.All(soundtrack.getSoundtrackEntries(), e => Assert.NotNull(e.getAudioInputStream()?.clip));

        // Two nets: this one rejects any entry above or below Info, and the next searches the
        // text, which catches failure wording logged at Info level.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        Assert.DoesNotContain(log.Lines, IsFailureLine);
    }

    /// <summary>
    /// The match is case-sensitive: "Fail" finds "Failed" but not "failure". Since "null" counts
    /// too, an Info line that merely prints a null value fails the test.
    /// </summary>
    private static bool IsFailureLine(string line) =>
        line.Contains("Fail", StringComparison.Ordinal) || line.Contains("Error", StringComparison.Ordinal)
        || line.Contains("Unexpected", StringComparison.Ordinal) || line.Contains("unused attributes", StringComparison.Ordinal)
        || line.Contains("Unknown", StringComparison.Ordinal) || line.Contains("mismatch", StringComparison.Ordinal)
        || line.Contains("null", StringComparison.Ordinal) || line.Contains("refused", StringComparison.Ordinal);
}
