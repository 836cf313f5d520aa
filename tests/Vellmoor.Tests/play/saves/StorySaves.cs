using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
using Vellmoor.Tests.Play.Panel;
using Vellmoor.Tests.Story;

namespace Vellmoor.Tests.Play.Saves;

/// <summary>
/// Makes the ready-made saves that ship with the game: the chapter saves and the main story's presets from the
/// solution run, the demo story's preset from a short demo run, each written by the game's own save writer.
/// The play time and the action count are those of the run (frames stepped, taps and drags made), so every run
/// writes the same bytes.
/// </summary>
internal static class StorySaves
{
    /// <summary>The main story's saves: the point of the solution run each is taken at, and its resource.</summary>
    public static readonly (string Point, string Resource)[] Main =
    [
        ("chapter1", "Chapters/chapter1"), ("chapter2", "Chapters/chapter2"), ("chapter3", "Chapters/chapter3"), ("end", "Chapters/end"),
        ("cove_charted", "save/cove_charted"), ("tower_found", "save/tower_found"), ("lamp_lit", "save/lamp_lit"),
    ];

    public const string DemoPreset = "save/fog_bell_pier";

    /// <summary>Resource name to document, for both stories.</summary>
    public static SortedDictionary<string, string> Make(string root)
    {
        var documents = new SortedDictionary<string, string>(StringComparer.Ordinal);
        using (var solution = new MainStorySolution(root))
        {
            solution.Watcher = point =>
            {
                foreach (var (at, resource) in Main)
                {
                    if (at == point && !documents.ContainsKey(resource))
                    {
                        documents[resource] = point == "end"
                            ? EndDocument(solution)
                            : Document(solution.Panel.getGameSaveData(), solution.Play, solution.Steps.Count, demo: false);
                    }
                }
            };
            solution.PlayFrom("start");
        }

        documents[DemoPreset] = MakeDemoPreset(root);
        return documents;
    }

    /// <summary>The demo story after the note is read and lifted: the pier lies in the first cell.</summary>
    private static string MakeDemoPreset(string root)
    {
        Log.ConsoleEnabled = false;
        var host = new HeadlessHost(root, device: new RecordingRenderDevice(), width: 1000, height: 800);
        PointerPlay? rig = null;
        try
        {
            StoryLoading.StartWithPictures(root);
            host.Step();
            TamselProject project = StoryLoading.ImportDemo(root)!;
            Assert.NotNull(project);
            rig = new PointerPlay(project, host);
            PointerPlay play = rig;
            play.Panel.newGame(false, null);
            play.Wait(0.5f);
            CardViewer note = play.Viewer("note");
            LocationTransition unfold = note.getPanel()!.getHotspots().Single(h => h.getID() == "unfold");
            Rect bounds = play.Panel.getPlayingGridLayout().getGridCellBounds(play.Panel, GridCoords.ORIGIN);
            var at = bounds.Position + (note.getPanel()!.getHotspotCenter(unfold) * (bounds.Width / TamselProject.CARD_SIZE));
            play.Move(at);
            play.Tap(at);
            for (int i = 0; i < 600 && play.Panel.getStoryPhase() != GridViewerPanel.StoryPhase.CHAPTERS; i++)
            {
                play.Step();
            }

            play.Wait(3f);
            Assert.Equal(GridViewerPanel.StoryPhase.CHAPTERS, play.Panel.getStoryPhase());
            play.Drag(play.Centre(0, 0), play.Centre(0, 1));
            play.Wait(1f);
            Assert.True(play.Panel.getGridCoords(play.Viewer("pier").getCard()).Equals(GridCoords.ORIGIN), "the pier is not in the first cell");
            Assert.False(play.Panel.InPlayCardsOffGrid());
            return Document(play.Panel.getGameSaveData(), play, 2, demo: true);
        }
        finally
        {
            if (rig != null)
            {
                rig.Dispose();
            }
            else
            {
                host.Dispose();
            }
        }
    }

    /// <summary>
    /// The epilogue just before the credits hold: the sea has landed in the middle and is on its way to the
    /// dawn. A snapshot records a card between two locations at the one it goes to, which would put the dawn
    /// (and the credits) into the restore itself; the end save keeps the sea at the harbour it is leaving, so
    /// that its way to the dawn starts again after the restore.
    /// </summary>
    private static string EndDocument(MainStorySolution solution)
    {
        GameSaveData save = solution.Panel.getGameSaveData();
        foreach (CardViewer viewer in solution.Panel.getCardViewers())
        {
            if (viewer.isInTransition() && viewer.getAdjustedTarget() is LocationTransition transition)
            {
                CardSaveData record = save.m_cardSaveData.Single(r => r.m_cardGUID == viewer.getCard().getGUID());
                record.m_sceneLocationGUID = transition.getAncestorByType<SceneLocation>()!.getGUID();
            }
        }

        Assert.Equal(GridViewerPanel.StoryPhase.EPILOGUE, save.getStoryPhase());
        return Document(save, solution.Play, solution.Steps.Count, demo: false);
    }

    private static string Document(GameSaveData save, PointerPlay play, int actions, bool demo)
    {
        save.m_gameTime = MathF.Round(play.Frames * PointerPlay.Frame);
        save.m_actionCount = actions;
        save.m_isDemo = demo;
        return save.ToDocument();
    }

    /// <summary>The file of a resource under a resource folder.</summary>
    public static string FileOf(string root, string resource) =>
        Path.Combine(root, resource.Replace('/', Path.DirectorySeparatorChar) + ".xml");
}
