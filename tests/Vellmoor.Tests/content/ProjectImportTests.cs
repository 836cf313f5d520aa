/*
 * Loads whole story documents through XmlImporter, both as a task that advances with the frames
 * while a worker thread reads, and as a direct call. RunImport starts the task and steps the
 * headless host until it ends, after which GetProject gives the project, or null if the document
 * was rejected. The tests then check the tree, its references, the logged lines and the graphics
 * work handed back to the main thread. ProjectComponent.Find uses a static guid map that belongs
 * to the latest load, so lookups have to come after it.
 */
using System.Collections;
using System.Diagnostics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Content;

public sealed class ProjectImportTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for every test, so each test gets its
    /// own host and disposes it. The task moves on only when the host is stepped.
    /// </summary>
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>Runs the import task frame by frame, as the loading chain does, and returns the importer.</summary>
    private XmlImporter RunImport(TextReader document, out int frames)
    {
        var importer = new GameObject("loader").AddComponent<XmlImporter>();
        var task = importer.StartTask(importer.DoImport(document));
        // The worker runs in real time while the frames are simulated, so the limit is taken from
        // a real clock. Without it a hanging import would keep the test run from ending.
        var clock = Stopwatch.StartNew();
        frames = 0;
        while (!task.IsDone)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the import task never ended");
            m_host.Step(1f / 60f);
            frames++;
            // A short sleep per frame leaves the worker time to read. How many frames pass depends
            // on the scheduling, so a test can only rely on a lower bound for the count.
            Thread.Sleep(1);
        }

        return importer;
    }

    /// <summary>
    /// For tests that care only about the result and not about the number of frames.
    /// </summary>
    private XmlImporter RunImport(string document) => RunImport(new StringReader(document), out _);

    [Fact]
    public void The_fixture_story_imports_end_to_end_on_the_worker()
    {
        var document = new WatchedReader(ContentXml.Fixture("story.xml"));
        using var log = new LogCapture();
        var importer = RunImport(document, out int frames);

        var project = importer.GetProject();
        Assert.NotNull(project);
        // Comparing the whole log, and not just looking for one line, also proves that the fixture
        // loads without a single warning or error.
        Assert.Equal(["Parsing project xml - Element : project"], log.Lines);
        Assert.True(frames >= 1, "the task starts the worker at the end of a frame, never at once");
        Assert.True(document.ReadOffTheMainThread);

        // The tree, in document order.
        Assert.Equal(["lamp", "box"], project.getCards()!.Select(c => c.getID()));
        Assert.Same(project.getCards()![0], project.getStartingCard());
        Assert.Equal(["frame"], project.getMarginGraphics()!.Select(m => m.getID()));
        // The value is larger than a 32-bit integer can hold (2147483647), so the entry has to be
        // read as a 64-bit number.
        Assert.Equal(12345678901L, project.getDeletionLog()!["oldCard"]);
        Assert.Equal("title.png", project.getTitleImageFilename());
        // The fixture has no sound clips, and the getter reports that as null and not as an empty
        // list.
        Assert.Null(project.getSoundClips());

        // GUID lookups and id paths.
        var lit = Assert.IsType<SceneLayerState>(ProjectComponent.Find("st-lit"));
        Assert.Same(lit, project.getPrologueEndState());
        Assert.Same(ProjectComponent.Find("st-open"), project.getEpilogueBeginState());
        Assert.Null(project.getEndingTransitionState());
        // The path upwards starts with the id of the project, "story", while the path downwards is
        // relative to the project and leaves it out. Both name the same state.
        Assert.Equal("story.lamp.study.light.lit", lit.getIDPath(10));
        Assert.Same(lit, project.getDescendantByIDPath("lamp.study.light.lit", "."));
        Assert.Same(project, lit.getAncestorByType<TamselProject>());

        // References between components.
        var light = Assert.IsType<SceneLayer>(ProjectComponent.Find("l-light"));
        Assert.Equal("dark", light.getInitialState()!.getID());
        var switchOn = light.getInitialState()!.getTransitions().Single();
        Assert.Same(lit, switchOn.getDestinationState());
        var link = Assert.IsType<CardLink>(ProjectComponent.Find("link-box"));
        Assert.Same(project.getCards()![1], link.getOtherCard());
        // The link names no locations on the other card, which gives an empty collection here and
        // not null.
        Assert.Empty(link.getOtherCardLocations());
        Assert.Equal(Grid.Direction.WEST, link.getDirection());
        var script = Assert.IsType<Script>(ProjectComponent.Find("sc-needle"));
        var needle = Assert.IsType<NeedleScript>(script.getScriptObject());
        Assert.Same(project.getCards()![1], needle.getVariableValue("target"));
        Assert.Same(project.getMilestoneSequences()![0], project.getMilestoneSequence("chapters"));

        // Predicates and the formula over the live state.
        var game = new StoryEvaluator();
        // The evaluator starts empty, so the test decides what is active. The switch needs the
        // link to be current and the lamp card to be on the grid.
        game.Current.Add(link);
        game.OnGrid.Add(project.getCards()![0]);
        Assert.True(game.predicatesAreSatisfied(switchOn));
        // Evaluating the transition fills these values, so they are read after the call above and
        // before the next one changes them.
        Assert.Equal(new Dictionary<string, bool> { ["linked"] = true, ["lidOpen"] = false }, switchOn.getVarValues());
        game.Current.Add(ProjectComponent.Find("st-open")!);
        Assert.False(game.predicatesAreSatisfied(switchOn));
        // The opened lid is taken back before the grid is cleared, so the following failure can
        // only come from the missing card and not from lidOpen.
        game.Current.Remove(ProjectComponent.Find("st-open")!);
        game.OnGrid.Clear();
        Assert.False(game.predicatesAreSatisfied(switchOn));

        var margins = project.getMarginGraphics()![0];
        // The link alone does not satisfy the margin predicate; it turns true once the lit state
        // becomes current.
        Assert.False(game.isSatisfied(margins.getPredicate()));
        game.Current.Add(lit);
        Assert.True(game.isSatisfied(margins.getPredicate()));
    }

    [Fact]
    public void The_viewpoints_of_the_fixture_follow_their_locations()
    {
        // The locations are fetched by guid once the import has ended, because the import is what
        // fills the map.
        var project = RunImport(ContentXml.Fixture("story.xml")).GetProject()!;
        var desk = (SceneLocation)ProjectComponent.Find("loc-desk")!;
        var window = (SceneLocation)ProjectComponent.Find("loc-window")!;
        var between = (SceneLocation)ProjectComponent.Find("loc-between")!;
        Assert.NotNull(project);

        Assert.Equal(new System.Numerics.Vector3(0, 0, 5), desk.getCamera().getGlobalPosition());
        Assert.Equal(new System.Numerics.Vector3(2, 0, 5), window.getCamera().getGlobalPosition());
        // The in-between location lies a quarter of the way from desk to window: x runs from 0 to
        // 2, and 0.25 * 2 = 0.5.
        Assert.Equal(new System.Numerics.Vector3(0.5f, 0, 5), between.getCamera().getGlobalPosition());

        // No viewport shift or scale in the document: the from-location's viewport as it is.
        Assert.Equal(desk.getViewport(false), window.getViewport(false));
        Assert.Equal(desk.getViewport(false), between.getViewport(false));
    }

    [Fact]
    public void A_root_of_another_name_gives_no_project_and_a_line_triple_per_element()
    {
        using var log = new LogCapture();
        var importer = RunImport("<!-- before --><story a=\"1\"><card/>text</story><!-- after -->");

        Assert.Null(importer.GetProject());
        // Reading does not stop at the wrong root. Every element is tried as a project and logs
        // three lines, so story and card give six. The text, the end tag of story and the trailing
        // comment give one line each, while the leading comment gives none. A self-closed card has
        // no end tag to report, and text and comments have no name, hence the blank after the
        // colon.
        Assert.Equal(
            [
                "Parsing project xml - Element : story",
                "Type mismatch for component element story != project",
                "Error parsing project xml - Element : story",
                "Parsing project xml - Element : card",
                "Type mismatch for component element card != project",
                "Error parsing project xml - Element : card",
                "Unexpected xml root node - Text : ",
                "Unexpected xml root node - EndElement : story",
                "Unexpected xml root node - Comment : ",
            ],
            log.Lines);
        Assert.Equal(LogLevel.Error, log.Entries.Single(e => e.Line == "Error parsing project xml - Element : story").Level);
    }

    /// <summary>
    /// Apart from the first and the last, the rows carry all the root attributes, so the defect
    /// named in the row is the one that decides. The root needs the attribute under the name
    /// staringCard; spelt otherwise, every row would fail for that reason instead.
    /// </summary>
    public static TheoryData<string, string> BrokenDocuments => new()
    {
        { "missing starting card", "<project id=\"p\" guid=\"p\" lastModified=\"1\" titleImageFilename=\"t\"/>" },
        { "truncated", "<project id=\"p\" guid=\"p\" lastModified=\"1\" staringCard=\"c\" titleImageFilename=\"t\"><cards>" },
        { "malformed", "<project id=\"p\" guid=\"p\" lastModified=\"1\" staringCard=\"c\" titleImageFilename=\"t\"><cards></project>" },
        { "number that does not parse", "<project id=\"p\" guid=\"p\" lastModified=\"1\" staringCard=\"c\" titleImageFilename=\"t\"><deletionLog><StringMap><entry key=\"k\" value=\"ten\"/></StringMap></deletionLog></project>" },
        { "unknown child", "<project id=\"p\" guid=\"p\" lastModified=\"1\" staringCard=\"c\" titleImageFilename=\"t\"><chapters/></project>" },
        { "stray text", "<project id=\"p\" guid=\"p\" lastModified=\"1\" staringCard=\"c\" titleImageFilename=\"t\">words</project>" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public void A_broken_document_gives_no_project_and_the_task_still_ends(string kind, string document)
    {
        // The kind only labels the row in the test report and plays no part in the import.
        Assert.NotNull(kind);
        using var log = new LogCapture();
        var importer = RunImport(document);

        Assert.Null(importer.GetProject());
        Assert.False(importer.IsThreadRunning);
        // The empty document must also give no project and let the task end, but an error entry is
        // not demanded of it.
        if (document.Length > 0)
        {
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
        }
    }

    [Fact]
    public void Queued_graphics_work_runs_on_the_main_thread_after_the_worker_one_sheet_load_at_a_time()
    {
        // The animations do not exist, so each load fails with a line that carries its name. Those
        // lines are how the test observes which sheets were tried and in what order.
        string sequence(string id, string animation) =>
            $"<SpriteSequenceGraphic id=\"{id}\" guid=\"{id}\" lastModified=\"1\" enabled=\"true\" attrGraphicTrackingMode=\"TRACK_TILE\" "
            + $"preferredCachePolicy=\"NO_CACHE\" animationName=\"{animation}\" framesPerSecond=\"12\" isPreCropped=\"true\" shadowAlpha=\"0.3\" maxSheetWidth=\"2048\"/>";
        // The self-closed location must match the fixture text exactly. It is opened up to hold a
        // layer with the two sequences; if the text did not match, the document would stay as it
        // was and the expected lines would be missing.
        string document = ContentXml.Fixture("story.xml").Replace(
            "<SceneLocation id=\"lid\" guid=\"loc-lid\" lastModified=\"1\" otherLocations=\"\" otherLocationLayers=\"\"/>",
            "<SceneLocation id=\"lid\" guid=\"loc-lid\" lastModified=\"1\" otherLocations=\"\" otherLocationLayers=\"\"><sceneLocationLayers>"
            + "<LocationLayer id=\"front\" guid=\"ll-front\" lastModified=\"1\"><graphics>"
            + sequence("first", "missingFirst") + sequence("second", "missingSecond")
            + "</graphics></LocationLayer></sceneLocationLayers></SceneLocation>");
        var importer = new GameObject("loader").AddComponent<XmlImporter>();
        // A hole made off the main thread waits for the hand-over to make its blank sprite.
        HoleGraphic.RunDeferred();
        // The list of waiting holes is static, so it was emptied first; joining the thread before
        // counting then makes exactly one certain.
        var worker = new Thread(() => _ = new HoleGraphic());
        worker.Start();
        worker.Join();
        Assert.Equal(1, HoleGraphic.DeferredCount);

        using var log = new LogCapture();
        var task = importer.StartTask(importer.DoImport(new StringReader(document)));
        var clock = Stopwatch.StartNew();
        // On a timeout the loop just stops, and the assertion that the task is done reports the
        // failure.
        while (!task.IsDone && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            m_host.Step(1f / 60f);
            Thread.Sleep(1);
        }

        Assert.True(task.IsDone);
        Assert.NotNull(importer.GetProject());
        // Finishing the task must also have worked off the hole that was queued before the import
        // began, and not only the work of the document itself.
        Assert.Equal(0, HoleGraphic.DeferredCount);
        Assert.NotNull(HoleGraphic.getBlankSprite());
        // Both loads were tried in document order, and the failure of the first did not keep the
        // second from its turn.
        Assert.Equal(
            ["Unable to load animation: \"missingFirst\"", "Unable to load animation: \"missingSecond\""],
            log.Lines.Where(l => l.Contains("\"missing", StringComparison.Ordinal)));
        Assert.Null(SpriteSequenceGraphic.GetNextDeferred());
    }

    [Fact]
    public void A_second_load_starts_from_an_empty_guid_map_and_keeps_counting_generated_ids()
    {
        // The project has no id and the sequence an empty guid, so both have to be generated. The
        // project guid "p" is fixed and is the same in both loads.
        const string document = "<project guid=\"p\" lastModified=\"1\" staringCard=\"c\" titleImageFilename=\"t\"><milestoneSequences><MilestoneSequence guid=\"\" lastModified=\"1\"/></milestoneSequences></project>";
        var first = RunImport(document).GetProject()!;
        var second = RunImport(document).GetProject()!;

        Assert.Same(second, ProjectComponent.Find("p"));
        Assert.NotEqual(first.getID(), second.getID());
        Assert.NotEqual(first.getMilestoneSequences()![0].getGUID(), second.getMilestoneSequences()![0].getGUID());
        // The first load's sequence is gone from the map. If the counter started again with each
        // load, both sequences would share a guid and this lookup would find the second one.
        Assert.Null(ProjectComponent.Find(first.getMilestoneSequences()![0].getGUID()!));
    }

    [Fact]
    public void The_synchronous_import_reads_on_the_calling_thread_and_keeps_its_culture()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        using var log = new LogCapture();
        var importer = new GameObject("sync").AddComponent<XmlImporter>();

        Assert.NotNull(importer.Import(new StringReader(ContentXml.Fixture("story.xml"))));
        Assert.Null(importer.Import(new StringReader("<card/>")));
        // The import runs on this very thread, so a culture changed for parsing must be put back,
        // after the good document as well as after the rejected one.
        Assert.Same(culture, Thread.CurrentThread.CurrentCulture);
        // The direct call logs this line as Info, while the import task logs the same kind of line
        // as Error.
        Assert.Equal(LogLevel.Info, log.Entries.Single(e => e.Line == "Error parsing project xml - Element : card").Level);
    }

    /// <summary>A document reader that notes whether it was read off the main thread.</summary>
    private sealed class WatchedReader(string text) : StringReader(text)
    {
        /// <summary>
        /// Once set the flag stays set, since each read only adds to it. The test looks at it after
        /// the task has ended.
        /// </summary>
        public bool ReadOffTheMainThread { get; private set; }

        /// <summary>
        /// The XML reader chooses which overload it calls, so the array, span and asynchronous
        /// versions each take note of the thread before passing the call on.
        /// </summary>
        public override int Read(char[] buffer, int index, int count)
        {
            ReadOffTheMainThread |= !Util.IsMainThread();
            return base.Read(buffer, index, count);
        }

        public override int Read(Span<char> buffer)
        {
            ReadOffTheMainThread |= !Util.IsMainThread();
            return base.Read(buffer);
        }

        public override Task<int> ReadAsync(char[] buffer, int index, int count)
        {
            ReadOffTheMainThread |= !Util.IsMainThread();
            return base.ReadAsync(buffer, index, count);
        }
    }
}
