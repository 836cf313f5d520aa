/*
 * Runs the playing grid: it ties a project's cards to their viewers and passes control between the
 * clock, the card flights, the rule engine, the audio and the grid listeners. SetGridViewerPanel
 * must come first, because it builds the managers that the other methods use; setProject then
 * creates the viewers and switches the rules on. After that, Update calls DoUpdate for a game step
 * unless the panel is paused, and LateUpdate counts down a requested autosave. The viewer map, the
 * viewer list and the rule engine hold the same set of cards, so createCardViewer and deleteCard
 * change all three together.
 */
using System.Globalization;
using System.Numerics;
using Vellmoor.Audio;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Play;

/// <summary>
/// The game driver: the one panel that shows the playing grid, owns the live state of every card of the project
/// and runs the game each frame (the clock, flights onto cards, the draw-record rewind, the rule engine), and in
/// the late pass counts down a pending autosave.
/// </summary>
public partial class GridViewerPanel : TargetablePanel<ProjectComponent>, IGridViewerPanel
{
    public const long PROLOGUE_ANIM_DURATION = 2000;
    public const long MARGIN_ANIM_DURATION = 2000;
    public const long EPILOGUE_ANIM_DURATION = 3000;
    public const long BOUNCE_ANIM_DURATION = 200;
    public const int DROP_ANIM_MIN_DURATION = 100;
    public const int DROP_ANIM_MAX_DURATION = 350;
    public const long WIN_SCREEN_TRANSITION_DURATION = 1600;
    public const float PROLOGUE_LIFT_END = 0.2f;
    public const float PROLOGUE_DROP_START = 0.6f;
    public const float EPILOGUE_LIFT_END = 0.4f;
    public const float EPILOGUE_DROP_START = 0.6f;
    /// <summary>
    /// The step handed to the SimulationClock: at 20 ms a tick, 50 ticks make one second of clock
    /// time.
    /// </summary>
    public const int MILLIS_PER_TICK = 20;

    // The shell's cursor numbers: wait, move, hotspot.
    public const int WAIT_CURSOR = 1;
    public const int MOVE_CURSOR_CUSTOM = 2;
    public const int HOTSPOT_CURSOR_CUSTOM = 3;

    /// <summary>
    /// The save name that saveGame hands to the write hook.
    /// </summary>
    public const string SAVE_GAME = "SaveGame";

    private static readonly Logger LOGGER = Logger.getLogger(typeof(GridViewerPanel));

    /// <summary>
    /// Set by the constructor, so it refers to the panel constructed last. It is filled before
    /// SetGridViewerPanel has run, so a caller may meet a panel whose managers are still null.
    /// </summary>
    public static GridViewerPanel? s_theGridViewerPanel;

    public enum CardAnimationType
    {
        DROP = 0,
        BOUNCE = 1,
        SHUFFLE = 2,
        PROLOGUE_TRANSITION = 3,
        EPILOGUE_TRANSITION = 4,
        NEW_GAME = 5,
    }

    public enum StoryPhase
    {
        PROLOGUE = 0,
        CHAPTERS = 1,
        EPILOGUE = 2,
        ENDING = 3,
    }

    protected Vector2 m_cardSize;
    protected PlayingGrid m_playingGrid = new(2, 2);
    protected PlayingGridLayout m_layout = new(2, 2, TamselProject.CARD_DIMENSION);
    protected CardDragHandler? m_dragDropHandler;
    protected CardStateManager? m_cardStateManager;
    protected MilestoneManager? m_milestoneManager;
    protected SimulationClock? m_simulationClock;
    protected LayeredAudioPlayer? m_audioPlayer;
    protected SoundtrackManager? m_soundtrackManager;
    /// <summary>
    /// Stops Update from running game steps; LateUpdate does not test it, so a pending autosave
    /// still counts down during a pause.
    /// </summary>
    protected bool m_isPaused;
    protected TamselInputDevice? m_pointerInputDevice;
    protected TamselProject? m_project;
    protected readonly HashSet<CardViewer.Option> m_enabledCardViewerOptions = [];
    protected CardViewerPanel.HotspotDisplayMode m_hotspotDisplayMode = CardViewerPanel.HotspotDisplayMode.BORDER;
    protected readonly Dictionary<Card, CardViewer> m_cardViewers = [];

    // Creation order, kept beside the map: a map emptied and refilled may enumerate in another order.
    protected readonly List<CardViewer> m_cardViewerOrder = [];
    protected readonly List<GridViewerListener> m_gridListeners = [];
    /// <summary>
    /// Array snapshot of m_gridListeners, built on demand by Listeners(). Code that changes the
    /// list must set this to null, or events keep going to the old set.
    /// </summary>
    private GridViewerListener[]? m_listenerCopy;
    protected readonly List<CardFlightAnimation> m_cardFlightAnimations = [];
    protected CardViewer? m_selectedCardViewer;
    protected GridCoords m_selectedGridCoords = GridCoords.ORIGIN;
    protected Vector2 m_mouseCurrentLocation;
    protected CardViewer? m_draggingCard;
    protected CardViewer? m_bouncingCard;
    protected GridCoords m_lastBounceCoords = GridCoords.INVALID;
    protected Vector2 m_currentCircleCenter;
    protected CardViewer? m_mouseOverCard;
    protected GridCoords m_mouseOverCoords = GridCoords.INVALID;
    protected StoryPhase m_storyPhase = StoryPhase.CHAPTERS;
    protected PointerInputListener? m_pointerInputListener;
    protected CardViewerListener? m_cardListener;
    protected _SimulationClockListener? m_clockListener;
    protected readonly List<CardViewer> m_zoomed;
    protected GridCoords m_zoomCoords;
    /// <summary>
    /// Late passes left before the autosave; 0 means none is pending.
    /// </summary>
    public int m_needSave;
    protected int m_lastTapFrame;
    protected TaskHandle? m_releaseTex;
    /// <summary>
    /// While true, DoUpdate holds back the change to CHAPTERS until the zoom tween has ended.
    /// </summary>
    protected bool m_delayChapterPhase;
    protected int m_restartFrame;

    public GridViewerPanel()
    {
        m_zoomed = [];
        m_zoomCoords = GridCoords.INVALID;
        // NaN marks a centre that has not been set: it compares unequal to every point, itself
        // included, so test it with float.IsNaN and not with ==.
        m_currentCircleCenter = new Vector2(float.NaN, float.NaN);
        s_theGridViewerPanel = this;
    }

    // ---- set-up ----

    /// <summary>The one-time set-up: grid, layout, rule engine, milestones, clock, audio, drag handler, listeners.</summary>
    public void SetGridViewerPanel(Vector2 cardSize)
    {
        Image? image = GetComponent<Image>();
        if (image != null)
        {
            image.Enabled = false;
        }

        if (GetRectTransform() is RectTransform rt)
        {
            // Anchors at (0,0) and (1,1) with a zero size delta stretch the panel over its whole
            // parent, whatever the parent's size.
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.AnchoredPosition3D = Vector3.Zero;
            rt.SizeDelta = Vector2.Zero;
        }

        m_cardSize = cardSize;
        m_storyPhase = StoryPhase.CHAPTERS;
        m_playingGrid = new PlayingGrid(2, 2);
        m_layout = new PlayingGridLayout(2, 2, cardSize);
        SetUpPainters();

        m_cardViewers.Clear();
        m_cardViewerOrder.Clear();
        m_enabledCardViewerOptions.Clear();
        m_enabledCardViewerOptions.Add(CardViewer.Option.SHOW_STACK_INDICATORS);
        m_enabledCardViewerOptions.Add(CardViewer.Option.SHOW_JOIN_INDICATORS);
        m_enabledCardViewerOptions.Add(CardViewer.Option.SHOW_SLIDE_INDICATORS);
        m_hotspotDisplayMode = CardViewerPanel.HotspotDisplayMode.BORDER;
        // Listeners added before the set-up are lost here, so register them afterwards. The
        // clearing comes before the managers are built with this panel, since clearing later would
        // wipe out anything they register.
        m_gridListeners.Clear();
        m_listenerCopy = null;
        m_cardFlightAnimations.Clear();

        m_cardStateManager = new CardStateManager(this);
        // The rules stay off until setProject has created and prepared the viewers.
        m_cardStateManager.setEnabled(false);
        m_milestoneManager = new MilestoneManager(this);
        // The clock has to exist before the audio player, which takes it as a constructor
        // argument, and before the clock listener is added.
        m_simulationClock = new SimulationClock(MILLIS_PER_TICK);
        m_audioPlayer = new LayeredAudioPlayer(m_simulationClock, "MAIN");
        m_audioPlayer.start();
        m_soundtrackManager = new SoundtrackManager(this);
        m_dragDropHandler = new CardDragHandler(this, 6);
        m_selectedGridCoords = GridCoords.ORIGIN;
        m_clockListener = new _SimulationClockListener(this);
        m_simulationClock.addListener(m_clockListener);
        m_pointerInputListener = new _PointerInputListener(this);
        m_cardListener = new _CardViewerListener(this);
    }

    /// <summary>The device that feeds this panel; none detaches the one attached.</summary>
    public void setPointerInputDevice(TamselInputDevice? pointerInputDevice)
    {
        if (m_pointerInputDevice != null)
        {
            // The old device loses both its target and its listener before the new one is stored;
            // otherwise two devices could feed the same panel. The listener is made by
            // SetGridViewerPanel, so a device set before that gets a target but no listener.
            m_pointerInputDevice.setTarget(null);
            if (m_pointerInputListener != null)
            {
                m_pointerInputDevice.removeListener(m_pointerInputListener);
            }
        }

        m_pointerInputDevice = pointerInputDevice;
        if (pointerInputDevice == null)
        {
            return;
        }

        pointerInputDevice.setTarget(this);
        if (m_pointerInputListener != null)
        {
            pointerInputDevice.addListener(m_pointerInputListener);
        }

        // A device that activates buttons by click gets BORDER, any other gesture gets CENTER. The
        // field serves viewers created later, and the loop below updates those that exist already.
        // Detaching with null returns earlier and leaves the mode as it was.
        m_hotspotDisplayMode = pointerInputDevice.getButtonActivationGesture() == _PointerInputDevice.Gesture.CLICK
            ? CardViewerPanel.HotspotDisplayMode.BORDER
            : CardViewerPanel.HotspotDisplayMode.CENTER;
        for (int i = 0; i < m_cardViewerOrder.Count; i++)
        {
            m_cardViewerOrder[i].setHotspotDisplayMode(m_hotspotDisplayMode);
        }
    }

    public PointerInputDevice? getClickOrDragSensor() => m_pointerInputDevice;

    // ---- project and card viewers ----

    public void setProject(TamselProject? project)
    {
        CardStateManager rules = RequireRules();
        // The rules are off while the set of cards changes, so they do not run on a half-built
        // project. With a null project the method returns early and they stay off.
        rules.setEnabled(false);
        m_audioPlayer?.stopAllLayers();
        if (m_project != null)
        {
            List<Card>? old = m_project.getCards();
            if (old != null)
            {
                // Loops over a copy, so the walk survives if deleting a card changes the project's
                // own list; a foreach over the live list would throw.
                foreach (Card card in old.ToArray())
                {
                    deleteCard(card);
                }
            }

            // Stops the layers a second time, because deleting cards runs grid, rule and listener
            // code that could start a sound after the first stop.
            m_audioPlayer?.stopAllLayers();
        }

        m_project = project;
        if (project == null)
        {
            return;
        }

        List<Card> cards = project.getCards() ?? [];
        Log.Info("Creating card viewers @" + RealTime() + "[" + cards.Count + "]");
        for (int i = 0; i < cards.Count; i++)
        {
            createCardViewer(cards[i]);
        }

        Log.Info("Preparing card viewers @" + RealTime());
        // Preparation is a second pass, so every viewer of the project already exists when the
        // first one is prepared.
        for (int i = 0; i < m_cardViewerOrder.Count; i++)
        {
            m_cardViewerOrder[i].prepareForDisplay();
        }

        Log.Info("Milestones @" + RealTime());
        m_milestoneManager?.setProject(project);
        PlayHooks.s_setMilestones(project.getMilestoneSequence("chapters"));
        rules.setEnabled(true);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same in the log under any system locale.
    /// </summary>
    private static string RealTime() => ((float)EngineTime.RealTime).ToString(CultureInfo.InvariantCulture);

    public TamselProject? getProject() => m_project;

    public CardViewer createCardViewer(Card card)
    {
        // Safe to repeat: a card that already has a viewer gets that same viewer back, with no
        // second registration and no second created event.
        if (m_cardViewers.TryGetValue(card, out CardViewer? existing))
        {
            return existing;
        }

        var viewer = new CardViewer(card, m_cardSize, this);
        foreach (CardViewer.Option option in m_enabledCardViewerOptions)
        {
            viewer.setOptionEnabled(option, true);
        }

        viewer.setHotspotDisplayMode(m_hotspotDisplayMode);
        m_cardViewers[card] = viewer;
        m_cardViewerOrder.Add(viewer);
        // By now the viewer has its options and is in both the map and the list, so the rule
        // engine and the created event below can look it up. The card listener is attached
        // afterwards and hears nothing of this preparation.
        RequireRules().addCard(viewer);
        if (m_cardListener != null)
        {
            viewer.addCardListener(m_cardListener);
        }

        fireCardViewerCreated(viewer);
        return viewer;
    }

    public void deleteCard(Card card)
    {
        // A card without a viewer is ignored, so deleting the same card twice does no harm.
        if (!m_cardViewers.TryGetValue(card, out CardViewer? viewer))
        {
            return;
        }

        // Leaves the grid first, while the map and the rule engine still know the viewer.
        removeCardFromGrid(viewer, false, false);
        m_cardViewers.Remove(card);
        m_cardViewerOrder.Remove(viewer);
        RequireRules().removeCard(viewer);
        if (m_cardListener != null)
        {
            viewer.removeCardListener(m_cardListener);
        }

        // The selection and the mouse-over card are cleared without their own events; listeners
        // learn of the loss from the deleted event below.
        if (ReferenceEquals(m_selectedCardViewer, viewer))
        {
            m_selectedCardViewer = null;
        }

        if (ReferenceEquals(m_mouseOverCard, viewer))
        {
            m_mouseOverCard = null;
        }

        // Listeners are told before CleanUp, so they still receive a viewer that has not been torn
        // down.
        fireCardViewerDeleted(viewer);
        viewer.CleanUp();
    }

    /// <summary>The card's viewer; the card must be one of the project's.</summary>
    public CardViewer getCardViewer(Card card) => m_cardViewers[card];

    /// <summary>The card's viewer, or none for a card without one.</summary>
    public CardViewer? findCardViewer(Card? card) =>
        card != null && m_cardViewers.TryGetValue(card, out CardViewer? viewer) ? viewer : null;

    /// <summary>
    /// Callers through the interface get null for a card without a viewer, where the public method
    /// of the same name throws KeyNotFoundException.
    /// </summary>
    ICardViewer? IGridViewerPanel.getCardViewer(Card card) => findCardViewer(card);

    /// <summary>Every viewer in creation order.</summary>
    public IReadOnlyList<CardViewer> getCardViewers() => m_cardViewerOrder;

    // ---- per frame ----

    protected override void Start()
    {
        m_releaseTex = StartTask(VirtualTexture.ReleaseTextures());
    }

    protected override void Update()
    {
        if (m_isPaused)
        {
            // The image pool is reset in paused frames too, as DoUpdate would do; the clock, the
            // flights and the rules stand still.
            ActiveGraphicImage.ResetPool();
            return;
        }

        DoUpdate();
        CheckPreload();
    }

    /// <summary>One game step: the pending chapter phase, the clock, flights onto cards, the rewind, the rules.</summary>
    public void DoUpdate()
    {
        if (m_delayChapterPhase && !PlayHooks.s_isZoomTweening())
        {
            m_delayChapterPhase = false;
            // Puts the phase back to PROLOGUE, so that setStoryPhase finds PROLOGUE as the phase
            // being left and not whatever was set during the wait.
            m_storyPhase = StoryPhase.PROLOGUE;
            setStoryPhase(StoryPhase.CHAPTERS, true);
        }

        m_simulationClock?.update();

        // During a drag the flying cards are not moved, though the clock above and the rules below
        // still run. The index loop tolerates a change to the list while a card is being moved,
        // where a foreach would throw.
        if (!isDragInProgress())
        {
            for (int i = 0; i < m_cardFlightAnimations.Count; i++)
            {
                CardFlightAnimation flight = m_cardFlightAnimations[i];
                CardViewer viewer = flight.getCardViewer();
                viewer.getShadow().setHeight(flight.getCurrentHeight());
                Rect bounds = flight.getCurrentCardBounds();
                // The cell is worked out from the flight's present bounds, so the viewer's grid
                // position follows the card along its path instead of jumping at the end.
                viewer.setCardBounds(getDisplayedGridCoords(bounds), bounds, false);
            }
        }

        ActiveGraphicImage.ResetPool();
        // The rules run last, so they see the clock and the card positions of this same frame.
        m_cardStateManager?.doUpdate();
    }

    /// <summary>The texture-log hooks per card; both do nothing, so this has no effect on the game.</summary>
    public void CheckPreload()
    {
        for (int i = 0; i < m_cardViewerOrder.Count; i++)
        {
            CardViewer viewer = m_cardViewerOrder[i];
            // A viewer without a panel counts as inactive. When it neither should load nor can
            // unload, neither hook is called.
            if (viewer.shouldLoad() || (viewer.getPanel()?.GameObject.ActiveSelf ?? false))
            {
                VirtualTexture.BeginTextureLog(viewer.getCard().getID());
            }
            else if (viewer.canUnload())
            {
                VirtualTexture.EndTextureLog(viewer.getCard().getID());
            }
        }
    }

    protected override void LateUpdate()
    {
        if (m_needSave <= 0)
        {
            return;
        }

        // A request made in Update is first counted in the same frame's late pass: 10 becomes 9
        // there, and the tenth pass reaches 0 and saves. A new NeedSave at, say, 4 sets the count
        // back to 10, so a burst of changes ends in one save.
        m_needSave--;
        if (m_needSave != 0)
        {
            return;
        }

        if (InPlayCardsOffGrid())
        {
            // While InPlayCardsOffGrid is true the count returns to 1, so the next late pass
            // reaches 0 and tests again. The save is put off frame by frame, not dropped.
            m_needSave = 1;
            return;
        }

        saveGame();
        // Also discards a request raised while the save was being written.
        m_needSave = 0;
    }

    /// <summary>Asks for an autosave ten frames from now; nothing in the ending.</summary>
    public void NeedSave()
    {
        if (m_storyPhase != StoryPhase.ENDING)
        {
            m_needSave = 10;
        }
    }

    /// <summary>Writes the autosave, except in the ending.</summary>
    public void saveGame()
    {
        if (m_storyPhase != StoryPhase.ENDING)
        {
            PlayHooks.s_writeSave(this, SAVE_GAME);
        }
    }

    // ---- pause ----

    public bool isPaused() => m_isPaused;

    public void setPaused(bool isPaused)
    {
        // Without a project, or when the state would not change, nothing happens, and a drag in
        // progress goes on.
        if (m_project == null || m_isPaused == isPaused)
        {
            return;
        }

        m_simulationClock?.setPaused(isPaused);
        m_audioPlayer?.setPaused(isPaused);
        m_isPaused = isPaused;
        // Runs on pausing and on resuming alike, so no drag carries over from one state to the
        // other.
        DropDraggedCard();
    }

    /// <summary>The card held by a drag is let go where it is, as the drag's end would.</summary>
    private void DropDraggedCard()
    {
        if (isDragInProgress() && m_draggingCard != null && m_dragDropHandler != null)
        {
            PlayHooks.s_addAction();
            // Must come before endDrag, because the card's bounds and its starting cell are read
            // from the drag handler while the drag is still active.
            dropCard(m_draggingCard, m_dragDropHandler.getDragCardBounds(), m_dragDropHandler.getDragStartGridCoords());
            PlayHooks.s_rumbleLight();
        }

        // Runs even when no card was dropped, so the handler and the field are reset in either
        // case.
        m_dragDropHandler?.endDrag();
        m_draggingCard = null;
    }

    // ---- listeners and selection ----

    public void addGridListener(GridViewerListener listener)
    {
        // Duplicates are kept: a listener added twice is called twice per event, and
        // removeGridListener takes out one entry at a time.
        m_gridListeners.Add(listener);
        m_listenerCopy = null;
    }

    public void removeGridListener(GridViewerListener listener)
    {
        if (m_gridListeners.Remove(listener))
        {
            m_listenerCopy = null;
        }
    }

    /// <summary>
    /// Events loop over a fixed array, so listeners may add or remove listeners while being called.
    /// With A and B registered, if A removes B during an event, B still gets that event; the next
    /// one rebuilds the array with A only.
    /// </summary>
    private GridViewerListener[] Listeners() => m_listenerCopy ??= [.. m_gridListeners];

    public void fireSelectionChanged(CardViewer? cardViewer)
    {
        foreach (GridViewerListener l in Listeners())
        {
            l.selectionChanged(this, cardViewer);
        }
    }

    public void fireMouseOverChanged(CardViewer? cardViewer)
    {
        foreach (GridViewerListener l in Listeners())
        {
            l.mouseOverChanged(this, cardViewer);
        }
    }

    public void fireGridContentsChanged()
    {
        foreach (GridViewerListener l in Listeners())
        {
            l.gridContentsChanged(this);
        }
    }

    public void onGridContentsChanged() => fireGridContentsChanged();

    public void fireCardViewerCreated(CardViewer cardViewer)
    {
        foreach (GridViewerListener l in Listeners())
        {
            l.cardViewerCreated(this, cardViewer);
        }
    }

    public void fireCardViewerDeleted(CardViewer cardViewer)
    {
        foreach (GridViewerListener l in Listeners())
        {
            l.cardViewerDeleted(this, cardViewer);
        }
    }

    public void setSelectedCard(CardViewer? cardViewer)
    {
        // The old card is deselected before the new one is selected, so choosing the same card
        // again leaves it selected. Null clears the selection. The event fires even if the
        // selection is the same as before.
        m_selectedCardViewer?.setSelected(false);
        m_selectedCardViewer = cardViewer;
        cardViewer?.setSelected(true);
        fireSelectionChanged(cardViewer);
    }

    public void setSelectedGridCoords(GridCoords coords) => m_selectedGridCoords = coords;

    // ---- options ----

    public void setOptionEnabled(CardViewer.Option option, bool enabled)
    {
        // The set is what createCardViewer reads, so the choice also reaches viewers made later;
        // the loop below covers the present ones.
        if (enabled)
        {
            m_enabledCardViewerOptions.Add(option);
        }
        else
        {
            m_enabledCardViewerOptions.Remove(option);
        }

        for (int i = 0; i < m_cardViewerOrder.Count; i++)
        {
            m_cardViewerOrder[i].setOptionEnabled(option, enabled);
        }

        updateCardBounce();
    }

    public void toggleOption(CardViewer.Option option)
    {
        for (int i = 0; i < m_cardViewerOrder.Count; i++)
        {
            // Flips each viewer from its own state, so mixed viewers stay mixed: on, off becomes
            // off, on. The shared set is not touched, and viewers created later still start from
            // it.
            m_cardViewerOrder[i].setOptionEnabled(option, !m_cardViewerOrder[i].isOptionEnabled(option));
        }
    }

    // ---- accessors ----

    public Vector2 getCardSize() => m_cardSize;

    public SimulationClock? getSimulationClock() => m_simulationClock;

    public CardViewer? getSelectedCardViewer() => m_selectedCardViewer;

    public LayeredAudioPlayer? getAudioPlayer() => m_audioPlayer;

    public PlayingGridLayout getPlayingGridLayout() => m_layout;

    public PlayingGrid getPlayingGrid() => m_playingGrid;

    /// <summary>
    /// Throws before the set-up, unlike the neighbouring getters for the clock, audio and
    /// milestones, which return null then.
    /// </summary>
    public CardStateManager getCardStateManager() => RequireRules();

    public MilestoneManager? getMilestoneManager() => m_milestoneManager;

    public SoundtrackManager? getSoundtrackManager() => m_soundtrackManager;

    /// <summary>Hands the project's soundtrack (none without a project) to the soundtrack director.</summary>
    public void updateSoundtrack() => m_soundtrackManager?.setSoundtrack(m_project?.getSoundtrack());

    public StoryPhase getStoryPhase() => m_storyPhase;

    public CardDragHandler? getDragDropHandler() => m_dragDropHandler;

    /// <summary>
    /// Hands out the live list, so flights that a caller adds or removes are the ones DoUpdate
    /// moves in its next pass.
    /// </summary>
    public List<CardFlightAnimation> getCardFlightAnimations() => m_cardFlightAnimations;

    public bool isOptimizedDrawingEnabled() => false;

    public void setLoadingPercent(int percentComplete)
    {
    }

    public void updateHotspotCenters()
    {
    }

    /// <summary>
    /// Turns a missing set-up into a clear error at the first use, in place of a null reference
    /// further on.
    /// </summary>
    private CardStateManager RequireRules() =>
        m_cardStateManager ?? throw new InvalidOperationException("The grid viewer panel is not set up (SetGridViewerPanel).");
}
