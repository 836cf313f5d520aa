/*
 * Builds a complete small game for tests of the soundtrack director. The static strings hold the
 * project and its three soundtrack documents, which refer to each other by id paths, so a renamed
 * id must be changed on both sides. The constructor writes the wave files, starts the host and the
 * sound services, imports the project with its entries and clips, and hangs a viewer panel under a
 * canvas. Tests then change the game with Place, Night and Run and read the outcome through
 * Playing, Track and Entry. Dispose must run, because it resets static state and removes the
 * temporary folder.
 */
using System.Numerics;
using System.Text;
using Vellmoor.Audio;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
using static Vellmoor.Tests.Content.StoryXml;

namespace Vellmoor.Tests.Audio.Director;

/// <summary>
/// A headless game with the sound services started, a grid viewer panel and a small project with its own
/// soundtrack and clips (written into a temporary resource folder). Card "alpha" has a scene "harbour" of three
/// locations: the quay (five effect animations in the sky that start at night, transitions to the shed and the
/// pier), the shed and the pier. Cards "beta" to "epsilon" are plain. The "chapters" sequence has "opening"
/// (always) and "nightfall" (alpha's sky at night). Every GUID is its id.
/// </summary>
internal sealed class DirectorStage : IDisposable
{
    /// <summary>
    /// Static fields are initialised in the order they are written, and Clips, Document and
    /// EffectsDocument read this array, so it has to stay above them.
    /// </summary>
    public static readonly string[] Effects = ["cry", "ring", "splash", "creak", "gong"];

    // Bare clip names, as the players name tracks, and their lengths in seconds.
    public static readonly (string file, float seconds)[] Clips =
    [
        ("amb/sea", 4), ("amb/hum", 4), ("amb/gulls", 4), ("amb/rain", 4), ("amb/bell", 4), ("sfx/door", 1),
        ("music/opening", 30), ("music/night", 30), ("music/quay", 30), ("music/beta", 30), ("music/pier", 6),
        ("ui/lift1", 0.2f), ("ui/lift2", 0.2f), ("ui/drop", 0.2f),
        .. Effects.Select(e => ("sfx/" + e, 0.5f)),
    ];

    private static string Atomic(string id, string subject) =>
        $"<AtomicPredicate {Id(id)} negated=\"false\" mouseOverOnly=\"false\" cardStatus=\"NONE\" subject=\"{subject}\"/>";

    /// <summary>
    /// Wraps the night condition for one owner. The owner's id is built into the inner ids, for
    /// example cryGuard and cryNight, so the many copies in the document do not share a GUID.
    /// </summary>
    private static string AtNight(string id) =>
        $"<predicate><CompoundPredicate {Id(id + "Guard")} predicateOperator=\"ALL\"><predicates>{Atomic(id + "Night", "night")}</predicates></CompoundPredicate></predicate>";

    /// <summary>
    /// A revealed graphic guarded by the night state, with its soundtrack enabled. Its id is also
    /// the last part of the path in the matching sound entry.
    /// </summary>
    private static string Animation(string id) =>
        $"<ProgressiveRevealGraphic {Id(id)} enabled=\"true\" soundtrackEnabled=\"true\" attrGraphicTrackingMode=\"TRACK_TILE\" preferredCachePolicy=\"NO_CACHE\" coarseGradientGraphic=\"\" fineGradientGraphic=\"\" revealedGraphic=\"\">{AtNight(id)}</ProgressiveRevealGraphic>";

    /// <summary>
    /// All ids derive from the card's name: beta gets betaScene, betaLayer, betaHome and betaView.
    /// The score entry for beta relies on this pattern.
    /// </summary>
    private static string Plain(string card) =>
        Card(card, Scene(card + "Scene", $"<sceneLayers>{Layer(card + "Layer")}</sceneLayers><sceneLocations>{Location(card + "Home", Standard(card + "View"))}</sceneLocations>"), card + "Home");

    /// <summary>
    /// The milestone sequence is spliced in before the closing project tag. If that exact tag were
    /// missing from the built text, the replacement would do nothing and the chapters would be
    /// absent.
    /// </summary>
    public static readonly string Document = Project(
        Card("alpha",
            Scene("harbour",
                "<sceneLayers>"
                + $"<SceneLayer {Id("sky")} isBackground=\"true\" refPoint=\"0,0,-10\" offset=\"0,0,0\" initialState=\"day\"><states><StateFlag {Id("day")}/><StateFlag {Id("night")}/></states></SceneLayer>"
                + "</sceneLayers><sceneLocations>"
                + Location("quay",
                    Standard("quayView")
                    + $"<sceneLocationLayers><LocationLayer {Id("quaySky")} sceneLayer=\"sky\"><graphics>{string.Concat(Effects.Select(Animation))}</graphics></LocationLayer></sceneLocationLayers>"
                    + "<transitions>" + Transition("toShed", "shed") + Transition("toPier", "pier", region: "0,0,0.5,0.5") + "</transitions>")
                + Location("shed", Standard("shedView") + "<transitions>" + Transition("fromShed", "quay") + "</transitions>")
                + Location("pier", Standard("pierView"))
                + "</sceneLocations>"),
            "quay")
        + Plain("beta") + Plain("gamma") + Plain("delta") + Plain("epsilon"),
        startingCard: "alpha").Replace(
            "</project>",
            $"<milestoneSequences><MilestoneSequence {Id("chapters")}><milestones><Milestone {Id("opening")}/><Milestone {Id("nightfall")}>{AtNight("nightfall")}</Milestone></milestones></MilestoneSequence></milestoneSequences></project>",
            StringComparison.Ordinal);

    /// <summary>
    /// The entries cover different cases. a0 and a1 belong to the whole scene, with and without a
    /// named layer. a3 has no sound file and only gives the shed its own level and pan for the sea
    /// layer. a5 hangs on a transition and plays once. a6 waits for nightfall, and a7 names a
    /// milestone that the project does not contain.
    /// </summary>
    public static readonly string Ambience = Soundtrack(
        Entry("a0", "ambient", "locPath=\"alpha/harbour\" layer=\"sea\" soundFile=\"amb/sea.wav\" volume=\"0.8\" pan=\"0.5\""),
        Entry("a1", "ambient", "locPath=\"alpha/harbour\" soundFile=\"amb/hum.wav\" volume=\"0.3\" pan=\"0.5\""),
        Entry("a2", "ambient", "locPath=\"alpha/harbour/quay\" layer=\"gulls\" soundFile=\"amb/gulls.wav\" volume=\"0.6\" pan=\"0.2\""),
        Entry("a3", "ambient", "locPath=\"alpha/harbour/shed\" layer=\"sea\" volume=\"0.2\" pan=\"0.9\""),
        Entry("a4", "ambient", "locPath=\"alpha/harbour/shed\" layer=\"rain\" soundFile=\"amb/rain.wav\" volume=\"0.5\" pan=\"0.5\""),
        Entry("a5", "ambient", "locPath=\"alpha/harbour/quay/toShed\" soundFile=\"sfx/door.wav\" volume=\"0.7\" pan=\"0.5\" loop=\"false\""),
        Entry("a6", "ambient", "locPath=\"alpha/harbour/pier\" layer=\"bell\" soundFile=\"amb/bell.wav\" milestone=\"chapters/nightfall\" volume=\"0.9\" pan=\"0.5\""),
        Entry("a7", "ambient", "locPath=\"alpha/harbour/pier\" layer=\"rain\" soundFile=\"amb/rain.wav\" milestone=\"chapters/nowhere\" volume=\"0.5\" pan=\"0.5\""));

    /// <summary>
    /// s0 and s1 depend on milestones alone, the others on a place. s4 neither loops nor
    /// interrupts, and its clip lasts 6 s where the other pieces last 30 s, so a test can run to
    /// its end in fewer frames.
    /// </summary>
    public static readonly string Score = Soundtrack(
        Entry("s0", "music", "soundFile=\"music/opening.wav\" milestone=\"chapters/opening\" volume=\"0.6\" pan=\"0.5\""),
        Entry("s1", "music", "soundFile=\"music/night.wav\" milestone=\"chapters/nightfall\" volume=\"0.7\" pan=\"0.5\" loop=\"false\""),
        Entry("s2", "music", "locPath=\"alpha/harbour/quay\" soundFile=\"music/quay.wav\" volume=\"0.5\" pan=\"0.5\""),
        Entry("s3", "music", "locPath=\"beta/betaScene\" soundFile=\"music/beta.wav\" volume=\"0.4\" pan=\"0.5\""),
        Entry("s4", "music", "locPath=\"alpha/harbour/pier\" soundFile=\"music/pier.wav\" volume=\"0.5\" pan=\"0.5\" loop=\"false\" interrupt=\"false\""));

    /// <summary>
    /// Each effect gets an entry numbered by its position, so e0 is cry and e4 is gong. Lifting a
    /// card has two entries with different volumes, which lets a test tell which one was chosen,
    /// while dropping has one.
    /// </summary>
    public static readonly string EffectsDocument = Soundtrack(
        [
            .. Effects.Select((e, i) => Entry("e" + i, "sfx", $"anim=\"alpha/harbour/quay/quaySky/{e}\" soundFile=\"sfx/{e}.wav\" volume=\"0.5\" pan=\"0.5\" loop=\"false\"")),
            Entry("u0", "int_lift_card", "soundFile=\"ui/lift1.wav\" volume=\"0.8\" pan=\"0.5\""),
            Entry("u1", "int_lift_card", "soundFile=\"ui/lift2.wav\" volume=\"0.6\" pan=\"0.5\""),
            Entry("u2", "int_drop_card", "soundFile=\"ui/drop.wav\" volume=\"0.8\" pan=\"0.5\""),
        ]);

    private static string Entry(string id, string type, string attributes) => $"<SoundtrackEntry id=\"{id}\" type=\"{type}\" {attributes}/>";

    private static string Soundtrack(params string[] entries) => "<Soundtrack>" + string.Concat(entries) + "</Soundtrack>";

    /// <summary>
    /// A fresh folder name for each stage, so stages that run side by side or leave files behind do
    /// not meet.
    /// </summary>
    private readonly string m_root;

    /// <summary>
    /// With installSoundtrack false the entries and clips are still loaded, but the panel is not
    /// told to update its soundtrack, which leaves that call to the test.
    /// </summary>
    public DirectorStage(bool installSoundtrack = true)
    {
        Log.ConsoleEnabled = false;
        m_root = Path.Combine(Path.GetTempPath(), "vellmoor-director-" + Guid.NewGuid().ToString("N"));
        // The files must exist before the clips are loaded. The path below the sound folder is the
        // same as in the entries, such as amb/sea.wav.
        foreach (var (file, seconds) in Clips)
        {
            WriteWave(Path.Combine(m_root, "sound", file + ".wav"), seconds);
        }

        // Every stage imports the same GUIDs, so the static map is emptied before the import to
        // keep components of an earlier stage out of the lookups.
        ProjectComponent.ResetGuidMap();
        Host = new HeadlessHost(m_root, device: new RecordingRenderDevice(), width: 1000, height: 800);
        AudioServices.Reset();
        // The services are started for an owner component, which is kept because Dispose has to
        // pass the same one to Stop.
        var owner = new GameObject("sound").AddComponent<SoundOwner>();
        AudioServices.Start(owner);
        m_owner = owner;
        Log.ConsoleEnabled = false;
        // Capturing begins after the services have started, so tests see only messages from the
        // import onwards.
        LogLines = new LogCapture();

        // The entries refer to places in the project, so it is imported first. The clips come last
        // because the entries name the files to load.
        Project = Import(Document);
        Project.LoadAudio([Ambience, Score, EffectsDocument]);
        Project.LoadClips();

        var canvasObject = GameObject.WithTransform<RectTransform>("canvas");
        canvasObject.AddComponent<Canvas>();
        var gridObject = GameObject.WithTransform<RectTransform>("grid");
        var grid = (RectTransform)gridObject.Transform;
        grid.SetParent(canvasObject.Transform, false);
        grid.SizeDelta = new Vector2(700, 700);
        var panelObject = GameObject.WithTransform<RectTransform>("panel");
        panelObject.Transform.SetParent(grid, false);
        Panel = panelObject.AddComponent<GridViewerPanel>();
        Panel.SetGridViewerPanel(TamselProject.CARD_DIMENSION);
        // The panel needs the project before updateSoundtrack, which works from the entries loaded
        // into it.
        Panel.setProject(Project);
        if (installSoundtrack)
        {
            Panel.updateSoundtrack();
        }

        Host.Step(0.02f);
    }

    private readonly SoundOwner m_owner;
    private bool m_disposed;

    public HeadlessHost Host { get; }

    public TamselProject Project { get; }

    public GridViewerPanel Panel { get; }

    public LogCapture LogLines { get; }

    public SoundtrackManager Director => Panel.getSoundtrackManager()!;

    public LayeredAudioPlayer Player => Panel.getAudioPlayer()!;

    public CardViewer Viewer(string card) => Panel.getCardViewer(Find<Card>(card));

    /// <summary>A soundtrack entry by its id (entries have no GUID of their own).</summary>
    public SoundtrackEntry Entry(string id) => Project.getSoundtrack()!.getSoundtrackEntries().Single(e => e.getID() == id);

    public static T C<T>(string guid) where T : ProjectComponent => Find<T>(guid);

    /// <summary>Puts the card on a cell, as a landing does.</summary>
    public CardViewer Place(string card, int row, int col)
    {
        CardViewer viewer = Viewer(card);
        Panel.addCardToGrid(viewer, new GridCoords(row, col), false);
        return viewer;
    }

    /// <summary>
    /// The sky starts in its day state. Switching it to night meets the condition shared by the
    /// five animations and the nightfall milestone.
    /// </summary>
    public void Night(bool night) =>
        Viewer("alpha").setState(C<SceneLayer>("sky"), C<SceneLayerState>(night ? "night" : "day"));

    /// <summary>Frames of 20 ms: the clock, and with it the players, tick once each.</summary>
    public void Run(int frames) => Host.StepFrames(frames, 0.02f);

    /// <summary>The clip the layer plays now, by bare name, or none.</summary>
    public string? Playing(string layer)
    {
        // The folder is cut off before asking the player, so amb/sea is looked up as sea. The
        // first match in the order of Clips is returned.
        foreach (var (file, _) in Clips)
        {
            string clip = file[(file.IndexOf('/') + 1)..];
            if (Player.isPlaying(layer, clip))
            {
                return clip;
            }
        }

        return null;
    }

    public AudioPlayer.Track? Track(string layer, string clip) =>
        Player.getAudioPlayerForLayer(layer).GetTrack(LayeredAudioPlayer.toTrackID(layer, clip));

    public void Dispose()
    {
        // A test may dispose the stage itself before its own clean-up does so again; the second
        // call then does nothing.
        if (m_disposed)
        {
            return;
        }

        m_disposed = true;
        // The services are stopped while their owner and the host still exist, and the static
        // audio state is reset only after the host is gone.
        AudioServices.Stop(m_owner);
        ActiveGraphicImage.ResetPool();
        StencilMaterial.ClearAll();
        Host.Dispose();
        AudioServices.Reset();
        LogLines.Dispose();
        try
        {
            // An input or output error here is ignored, so a file still in use leaves the folder
            // behind instead of failing the test.
            Directory.Delete(m_root, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>16-bit mono PCM at 22050 Hz, a steady level, as the stories' clips are.</summary>
    public static void WriteWave(string path, float seconds)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A length of 0.2 s gives 4410 frames and, at two bytes each, 8820 bytes of data.
        int frames = (int)(seconds * 22050);
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own first eight bytes: 36 bytes of remaining header plus
        // the data, so 8856 for a 0.2 s clip. BinaryWriter writes little-endian, as the format
        // requires.
        w.Write(36 + frames * 2);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        // The format block is 16 bytes long and holds PCM, one channel, the sample rate, the bytes
        // per second, the bytes per frame and the bits per sample. The rate and size fields must
        // agree with each other if any of them is changed.
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(22050);
        w.Write(22050 * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(frames * 2);
        for (int i = 0; i < frames; i++)
        {
            // A value of 8000 out of 32768 is a steady level of about 0.24.
            w.Write((short)8000);
        }
    }

    /// <summary>
    /// Has no behaviour; it exists only as the component on whose behalf the services run.
    /// </summary>
    private sealed class SoundOwner : Component
    {
    }
}
