/*
 * Builds a story project as XML text, imports it and opens it in a grid viewer panel, so that play
 * tests can drive cards without a window. Small string helpers produce the XML elements, and Echo
 * and Document assemble them into cards that refer to each other by id. The constructor resets the
 * shared id map, imports, builds the object tree, attaches the recorders and only then sets the
 * project. Tests reach cards through Viewer, C and Place and read notices and save names from Grid
 * and Saves. Several hooks and pools are static, so a stage must be disposed before the next one
 * is built.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
using static Vellmoor.Tests.Content.StoryXml;

namespace Vellmoor.Tests.Play;

/// <summary>
/// A headless host with a grid viewer panel set up over a 700 x 700 grid object and given a small project of
/// five cards: "alpha" (a sky with day and night states, an animation in the sky that plays at night, a plain ground, a
/// gate field and a chain of automatic transitions home → hall → attic that opens with the gate and loops back
/// home while the spin field spins, a lamp field lit at night, and a timed walk to the yard), "beta" (east of alpha
/// it links; it holds "gamma" under it), "gamma" and "delta" (delta's OVER link captures a card dropped on it), "echo" for the rule passes (see <see cref="Echo"/>);
/// and two milestone sequences, "chapters" (dusk always, nightfall at night, opening with the gate open) and
/// "vigil" (watch at night).
/// Every GUID is its id.
/// </summary>
internal sealed class PlayStage : IDisposable
{
    /// <summary>
    /// The subject is the id of the state being tested, while the predicate needs an id of its own.
    /// That is why "night" is tested under several names, such as isNight, isNightToo and
    /// lampAtNight: putting the sky in that state satisfies all of them together.
    /// </summary>
    private static string Atomic(string id, string subject, string status = "NONE", string extra = "") =>
        $"<AtomicPredicate {Id(id)} negated=\"false\" mouseOverOnly=\"false\" cardStatus=\"{status}\" subject=\"{subject}\" {extra}/>";

    /// <summary>
    /// Wraps bare atomic predicates for graphics, location transitions and milestones. State
    /// transitions do not use it, because they carry their operator and predicate list themselves;
    /// see Step.
    /// </summary>
    private static string Guard(string id, string members, string op = "ALL") =>
        $"<predicate><CompoundPredicate {Id(id)} predicateOperator=\"{op}\"><predicates>{members}</predicates></CompoundPredicate></predicate>";

    /// <summary>
    /// The guard goes in as inner content. Without one, as for "cloud" and "grass", the element has
    /// no predicate at all.
    /// </summary>
    private static string Picture(string id, string inner = "", string extra = "") =>
        $"<LayeredImageGraphic {Id(id)} enabled=\"true\" attrGraphicTrackingMode=\"TRACK_TILE\" preferredCachePolicy=\"NO_CACHE\" isSourcePreCropped=\"false\" {extra}>{inner}</LayeredImageGraphic>";

    /// <summary>
    /// The three graphic references are left empty, so the element depends on no other graphic. In
    /// this project it serves as the animation: "dawn" in alpha, and the two rolls in echo.
    /// </summary>
    private static string Reveal(string id, string inner = "", string extra = "") =>
        $"<ProgressiveRevealGraphic {Id(id)} enabled=\"true\" attrGraphicTrackingMode=\"TRACK_TILE\" preferredCachePolicy=\"NO_CACHE\" coarseGradientGraphic=\"\" fineGradientGraphic=\"\" revealedGraphic=\"\" {extra}>{inner}</ProgressiveRevealGraphic>";

    /// <summary>
    /// Only the ids of the location layers are built from the location, for example "homeSky". The
    /// scene layers they refer to are fixed as "sky" and "ground", so the helper works only in a
    /// scene that declares both, as alpha's does.
    /// </summary>
    private static string Layers(string location, string graphicsSky, string graphicsGround) =>
        "<sceneLocationLayers>"
        + $"<LocationLayer {Id(location + "Sky")} sceneLayer=\"sky\"><graphics>{graphicsSky}</graphics></LocationLayer>"
        + $"<LocationLayer {Id(location + "Ground")} sceneLayer=\"ground\"><graphics>{graphicsGround}</graphics></LocationLayer>"
        + "</sceneLocationLayers>";

    /// <summary>
    /// The chain home, hall, attic is built with the default duration of 0, so its steps take no
    /// time of their own. With the gate open both toHall and toAttic have their guards met;
    /// backHome also needs the spin field at "spinning".
    /// </summary>
    private static string Auto(string id, string dest, string guard, int duration = 0) =>
        $"<LocationTransition {Id(id)} hotspotStyle=\"NONE\" buttonLocation=\"NORTH\" hotspotRegion=\"0,0,1,1\" destLocation=\"{dest}\" transitionDuration=\"{duration}\" interpFunction=\"NONE\" animationStartFrame=\"0\" animationReversed=\"false\">{guard}</LocationTransition>";

    /// <summary>
    /// The flag is spelled out by hand because interpolating a bool would write "True" with a
    /// capital. The other card is named by id and may be declared later in the document, as beta is
    /// for alpha.
    /// </summary>
    private static string Link(string id, string direction, string other, bool originator = false, string locations = "", string inner = "") =>
        $"<CardLink {Id(id)} direction=\"{direction}\" otherCard=\"{other}\" otherCardLocations=\"{locations}\" isOriginator=\"{(originator ? "true" : "false")}\" enabledDuringTransition=\"false\">{inner}</CardLink>";

    /// <summary>
    /// Derives every id from the two names: "beta" with "betaHome" gives betaScene, betaLayer,
    /// betaHome, betaHomeView, betaHomeFar and betaHomeFarView. The links belong to the first
    /// location only, so the card has none while it is at the "Far" one. A test that looks up one
    /// of these ids depends on the suffixes used here.
    /// </summary>
    private static string Plain(string card, string location, string links = "") =>
        Card(card,
            Scene(card + "Scene",
                $"<sceneLayers><SceneLayer {Id(card + "Layer")} isBackground=\"false\" refPoint=\"0,0,0\" offset=\"0,0,0\"/></sceneLayers>"
                + "<sceneLocations>"
                + Location(location, Standard(location + "View") + $"<cardLinks>{links}</cardLinks>")
                + Location(location + "Far", Standard(location + "FarView"))
                + "</sceneLocations>"),
            location);

    /// <summary>
    /// The caller's extra text must supply the onGridOnly, bidirectional and interruptAnimation
    /// attributes. An empty guard leaves an empty predicate list, as for the latch, whose only
    /// condition is then the onGridOnly flag.
    /// </summary>
    private static string Step(string id, string to, string extra, string guard) =>
        $"<StateTransition {Id(id)} destinationState=\"{to}\" {extra} predicateOperator=\"ALL\"><predicates>{guard}</predicates></StateTransition>";

    /// <summary>
    /// All three switches off, for the gong and the swing. The bell, the drum and the latch each
    /// write the attributes out with exactly one of them on, so each rule can be tested apart from
    /// the others.
    /// </summary>
    private const string Plainly = "onGridOnly=\"false\" bidirectional=\"false\" interruptAnimation=\"false\"";

    /// <summary>
    /// "echo", for the rule passes: a bell that rings while the rope is pulled and falls still again (both ways), a
    /// drum whose opening roll the pull interrupts, a gong that waits for its roll to end, a swing that loops left
    /// and right while the power is on, and a latch that closes only while the card lies alone on the grid.
    /// </summary>
    private static readonly string Echo = Card("echo",
        Scene("echoScene",
            "<sceneLayers>"
            + $"<SceneLayer {Id("bell")} isBackground=\"false\" refPoint=\"0,0,-3\" offset=\"0,0,0\" initialState=\"still\"><states>"
            + $"<StateFlag {Id("still")}><transitions>{Step("ring", "ringing", "onGridOnly=\"false\" bidirectional=\"true\" interruptAnimation=\"false\"", Atomic("ropePulled", "pulled"))}</transitions></StateFlag>"
            + $"<StateFlag {Id("ringing")}/></states></SceneLayer>"
            + $"<SceneLayer {Id("drum")} isBackground=\"false\" refPoint=\"0,0,-4\" offset=\"0,0,0\" initialState=\"quiet\"><states>"
            + $"<StateFlag {Id("quiet")}><transitions>{Step("beat", "beating", "onGridOnly=\"false\" bidirectional=\"false\" interruptAnimation=\"true\"", Atomic("ropePulledForDrum", "pulled"))}</transitions></StateFlag>"
            + $"<StateFlag {Id("beating")}/></states></SceneLayer>"
            + $"<SceneLayer {Id("gong")} isBackground=\"false\" refPoint=\"0,0,-5\" offset=\"0,0,0\" initialState=\"hush\"><states>"
            + $"<StateFlag {Id("hush")}><transitions>{Step("strike", "struck", Plainly, Atomic("ropePulledForGong", "pulled"))}</transitions></StateFlag>"
            + $"<StateFlag {Id("struck")}/></states></SceneLayer>"
            + "</sceneLayers><fields>"
            + $"<SceneLayerField {Id("rope")}><states><StateFlag {Id("slack")}/><StateFlag {Id("pulled")}/></states></SceneLayerField>"
            + $"<SceneLayerField {Id("power")}><states><StateFlag {Id("powerOff")}/><StateFlag {Id("powerOn")}/></states></SceneLayerField>"
            + $"<SceneLayerField {Id("swing")}><states>"
            + $"<StateFlag {Id("left")}><transitions>{Step("toRight", "right", Plainly, Atomic("poweredRight", "powerOn"))}</transitions></StateFlag>"
            + $"<StateFlag {Id("right")}><transitions>{Step("toLeft", "left", Plainly, Atomic("poweredLeft", "powerOn"))}</transitions></StateFlag>"
            + "</states></SceneLayerField>"
            + $"<SceneLayerField {Id("latch")}><states>"
            + $"<StateFlag {Id("unlatched")}><transitions>{Step("close", "closed", "onGridOnly=\"true\" bidirectional=\"false\" interruptAnimation=\"false\"", "")}</transitions></StateFlag>"
            + $"<StateFlag {Id("closed")}/></states></SceneLayerField>"
            + "</fields><sceneLocations>"
            + Location("belfry", Standard("belfryView")
                + "<sceneLocationLayers>"
                + $"<LocationLayer {Id("belfryDrum")} sceneLayer=\"drum\"><graphics>{Reveal("drumroll", Guard("drumrollGuard", Atomic("drumQuiet", "quiet")))}</graphics></LocationLayer>"
                + $"<LocationLayer {Id("belfryGong")} sceneLayer=\"gong\"><graphics>{Reveal("gongroll", Guard("gongrollGuard", Atomic("gongHush", "hush")))}</graphics></LocationLayer>"
                + "</sceneLocationLayers>")
            + "</sceneLocations>"),
        "belfry");

    /// <summary>
    /// Must stay below Echo: static fields are initialised in the order they are written, and an
    /// Echo still null would be joined in as nothing, dropping the card without an error. The
    /// milestone sequences are put in by replacing the closing tags that Project writes; if that
    /// ending changed, the replacement would find nothing and the sequences would be silently
    /// missing. Putting the sky at "night" meets the guards of moon, dawn, flower, lightUp,
    /// nightfall and watch at once, and ends that of sun.
    /// </summary>
    public static readonly string Document = Project(
        Card("alpha",
            Scene("alphaScene",
                "<sceneLayers>"
                + $"<SceneLayer {Id("sky")} isBackground=\"true\" refPoint=\"0,0,-10\" offset=\"0,0,0\" initialState=\"day\"><states>"
                + $"<StateFlag {Id("day")}/><StateFlag {Id("night")}/>"
                + "</states></SceneLayer>"
                + $"<SceneLayer {Id("ground")} isBackground=\"false\" refPoint=\"0,0,-2\" offset=\"0,0,0\"/>"
                + "</sceneLayers>"
                + "<fields>"
                + $"<SceneLayerField {Id("gate")}><states><StateFlag {Id("shut")}/><StateFlag {Id("open")}/></states></SceneLayerField>"
                + $"<SceneLayerField {Id("lamp")}><states><StateFlag {Id("off")}><transitions>"
                + $"<StateTransition {Id("lightUp")} destinationState=\"on\" onGridOnly=\"false\" bidirectional=\"false\" interruptAnimation=\"false\" predicateOperator=\"ALL\"><predicates>{Atomic("lampAtNight", "night")}</predicates></StateTransition>"
                + $"</transitions></StateFlag><StateFlag {Id("on")}/></states></SceneLayerField>"
                + $"<SceneLayerField {Id("spin")}><states><StateFlag {Id("still")}/><StateFlag {Id("spinning")}/></states></SceneLayerField>"
                + "</fields>"
                + "<sceneLocations>"
                + Location("home",
                    Standard("homeView", viewport: "-0.45,-0.45,0.9,0.9")
                    + Layers("home",
                        Picture("sun", Guard("sunGuard", Atomic("isDay", "day"))) + Picture("moon", Guard("moonGuard", Atomic("isNight", "night"))) + Picture("cloud")
                            + Reveal("dawn", Guard("dawnGuard", Atomic("isNightForDawn", "night"))),
                        Picture("grass") + Picture("flower", Guard("flowerGuard", Atomic("isNightToo", "night"))))
                    + "<transitions>"
                    + Auto("toHall", "hall", Guard("toHallGuard", Atomic("gateOpen", "open")))
                    + Transition("walk", "yard")
                    + "</transitions>"
                    + $"<cardLinks>{Link("alphaEast", "EAST", "beta")}</cardLinks>")
                + Location("hall", Standard("hallView", viewport: "-0.3,-0.3,0.6,0.6") + "<transitions>" + Auto("toAttic", "attic", Guard("toAtticGuard", Atomic("gateOpenToo", "open"))) + "</transitions>")
                + Location("attic", Standard("atticView") + "<transitions>" + Auto("backHome", "home", Guard("backHomeGuard", Atomic("isSpinning", "spinning"))) + "</transitions>")
                + Location("yard", Standard("yardView", camera: "1,0,0,0,0,1,0,0,0,0,1,4,0,0,0,1", viewport: "-0.2,-0.2,0.4,0.4"))
                + "</sceneLocations>"),
            "home")
        + Plain("beta", "betaHome", Link("betaHolds", "UNDER", "gamma", originator: true))
        + Plain("gamma", "gammaHome")
        + Plain("delta", "deltaHome", Link("deltaTakes", "OVER", "gamma"))
        + Echo,
        startingCard: "alpha", extra: "epilogueBeginState=\"closed\"").Replace("</cards></project>", "</cards><milestoneSequences>"
            + $"<MilestoneSequence {Id("chapters")}><milestones>"
            + $"<Milestone {Id("dusk")}/>"
            + $"<Milestone {Id("nightfall")}>{Guard("nightfallGuard", Atomic("atNightfall", "night"))}</Milestone>"
            + $"<Milestone {Id("opening")}>{Guard("openingGuard", Atomic("gateIsOpen", "open"))}</Milestone>"
            + "</milestones></MilestoneSequence>"
            + $"<MilestoneSequence {Id("vigil")}><milestones>"
            + $"<Milestone {Id("watch")}>{Guard("watchGuard", Atomic("watchAtNight", "night"))}</Milestone>"
            + "</milestones></MilestoneSequence>"
            + "</milestoneSequences></project>", StringComparison.Ordinal);

    public PlayStage()
        : this(Document)
    {
    }

    /// <summary>The same stage over another document (the fixture with additions).</summary>
    public PlayStage(string document)
    {
        Log.ConsoleEnabled = false;
        // The map is static and each stage imports the same ids, so it is emptied before the
        // import; doing it afterwards would throw away the entries just made.
        ProjectComponent.ResetGuidMap();
        // Captures the log only for the import, so that a document that fails to load reports the
        // importer's messages in the assertion instead of a bare null.
        using (var log = new LogCapture())
        {
            TamselProject? project = new XmlImporter().Import(new StringReader(document));
            Assert.True(project != null, string.Join("\n", log.Lines));
            Project = project;
        }

        // The host is in place before the first game object is created, and the panel is a child
        // of the grid object, which gives it the 700 x 700 area.
        Host = new HeadlessHost(device: new RecordingRenderDevice(), width: 1000, height: 800);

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
        // The listener and the save hook are attached before setProject, so what opening the
        // project raises is recorded too. A test interested only in later notices has to allow for
        // the lines already there. Grid and Saves exist by now because property initialisers run
        // before the constructor body.
        Panel.addGridListener(Grid);
        // The hook is static and the lambda holds this stage's list, so with two stages alive the
        // later one would receive the names of both. Only the name is kept; the first argument is
        // ignored and no file is written from here.
        PlayHooks.s_writeSave = (_, name) => Saves.Add(name);
        Panel.setProject(Project);
        // One short step runs before the constructor returns, so tests start from a panel that has
        // already been through a frame.
        Host.Step(0.02f);
    }

    public HeadlessHost Host { get; }

    public TamselProject Project { get; }

    public GridViewerPanel Panel { get; }

    public GridLog Grid { get; } = new();

    public List<string> Saves { get; } = [];

    public CardViewer Viewer(string card) => Panel.getCardViewer(Find<Card>(card));

    /// <summary>
    /// The type argument must match the kind of component that carries the id, for example Card for
    /// "alpha".
    /// </summary>
    public static T C<T>(string guid) where T : ProjectComponent => Find<T>(guid);

    /// <summary>Puts the card on a cell, as a landing does.</summary>
    public CardViewer Place(string card, int row, int col)
    {
        // The viewer is the panel's own for that card, and the same one is returned, so a test can
        // place a card and go on using it. The row comes before the column.
        CardViewer viewer = Viewer(card);
        Panel.addCardToGrid(viewer, new GridCoords(row, col), false);
        return viewer;
    }

    public void Dispose()
    {
        // Undoes the static state: the real save function goes back into the hook, and the pooled
        // images and stencil materials are dropped. Without this a later test would write its
        // saves into this stage's list. The host goes last, after the pools are emptied.
        PlayHooks.s_writeSave = PlayHooks.WriteSaveFile;
        ActiveGraphicImage.ResetPool();
        StencilMaterial.ClearAll();
        Host.Dispose();
    }

    /// <summary>The grid viewer panel's notices, in order.</summary>
    internal sealed class GridLog : GridViewerListener
    {
        public List<string> Lines { get; } = [];

        /// <summary>
        /// With no card viewer the id is null and joins as nothing, so a cleared selection is
        /// logged as "selection " with its trailing space. An expected list has to contain that
        /// space; the same goes for "over ".
        /// </summary>
        public void selectionChanged(GridViewerPanel source, CardViewer? cardViewer) => Lines.Add("selection " + cardViewer?.getCard().getID());

        public void mouseOverChanged(GridViewerPanel source, CardViewer? overCardViewer) => Lines.Add("over " + overCardViewer?.getCard().getID());

        /// <summary>
        /// Carries no card, so a test that needs to know which one moved must look at the panel.
        /// </summary>
        public void gridContentsChanged(GridViewerPanel source) => Lines.Add("contents");

        public void cardViewerCreated(GridViewerPanel source, CardViewer cardViewer) => Lines.Add("created " + cardViewer.getCard().getID());

        public void cardViewerDeleted(GridViewerPanel source, CardViewer cardViewer) => Lines.Add("deleted " + cardViewer.getCard().getID());
    }
}
