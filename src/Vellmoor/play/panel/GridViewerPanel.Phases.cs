using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Play;

/// <summary>The story phases with their grid animations, the painters, the margin sets and the zoom of a cell.</summary>
public partial class GridViewerPanel
{
    protected PlayingGridPainter? m_gridPainter;
    protected LoadingProgressPainter? m_loadingProgressPainter;
    protected readonly WinScreenPainter m_winScreenPainter = new();
    protected InstructionAnimation? m_instructionAnimation;
    protected GridInitAnimation? m_gridInitAnimation;
    protected GridFinalAnimation? m_gridFinalAnimation;
    protected MarginFadeAnimation? marginFadeAnimation;
    protected WinScreenTransitionAnimation? m_winScreenTransitionAnimation;
    protected MarginGraphics? activeMarginGraphics;

    public PlayingGridPainter? getGridPainter() => m_gridPainter;

    public WinScreenPainter getWinScreenPainter() => m_winScreenPainter;

    public InstructionAnimation? getInstructionAnimation() => m_instructionAnimation;

    public MarginGraphics? getActiveMarginGraphics() => activeMarginGraphics;

    public IReadOnlyList<CardViewer> getZoomedCards() => m_zoomed;

    public GridCoords getZoomCoords() => m_zoomCoords;

    public bool isChapterPhaseDelayed() => m_delayChapterPhase;

    public TamselInputDevice? getPointerInputDevice() => m_pointerInputDevice;

    public void setShowLoadingPercent(bool showLoadingPercent) => m_loadingProgressPainter?.setVisible(showLoadingPercent);

    public void setTitleImage(awt_BufferedImage? titleImage) => m_loadingProgressPainter?.setTitleImage(titleImage);

    /// <summary>The set-up's painters and drag hint: the grid painter first among the panel's children, behind the cards.</summary>
    private void SetUpPainters()
    {
        m_loadingProgressPainter = new LoadingProgressPainter(GameObject);
        if (m_gridPainter != null && !m_gridPainter.IsDestroyed)
        {
            GameObject.Destroy(m_gridPainter.GameObject);
        }

        var painterObject = GameObject.WithTransform<RectTransform>("PlayingGridPainter");
        var rect = (RectTransform)painterObject.Transform;
        rect.SetParent(Transform, false);
        rect.SetAsFirstSibling();
        rect.LocalScale = Vector3.One;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        m_gridPainter = painterObject.AddComponent<PlayingGridPainter>();
        m_gridPainter.Init(m_layout, this);
        m_gridPainter.setInterpFunc(new RampInterpFunction(0.2f, 1f));

        m_instructionAnimation?.stop();
        m_instructionAnimation = new _InstructionAnimation();
        m_instructionAnimation.setBoundaryRect(m_layout.getGridCellBounds(this, new GridCoords(1, 1)));
        m_gridPainter.setInstructionAnimation(m_instructionAnimation);
    }

    // The painter lives on a child of the grid object, which outlives the panel: left there, it would keep the
    // discarded panel and its whole story alive with each new game of another story.
    protected override void OnDestroy()
    {
        if (m_gridPainter != null && !m_gridPainter.IsDestroyed)
        {
            GameObject.Destroy(m_gridPainter.GameObject);
        }

        m_gridPainter = null;
    }

    /// <summary>The clock-driven grid animations of one tick, each dropped in the tick it reaches its end.</summary>
    private void TickGridAnimations(int elapsedTicks, long elapsedMillis)
    {
        if (m_gridInitAnimation != null)
        {
            m_gridInitAnimation.setElapsedTicks(elapsedTicks, elapsedMillis);
            if (m_gridInitAnimation.getElapsedFraction() >= 1f)
            {
                m_gridInitAnimation = null;
            }
        }

        if (marginFadeAnimation != null)
        {
            marginFadeAnimation.setElapsedTicks(elapsedTicks, elapsedMillis);
            if (marginFadeAnimation.getElapsedFraction() >= 1f)
            {
                marginFadeAnimation = null;
            }
        }

        if (m_winScreenTransitionAnimation != null)
        {
            m_winScreenTransitionAnimation.setElapsedTicks(elapsedTicks, elapsedMillis);
            if (m_winScreenTransitionAnimation.getElapsedFraction() >= 1f)
            {
                m_winScreenTransitionAnimation = null;
            }
        }
    }

    /// <summary>
    /// Stops the four grid animations where they are. A new game, a restore and a cleared game call it, so no
    /// animation of an earlier game can reshape the grid of the next.
    /// </summary>
    public void stopGridAnimations()
    {
        m_gridInitAnimation = null;
        marginFadeAnimation = null;
        m_winScreenTransitionAnimation = null;
        StopGridFinalAnimation();
    }

    // Let go first: a stop tells the listener, which reshapes the grid only for the panel's own final animation.
    private void StopGridFinalAnimation()
    {
        if (m_gridFinalAnimation != null)
        {
            GridFinalAnimation final = m_gridFinalAnimation;
            m_gridFinalAnimation = null;
            final.stop();
        }
    }

    /// <summary>
    /// A restore's phase: the grid animations stop and the phase's layout, scale, alpha and fractions are applied
    /// without animation, also when the game was already in that phase.
    /// </summary>
    public void restoreStoryPhase(StoryPhase storyPhase)
    {
        stopGridAnimations();
        m_delayChapterPhase = false;
        m_storyPhase = (StoryPhase)(-1);
        setStoryPhase(storyPhase, false);
        if (storyPhase == StoryPhase.ENDING)
        {
            // The ending follows the epilogue: the grid stays shrunk away behind the win screen.
            SetLayout(1, 1);
            m_gridPainter?.setGridScale(0.5f);
            m_gridPainter?.setGridAlpha(0f);
            m_gridPainter?.setPrologueFractionComplete(1f);
        }
    }

    /// <summary>Moves the story to the phase with every effect of the change; the same phase again changes nothing.</summary>
    public void setStoryPhase(StoryPhase storyPhase, bool animate)
    {
        if (storyPhase == m_storyPhase)
        {
            // A story starting again in the phase it was in still gets the phase's dragging.
            if (!m_delayChapterPhase)
            {
                ApplyDragEnabled();
            }

            return;
        }

        StoryPhase left = m_storyPhase;
        m_storyPhase = storyPhase;
        m_instructionAnimation?.stop();
        if (left == StoryPhase.CHAPTERS && isDragInProgress())
        {
            // No card stays held once dragging is over; the press that held it lifts nothing more.
            DropDraggedCard();
            m_pointerInputDevice?.cancelDrag();
        }

        switch (storyPhase)
        {
            case StoryPhase.PROLOGUE:
                Unzoom();
                SetLayout(1, 1);
                m_gridPainter?.setPrologueFractionComplete(0f);
                ShowGrid();
                break;
            case StoryPhase.CHAPTERS:
                if (!animate)
                {
                    SetLayout(2, 2);
                    m_gridPainter?.setPrologueFractionComplete(1f);
                    ShowGrid();
                }
                else if (!OpenChapters())
                {
                    return;
                }

                break;
            case StoryPhase.EPILOGUE:
                Unzoom();
                if (animate)
                {
                    CloseGrid();
                }
                else
                {
                    SetLayout(1, 1);
                    m_gridPainter?.setGridScale(0.5f);
                    m_gridPainter?.setGridAlpha(0f);
                }

                m_winScreenPainter.setTransitionFractionComplete(0f);
                m_gridPainter?.setPrologueFractionComplete(1f);
                break;
            case StoryPhase.ENDING:
                Unzoom();
                if (animate)
                {
                    m_winScreenTransitionAnimation = new WinScreenTransitionAnimation(this);
                    m_winScreenTransitionAnimation.setDurationInMillis(WIN_SCREEN_TRANSITION_DURATION);
                    m_winScreenTransitionAnimation.start();
                }
                else
                {
                    m_winScreenPainter.setTransitionFractionComplete(1f);
                }

                break;
            default:
                return;
        }

        ApplyDragEnabled();
    }

    /// <summary>Cards can be dragged only in the chapters.</summary>
    private void ApplyDragEnabled() => m_pointerInputDevice?.setDragEnabled(m_storyPhase == StoryPhase.CHAPTERS);

    private void ShowGrid()
    {
        m_gridPainter?.setGridScale(1f);
        m_gridPainter?.setGridAlpha(1f);
        m_winScreenPainter.setTransitionFractionComplete(0f);
    }

    internal void SetLayout(int rows, int cols)
    {
        m_layout.setRows(rows);
        m_layout.setColumns(cols);
    }

    /// <summary>The grid opens from the prologue's cell to 2 x 2; false when it waits for the zoom to shrink first.</summary>
    private bool OpenChapters()
    {
        if (m_zoomed.Count > 0)
        {
            Unzoom();
            m_delayChapterPhase = true;
            return false;
        }

        Card? topCard = m_playingGrid.getTopCard(GridCoords.ORIGIN);
        if (topCard == null)
        {
            Log.Info("topCard == null");
            SetLayout(2, 2);
            m_gridPainter?.setPrologueFractionComplete(1f);
            ShowGrid();
            return true;
        }

        Rect start = m_layout.getGridCellBounds(this, GridCoords.ORIGIN);
        CardViewer? viewer = findCardViewer(topCard);
        if (viewer != null)
        {
            removeCardFromGrid(viewer, false, false);
        }

        SetLayout(2, 2);
        m_gridInitAnimation = new GridInitAnimation(this);
        m_gridInitAnimation.setDurationInMillis(PROLOGUE_ANIM_DURATION);
        m_gridInitAnimation.start();
        if (viewer != null)
        {
            var flight = new CardFlightAnimation(
                CardAnimationType.PROLOGUE_TRANSITION, viewer, start, m_layout.getGridCellBounds(this, GridCoords.ORIGIN), GridCoords.ORIGIN, GridCoords.ORIGIN);
            m_cardFlightAnimations.Add(flight);
            flight.start();
        }

        updateInstructionAnimationBounds();
        if (m_instructionAnimation != null)
        {
            m_instructionAnimation.setLoop(true);
            m_instructionAnimation.setDurationInMillis(8000);
            m_instructionAnimation.start();
        }

        ShowGrid();
        return true;
    }

    /// <summary>The epilogue: the grid shrinks and fades while the card of the first occupied cell spirals to the centre.</summary>
    private void CloseGrid()
    {
        GridCoords cell = m_playingGrid.getNonEmptyCell();
        if (cell.Invalid)
        {
            cell = GridCoords.ORIGIN;
        }

        Rect start = m_layout.getGridCellBounds(this, cell);
        CardViewer? viewer = findCardViewer(m_playingGrid.getTopCard(cell));
        if (viewer != null)
        {
            removeCardFromGrid(viewer, false, false);
        }

        StopGridFinalAnimation();
        m_gridFinalAnimation = new GridFinalAnimation(this);
        m_gridFinalAnimation.addListener(new _AnimationListener(this));
        m_gridFinalAnimation.setDurationInMillis(EPILOGUE_ANIM_DURATION);
        m_gridFinalAnimation.start();

        if (viewer != null)
        {
            var chapters = new PlayingGridLayout(2, 2, m_cardSize);
            Rect a = chapters.getGridCellBounds(this, GridCoords.ORIGIN);
            Rect b = chapters.getGridCellBounds(this, new GridCoords(1, 1));
            var end = new Rect(
                (int)(a.X + ((double)(b.X - a.X) * 0.5)),
                (int)(a.Y + ((double)(b.Y - a.Y) * 0.5)),
                a.Width,
                a.Height);
            var flight = new CardFlightAnimation(CardAnimationType.EPILOGUE_TRANSITION, viewer, start, end, GridCoords.ORIGIN, GridCoords.ORIGIN);
            m_cardFlightAnimations.Add(flight);
            flight.start();
        }
    }

    /// <summary>The drag hint sits in the bottom-right cell.</summary>
    public void updateInstructionAnimationBounds() =>
        m_instructionAnimation?.setBoundaryRect(m_layout.getGridCellBounds(this, new GridCoords(1, 1)));

    public void updateFinalTransitionLayer(int elapsedTicks, long elapsedMillis) =>
        m_winScreenTransitionAnimation?.setElapsedTicks(elapsedTicks, elapsedMillis);

    /// <summary>Chooses the first margin set whose predicate holds and brings it in, swaps it or lets it go.</summary>
    public void updateMarginGraphics(bool fade)
    {
        if (m_project == null)
        {
            return;
        }

        MarginGraphics? chosen = null;
        List<MarginGraphics>? sets = m_project.getMarginGraphics();
        if (!TamselProject.s_isDemo && m_cardStateManager != null && m_cardStateManager.isEnabled() && sets != null)
        {
            for (int i = 0; i < sets.Count; i++)
            {
                CompoundPredicate? predicate = sets[i].getPredicate();
                if (predicate != null && m_cardStateManager.isSatisfied(predicate))
                {
                    chosen = sets[i];
                    break;
                }
            }
        }

        if (ReferenceEquals(chosen, activeMarginGraphics))
        {
            return;
        }

        if (chosen != null && m_gridPainter != null)
        {
            m_gridPainter.setLeftMarginImage(chosen.getMarginImage(chosen.getLeftImageFilename()));
            m_gridPainter.setRightMarginImage(chosen.getMarginImage(chosen.getRightImageFilename()));
            m_gridPainter.setTopMarginImage(chosen.getMarginImage(chosen.getTopImageFilename()));
            m_gridPainter.setBottomMarginImage(chosen.getMarginImage(chosen.getBottomImageFilename()));
        }

        if (activeMarginGraphics == null)
        {
            StartMarginFade(fade, fadeIn: true);
        }
        else if (chosen != null)
        {
            m_gridPainter?.setMarginAlpha(1f);
        }
        else
        {
            StartMarginFade(fade, fadeIn: false);
        }

        activeMarginGraphics = chosen;
    }

    private void StartMarginFade(bool fade, bool fadeIn)
    {
        if (!fade)
        {
            m_gridPainter?.setMarginAlpha(fadeIn ? 1f : 0f);
            return;
        }

        m_gridPainter?.setMarginAlpha(fadeIn ? 0f : 1f);
        marginFadeAnimation = new MarginFadeAnimation(this, fadeIn);
        marginFadeAnimation.setDurationInMillis(MARGIN_ANIM_DURATION);
        marginFadeAnimation.start();
    }

    // ---- the zoom of a cell ----

    /// <summary>Shows the cell's cards in the zoom view; nothing while the zoom view is still growing or shrinking.</summary>
    public void Zoom(List<Card> cards, GridCoords gridCoords)
    {
        if (PlayHooks.s_isZoomTweening())
        {
            return;
        }

        m_zoomed.Clear();
        for (int i = 0; i < cards.Count; i++)
        {
            if (findCardViewer(cards[i]) is CardViewer viewer)
            {
                m_zoomed.Add(viewer);
            }
        }

        if (m_zoomed.Count == 0)
        {
            m_zoomCoords = GridCoords.INVALID;
            ScreenHooks.s_shrinkZoom();
            return;
        }

        m_zoomCoords = gridCoords;
        if (!ScreenHooks.s_zoom(m_zoomed, GetRectTransform(), gridCoords))
        {
            m_zoomed.Clear();
            m_zoomCoords = GridCoords.INVALID;
        }
    }

    public void Unzoom()
    {
        if (m_zoomed.Count == 0)
        {
            return;
        }

        m_zoomed.Clear();
        m_zoomCoords = GridCoords.INVALID;
        ScreenHooks.s_shrinkZoom();
    }
}
