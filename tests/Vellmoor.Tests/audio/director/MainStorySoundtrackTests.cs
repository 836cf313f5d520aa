using System.Globalization;
using System.Xml.Linq;
using Vellmoor.Audio;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
using Vellmoor.Tests.Story;

namespace Vellmoor.Tests.Audio.Director;

/// <summary>The director on the main story's own soundtrack documents and clips.</summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class MainStorySoundtrackTests : IDisposable
{
    private readonly HeadlessHost m_host;
    private readonly GridViewerPanel m_panel;
    private readonly TamselProject m_project;
    private readonly LogCapture m_log;

    /// <summary>
    /// The resources come from the collection's shared fixture, while the host, project and panel
    /// are built anew for each test.
    /// </summary>
    public MainStorySoundtrackTests(StoryResources resources)
    {
        Log.ConsoleEnabled = false;
        string root = resources.Committed;
        m_host = new HeadlessHost(root, device: new RecordingRenderDevice());
        AudioServices.Reset();
        StoryLoading.StartWithPictures(root);
        m_host.Step();
        m_log = new LogCapture();
        m_project = StoryLoading.ImportMain(root)!;
        Assert.NotNull(m_project);

        // As the loading chain reads them: the directory's documents in order, then the clips.
        var names = XDocument.Load(Path.Combine(root, "soundtrack.xml")).Descendants("string").Select(e => e.Value);
        // The listed names become file names in the soundtrack folder, and their order in the list
        // is kept when the documents are loaded.
        m_project.LoadAudio(names.Select(n => File.ReadAllText(Path.Combine(root, "soundtrack", n + ".xml"))).ToArray());
        m_project.LoadClips();

        var canvas = GameObject.WithTransform<RectTransform>("canvas");
        canvas.AddComponent<Canvas>();
        var panelObject = GameObject.WithTransform<RectTransform>("GridViewerPanel");
        panelObject.Transform.SetParent(canvas.Transform, false);
        m_panel = panelObject.AddComponent<GridViewerPanel>();
        m_panel.SetGridViewerPanel(TamselProject.CARD_DIMENSION);
        m_panel.setProject(m_project);
        m_panel.updateSoundtrack();
        m_host.Step(0.02f);
    }

    public void Dispose()
    {
        ActiveGraphicImage.ResetPool();
        StencilMaterial.ClearAll();
        m_host.Dispose();
        AudioServices.Reset();
        m_log.Dispose();
    }

    private SoundtrackManager Director => m_panel.getSoundtrackManager()!;

    private LayeredAudioPlayer Player => m_panel.getAudioPlayer()!;

    private CardViewer Viewer(string id) => m_panel.getCardViewer(m_project.getCards()!.Single(c => c.getID() == id));

    /// <summary>
    /// Finds a component by id within one card. Single makes the test fail at once if the id is
    /// missing or occurs twice for that type.
    /// </summary>
    private T Find<T>(string card, string id) where T : ProjectComponent =>
        Viewer(card).getCard().getDescendantsByType<T>().Single(c => c.getID() == id);

    private void Run(int frames) => m_host.StepFrames(frames, 0.02f);

    /// <summary>
    /// Asks the player about the clip of each entry in the soundtrack, so it can only report clips
    /// that some entry names. It gives null when none of them plays on the layer.
    /// </summary>
    private string? Playing(string layer)
    {
        foreach (SoundtrackEntry entry in Director.getSoundtrack()!.getSoundtrackEntries())
        {
            string? clip = entry.getSoundClipSettings()?.getClipID();
            if (Player.isPlaying(layer, clip))
            {
                return clip;
            }
        }

        return null;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, so 0.7 does not become 0,7 on some machines.
    /// With nothing playing, the text starts with the at sign.
    /// </summary>
    private string Level(string layer) =>
        Playing(layer) + "@" + Player.getCurrentTrackVolume(layer).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The flag's parent is the container that holds the state, so callers need only the card and
    /// the state's id.
    /// </summary>
    private void SetState(string card, string state)
    {
        var flag = Find<SceneLayerState>(card, state);
        Viewer(card).setState((StateContainer)flag.getParentComponent()!, flag);
    }

    [Fact]
    public void TheCovesSeaPlaysOnFromTheShoreIntoTheBoathouseAtTheBoathousesLevel()
    {
        CardViewer cove = Viewer("cove");
        m_panel.addCardToGrid(cove, GridCoords.ORIGIN, false);
        Run(5);

        // The cove's user layers are room, sea and wind; its door is heard everywhere in the scene.
        Assert.Equal("door@0.7 sea@0.7 wind@0.4 - - -", string.Join(" ", LayeredAudioPlayer.AMBIENT_LAYERS.Select(l => Playing(l) == null ? "-" : Level(l))));
        // The track object is kept to compare it by reference later. A sea that was stopped and
        // started again would be a different object even with the same clip.
        AudioPlayer.Track sea = Player.getAudioPlayerForLayer("Ambient2").GetTrack("Ambient2-sea")!;

        var toBoathouse = Find<LocationTransition>("cove", "to_boathouse");
        cove.activateTransition(toBoathouse);
        // Checked before any frame runs, so the door must sound as soon as the transition is
        // activated.
        Assert.Equal("door", Playing("Transition"));
        // The duration is in milliseconds and a frame lasts 20 ms. A transition of 1000 would need
        // 50 frames, and the five extra ones let it settle.
        Run(toBoathouse.getTransitionDuration() / 20 + 5);

        Assert.Equal("boathouse", cove.getCurrentLocation()?.getID());
        Assert.Same(sea, Player.getAudioPlayerForLayer("Ambient2").GetTrack("Ambient2-sea"));
        // The same track has moved from the shore's 0.7 to the boathouse's 0.15.
        Assert.Equal(0.15f, sea.getVolume(), 3);
        Assert.Equal("room@0.4", Level("Ambient"));
        Assert.NotEqual("wind", Playing("Ambient3"));
        Assert.DoesNotContain(m_log.Lines, l => l.Contains("Missing audio group", StringComparison.Ordinal));
    }

    [Fact]
    public void TheChaptersChooseTheirThemesAndTheCardsTheirLocalScores()
    {
        // The states add up, because none is taken back: each step reaches a further chapter,
        // whose theme must replace the one before.
        var steps = new (string card, string state, string theme)[]
        {
            ("letter", "read", "theme"),
            ("cove", "joined", "cliff"),
            ("tower", "unlocked", "lamp"),
        };
        foreach (var (card, state, theme) in steps)
        {
            SetState(card, state);
            Run(1);
            Assert.Equal(theme + "@0.6", Level("Score Foreground"));
        }

        // The cove's scene music waits for its own start delay; the lamp room has its own piece.
        m_panel.addCardToGrid(Viewer("cove"), GridCoords.ORIGIN, false);
        Assert.True(Player.isScheduled("Score Local1", "theme"));
        // The target is set before the card is placed, so the tower arrives showing the lamp room
        // and its music is chosen for that location.
        Viewer("tower").setTarget(Find<SceneLocation>("tower", "lamp_room"));
        m_panel.addCardToGrid(Viewer("tower"), new GridCoords(0, 1), false);
        Run(1);
        Assert.Equal("lamp@0.5", Level("Score Local2"));
        // With the frame above this makes 81 frames, or 1.62 s, by which time the delayed cove
        // music must have started and reached its level.
        Run(80);
        Assert.Equal("theme@0.4", Level("Score Local1"));
    }

    [Fact]
    public void TheStorysLiftsDropsAndEffectsPlayFromTheirEntries()
    {
        var heard = new List<string>();
        // Type 4 plays the lift and type 5 the drop. The drops come out at 0.8, 0.6 and 0.8, so
        // the two drop entries take turns and the third request returns to the first.
        foreach (var type in new[] { 4, 5, 5, 5, 4 })
        {
            Director.playInterfaceSound((SoundtrackEntry.SoundType)type);
            heard.Add(Level("Interface"));
        }

        Assert.Equal(["lift@0.8", "drop@0.8", "drop@0.6", "drop@0.8", "lift@0.8"], heard);

        Director.playSFXForGraphic(Find<LocationLayerGraphic>("cove", "gull"));
        Assert.Equal("gull@0.6", Level("SFX"));
    }
}
