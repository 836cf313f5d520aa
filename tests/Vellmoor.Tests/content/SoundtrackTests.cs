/*
 * Checks how soundtrack XML becomes a Soundtrack: which entries are read, how they are indexed by
 * place and type, what playback settings they give and how bad input is contained. Load imports
 * the s_project tree, passes the soundtrack documents to LoadAudio and returns the project's
 * soundtrack, while Entry and Document write the XML. The locPath, anim and milestone values are
 * slash-separated ids that lead through that tree, so s_project and those paths must change
 * together. Find looks components up by GUID without being given a project, so a test calls it
 * only after Load has run.
 */
using System.Globalization;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using static Vellmoor.Tests.Content.StoryXml;
using SoundType = Vellmoor.Content.SoundtrackEntry.SoundType;

namespace Vellmoor.Tests.Content;

public sealed class SoundtrackTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// folder and Dispose releases it afterwards.
    /// </summary>
    private readonly ResourceFolder m_resources = new();

    public SoundtrackTests()
    {
        // Both of these are static and outlive a test, so they are set again before each case
        // instead of relying on what an earlier test left behind.
        Log.ConsoleEnabled = false;
        TamselProject.s_isDemo = false;
    }

    public void Dispose() => m_resources.Dispose();

    // One card, one scene "hall" with the locations "door" (a hotspot "toRoom", a layer "front" with
    // the graphic "glow") and "room"; a milestone sequence "chapters" with the milestone "one".
    private static readonly string s_project =
        $"<project {Id("story")} staringCard=\"card\" titleImageFilename=\"t.png\"><cards>" +
        Card("card", Scene("hall",
            "<sceneLayers>" + Layer("frontLayer") + "</sceneLayers><sceneLocations>" +
            Location("door",
                $"<sceneLocationLayers><LocationLayer {Id("front")} sceneLayer=\"frontLayer\"><graphics>{Graphic("glow")}</graphics></LocationLayer></sceneLocationLayers>" +
                "<transitions>" + Transition("toRoom", "room") + "</transitions>") +
            Location("room") + "</sceneLocations>")) +
        $"</cards><milestoneSequences><MilestoneSequence {Id("chapters")}><milestones><Milestone {Id("one")}/></milestones></MilestoneSequence></milestoneSequences></project>";

    /// <summary>
    /// Volume and pan are written every time, so tests of other attributes do not have to supply
    /// them. The extra attributes go in as raw XML and must already be quoted and escaped.
    /// </summary>
    private static string Entry(string id, string type, string attributes = "") =>
        $"<SoundtrackEntry id=\"{id}\" type=\"{type}\" volume=\"1\" pan=\"0.5\" {attributes}/>";

    private static string Document(params string[] entries) => "<Soundtrack>" + string.Concat(entries) + "</Soundtrack>";

    /// <summary>
    /// Takes any number of documents, including none, and reads them in argument order. The project
    /// is handed back as well, for tests that check the tree or go on to load clips.
    /// </summary>
    private static Soundtrack Load(out TamselProject project, params string[] documents)
    {
        project = Import(s_project);
        project.LoadAudio(documents);
        return project.getSoundtrack()!;
    }

    /// <summary>
    /// An index gives null for a key without entries. Turning that into an empty list makes a wrong
    /// lookup show up as a readable list difference.
    /// </summary>
    private static List<string?> Ids(IEnumerable<SoundtrackEntry>? entries) => entries?.Select(e => e.getID()).ToList() ?? [];

    [Fact]
    public void Entries_of_two_documents_keep_the_reading_order_in_every_list()
    {
        // C sits in the second document and spells its type in capitals, so the test also shows
        // that both spellings land in the same index and that a later document appends to the
        // earlier ones.
        var soundtrack = Load(out _,
            Document(Entry("A", "ambient", "locPath=\"card/hall/door\""), Entry("B", "ambient", "locPath=\"card/hall/door\"")),
            Document(Entry("C", "AMBIENT", "locPath=\"card/hall/door\"")));

        Assert.Equal(["A", "B", "C"], Ids(soundtrack.getSoundtrackEntries()));
        Assert.Equal(["A", "B", "C"], Ids(soundtrack.getAmbientEntriesForLocation(Find<SceneLocation>("door"))));
    }

    /// <summary>
    /// The order of these entries is part of the tests: the expected lists follow it, and over2
    /// must stay behind over1. The path card/attic leads to nothing in s_project, which makes
    /// musNowhere an entry with a path but no place.
    /// </summary>
    private static readonly string[] s_indexed =
    [
        Document(
            Entry("ambLoc", "ambient", "locPath=\"card/hall/door\" layer=\"wind\""),
            Entry("ambScene", "ambient", "locPath=\"card/hall\""),
            Entry("ambHotspot", "ambient", "locPath=\"card/hall/door/toRoom\" layer=\"rain\""),
            Entry("musLoc", "music", "locPath=\"card/hall/room\""),
            Entry("musScene", "MUSIC", "locPath=\"card/hall\" layer=\"wind\""),
            Entry("musNowhere", "music", "locPath=\"card/attic\""),
            Entry("musGlobal", "music"),
            Entry("effect", "sfx", "anim=\"card/hall/door/front/glow\""),
            Entry("lift", "int_lift_card"),
            Entry("busy", "INT_CARD_BUSY"),
            Entry("drop", "int_drop_card"),
            Entry("over1", "overture"),
            Entry("over2", "OVERTURE")),
    ];

    /// <summary>
    /// An entry is filed under the exact place its path names, with one addition: ambHotspot names
    /// a hotspot and is listed both for that transition and for its scene, while ambLoc names a
    /// location and is missing from the scene's list. Music whose path finds nothing joins the
    /// global score beside music without a path, and INT_CARD_BUSY counts as a drop sound.
    /// </summary>
    public static TheoryData<string, string[]> Indexes => new()
    {
        { "ambient by location", ["ambLoc"] },
        { "ambient by scene", ["ambScene", "ambHotspot"] },
        { "ambient by transition", ["ambHotspot"] },
        { "local score by location", ["musLoc"] },
        { "local score by scene", ["musScene"] },
        { "effects by graphic", ["effect"] },
        { "lift sounds", ["lift"] },
        { "drop sounds", ["busy", "drop"] },
        { "global score", ["musNowhere", "musGlobal"] },
    };

    [Theory]
    [MemberData(nameof(Indexes))]
    public void Each_index_holds_the_entries_that_qualify_in_reading_order(string index, string[] expected)
    {
        var soundtrack = Load(out _, s_indexed);
        var door = Find<SceneLocation>("door");
        var hall = Find<Scene>("hall");

        // The names must match the rows of Indexes. A row without an arm here throws, so it cannot
        // pass unnoticed. The two interface lookups use differently cased members of SoundType on
        // purpose of coverage: lift is asked for in lower case and drop in capitals.
        IEnumerable<SoundtrackEntry>? entries = index switch
        {
            "ambient by location" => soundtrack.getAmbientEntriesForLocation(door),
            "ambient by scene" => soundtrack.getAmbientEntriesForScene(hall),
            "ambient by transition" => soundtrack.getAmbientEntriesForTransition(Find<LocationTransition>("toRoom")),
            "local score by location" => soundtrack.getLocalScoreEntriesForLocation(Find<SceneLocation>("room")),
            "local score by scene" => soundtrack.getLocalScoreEntriesForScene(hall),
            "effects by graphic" => soundtrack.getSFXEntryForGraphic(Find<LocationLayerGraphic>("glow")),
            "lift sounds" => soundtrack.getInterfaceEntriesForType(SoundType.int_lift_card),
            "drop sounds" => soundtrack.getInterfaceEntriesForType(SoundType.INT_DROP_CARD),
            "global score" => soundtrack.getGlobalScoreEntries(),
            _ => throw new ArgumentException(index),
        };

        Assert.Equal(expected, Ids(entries));
    }

    [Fact]
    public void Layer_names_gather_per_scene_and_the_last_overture_wins()
    {
        var soundtrack = Load(out _, s_indexed);

        // The entries with a layer name a location, a hotspot and the scene itself, yet they all
        // gather under the one scene "hall". "wind" occurs on both ambLoc and musScene but is
        // listed once. The names are sorted before comparing, so the test does not depend on the
        // order in which they were gathered.
        var layers = Assert.Single(soundtrack.getUserLayersByScene());
        Assert.Same(Find<Scene>("hall"), layers.Key);
        Assert.Equal(["rain", "wind"], layers.Value.Order());
        Assert.Equal("over2", soundtrack.getOvertureEntry()?.getID());
    }

    [Fact]
    public void A_key_without_entries_gives_none_and_indexes_are_kept()
    {
        var soundtrack = Load(out _, s_indexed);

        // "room" does exist and has a music entry, but no ambient one, so the ambient index has no
        // key for it and the answer is null, not an empty list.
        Assert.Null(soundtrack.getAmbientEntriesForLocation(Find<SceneLocation>("room")));
        Assert.Null(soundtrack.getLocalScoreEntriesForScene(new Scene()));
        // Two calls return the same object, so a caller that altered the returned index would
        // alter it for later callers too.
        Assert.Same(soundtrack.getAmbientEntriesByScene(), soundtrack.getAmbientEntriesByScene());
    }

    [Fact]
    public void Places_resolve_by_exact_class_through_the_project_tree()
    {
        // Only the class of the component at the end of the path decides which getters answer. A
        // hotspot gives its transition and its scene but no location, although it lies inside
        // "door". A location layer gives no scene, although it lies inside "hall". In the same way
        // "chapters" names a milestone sequence, so getMilestone stays null.
        var soundtrack = Load(out _, Document(
            Entry("onHotspot", "ambient", "locPath=\"card/hall/door/toRoom\" milestone=\"chapters/one\""),
            Entry("onLayer", "ambient", "locPath=\"card/hall/door/front\" milestone=\"chapters\"")));
        var onHotspot = soundtrack.getSoundtrackEntries()[0];
        var onLayer = soundtrack.getSoundtrackEntries()[1];

        Assert.Null(onHotspot.getLocation());
        Assert.Same(Find<LocationTransition>("toRoom"), onHotspot.getTransition());
        Assert.Same(Find<Scene>("hall"), onHotspot.getScene());
        Assert.Same(Find<Milestone>("one"), onHotspot.getMilestone());
        Assert.Null(onLayer.getScene());
        Assert.Null(onLayer.getMilestone());
    }

    /// <summary>
    /// Times are written in seconds and cut down to whole milliseconds: 0.0015 s is 1.5 ms and
    /// gives 1, where rounding would give 2. A cue with interrupt="false" and no fadeIn gets a
    /// transition of 100 ms, but its own fadeIn of 0.5 s is kept as 500. The unreadable value
    /// "maybe" leaves interrupt at true, so fadeIn="0.05" stays at 50 and is not raised to 100.
    /// </summary>
    [Theory]
    [InlineData("interrupt=\"false\"", 100, 0, false)]
    [InlineData("interrupt=\"false\" fadeIn=\"0.5\"", 500, 0, false)]
    [InlineData("interrupt=\"maybe\" fadeIn=\"0.05\"", 50, 0, true)]
    [InlineData("startDelay=\"1.2345\"", 0, 1234, true)]
    [InlineData("startDelay=\"0.0015\" fadeIn=\"2\"", 2000, 1, true)]
    public void Playback_settings_are_whole_milliseconds_and_a_cue_that_may_not_cut_in_fades_in(
        string attributes, int transitionMillis, int startDelayMillis, bool interrupt)
    {
        using var log = new LogCapture();
        var soundtrack = Load(out _, Document(Entry("cue", "music", "soundFile=\"score/theme.wav\" " + attributes)));
        var entry = soundtrack.getSoundtrackEntries()[0];

        var settings = entry.getSoundClipSettings();

        Assert.NotNull(settings);
        Assert.Equal(interrupt, entry.isInterrupt());
        Assert.Equal(transitionMillis, settings.getTransitionMillis());
        Assert.Equal(startDelayMillis, settings.getStartDelayMillis());
        // The settings are built once and kept, which is what lets a caller's change to them
        // persist.
        Assert.Same(settings, entry.getSoundClipSettings());
    }

    [Fact]
    public void Absent_values_take_their_defaults_and_a_later_change_to_the_settings_lasts()
    {
        // The misspelt "flase" is deliberate: a loop value that cannot be read counts as absent,
        // so the entry loops, and its loop count is then -1. The clip id is the file name without
        // its extension.
        var soundtrack = Load(out _, Document(Entry("cue", "ambient", "soundFile=\"wind.wav\" loop=\"flase\"")));
        var entry = soundtrack.getSoundtrackEntries()[0];

        var settings = entry.getSoundClipSettings()!;
        settings.setVolume(0.25f);

        Assert.True(entry.isLoop());
        Assert.True(settings.isLoop());
        Assert.Equal(-1, settings.getMaxLoopCount());
        Assert.Equal("wind", settings.getClipID());
        // Read through a second call on the entry, so 0.25 can only appear if the changed object
        // was kept; settings built afresh would show the volume="1" that Entry wrote.
        Assert.Equal(0.25f, entry.getSoundClipSettings()!.getVolume());
    }

    [Fact]
    public void An_entry_without_a_sound_file_has_no_stream_and_no_settings()
    {
        var entry = Load(out _, Document(Entry("cue", "music"))).getSoundtrackEntries()[0];

        Assert.Null(entry.getAudioInputStream());
        Assert.Null(entry.getSoundClipSettings());
    }

    [Fact]
    public void Loading_the_clips_loads_every_entry_before_its_settings_are_built()
    {
        // The file is written under "sound/" while the entry says only "amb/wind.wav", because
        // sound files are looked up below that folder. It has to exist before LoadClips runs.
        m_resources.WriteWav("sound/amb/wind.wav");
        var soundtrack = Load(out var project, Document(Entry("cue", "ambient", "soundFile=\"amb/wind.wav\""), Entry("gone", "ambient", "soundFile=\"amb/gone.wav\"")));

        project.LoadClips();

        var entries = soundtrack.getSoundtrackEntries();
        // The settings are first asked for after LoadClips, so they carry the loaded clip. For the
        // missing file the stream object exists but its clip is null, and loading it does not stop
        // the others.
        Assert.NotNull(entries[0].getSoundClipSettings()!.getAudioInputStream()?.clip);
        Assert.Null(entries[1].getSoundClipSettings()!.getAudioInputStream()?.clip);
        Assert.NotNull(entries[1].getAudioInputStream());
    }

    [Theory]
    [InlineData("<SoundtrackEntry id=\"noPan\" volume=\"1\"/>")]
    [InlineData("<SoundtrackEntry id=\"withChild\" volume=\"1\" pan=\"0\"><x/></SoundtrackEntry>")]
    public void An_entry_that_fails_is_dropped_and_the_document_reads_on(string bad)
    {
        using var log = new LogCapture();
        // The bad entry stands between two good ones, so "after" appears only if reading continues
        // with the next sibling once an entry has failed.
        var soundtrack = Load(out _, "<Soundtrack>" + Entry("before", "music") + bad + Entry("after", "music") + "</Soundtrack>");

        Assert.Equal(["before", "after"], Ids(soundtrack.getSoundtrackEntries()));
    }

    [Fact]
    public void A_root_with_attributes_must_carry_its_identity()
    {
        using var log = new LogCapture();

        // The bare root that Document writes is accepted, but here the id comes without the guid
        // and lastModified that Id adds. Reading the root's attributes then fails and the entries
        // inside it are lost with it.
        var soundtrack = Load(out _, "<Soundtrack id=\"named\">" + Entry("cue", "music") + "</Soundtrack>");

        Assert.Empty(soundtrack.getSoundtrackEntries());
        Assert.Contains(log.Lines, l => l.Contains("Failed to read attributes", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three ways to break: a type in mixed case, which matches neither "music" nor "MUSIC", a
    /// volume that is not a number, and XML whose tags do not match.
    /// </summary>
    public static TheoryData<string> BrokenDocuments => new()
    {
        "<Soundtrack><SoundtrackEntry id=\"bad\" type=\"Music\" volume=\"1\" pan=\"0\"/></Soundtrack>",
        "<Soundtrack><SoundtrackEntry id=\"bad\" volume=\"loud\" pan=\"0\"/></Soundtrack>",
        "<Soundtrack><a></b></Soundtrack>",
    };

    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public void A_document_that_breaks_is_contained_and_the_soundtrack_is_still_completed(string broken)
    {
        var culture = CultureInfo.CurrentCulture;
        // A culture object of our own, so its restoring can be seen.
        var players = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // The current culture is state of the running thread, so the finally block puts the
        // earlier one back even when an assertion fails.
        CultureInfo.CurrentCulture = players;
        try
        {
            using var log = new LogCapture();
            // The broken document is placed in the middle, so "last" proves that later documents
            // are still read. The filled global score and the soundtrack's place as the project's
            // last child show that the steps after reading ran too.
            var soundtrack = Load(out var project,
                Document(Entry("first", "music")), broken, Document(Entry("last", "music")));

            Assert.Same(players, CultureInfo.CurrentCulture);
            Assert.Equal(["first", "last"], Ids(soundtrack.getSoundtrackEntries()));
            Assert.Equal(["first", "last"], Ids(soundtrack.getGlobalScoreEntries()));
            Assert.Same(soundtrack, project.getChildComponents()[^1]);
            Assert.StartsWith("story_soundtrack", soundtrack.getID());
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void No_documents_still_give_a_registered_empty_soundtrack()
    {
        // With no arguments, params passes an empty array, so LoadAudio runs without anything to
        // read and must still attach a soundtrack to the project.
        var soundtrack = Load(out var project);

        Assert.Empty(soundtrack.getSoundtrackEntries());
        Assert.Equal("story_soundtrack", soundtrack.getID());
        Assert.Same(project, soundtrack.getParentComponent());
    }
}
