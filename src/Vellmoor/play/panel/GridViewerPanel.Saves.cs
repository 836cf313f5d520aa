using System.Globalization;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Play;

/// <summary>
/// A new game, a cleared game, the restore of a save in its fixed order, and the writing of saves. Every load
/// says whether it restored anything, so the shell asks for an autosave only after one that did.
/// </summary>
public partial class GridViewerPanel
{
    public const string CHAPTER_SAVE_PREFIX = "Chapters/chapter";
    public const string END_SAVE = "Chapters/end";

    /// <summary>A save of the other story, handed to the shell to be loaded through a switch of story.</summary>
    public static Action<GameSaveData> s_loadInOtherStory = _ => Log.Warning("A save of the other story was not loaded: no shell to switch the story");

    // ---- new game ----

    /// <summary>The starting card in the first cell; then, when continuing, the given save or the autosave.</summary>
    public void newGame(bool continueGame, GameSaveData? saveData)
    {
        m_delayChapterPhase = false;
        CardStateManager rules = RequireRules();
        rules.setEnabled(false);
        clearGrid();
        updateMarginGraphics(false);
        m_audioPlayer?.stopAllLayers();
        setSelectedGridCoords(GridCoords.ORIGIN);
        if (m_project != null)
        {
            Card? target = m_project.getStartingCard() ?? FirstCardById(m_project);
            StoryPhase phase = m_project.getPrologueEndState() != null ? StoryPhase.PROLOGUE : StoryPhase.CHAPTERS;

            // Applied in full also when the game is already in that phase (a restart mid-prologue).
            stopGridAnimations();
            m_storyPhase = (StoryPhase)(-1);
            setStoryPhase(phase, true);
            setTarget(target);
        }

        setSelectedCard(null);
        rules.setEnabled(true);
        updateMarginGraphics(true);
        m_soundtrackManager?.resetTrackHistory();
        if (continueGame)
        {
            if (saveData != null)
            {
                LoadGame(saveData);
            }
            else if (SaveExists())
            {
                loadGame();
            }
        }

        m_restartFrame = EngineTime.FrameCount;
        DoUpdate();
    }

    private static Card? FirstCardById(TamselProject project)
    {
        List<Card>? cards = project.getCards();
        if (cards == null || cards.Count == 0)
        {
            return null;
        }

        var sorted = new List<Card>(cards);
        sorted.Sort((a, b) => a.CompareTo(b));
        return sorted[0];
    }

    /// <summary>True in the frame of a new game and the next.</summary>
    public bool Restarting() => EngineTime.FrameCount <= m_restartFrame + 1;

    /// <summary>A new game of the story running: every viewer made anew, the soundtrack handed over again.</summary>
    public void restart()
    {
        m_delayChapterPhase = false;
        ScreenHooks.s_instantShrinkZoom();
        m_zoomCoords = GridCoords.INVALID;
        setProject(m_project);
        if (m_project != null)
        {
            updateSoundtrack();
            newGame(false, null);
        }
    }

    /// <summary>
    /// Empties the game before a switch of story or a chapter of the other story; with erase the project goes too.
    /// A pending autosave is dropped, so no empty game is written while this panel waits to be given up.
    /// </summary>
    public void clearGame(bool erase)
    {
        m_needSave = 0;
        if (erase)
        {
            if (m_releaseTex != null)
            {
                StopTask(m_releaseTex);
                m_releaseTex = null;
            }

            setProject(null);
        }

        m_delayChapterPhase = false;
        ScreenHooks.s_instantShrinkZoom();
        m_zoomCoords = GridCoords.INVALID;
        CardStateManager rules = RequireRules();
        rules.setEnabled(false);
        stopGridAnimations();
        clearGrid();
        updateMarginGraphics(false);
        m_audioPlayer?.stopAllLayers();
        SetLayout(1, 1);
        m_gridPainter?.setPrologueFractionComplete(0f);
        m_gridPainter?.setGridScale(1f);
        m_gridPainter?.setGridAlpha(1f);
        m_winScreenPainter.setTransitionFractionComplete(0f);
        setSelectedGridCoords(GridCoords.ORIGIN);
        setSelectedCard(null);
        rules.setEnabled(true);
        updateMarginGraphics(true);
        m_soundtrackManager?.resetTrackHistory();
    }

    /// <summary>Every card off the grid and out of play, no flight left; captured lists stay.</summary>
    public void clearGrid()
    {
        for (int i = 0; i < m_cardViewerOrder.Count; i++)
        {
            CardViewer viewer = m_cardViewerOrder[i];
            if (viewer.getPanel() is CardViewerPanel panel)
            {
                remove(panel);
            }

            viewer.setInPlay(false);
            m_playingGrid.removeCard(viewer.getCard());
        }

        m_cardFlightAnimations.Clear();
        m_draggingCard = null;
        m_bouncingCard = null;
        m_gridPainter?.setMarginAlpha(0f);
        setSelectedCard(null);
    }

    /// <summary>The panel's reaction to a target: the card's view goes to it, and a free card onto the selected cell.</summary>
    protected override void targetSet()
    {
        ProjectComponent? target = m_target;
        Card? card = target?.getAncestorByType<Card>();
        if (target == null || card == null)
        {
            return;
        }

        CardViewer viewer = createCardViewer(card);
        if (target is SceneLocation || target.getAncestorByType<SceneLocation>() != null)
        {
            viewer.prepareForDisplay();
            viewer.setTarget(target);
        }

        if (getCaptorCardViewer(card) == null && m_selectedGridCoords.Valid)
        {
            setSelectedCard(viewer);
            addCardToGrid(viewer, m_selectedGridCoords, false);
        }

        if (m_simulationClock != null && !m_simulationClock.isRunning())
        {
            m_simulationClock.start();
        }
    }

    // ---- restore ----

    /// <summary>
    /// Puts the saved game in place of the running one; false, with nothing changed, when none of its cards
    /// belongs to this story (a save of another story or an edited one would leave an empty grid).
    /// </summary>
    public bool loadGame(GameSaveData saveData)
    {
        List<CardSaveData> records = saveData.getCardSaveData(m_project);
        if (records.Count == 0)
        {
            Log.Error("The save holds no card of this story; the game goes on");
            return false;
        }

        ScreenHooks.s_instantShrinkZoom();
        m_zoomCoords = GridCoords.INVALID;
        CardStateManager rules = RequireRules();
        rules.setEnabled(false);
        m_instructionAnimation?.stop();
        clearGrid();
        m_audioPlayer?.stopAllLayers();
        updateMarginGraphics(false);

        var viewers = new CardViewer[records.Count];
        for (int i = 0; i < records.Count; i++)
        {
            CardViewer viewer = createCardViewer(records[i].getCard()!);
            viewers[i] = viewer;
            viewer.prepareForDisplay();
            viewer.setTarget(null);
            viewer.resetStates();
            viewer.setStates(Nullable(records[i].getLayerStates()), false);
        }

        for (int i = 0; i < records.Count; i++)
        {
            viewers[i].setTarget((ProjectComponent?)records[i].getSceneLocation() ?? viewers[i].getCard().getStartingLocation());
        }

        for (int i = 0; i < records.Count; i++)
        {
            CardViewer viewer = viewers[i];
            viewer.clearUnderCapturedCards();
            foreach (Card? under in records[i].getUnderCards() ?? [])
            {
                if (findCardViewer(under) is CardViewer captive)
                {
                    viewer.addUnderCapturedCard(captive);
                }
            }

            viewer.clearOverCapturedCards();
            foreach (Card? over in records[i].getOverCards() ?? [])
            {
                if (findCardViewer(over) is CardViewer captive)
                {
                    viewer.addOverCapturedCard(captive);
                }
            }

            viewer.setInPlay(records[i].isInPlay());
        }

        restoreStoryPhase(saveData.getStoryPhase());

        for (int i = 0; i < records.Count; i++)
        {
            GridCoords coords = records[i].getGridCoords();
            if (m_playingGrid.isInBounds(coords))
            {
                addCard(viewers[i], coords, false);
            }
        }

        // An in-play card saved with no usable cell (a save made mid-move, or a grid that shrank) goes to
        // the first empty cell rather than being lost off the grid.
        for (int i = 0; i < records.Count; i++)
        {
            CardViewer viewer = viewers[i];
            if (records[i].isInPlay() && !isOnGrid(viewer.getCard()) && getCaptorCardViewer(viewer.getCard()) == null)
            {
                GridCoords empty = m_playingGrid.getEmptyCell();
                if (empty.Valid)
                {
                    addCard(viewer, empty, false);
                }
                else
                {
                    viewer.setInPlay(false);
                }
            }
        }

        for (int i = 0; i < records.Count; i++)
        {
            viewers[i].resetStates();
            viewers[i].setStates(Nullable(records[i].getLayerStates()), false);
        }

        if (findCardViewer(saveData.getSelectedCard(m_project)) is CardViewer selected)
        {
            setSelectedCard(selected);
        }

        if (m_simulationClock != null && !m_simulationClock.isRunning())
        {
            m_simulationClock.start();
        }

        rules.setEnabled(true);
        m_soundtrackManager?.updateOnLoad();
        updateMarginGraphics(true);
        return true;
    }

    private static Dictionary<StateContainer, SceneLayerState?> Nullable(Dictionary<StateContainer, SceneLayerState> states)
    {
        var result = new Dictionary<StateContainer, SceneLayerState?>(states.Count);
        foreach (var (container, state) in states)
        {
            result[container] = state;
        }

        return result;
    }

    /// <summary>The save read at start-up (or given by a new game), when there is one.</summary>
    public bool LoadGame(GameSaveData? saveData)
    {
        m_delayChapterPhase = false;
        bool restored = saveData != null && loadGame(saveData);
        m_soundtrackManager?.resetTrackHistory();
        return restored;
    }

    /// <summary>A save slot, or the autosave.</summary>
    public bool loadGame(string stem)
    {
        m_delayChapterPhase = false;
        bool restored = SavePath(stem) is string path && RestoreInThisStory(GameSaveData.readFromFile(path));
        m_soundtrackManager?.resetTrackHistory();
        return restored;
    }

    public bool loadGame() => loadGame(SAVE_GAME);

    /// <summary>
    /// A ready-made chapter save, "Chapters/end" for a negative index. A save that is missing or rejected leaves
    /// the running game as it was.
    /// </summary>
    public bool loadGame(int index)
    {
        m_delayChapterPhase = false;
        GameSaveData? save = GameSaveData.readFromResources(ChapterSaveName(index));
        bool restored = false;
        if (save != null && save.getCardSaveData(m_project).Count > 0)
        {
            save.applyShellValues();
            setProject(m_project);
            restored = loadGame(save);
        }

        m_soundtrackManager?.resetTrackHistory();
        return restored;
    }

    /// <summary>The resource of a chapter's ready-made save.</summary>
    public static string ChapterSaveName(int index) =>
        index < 0 ? END_SAVE : CHAPTER_SAVE_PREFIX + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>A preset save among the resources, read without the integrity check; a missing one does nothing.</summary>
    public bool loadGameFromResource(string file)
    {
        m_delayChapterPhase = false;
        string? text = GameSaveData.ResourceText(file);
        if (text == null)
        {
            return false;
        }

        bool restored = RestoreInThisStory(GameSaveData.readUnverified(text));
        m_soundtrackManager?.resetTrackHistory();
        return restored;
    }

    // A save of the other story goes to the shell, which switches story first; its values are applied only
    // once it is known to be restored here.
    private bool RestoreInThisStory(GameSaveData? save)
    {
        if (save == null)
        {
            return false;
        }

        if (save.isDemo() != TamselProject.s_isDemo)
        {
            s_loadInOtherStory(save);
            return false;
        }

        if (save.getCardSaveData(m_project).Count == 0)
        {
            Log.Error("The save holds no card of this story; the game goes on");
            return false;
        }

        save.applyShellValues();
        return loadGame(save);
    }

    // ---- files ----

    /// <summary>The save file of a stem, read with its check; none on any failure. Applies the shell's values.</summary>
    public static GameSaveData? LoadSaveData(string stem) =>
        SavePath(stem) is string path ? GameSaveData.loadFromFile(path) : null;

    public static bool SaveExists(string stem) => SavePath(stem) is string path && SaveFiles.Exists(path);

    public static bool SaveExists() => SaveExists(SAVE_GAME);

    /// <summary>The per-user data directory, ending in "/"; empty for a host without one (nothing is saved).</summary>
    public static string SaveDir()
    {
        string? dir = Host.Current?.Directories?.DataDirectory;
        if (string.IsNullOrEmpty(dir))
        {
            return string.Empty;
        }

        return dir.EndsWith('/') ? dir : dir + "/";
    }

    /// <summary>The file of a stem; none without a data directory.</summary>
    public static string? SavePath(string stem)
    {
        string dir = SaveDir();
        return dir.Length == 0 ? null : dir + stem + "." + GameSaveData.FILE_EXTENSION;
    }

    /// <summary>A save slot from the menu, except in the ending; the screenshot flag is not used.</summary>
    public void saveGame(string stem, bool screenShot)
    {
        if (m_storyPhase != StoryPhase.ENDING)
        {
            doSaveGame(stem);
        }
    }

    /// <summary>Writes a snapshot under the stem; nothing without a project (a panel cleared for a switch).</summary>
    public string doSaveGame(string stem)
    {
        if (m_project != null && m_cardViewerOrder.Count > 0 && SavePath(stem) is string path)
        {
            getGameSaveData().writeToFile(path);
        }

        return SaveDir();
    }

    public GameSaveData getGameSaveData() => new(this);

    /// <summary>The cell a card in flight is going to; none when it is not flying.</summary>
    public GridCoords? getFlightEndCoords(CardViewer viewer)
    {
        for (int i = 0; i < m_cardFlightAnimations.Count; i++)
        {
            if (ReferenceEquals(m_cardFlightAnimations[i].getCardViewer(), viewer))
            {
                return m_cardFlightAnimations[i].getEndCoords();
            }
        }

        return null;
    }

    public static string GetBackupName(string baseName, int index) =>
        baseName + "." + index.ToString(CultureInfo.InvariantCulture) + ".bak";

    /// <summary>The save writer keeps its own backup beside each file.</summary>
    public static void Backup(string baseName)
    {
    }
}
