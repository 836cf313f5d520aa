/*
 * Turns pointer events into taps, zooms, card drags, hover state and cursor choice on the grid.
 * onPointerInputEvent acts on the event type first, then refreshes the dragged card, the hovered
 * card and the bounce in that order, because the bounce reads the fields the hover step has just
 * set. Taps and lookups share one path: the layout gives the cell, the cell's top card gives the
 * viewer, and the viewer is asked in coordinates relative to the cell's corner. The two mapping
 * methods convert between screen and panel points, treating the zoom image as a special case, and
 * the hotspot lookup uses both.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Play;

/// <summary>The pointer on the grid: taps, double taps, drags, the card under the pointer and the screen mapping.</summary>
public partial class GridViewerPanel : IPointerPanel
{
    /// <summary>Phones zoom a cell on a double tap; this build always counts as one.</summary>
    public static bool CanDoZoom() => true;

    /// <summary>
    /// Marks "no position". NaN never equals itself, so test it with float.IsNaN on X, not with ==.
    /// </summary>
    private static readonly Vector2 s_noPoint = new(float.NaN, float.NaN);

    /// <summary>A pointer event from the device: clicks, double clicks and drag starts wait while the panel is paused or a card flies.</summary>
    public virtual void onPointerInputEvent(PointerInputEvent e)
    {
        // Gates clicks, double clicks, drag starts and circle updates only. Drag updates and ends
        // run regardless, so a drag already under way can finish after a pause.
        bool free = !m_isPaused && m_cardFlightAnimations.Count == 0;
        Vector2 location = e.getPointerLocation();
        m_mouseCurrentLocation = location;
        switch (e.getType())
        {
            case PointerInputEvent.Type.EXITED:
                m_mouseCurrentLocation = Vector2.Zero;
                break;
            case PointerInputEvent.Type.CLICKED:
                if (free)
                {
                    CountedTap(location, 0);
                }

                break;
            case PointerInputEvent.Type.DOUBLE_CLICKED:
                if (free)
                {
                    // The pattern groups as "phase is (EPILOGUE or ENDING)". In those phases a
                    // double click becomes a tap at the fixed panel point (350, 350) with a pick
                    // radius of 1000, wherever the pointer was.
                    if (CanDoZoom() && m_storyPhase is StoryPhase.EPILOGUE or StoryPhase.ENDING)
                    {
                        CountedTap(new Vector2(350, 350), 1000);
                    }
                    else if (!isDragInProgress())
                    {
                        onDoubleClick(location);
                    }
                }

                break;
            case PointerInputEvent.Type.DRAG_STARTED:
                // A failed start returns from the whole handler, so hover, cursor and bounce keep
                // their earlier state. When the panel is not free, StartDrag is not called and the
                // refresh below still runs.
                if (free && !StartDrag(location))
                {
                    return;
                }

                break;
            case PointerInputEvent.Type.DRAG_UPDATED:
                // Counts as recent activity, so a click reported within the next 10 frames does
                // not bring up the busy icon.
                m_lastTapFrame = EngineTime.FrameCount;
                if (m_draggingCard != null)
                {
                    m_dragDropHandler?.updateDrag(e.getDelta(), m_draggingCard);
                }

                break;
            case PointerInputEvent.Type.DRAG_ENDED:
                m_lastTapFrame = EngineTime.FrameCount;
                if (isDragInProgress() && m_draggingCard != null && m_dragDropHandler != null)
                {
                    PlayHooks.s_addAction();
                    // The drop reads its bounds and start cell from the handler, so it must come
                    // before endDrag and before m_draggingCard is cleared.
                    dropCard(m_draggingCard, m_dragDropHandler.getDragCardBounds(), m_dragDropHandler.getDragStartGridCoords());
                    PlayHooks.s_rumbleLight();
                }

                m_dragDropHandler?.endDrag();
                m_draggingCard = null;
                break;
            case PointerInputEvent.Type.CIRCLE_UPDATED:
                if (free && !isDragInProgress() && e is PointerCircleEvent circle)
                {
                    // A tap needs a centre stored by an earlier update as well as a fraction above
                    // 0.7. With updates at 0.5 and then 0.8, the first only stores its centre and
                    // the second taps.
                    if (!float.IsNaN(m_currentCircleCenter.X) && circle.getCircleFractionComplete() > 0.7f)
                    {
                        onTap(circle.getCircleCenter(), circle.getCircleRadius());
                    }

                    m_currentCircleCenter = circle.getCircleCenter();
                }

                break;
            case PointerInputEvent.Type.CIRCLE_ENDED:
                // Back to NaN: hovering follows the pointer location again, and the next circle
                // must store a centre before it can tap.
                m_currentCircleCenter = s_noPoint;
                break;
        }

        if (isDragInProgress())
        {
            updateDraggingCard();
        }

        updateMouseOverCard();
        updateCardBounce();
    }

    private void CountedTap(Vector2 location, double pickRadius)
    {
        PlayHooks.s_addAction();
        // Only the busy icon is held back, never the tap. With the last activity at frame 100, a
        // click at frame 110 skips the icon and one at 111 may show it.
        if (EngineTime.FrameCount - m_lastTapFrame > 10)
        {
            ShowBusy(location);
        }

        onTap(location, pickRadius);
    }

    /// <summary>The lift at a drag's start; false when the handling stops at once (no cell, or a refused lift).</summary>
    private bool StartDrag(Vector2 location)
    {
        ShowBusy(location);
        Unzoom();
        GridCoords cell = m_layout.getCellCoords(this, location);
        if (cell.Invalid)
        {
            return false;
        }

        // takeCard may refuse with null. The device is then told to cancel, as it has already
        // reported the drag as started; a start outside the cells returns earlier without that
        // call.
        m_draggingCard = takeCard(cell);
        if (m_draggingCard == null)
        {
            m_pointerInputDevice?.cancelDrag();
            return false;
        }

        m_dragDropHandler?.startDrag(location, m_draggingCard);
        if (isDragInProgress())
        {
            m_draggingCard.getShadow().setHeight(0);
        }

        return true;
    }

    /// <summary>A tap: a hotspot under it moves the card's view, else the card is tapped and pings.</summary>
    public void onTap(Vector2 location, double pickRadius)
    {
        GridCoords cell = m_layout.getGridCellCoords(this, location);
        if (cell.Valid && findCardViewer(m_playingGrid.getTopCard(cell)) is CardViewer viewer)
        {
            Vector2 local = location - m_layout.getGridCellBounds(this, cell).Position;
            // Swallows the tap: a viewer in transition or with interaction off neither reacts nor
            // lets the tap fall through to the whole-grid loop below.
            if (viewer.isInTransition() || !viewer.isInteractionEnabled())
            {
                return;
            }

            // With s_closestHotspot on, the caller's radius is replaced by the largest float, so
            // distance practically stops limiting the pick.
            double radius = SharedAssets.s_closestHotspot ? float.MaxValue : pickRadius;
            if (viewer.getHotspotForLocation(local, radius) is LocationTransition hotspot)
            {
                viewer.activateTransition(hotspot);
                setSelectedCard(viewer);
                return;
            }

            viewer.Tap(local);
            if (!PlayHooks.s_isPingEnabled())
            {
                return;
            }

            // Interaction was on when checked above, so this branch serves a viewer whose
            // interaction went off since then, for instance during Tap.
            if (!viewer.isInteractionEnabled())
            {
                PlayHooks.s_sfxNonInteractive();
                return;
            }

            // Asks whether the viewer has a REGION hotspot at all, not whether one lies under the
            // tap; that alone picks between the two ping sounds.
            Ping(viewer.getHotspotForStyle(LocationTransition.HotspotStyle.REGION) != null);
            return;
        }

        // A miss taps every card on the grid.
        bool region = false;
        // Reached when the point is in no valid cell or the cell's top card has no viewer.
        // Positions are relative to each card's own cell and may lie outside it: a tap at (350,
        // 350) reaches a card whose corner is (300, 0) as (50, 350). The region flags are merged
        // so that one ping answers for the whole grid.
        for (int r = 0; r < m_playingGrid.getRows(); r++)
        {
            for (int c = 0; c < m_playingGrid.getCols(); c++)
            {
                if (findCardViewer(m_playingGrid.getTopCard(r, c)) is CardViewer v)
                {
                    v.Tap(location - m_layout.getGridCellLocation(this, new GridCoords(r, c)));
                    region |= v.getHotspotForStyle(LocationTransition.HotspotStyle.REGION) != null;
                }
            }
        }

        if (PlayHooks.s_isPingEnabled())
        {
            Ping(region);
        }
    }

    private static void Ping(bool region)
    {
        if (region)
        {
            PlayHooks.s_sfxPing();
            PlayHooks.s_rumbleLight();
        }
        else
        {
            PlayHooks.s_sfxPingEmpty();
        }
    }

    /// <summary>A double tap zooms the cell's cards, or ends the zoom of a zoomed cell.</summary>
    public void onDoubleClick(Vector2 location)
    {
        if (!CanDoZoom())
        {
            return;
        }

        GridCoords cell = m_layout.getGridCellCoords(this, location);
        if (cell.Invalid)
        {
            return;
        }

        List<Card> cards = m_playingGrid.getCards(cell);
        if (cards.Count == 0)
        {
            return;
        }

        // The first card of the cell stands for the whole stack when deciding whether it is
        // already zoomed.
        if (findCardViewer(cards[0]) is CardViewer first && m_zoomed.Contains(first))
        {
            Unzoom();
        }
        else
        {
            // A running zoom tween blocks only a new zoom; closing one is still allowed. The
            // Unzoom below ends a zoom on another cell before this one opens.
            if (PlayHooks.s_isZoomTweening())
            {
                return;
            }

            Unzoom();
            Zoom(cards, cell);
        }

        PlayHooks.s_rumbleLight();
    }

    /// <summary>The busy icon over a card that takes no input, outside the epilogue.</summary>
    public void ShowBusy(Vector2 location)
    {
        GridCoords cell = m_layout.getGridCellCoords(this, location);
        if (cell.Invalid)
        {
            return;
        }

        CardViewer? viewer = findCardViewer(m_playingGrid.getTopCard(cell));
        if (viewer == null || viewer.isInteractionEnabled() || m_storyPhase == StoryPhase.EPILOGUE)
        {
            return;
        }

        Rect b = m_layout.getGridCellBounds(this, cell);
        // Panel y runs down, so this point is up and left of the centre by 35% of the size. For a
        // cell at (100, 100) measuring 200 by 200, the centre is (200, 200) and the point (130,
        // 130).
        var point = new Vector2(b.Center.X - (0.35f * b.Width), b.Center.Y - (0.35f * b.Height));
        PanelToScreenPosition(point, out Vector2 screen);
        PlayHooks.s_showBusy(screen);
        // Set only when the icon was really shown, which starts the 10-frame pause that CountedTap
        // checks.
        m_lastTapFrame = EngineTime.FrameCount;
    }

    /// <summary>The card under the pointer (none while a card moves), its pointer position and the cursor.</summary>
    public void updateMouseOverCard()
    {
        m_mouseOverCoords = GridCoords.INVALID;
        Vector2 local = s_noPoint;
        // A circle gesture's centre takes precedence over the pointer location for as long as it
        // is set.
        Vector2 point = float.IsNaN(m_currentCircleCenter.X) ? m_mouseCurrentLocation : m_currentCircleCenter;
        CardViewer? card = null;
        if (!isCardMoveInProgress())
        {
            m_mouseOverCoords = m_layout.getCellCoords(this, point);
            if (m_mouseOverCoords.Valid)
            {
                local = point - m_layout.getCellBounds(this, m_mouseOverCoords).Position;
                card = findCardViewer(m_playingGrid.getTopCard(m_mouseOverCoords));
            }
        }

        // The old card's hover position is cleared before the field is replaced, otherwise it
        // would keep its last one. Listeners hear only of a change of viewer, not of movement
        // within the same card.
        if (!ReferenceEquals(card, m_mouseOverCard))
        {
            m_mouseOverCard?.setMouseOverPosition(s_noPoint);
            m_mouseOverCard = card;
            fireMouseOverChanged(card);
        }

        if (m_mouseOverCard != null && m_mouseOverCard.isOnGrid())
        {
            m_mouseOverCard.setMouseOverPosition(local);
        }

        PlayHooks.s_setCursor(ChooseCursor(local));
    }

    /// <summary>
    /// The order of the tests is the priority: a drag outranks everything on the card, and the wait
    /// cursor outranks a hotspot. The hotspot test uses radius 0, stricter than a tap may be.
    /// </summary>
    private int ChooseCursor(Vector2 local)
    {
        if (m_pointerInputDevice == null)
        {
            return 0;
        }

        if (isDragInProgress())
        {
            return MOVE_CURSOR_CUSTOM;
        }

        if (m_mouseOverCard == null || float.IsNaN(local.X))
        {
            return 0;
        }

        if (!m_mouseOverCard.isInteractionEnabled())
        {
            return WAIT_CURSOR;
        }

        if (m_mouseOverCard.isOnGrid() && m_mouseOverCard.getHotspotForLocation(local, 0) != null)
        {
            return HOTSPOT_CURSOR_CUSTOM;
        }

        return m_storyPhase == StoryPhase.CHAPTERS ? MOVE_CURSOR_CUSTOM : 0;
    }

    /// <summary>A card with holes under the pointer jumps once per cell, when bouncing is switched on.</summary>
    public void updateCardBounce()
    {
        // While a card is bouncing nothing here changes, not even the remembered cell.
        if (!m_enabledCardViewerOptions.Contains(CardViewer.Option.ENABLE_BOUNCE) || m_bouncingCard != null)
        {
            return;
        }

        if (m_mouseOverCoords.Valid && m_mouseOverCard != null)
        {
            if (m_lastBounceCoords.Equals(m_mouseOverCoords))
            {
                return;
            }

            // A card without holes leaves the remembered cell alone. Going from holed cell A to
            // unholed cell B and back does not bounce A again; passing over a spot with no card in
            // between resets the memory, and A bounces once more.
            if (m_mouseOverCard.hasHoles())
            {
                m_lastBounceCoords = m_mouseOverCoords;
                bounceCard(m_mouseOverCard);
            }

            return;
        }

        m_lastBounceCoords = GridCoords.INVALID;
    }

    /// <summary>The hotspot under a screen point and the screen position of its centre; null and (0, 0) when none.</summary>
    public LocationTransition? _getHotspot(Vector2 screenPos, double pickRadius, out Vector2 outPos)
    {
        // The returned flag only tells whether the zoom image was hit, so it is ignored here; a
        // failed mapping shows as a NaN point.
        ScreenToPanelPosition(screenPos, out Vector2 point);
        GridCoords cell = m_layout.getGridCellCoords(this, point);
        if (cell.Valid && findCardViewer(m_playingGrid.getTopCard(cell)) is CardViewer viewer && !viewer.isInTransition())
        {
            Vector2 corner = m_layout.getGridCellLocation(this, cell);
            if (viewer.getHotspotForLocation(point - corner, pickRadius) is LocationTransition hotspot && viewer.isInteractionEnabled())
            {
                // Without a panel the centre falls back to zero, which makes the result the cell's
                // corner on screen.
                Vector2 centre = viewer.getPanel()?.getHotspotCenter(hotspot) ?? Vector2.Zero;
                PanelToScreenPosition(corner + centre, out outPos);
                return hotspot;
            }
        }

        outPos = Vector2.Zero;
        return null;
    }

    /// <summary>
    /// Serves callers that hold no panel: it uses the current one, and a missing or destroyed panel
    /// gives the same answer as finding no hotspot.
    /// </summary>
    public static LocationTransition? getHotspot(Vector2 screenPos, double pickRadius, out Vector2 outPos)
    {
        if (s_theGridViewerPanel is { IsDestroyed: false } panel)
        {
            return panel._getHotspot(screenPos, pickRadius, out outPos);
        }

        outPos = Vector2.Zero;
        return null;
    }

    /// <summary>
    /// A screen point of the game camera (y up) in panel units (y down); inside the zoom image it maps into the
    /// zoomed cell (true). NaN without a game camera or when the panel shows on no pixel.
    /// </summary>
    public bool ScreenToPanelPosition(Vector2 screenLocation, out Vector2 panelPosition)
    {
        // Set first so that the early exits leave NaN. False is also returned for a successful
        // mapping outside the zoom image, so callers must look at the point to detect failure.
        panelPosition = s_noPoint;
        Camera? camera = GameCamera();
        if (camera == null || GetRectTransform() is not RectTransform rt)
        {
            return false;
        }

        if (m_zoomCoords.Valid && ZoomScreenRect(camera) is Rect z && z.Contains(screenLocation))
        {
            Rect c = m_layout.getGridCellBounds(this, m_zoomCoords);
            // Scales the offset within the image to the cell and flips y. With the image at (100,
            // 100) sized 400 by 400 and the cell at (200, 0) sized 200 by 200, screen (300, 400)
            // gives x = 200 + 200 * 200 / 400 = 300 and y = 0 + 200 - 200 * 300 / 400 = 50.
            panelPosition = new Vector2(
                c.X + (c.Width * (screenLocation.X - z.X) / z.Width),
                c.Y + c.Height - (c.Height * (screenLocation.Y - z.Y) / z.Height));
            return true;
        }

        ScreenCorners(camera, rt, out Vector2 c0, out Vector2 c2);
        Vector2 e = c2 - c0;
        // The extents are divisors below, so a panel flattened to zero in either direction stops
        // here with the point still NaN.
        if (e.X == 0 || e.Y == 0)
        {
            return false;
        }

        Vector2 d = screenLocation - c0;
        // Turns a height above corner 0 into a depth below the opposite edge. With extents 800 by
        // 600 and a panel of 400 by 300, an offset of (200, 450) becomes (200, 150) and then panel
        // point (100, 75).
        d.Y = e.Y - d.Y;
        Rect own = rt.Rect;
        panelPosition = new Vector2(d.X * own.Width / e.X, d.Y * own.Height / e.Y);
        return false;
    }

    /// <summary>A panel point (y down) as a screen point of the game camera (y up); true when it lies in the zoomed cell.</summary>
    public bool PanelToScreenPosition(Vector2 panelLocation, out Vector2 screenPosition)
    {
        screenPosition = s_noPoint;
        Camera? camera = GameCamera();
        if (camera == null || GetRectTransform() is not RectTransform rt)
        {
            return false;
        }

        if (m_zoomCoords.Valid && ZoomScreenRect(camera) is Rect z)
        {
            Rect c = m_layout.getGridCellBounds(this, m_zoomCoords);
            // The choice depends on the panel point being in the zoomed cell. This branch undoes
            // the zoom mapping of ScreenToPanelPosition, so the two formulas must change together.
            if (c.Contains(panelLocation))
            {
                // Cells are square, so the width serves for the height as well.
                screenPosition = new Vector2(
                    z.X + (z.Width / c.Width * (panelLocation.X - c.X)),
                    z.Y - (z.Height / c.Width * (panelLocation.Y - c.Y - c.Height)));
                return true;
            }
        }

        ScreenCorners(camera, rt, out Vector2 c0, out Vector2 c2);
        Vector2 e = c2 - c0;
        Rect own = rt.Rect;
        if (own.Width == 0 || own.Height == 0)
        {
            return false;
        }

        var v = new Vector2(panelLocation.X * e.X / own.Width, panelLocation.Y * e.Y / own.Height);
        // Flips y back after scaling and adds the screen origin, the reverse of the unzoomed path
        // in ScreenToPanelPosition.
        screenPosition = new Vector2(v.X, e.Y - v.Y) + c0;
        return false;
    }

    /// <summary>
    /// True only when the painter was animating and has been advanced by the elapsed time; no
    /// device, no painter or an idle one gives false.
    /// </summary>
    public bool updatePointerInputInstructions(long elapsedMillis)
    {
        if (m_pointerInputDevice is { } device && device.showInstructionsInContext()
            && device.getInstructionPainter() is { } painter && painter.isAnimating())
        {
            painter.update(elapsedMillis);
            return true;
        }

        return false;
    }

    /// <summary>
    /// A destroyed camera is reported as null, so callers need only one test.
    /// </summary>
    private static Camera? GameCamera() =>
        AutoRenderTexture.GetCamera(AutoRenderTexture.Type.GAME) is { IsDestroyed: false } camera ? camera : null;

    /// <summary>
    /// Corners 0 and 2 are diagonal opposites, so their difference gives the rectangle's extent on
    /// screen.
    /// </summary>
    private static void ScreenCorners(Camera camera, RectTransform rt, out Vector2 c0, out Vector2 c2)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        c0 = RectTransformUtility.WorldToScreenPoint(camera, corners[0]);
        c2 = RectTransformUtility.WorldToScreenPoint(camera, corners[2]);
    }

    // The zoom image's screen rectangle; none when there is no image or it covers no pixel.
    private static Rect? ZoomScreenRect(Camera camera)
    {
        if (PlayHooks.s_zoomImage() is not RectTransform zoom)
        {
            return null;
        }

        ScreenCorners(camera, zoom, out Vector2 c0, out Vector2 c2);
        var z = new Rect(c0.X, c0.Y, c2.X - c0.X, c2.Y - c0.Y);
        // Requiring positive sizes also protects ScreenToPanelPosition, which divides by this
        // width and height.
        return z.Width > 0 && z.Height > 0 ? z : null;
    }
}
