/*
 * Runs one card: what it shows, how it moves between locations, and whom it tells. setTarget is
 * the centre; it settles the transition flag, the graphic shown alone, the camera and the border,
 * notifies listeners, and then lets updateTransitions and activateAutoTransitions carry the card
 * further, which may lead back into setTarget. A timed transition becomes the target itself until
 * its animation stops and animationComplete moves on to the destination, while an untimed one goes
 * there directly. Most panel calls are null-checked, so the viewer also works without a panel.
 */
using System.Globalization;
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Play;

/// <summary>
/// The live state of one card of the project, in play or not: its display target and location, the state of
/// each of its state containers, its enabled and active links and captured cards, the graphics on show, and
/// its draw records. Every change is announced to the card's listeners.
/// </summary>
public partial class CardViewer : ICardViewer
{
    public const int MAX_SHADOW_HEIGHT = 6;

    // Untimed automatic transitions followed within one call; deeper is taken to be an authored loop.
    private const int MAX_AUTO_TRANSITION_CHAIN = 64;

    private static readonly Logger LOGGER = Logger.getLogger(typeof(CardViewer));

    /// <summary>
    /// setOptionEnabled passes these numbers to the renderer, so renumbering a member changes which
    /// option the renderer switches.
    /// </summary>
    public enum Option
    {
        SHOW_HOTSPOTS = 0,
        SHOW_REFS = 1,
        SHOW_MARGINS = 2,
        SHOW_BOUNDARIES = 3,
        SHOW_STACK_INDICATORS = 4,
        SHOW_JOIN_INDICATORS = 5,
        SHOW_SLIDE_INDICATORS = 6,
        ENABLE_BOUNCE = 7,
    }

    protected readonly GridViewerPanel m_gridViewerPanel;
    protected readonly Card m_card;
    protected CardViewerPanel? m_panel;
    protected readonly CardViewerRenderer m_primaryRenderer;
    protected readonly List<CardViewerRenderer> m_renderers = [];
    protected readonly AnimationListener m_animationListener;
    protected readonly CardViewerListener m_underCardListener;
    protected CardShadow? m_shadow;
    protected bool m_initialized;
    /// <summary>
    /// Read it through getAdjustedTarget, which filters out other cards' components and replaces a
    /// card or scene by the starting location.
    /// </summary>
    protected ProjectComponent? m_target;
    protected readonly Dictionary<Type, List<ProjectComponent>> m_projectComponentsByType = [];
    private readonly List<CardViewerListener> m_listeners = [];
    /// <summary>
    /// Null when the listener list has changed since the last round of notices.
    /// </summary>
    private CardViewerListener[]? m_listenerCopy;
    /// <summary>
    /// The transitions open at the current location, in the location's own order;
    /// activateAutoTransitions takes the first automatic one from here.
    /// </summary>
    protected readonly List<LocationTransition> m_locationTransitions = [];
    protected ActiveGraphic? m_selectedActiveGraphic;
    /// <summary>
    /// The animation that the viewer listens to now, kept so that the listener can be taken off
    /// again. Null when the transition's animation is not a SimulationClockAnimation.
    /// </summary>
    protected SimulationClockAnimation? m_transitionAnimation;
    /// <summary>
    /// Set by activateTransition before the transition becomes the target, which is how setTarget
    /// knows to play it. While it is set, getCurrentLocation gives null.
    /// </summary>
    protected bool m_inTransition;
    protected Viewpoint? m_homeViewpoint;
    protected readonly HashSet<Option> m_enabledOptions = [];
    private readonly _SimulationClockListener m_clockListener;
    private readonly SimulationClock? m_clock;
    /// <summary>
    /// Counts nested activateTransition calls, not transitions over time: it is back at zero when
    /// the outermost call returns.
    /// </summary>
    private int m_autoTransitionDepth;
    private bool m_autoLoopReported;
    private bool m_deleted;

    public CardViewer(Card card, Vector2 cardSize, GridViewerPanel gridViewerPanel)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(gridViewerPanel);
        m_gridViewerPanel = gridViewerPanel;
        m_card = card;

        m_primaryRenderer = new CardViewerRenderer(cardSize, card);
        m_renderers.Add(m_primaryRenderer);
        m_displayedGridCoords = GridCoords.ORIGIN;

        foreach (Grid.Direction d in Grid.Directions())
        {
            m_activeLinkCountByDir[d] = 0;
            m_enabledLinkCountByDir[d] = 0;
        }

        // The search for linked graphics further down reads this table, so it has to be filled
        // first.
        card.getDescendantsByType(m_projectComponentsByType);
        CacheTypedLists();

        m_clock = gridViewerPanel.getSimulationClock();
        // The panel receives this viewer before the listeners and linked renderers exist, so its
        // creation must not lead to code that uses them.
        m_panel = CardViewerPanel.Create(gridViewerPanel, card.getID() ?? string.Empty, this, m_clock, cardSize);

        m_animationListener = new _AnimationListener(this);
        m_underCardListener = new _CardViewerListener(this);
        m_clockListener = new _SimulationClockListener(this);
        m_clock?.addListener(m_clockListener);

        List<LinkedGraphic> linked = getCardDescendantsByType<LinkedGraphic>();
        for (int i = 0; i < linked.Count; i++)
        {
            SceneLocation? location = linked[i].getTargetLocation();
            Card? owner = location?.getAncestorByType<Card>();
            // A linked graphic with no target location, or whose location has no card, gets no
            // renderer.
            if (owner == null)
            {
                continue;
            }

            var renderer = new LinkedLocationRenderer(cardSize, owner, this);
            // Joining m_renderers means that setStates refreshes the linked picture along with the
            // primary one.
            m_renderers.Add(renderer.getRenderer());
            m_linkedRenderers.Add(renderer);
            linked[i].setSceneLocationRenderer(renderer);
        }
    }

    // ---- identity ----

    public Card getCard() => m_card;

    Card? ICardViewer.getCard() => m_card;

    public GridViewerPanel getGridViewerPanel() => m_gridViewerPanel;

    IGridViewerPanel? ICardViewer.getGridViewerPanel() => m_gridViewerPanel;

    public CardViewerPanel? getPanel() => m_panel;

    public CardViewerPanel? getCardViewerPanel() => m_panel;

    public ProjectComponent? getTarget() => m_target;

    public Viewpoint? getHomeViewpoint() => m_homeViewpoint;

    public bool isInTransition() => m_inTransition;

    public CardViewerRenderer getPrimaryRenderer() => m_primaryRenderer;

    /// <summary>The transition's animation while the target is a transition, else the graphic shown alone, else none.</summary>
    public _Animation? getCurrentAnimation()
    {
        if (getAdjustedTarget() is LocationTransition transition)
        {
            return transition.getTransitionAnimation();
        }

        return m_selectedActiveGraphic;
    }

    /// <summary>The components of the card's subtree stored under exactly T, in document order (a new list).</summary>
    public List<T> getCardDescendantsByType<T>() where T : class
    {
        var result = new List<T>();
        // The lookup is by typeof(T) alone, so asking for a base type does not gather what is
        // stored under derived types. An unknown type gives an empty list.
        if (m_projectComponentsByType.TryGetValue(typeof(T), out List<ProjectComponent>? list))
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is T t)
                {
                    result.Add(t);
                }
            }
        }

        return result;
    }

    // ---- set-up ----

    /// <summary>Shows the starting location with the initial states, once; nothing after the first target.</summary>
    public void prepareForDisplay()
    {
        // setTarget sets the flag too, so a card that was given a target earlier keeps it and its
        // states.
        if (m_initialized)
        {
            return;
        }

        updateCurrentGraphicsForSceneLayers(null);
        // Comes before resetStates, whose last steps look for transitions and would find none
        // without a target.
        setTarget(m_card.getStartingLocation());
        resetStates();
        m_initialized = true;
    }

    // ---- target and location ----

    /// <summary>The target as shown: none for another card's component; a card or scene becomes the starting location.</summary>
    public ProjectComponent? getAdjustedTarget()
    {
        if (m_target == null)
        {
            return null;
        }

        Card? owner = m_target.getAncestorByType<Card>();
        if (owner == null || !owner.Equals(m_card))
        {
            return null;
        }

        if (m_target is Scene || m_target is Card)
        {
            // Writes the replacement back to m_target, so this getter changes the viewer. Code
            // that reads m_target after calling it, such as getCurrentLocation, relies on that.
            m_target = m_card.getStartingLocation();
        }

        return m_target;
    }

    /// <summary>None without a target and during a transition; else the location of the target.</summary>
    public SceneLocation? getCurrentLocation()
    {
        ProjectComponent? adjusted = getAdjustedTarget();
        if (adjusted == null || m_inTransition)
        {
            return null;
        }

        // For a graphic or another component inside a location, this finds the location around it.
        return m_target?.getAncestorByType<SceneLocation>();
    }

    /// <summary>
    /// Makes the component the target, even when it is null or belongs to another card; in both
    /// cases the adjusted target is null, and border and viewpoint fall back to their defaults. The
    /// call may nest through an automatic transition, so on return the card may already be at a
    /// later location.
    /// </summary>
    public void setTarget(ProjectComponent? target)
    {
        m_target = target;
        ProjectComponent? adjusted = getAdjustedTarget();

        // Only a transition keeps the card between locations.
        if (adjusted is not LocationTransition)
        {
            m_inTransition = false;
        }

        if (m_selectedActiveGraphic != null)
        {
            // The listener comes off first, so that the old graphic's stop is no longer reported
            // to this viewer.
            m_selectedActiveGraphic.removeListener(m_animationListener);
            m_selectedActiveGraphic = null;
        }

        m_primaryRenderer.setSelectedGraphicAnimator(null);

        // A graphic that sits directly in a location layer is shown by itself, with its own
        // ActiveGraphic that starts afresh at the card's present grid place.
        if (adjusted is LocationLayerGraphic graphic && graphic.getParentComponent() is SceneLocationLayer)
        {
            var active = new ActiveGraphic(graphic, 0, this, GridViewerPanel.MILLIS_PER_TICK);
            active.setCurrentGridCoords(m_displayedGridCoords);
            m_primaryRenderer.setSelectedGraphicAnimator(active);
            m_selectedActiveGraphic = active;
            active.addListener(m_animationListener);
        }

        // Comes before the transition starts, because it puts the camera at the home viewpoint and
        // would otherwise overwrite the camera steps of the animation.
        updateHomeViewpoint();
        // Detaches from the previous animation even when the new target is no transition.
        setLocationTransition(null, false);

        bool showBorder = true;
        if (adjusted is LocationTransition transition)
        {
            // Plays when activateTransition has raised the flag. A transition targeted directly,
            // with the flag down, is shown without being started.
            setLocationTransition(transition, m_inTransition);
            // During a move the border already follows the destination; with no destination it is
            // shown.
            showBorder = transition.getDestLocation()?.isShowBorder() ?? true;
            fireAudioFocusCaptured();
        }
        else if (adjusted is SceneLocation location)
        {
            showBorder = location.isShowBorder();
        }

        m_panel?.setShowBorder(showBorder);
        m_primaryRenderer.setRenderTarget(target);

        // Notices go out before the transitions are followed. In a chain from A to B to C, the
        // listeners therefore hear of A, B and C in that order.
        fireLocationChanged();
        m_initialized = true;
        fireTargetChanged();

        updateTransitions();
        activateAutoTransitions();
    }

    /// <summary>
    /// Finds the viewpoint to which the target belongs and moves the camera there. Without one, the
    /// home viewpoint is null and the camera stays where it was.
    /// </summary>
    public void updateHomeViewpoint()
    {
        m_homeViewpoint = null;
        ProjectComponent? adjusted = getAdjustedTarget();
        if (adjusted == null)
        {
            return;
        }

        Viewpoint? viewpoint;
        if (adjusted is LocationTransition transition)
        {
            // A transition starts from the view of the location it leaves, and its animation takes
            // the camera on from there.
            viewpoint = transition.getTransitionAnimation().m_fromLocation?.getViewpoint();
        }
        else
        {
            viewpoint = m_target?.getAncestorByType<SceneLocation>()?.getViewpoint();
        }

        if (viewpoint != null)
        {
            m_homeViewpoint = viewpoint;
            setCurrentViewpoint(viewpoint.getCamera(), viewpoint.getViewport());
        }
    }

    public void setCurrentViewpoint(_Camera camera, Rectangle4d viewport) => m_primaryRenderer.setCurrentViewpoint(camera, viewport);

    /// <summary>Listens to the transition's animation from now on; with startPlaying it starts from fraction 0.</summary>
    public void setLocationTransition(LocationTransition? transition, bool startPlaying)
    {
        // Taken off first, so that later steps of the old animation no longer move this card's
        // camera and its stop is not heard.
        m_transitionAnimation?.removeListener(m_animationListener);
        m_transitionAnimation = transition?.getTransitionAnimation() as SimulationClockAnimation;
        if (m_transitionAnimation == null)
        {
            return;
        }

        // The listener is added before fraction 0 is set, so that it can hear that first change.
        m_transitionAnimation.addListener(m_animationListener);
        if (startPlaying)
        {
            m_transitionAnimation.setElapsedFraction(0f);
            m_transitionAnimation.start();
        }
    }

    /// <summary>The transitions of the current location whose guard holds; the panel's hotspots follow them.</summary>
    public void updateTransitions()
    {
        // Cleared before the early return, so a viewer without a target or panel has no open
        // transitions and follows no automatic ones.
        m_locationTransitions.Clear();
        ProjectComponent? adjusted = getAdjustedTarget();
        if (adjusted == null || m_panel == null)
        {
            return;
        }

        CardStateManager rules = m_gridViewerPanel.getCardStateManager();
        if (adjusted is SceneLocation location)
        {
            // This list is edited in place, which relies on its being the one the panel uses.
            // Hotspots that stay keep their position, and new ones go to the end.
            List<LocationTransition> hotspots = m_panel.getHotspots();
            List<LocationTransition> transitions = location.getTransitions();
            // Runs backwards, so that RemoveAt does not shift entries still to be checked.
            for (int i = hotspots.Count - 1; i >= 0; i--)
            {
                if (!rules.predicateIsSatisfied(hotspots[i]) || !Contains(transitions, hotspots[i]))
                {
                    hotspots.RemoveAt(i);
                }
            }

            for (int i = 0; i < transitions.Count; i++)
            {
                LocationTransition t = transitions[i];
                if (!rules.predicateIsSatisfied(t))
                {
                    continue;
                }

                if (!Contains(hotspots, t))
                {
                    hotspots.Add(t);
                }

                m_locationTransitions.Add(t);
            }
        }
        else if (adjusted is LocationTransition transition)
        {
            // While a transition is the target, m_locationTransitions stays empty and no automatic
            // transition can cut in.
            m_panel.clearHotspots();
            if (transition.getHotspotStyle() != LocationTransition.HotspotStyle.NONE)
            {
                m_panel.addHotspot(transition);
            }
        }
    }

    /// <summary>Follows the first available automatic transition; true when there was one.</summary>
    public bool activateAutoTransitions()
    {
        for (int i = 0; i < m_locationTransitions.Count; i++)
        {
            LocationTransition t = m_locationTransitions[i];
            if (t.getHotspotStyle() == LocationTransition.HotspotStyle.NONE)
            {
                activateTransition(t);
                // The call above may have refilled m_locationTransitions for another location, so
                // the loop must end here. Automatic transitions of the destination are followed
                // inside that call, by setTarget.
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Takes one of two paths. A transition with a duration, or with no destination, becomes the
    /// target and ends later in animationComplete; one with duration 0 and a destination moves the
    /// card there within this call.
    /// </summary>
    public void activateTransition(LocationTransition? transition)
    {
        if (transition == null)
        {
            return;
        }

        SceneLocation? destination = transition.getDestLocation();
        if (destination == null || transition.getTransitionDuration() != 0)
        {
            m_inTransition = true;
            setTarget(transition);
            return;
        }

        // If A and B lead to each other automatically with duration 0, the calls nest. The first
        // runs at depth 0 and the 64th at depth 63; the 65th finds depth 64 and returns, so 64
        // moves are made.
        if (m_autoTransitionDepth >= MAX_AUTO_TRANSITION_CHAIN)
        {
            // The warning is not repeated while the flag is set; further hits just return.
            if (m_autoLoopReported)
            {
                return;
            }

            m_autoLoopReported = true;
            Log.Warning("Automatic transition loop detected at " + transition.getIDPath(3) + "; the card stays at " + getCurrentLocation()?.getID());
            return;
        }

        m_autoTransitionDepth++;
        try
        {
            setTarget(destination);
        }
        finally
        {
            // In a finally block, so that an exception thrown in setTarget does not leave the
            // depth raised and shorten later chains.
            m_autoTransitionDepth--;
        }

        // Each level of a chain asks for a save as it unwinds. A timed transition asks when its
        // animation ends.
        m_gridViewerPanel.NeedSave();
    }

    /// <summary>A transition animation or an animated graphic this viewer listens to has stopped.</summary>
    public void animationComplete(_Animation animation)
    {
        if (animation is LocationTransitionAnimation)
        {
            // A stop that arrives when the card is no longer between locations must not move it.
            if (!m_inTransition)
            {
                return;
            }

            m_inTransition = false;
            // The destination is read from the target before setTarget replaces it. Without a
            // destination the card is left with no target.
            setTarget((getAdjustedTarget() as LocationTransition)?.getDestLocation());
            m_gridViewerPanel.NeedSave();
            return;
        }

        // The graphic shown alone is left out, since it was made for viewing and is not one of the
        // card's running graphics.
        if (animation is ActiveGraphic active && !ReferenceEquals(active, m_selectedActiveGraphic))
        {
            graphicAnimationComplete(active);
        }
    }

    // ---- listeners ----

    public void addCardListener(CardViewerListener listener)
    {
        // There is no check for duplicates: a listener added twice is told twice and has to be
        // removed twice.
        m_listeners.Add(listener);
        m_listenerCopy = null;
    }

    public void removeCardListener(CardViewerListener listener)
    {
        if (m_listeners.Remove(listener))
        {
            m_listenerCopy = null;
        }
    }

    // A listener may subscribe or unsubscribe while told; the copy is rebuilt only after such a change.
    private CardViewerListener[] Listeners() => m_listenerCopy ??= [.. m_listeners];

    public void fireTargetChanged()
    {
        // Walks the array taken at the start, so a listener removed during the round may still be
        // told once more, and one added waits for the next round.
        foreach (CardViewerListener l in Listeners())
        {
            l.targetChanged(this);
        }
    }

    public void fireInfoChanged()
    {
        foreach (CardViewerListener l in Listeners())
        {
            l.infoChanged(this);
        }
    }

    public void fireLocationChanged()
    {
        foreach (CardViewerListener l in Listeners())
        {
            l.locationChanged(this);
        }
    }

    public void fireStateChanged()
    {
        foreach (CardViewerListener l in Listeners())
        {
            l.stateChanged(this);
        }
    }

    public void fireLinksChanged()
    {
        foreach (CardViewerListener l in Listeners())
        {
            l.linksChanged(this);
        }
    }

    public void fireAudioFocusCaptured()
    {
        foreach (CardViewerListener l in Listeners())
        {
            l.audioFocusCaptured(this);
        }
    }

    public void fireSoundtrackAnimationStarted(LocationLayerGraphic animation)
    {
        foreach (CardViewerListener l in Listeners())
        {
            l.soundtrackAnimationStarted(this, animation);
        }
    }

    // ---- options ----

    public bool isOptionEnabled(Option option) => m_enabledOptions.Contains(option);

    public void setOptionEnabled(Option option, bool enabled)
    {
        if (enabled)
        {
            m_enabledOptions.Add(option);
        }
        else
        {
            m_enabledOptions.Remove(option);
        }

        // These four options also change something on the panel; the others reach just the
        // renderer below.
        switch (option)
        {
            case Option.SHOW_HOTSPOTS:
                m_panel?.setShowAllHotspots(enabled);
                break;
            case Option.SHOW_STACK_INDICATORS:
                m_panel?.setShowStackIndicators(enabled);
                break;
            case Option.SHOW_JOIN_INDICATORS:
                m_panel?.setShowJoinIndicators(enabled);
                break;
            case Option.SHOW_SLIDE_INDICATORS:
                m_panel?.setShowSlideIndicators(enabled);
                break;
        }

        m_primaryRenderer.setOptionEnabled((int)option, enabled);
    }

    // ---- forwards to the card panel ----

    public void setHotspotDisplayMode(CardViewerPanel.HotspotDisplayMode mode) => m_panel?.setHotspotDisplayMode(mode);

    public LocationTransition? getHotspotForLocation(Vector2 point, double pickRadius) => m_panel?.getHotspotForLocation(point, pickRadius);

    public LocationTransition? getHotspotForStyle(LocationTransition.HotspotStyle style) => m_panel?.getHotspotForStyle(style);

    /// <summary>
    /// With no panel there are no hotspots, so this and the neighbouring queries answer with an
    /// empty set, null or false.
    /// </summary>
    public HashSet<Vector2> getHotspotCenters() => m_panel?.getHotspotCenters() ?? [];

    public bool hasHotspots() => m_panel?.hasHotspots() ?? false;

    public void setMouseOverPosition(Vector2 position) => m_panel?.setMouseOverPosition(position);

    public void setSelected(bool selected)
    {
        // The panel is told of real changes alone, so selecting a selected card does nothing.
        if (m_panel != null && m_panel.isSelected() != selected)
        {
            m_panel.setSelected(selected);
        }
    }

    public void Tap(Vector2 location)
    {
        if (isInteractionEnabled())
        {
            m_panel?.Tap(location);
        }
    }

    // ---- text ----

    public override string ToString() => nameof(CardViewer) + "[" + m_card.getID() + "]";

    public string getInfoText()
    {
        ProjectComponent? adjusted = getAdjustedTarget();
        // With no adjusted target the text is a single space, not an empty string. Otherwise it is
        // the target's ID and the renderer's info, joined as in "id : info".
        return adjusted == null
            ? " "
            : string.Format(CultureInfo.InvariantCulture, "{0} : {1}", adjusted.getID(), m_primaryRenderer.getInfo());
    }

    private static bool Contains(List<LocationTransition> list, LocationTransition t)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Equals(t))
            {
                return true;
            }
        }

        return false;
    }
}
