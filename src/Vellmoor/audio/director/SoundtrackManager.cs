using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Play;

namespace Vellmoor.Audio;

/// <summary>
/// The soundtrack director of a grid viewer panel: it follows the panel, its card viewers and its milestone
/// manager, and chooses from the soundtrack what each layer of the panel's layered player plays. The audio-focus
/// card sets the ambience, every card in play owns a local-score layer, the active milestones choose the global
/// score, started animations play their effects and lifts and drops take turns on "Interface". Main thread only.
/// </summary>
public partial class SoundtrackManager
{
    public const int LOCATION_FADE_MILLIS = 10;
    public const int SILENCE_FADE_MILLIS = 1000;

    private static readonly Logger LOGGER = Logger.getLogger(typeof(SoundtrackManager));

    protected static readonly IReadOnlyDictionary<string, SoundClipSettings?> s_empty = new Dictionary<string, SoundClipSettings?>();

    protected GridViewerPanel? m_gridViewer;
    protected readonly _GridViewerListener m_gridViewerListener;
    protected readonly _CardViewerListener m_cardListener;
    protected readonly _MilestoneListener m_milestoneListener;
    protected Soundtrack? m_soundtrack;
    protected readonly Dictionary<Card, string> m_localScoreLayerByCard = [];

    // Sorted, so a card entering play takes the lowest free layer.
    protected readonly SortedSet<string> m_availableScoreLayers;
    protected readonly Dictionary<Scene, Dictionary<string, string>> m_layerAssigmentsByScene = [];
    protected readonly Dictionary<SoundtrackEntry.SoundType, int> m_indexBySoundType = [];
    protected SceneLocation? m_currentAmbientLocation;
    protected CardViewer? m_audioFocusCardViewer;
    protected readonly HashSet<string> m_playedOneTimeEntryIds = new(StringComparer.Ordinal);

    public SoundtrackManager(GridViewerPanel gridViewer)
    {
        m_gridViewerListener = new _GridViewerListener(this);
        m_cardListener = new _CardViewerListener(this);
        m_milestoneListener = new _MilestoneListener(this);
        m_availableScoreLayers = new SortedSet<string>(LayeredAudioPlayer.SCORE_LOCAL_LAYERS, StringComparer.Ordinal);
        Set(gridViewer);
    }

    /// <summary>Follows another panel: leaves the previous one, its milestone manager and its card viewers.</summary>
    public void Set(GridViewerPanel? gridViewer)
    {
        if (m_gridViewer != null)
        {
            m_gridViewer.removeGridListener(m_gridViewerListener);
            m_gridViewer.getMilestoneManager()?.removeMilestoneListener(m_milestoneListener);
            IReadOnlyList<CardViewer> old = m_gridViewer.getCardViewers();
            for (int i = 0; i < old.Count; i++)
            {
                old[i].removeCardListener(m_cardListener);
            }
        }

        m_gridViewer = gridViewer;
        if (gridViewer == null)
        {
            return;
        }

        gridViewer.addGridListener(m_gridViewerListener);
        gridViewer.getMilestoneManager()?.addMilestoneListener(m_milestoneListener);
        IReadOnlyList<CardViewer> viewers = gridViewer.getCardViewers();
        for (int i = 0; i < viewers.Count; i++)
        {
            viewers[i].addCardListener(m_cardListener);
        }
    }

    // ---- soundtrack and history ----

    public void setSoundtrack(Soundtrack? soundtrack)
    {
        m_soundtrack = soundtrack;
        updateLayerAssigmentsByScene();
        m_indexBySoundType.Clear();
        if (m_audioFocusCardViewer != null)
        {
            onViewerTargetChanged(m_audioFocusCardViewer, true);
        }

        updateGridContents();
        m_playedOneTimeEntryIds.Clear();
    }

    public Soundtrack? getSoundtrack() => m_soundtrack;

    /// <summary>Forgets the one-time pieces already used (a new game, a cleared game, every load).</summary>
    public void resetTrackHistory() => m_playedOneTimeEntryIds.Clear();

    /// <summary>After a saved game has been restored.</summary>
    public void updateOnLoad() => updateGlobalScore();

    public CardViewer? getAudioFocusCardViewer() => m_audioFocusCardViewer;

    public SceneLocation? getCurrentAmbientLocation() => m_currentAmbientLocation;

    /// <summary>The local-score layer the card owns, or none.</summary>
    public string? getLocalScoreLayer(Card card) => m_localScoreLayerByCard.GetValueOrDefault(card);

    // ---- user layers ----

    /// <summary>Per scene, the i-th of its user layer names (by name) is fixed to the i-th ambient layer.</summary>
    public void updateLayerAssigmentsByScene()
    {
        m_layerAssigmentsByScene.Clear();
        if (m_soundtrack == null)
        {
            return;
        }

        foreach (var (scene, names) in m_soundtrack.getUserLayersByScene())
        {
            if (names.Count == 0)
            {
                continue;
            }

            var sorted = new List<string>(names);
            sorted.Sort(StringComparer.Ordinal);
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int i = 0; i < sorted.Count && i < LayeredAudioPlayer.AMBIENT_LAYERS.Count; i++)
            {
                table[sorted[i]] = LayeredAudioPlayer.AMBIENT_LAYERS[i];
            }

            m_layerAssigmentsByScene[scene] = table;
        }
    }

    // ---- ambience ----

    /// <summary>
    /// What each ambient layer plays at the location: the scene's sounds and the location's, named ones on
    /// their fixed layers, unnamed ones on the free layers left, each from a random point of its clip.
    /// </summary>
    public IReadOnlyDictionary<string, SoundClipSettings?> getAmbientSoundForLocation(SceneLocation location)
    {
        if (m_soundtrack == null)
        {
            return s_empty;
        }

        Scene? scene = SceneOf(location);
        var named = new OrderedDictionary<string, SoundClipSettings?>(StringComparer.Ordinal);
        var unnamed = new List<SoundClipSettings?>();

        if (scene != null && m_soundtrack.getAmbientEntriesForScene(scene) is { } sceneEntries)
        {
            foreach (SoundtrackEntry entry in sceneEntries)
            {
                if (!isUsable(entry))
                {
                    continue;
                }

                string? name = entry.getUserLayerName();
                if (name != null)
                {
                    named[name] = entry.getSoundClipSettings();
                }
                else
                {
                    unnamed.Add(entry.getSoundClipSettings());
                }
            }
        }

        if (m_soundtrack.getAmbientEntriesForLocation(location) is { } locationEntries)
        {
            foreach (SoundtrackEntry entry in locationEntries)
            {
                if (!isUsable(entry))
                {
                    continue;
                }

                string? name = entry.getUserLayerName();
                if (name == null)
                {
                    unnamed.Add(entry.getSoundClipSettings());
                }
                else if (!named.TryGetValue(name, out SoundClipSettings? sceneSettings) || sceneSettings == null || entry.getSoundFile() != null)
                {
                    named[name] = entry.getSoundClipSettings();
                }
                else
                {
                    // Without a sound of its own the location only re-balances the scene's sound on that layer.
                    SoundClipSettings balanced = sceneSettings.Copy();
                    balanced.setVolume(entry.getBaseVolume());
                    balanced.setPan(entry.getBasePan());
                    named[name] = balanced;
                }
            }
        }

        var free = new List<string>(LayeredAudioPlayer.AMBIENT_LAYERS);
        var plan = new Dictionary<string, SoundClipSettings?>(StringComparer.Ordinal);
        if (scene != null && m_layerAssigmentsByScene.TryGetValue(scene, out Dictionary<string, string>? assigned))
        {
            foreach (var (name, settings) in named)
            {
                if (!assigned.TryGetValue(name, out string? layer))
                {
                    if (free.Count == 0)
                    {
                        continue;
                    }

                    layer = free[0];
                }

                free.Remove(layer);
                plan[layer] = settings;
            }
        }

        for (int i = 0; i < unnamed.Count && free.Count > 0; i++)
        {
            plan[free[0]] = unnamed[i];
            free.RemoveAt(0);
        }

        foreach (string layer in LayeredAudioPlayer.AMBIENT_LAYERS)
        {
            if (plan.TryGetValue(layer, out SoundClipSettings? settings) && settings != null)
            {
                SoundClipSettings use = settings.Copy();
                use.setRandomStartOffset(true);
                plan[layer] = use;
            }
        }

        return plan;
    }

    /// <summary>Every ambient layer moves to the location's plan (none: silence) over the fade.</summary>
    public void fadeInAmbientSoundForLocation(SceneLocation? location, int fadeMillis)
    {
        IReadOnlyDictionary<string, SoundClipSettings?> plan = location == null ? s_empty : getAmbientSoundForLocation(location);
        foreach (string layer in LayeredAudioPlayer.AMBIENT_LAYERS)
        {
            PlayClip(layer, plan.GetValueOrDefault(layer), fadeMillis);
        }

        m_currentAmbientLocation = location;
    }

    /// <summary>Only the audio-focus card's target moves the ambience; force re-plans an unchanged location.</summary>
    public void onViewerTargetChanged(CardViewer viewer, bool force)
    {
        if (!ReferenceEquals(viewer, m_audioFocusCardViewer))
        {
            return;
        }

        switch (viewer.getTarget())
        {
            case LocationTransition transition:
                playAmbientSoundForTransition(transition, 0);
                fadeInAmbientSoundForLocation(transition.getDestLocation(), transition.getTransitionDuration());
                break;
            case SceneLocation location:
                if (force || !location.Equals(m_currentAmbientLocation))
                {
                    fadeInAmbientSoundForLocation(location, LOCATION_FADE_MILLIS);
                }

                break;
        }
    }

    /// <summary>A focus card out of play silences the ambience; every card in play re-plans its local score.</summary>
    public void updateAudioFocus()
    {
        if (m_audioFocusCardViewer != null && !m_audioFocusCardViewer.isInPlay())
        {
            fadeInAmbientSoundForLocation(null, SILENCE_FADE_MILLIS);
        }

        if (m_gridViewer == null)
        {
            return;
        }

        IReadOnlyList<CardViewer> viewers = m_gridViewer.getCardViewers();
        for (int i = 0; i < viewers.Count; i++)
        {
            if (viewers[i].isInPlay())
            {
                updateLocalScore(viewers[i]);
            }
        }
    }

    /// <summary>The last usable sound of the transition, once, on "Transition".</summary>
    public void playAmbientSoundForTransition(LocationTransition transition, int fadeMillis)
    {
        if (m_soundtrack?.getAmbientEntriesForTransition(transition) is not { } entries)
        {
            return;
        }

        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (isUsable(entries[i]))
            {
                PlayClip(LayeredAudioPlayer.LOC_TRANSITION, Once(entries[i]), fadeMillis);
                return;
            }
        }
    }

    // ---- local and global score ----

    /// <summary>Cards entering play take a free local-score layer; cards leaving give theirs back, silenced.</summary>
    public void updateGridContents()
    {
        if (m_gridViewer != null)
        {
            IReadOnlyList<CardViewer> viewers = m_gridViewer.getCardViewers();
            for (int i = 0; i < viewers.Count; i++)
            {
                CardViewer viewer = viewers[i];
                Card card = viewer.getCard();
                bool owns = m_localScoreLayerByCard.TryGetValue(card, out string? layer);
                if (viewer.isInPlay() && !owns && m_availableScoreLayers.Count > 0)
                {
                    string free = m_availableScoreLayers.Min!;
                    m_availableScoreLayers.Remove(free);
                    m_localScoreLayerByCard[card] = free;
                }
                else if (!viewer.isInPlay() && owns)
                {
                    m_localScoreLayerByCard.Remove(card);
                    m_availableScoreLayers.Add(layer!);
                    PlayClip(layer!, null, SILENCE_FADE_MILLIS);
                }
            }
        }

        updateAudioFocus();
    }

    /// <summary>The music of the card's location, else of its scene, on the card's layer; a one-time piece once.</summary>
    public void updateLocalScore(CardViewer viewer)
    {
        if (viewer.isInTransition())
        {
            return;
        }

        SoundtrackEntry? piece = null;
        SceneLocation? location = viewer.getCurrentLocation();
        if (location != null && m_soundtrack != null)
        {
            piece = First(m_soundtrack.getLocalScoreEntriesForLocation(location));
            if (piece == null && SceneOf(location) is { } scene)
            {
                piece = First(m_soundtrack.getLocalScoreEntriesForScene(scene));
            }
        }

        // A card entering play is told of its focus before it has a layer: that must not use up its one-time piece.
        if (!m_localScoreLayerByCard.TryGetValue(viewer.getCard(), out string? layer))
        {
            return;
        }

        if (piece != null && !piece.isLoop() && !m_playedOneTimeEntryIds.Add(piece.getID() ?? string.Empty))
        {
            // Every grid change re-plans the card: the one-time piece it is playing goes on to its end.
            string? clip = piece.getSoundClipSettings()?.getClipID();
            if (clip != null && m_gridViewer?.getAudioPlayer() is { } player && (player.isPlaying(layer, clip) || player.isScheduled(layer, clip)))
            {
                return;
            }

            piece = null;
        }

        SoundClipSettings? settings = piece?.getSoundClipSettings();
        schedule(layer, settings, piece == null || piece.isInterrupt());
    }

    /// <summary>The piece of the first active milestone that has one, on "Score Foreground", once until the history is reset.</summary>
    public void updateGlobalScore()
    {
        MilestoneManager? milestones = m_gridViewer?.getMilestoneManager();
        List<MilestoneSequence>? sequences = m_gridViewer?.getProject()?.getMilestoneSequences();
        if (m_soundtrack == null || milestones == null || sequences == null)
        {
            return;
        }

        Dictionary<MilestoneSequence, Milestone> active = milestones.getActiveMilestones();
        List<SoundtrackEntry> pieces = m_soundtrack.getGlobalScoreEntries();
        for (int s = 0; s < sequences.Count; s++)
        {
            if (!active.TryGetValue(sequences[s], out Milestone? milestone))
            {
                continue;
            }

            for (int i = 0; i < pieces.Count; i++)
            {
                SoundtrackEntry piece = pieces[i];
                if (!milestone.Equals(piece.getMilestone()))
                {
                    continue;
                }

                if (m_playedOneTimeEntryIds.Add(piece.getID() ?? string.Empty))
                {
                    schedule(LayeredAudioPlayer.SCORE_FOREGROUND, piece.getSoundClipSettings(), piece.isInterrupt());
                }

                return;
            }
        }
    }

    /// <summary>Milestone-gated ambience is planned again, then the global score.</summary>
    public void onMilestoneChanged()
    {
        if (m_audioFocusCardViewer != null)
        {
            onViewerTargetChanged(m_audioFocusCardViewer, true);
        }

        updateGlobalScore();
    }

    /// <summary>
    /// Schedules the settings (none: silence) on the layer without cutting into what plays: the clip already
    /// playing or scheduled at that volume stays, and a piece that may not interrupt waits for the end of the
    /// pass that is playing.
    /// </summary>
    public void schedule(string layer, SoundClipSettings? settings, bool interrupt)
    {
        LayeredAudioPlayer? player = m_gridViewer?.getAudioPlayer();
        if (player == null)
        {
            return;
        }

        settings ??= LayeredAudioPlayer.Silence();
        string? clip = settings.getClipID();
        if (player.isPlaying(layer, clip))
        {
            if (player.getCurrentTrackVolume(layer) == settings.getVolume())
            {
                return;
            }
        }
        else if (player.isScheduled(layer, clip))
        {
            if (player.getScheduledTrackVolume(layer) == settings.getVolume())
            {
                return;
            }
        }
        else if (!interrupt)
        {
            long remaining = player.getRemainingLoopMillis(layer);
            if (remaining >= 1)
            {
                int wait = (int)(float)remaining;
                if (wait > settings.getStartDelayMillis())
                {
                    settings = settings.Copy();
                    settings.setStartDelayMillis(wait);
                }
            }
        }

        ScheduleClip(player, layer, settings);
    }

    // ---- effects ----

    /// <summary>The graphic's first effect on the first idle effect layer; with all four busy it is dropped.</summary>
    public void playSFXForGraphic(LocationLayerGraphic graphic)
    {
        LayeredAudioPlayer? player = m_gridViewer?.getAudioPlayer();
        if (player == null || m_soundtrack?.getSFXEntryForGraphic(graphic) is not { Count: > 0 } entries)
        {
            return;
        }

        foreach (string layer in LayeredAudioPlayer.SFX_LAYERS)
        {
            if (!player.isLayerInUse(layer))
            {
                schedule(layer, Once(entries[0]), true);
                return;
            }
        }

        if (LOGGER.isDebugEnabled())
        {
            LOGGER.debug("Every effect layer is busy: dropped the effect of " + graphic.getID());
        }
    }

    /// <summary>The type's entries take turns, in file order, on "Interface", at once and without a fade.</summary>
    public void playInterfaceSound(SoundtrackEntry.SoundType type)
    {
        if (m_soundtrack?.getInterfaceEntriesForType(type) is not { Count: > 0 } entries)
        {
            return;
        }

        int index = m_indexBySoundType.GetValueOrDefault(type);
        if (index >= entries.Count)
        {
            index = 0;
        }

        PlayClip(LayeredAudioPlayer.INTERFACE, Once(entries[index]), 0);
        m_indexBySoundType[type] = index + 1 >= entries.Count ? 0 : index + 1;
    }

    // ---- helpers ----

    /// <summary>An entry gated on a milestone is usable only while it is active; a gate that names nothing, never.</summary>
    public bool isUsable(SoundtrackEntry entry)
    {
        if (entry.getMilestonePath() == null)
        {
            return true;
        }

        Milestone? milestone = entry.getMilestone();
        MilestoneManager? milestones = m_gridViewer?.getMilestoneManager();
        return milestone != null && milestones != null && milestones.isActive(milestone);
    }

    private static Scene? SceneOf(SceneLocation location) => location.getParentComponent() as Scene ?? location.getAncestorByType<Scene>();

    private static SoundtrackEntry? First(List<SoundtrackEntry>? entries) => entries is { Count: > 0 } ? entries[0] : null;

    // A copy that plays one pass; none stays none, which the player takes as silence.
    private static SoundClipSettings? Once(SoundtrackEntry entry)
    {
        SoundClipSettings? settings = entry.getSoundClipSettings()?.Copy();
        settings?.setLoop(false);
        return settings;
    }

    // A full clip player must not break the input or rule handling that caused the sound: the layer stays as it was.
    private void PlayClip(string layer, SoundClipSettings? settings, int fadeMillis)
    {
        LayeredAudioPlayer? player = m_gridViewer?.getAudioPlayer();
        try
        {
            player?.playClip(layer, settings, fadeMillis);
        }
        catch (OverflowException e)
        {
            Log.Error("Layer " + layer + " could not play " + settings?.getClipID() + ": " + e.Message);
        }
    }

    private static void ScheduleClip(LayeredAudioPlayer player, string layer, SoundClipSettings settings)
    {
        try
        {
            player.scheduleClip(layer, settings);
        }
        catch (OverflowException e)
        {
            Log.Error("Layer " + layer + " could not schedule " + settings.getClipID() + ": " + e.Message);
        }
    }
}
