/*
 * Steps a card's hotspot overlay and holds the pointer and tap state it depends on. The clock
 * listener calls updateButtonDisplay, which moves the popup fraction and the linger time and then
 * has UpdateOverlay choose, hotspot by hotspot, between hiding and showing. Showing runs through
 * Show and DisplayHotspot to a button or a ping, both sized in card units. setMouseOverPosition
 * and Tap merely record input, which the next clock step picks up. The hit test uses the same
 * adjusted regions but stands apart from the popup state. UpdateInteractivity runs from the
 * panel's late pass instead of the clock.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>
/// The hotspot overlay: buttons that pop up while the pointer is over the card and linger after it
/// leaves, centre marks and pings of region hotspots, the hit test, and the state handed on to the frame.
/// </summary>
public partial class CardViewerPanel
{
    /// <summary>
    /// CENTER draws a pinging region as a centre mark instead of a ring, BORDER is the mode in
    /// which buttons change image under the pointer, and HIGHLIGHT makes getAdjustedHotspotRegion
    /// return the highlight region.
    /// </summary>
    public enum HotspotDisplayMode
    {
        CENTER = 0,
        BORDER = 1,
        HIGHLIGHT = 2,
    }

    /// <summary>
    /// Measured on the simulation clock. The buttons stay at full size until a quarter of this is
    /// left, 187.5 ms, and shrink and fade over that rest.
    /// </summary>
    public const long BUTTON_LINGER_DURATION_MILLIS = 750;
    public const float BUTTON_PING_DURATION = 0.5f;
    public const float BUTTON_PING_FADE_DURATION = 0.125f;
    public const float s_interactiveFadeTime = 0.25f;

    /// <summary>
    /// The order decides ties in getButtonLocation, where the earlier entry wins, and the first
    /// entry is its fallback answer.
    /// </summary>
    public static readonly CompassDirection[] s_CompassDirections =
    [
        CompassDirection.NORTH, CompassDirection.SOUTH, CompassDirection.EAST, CompassDirection.WEST,
        CompassDirection.NORTHEAST, CompassDirection.NORTHWEST, CompassDirection.SOUTHEAST, CompassDirection.SOUTHWEST,
    ];

    /// <summary>
    /// Button side as a fraction of the card, equal to 40 card units. DisplayRasterButton scales
    /// its image to the same 40, so change both together.
    /// </summary>
    private const float kButtonSide = 40f / TamselProject.CARD_SIZE;
    private const float kButtonMargin = 0.05f;

    public List<LocationTransition> m_hotspots = [];
    public bool m_selected;
    public bool m_onGrid;
    /// <summary>
    /// A NaN X means that the pointer is not over the card; the code tests X alone for this.
    /// </summary>
    public Vector2 m_mouseOverPosition = new(float.NaN, float.NaN);
    /// <summary>
    /// Runs from 0 (nothing drawn) to 1 (fully popped up) and drives both scale and opacity.
    /// </summary>
    public float m_buttonPopupFraction;
    /// <summary>
    /// Clock reading at the previous step, from which updateButtonDisplay works out how much linger
    /// time has passed.
    /// </summary>
    public long m_lastButtonUpdateTime;
    public long m_buttonLingerTimeRemaining;
    public HotspotDisplayMode m_hotspotDisplayMode = HotspotDisplayMode.BORDER;
    /// <summary>
    /// Starts far in the past so that a game time near zero is not taken for a fresh tap.
    /// </summary>
    public float m_tapTime = -100f;
    /// <summary>
    /// Seconds of fade, held between 0 and s_interactiveFadeTime; the full value means a fully
    /// interactive frame.
    /// </summary>
    public float m_interactiveTimer;
    public bool m_interactive;

    private readonly HashSet<Vector2> m_centers = [];

    private static Rectangle4d CardRect => TamselProject.CARD_RECT;

    // ---- hotspot list ----

    public void clearHotspots()
    {
        // Empties the list without touching what the hotspots display. HideHotspots walks this
        // list, so it can reach them only before this call.
        m_hotspots.Clear();
        m_buttonPopupFraction = 0;
    }

    public void addHotspot(LocationTransition hotspot)
    {
        m_hotspots.Add(hotspot);
        // Changing the list restarts the popup, so the new set of buttons grows in together from
        // nothing.
        m_buttonPopupFraction = 0;
    }

    public void removeHotspot(LocationTransition hotspot)
    {
        // Hides the hotspot itself, as UpdateOverlay no longer reaches it once it has left the
        // list.
        hotspot.Hide();
        m_hotspots.Remove(hotspot);
        m_buttonPopupFraction = 0;
        hotspot.Hide();
    }

    public void HideHotspot(LocationTransition hotspot) => hotspot.Hide();

    public void HideHotspots()
    {
        for (int i = 0; i < m_hotspots.Count; i++)
        {
            m_hotspots[i].Hide();
        }
    }

    public List<LocationTransition> getHotspots() => m_hotspots;

    public bool hasHotspots() => m_hotspots.Count > 0;

    public LocationTransition? getHotspotForStyle(LocationTransition.HotspotStyle style)
    {
        // The first match in list order wins when several hotspots share a style; null means that
        // none has it.
        for (int i = 0; i < m_hotspots.Count; i++)
        {
            if (m_hotspots[i].getHotspotStyle() == style)
            {
                return m_hotspots[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Regions are proportions of the card, so the centre is taken after conversion to card units.
    /// </summary>
    public Vector2 getHotspotCenter(LocationTransition hotspot) =>
        CardRect.fromProportional(getAdjustedHotspotRegion(hotspot)).getCenter();

    /// <summary>The hotspot centres truncated to whole units; equal ones collapse. The set is reused.</summary>
    public HashSet<Vector2> getHotspotCenters()
    {
        // The set returned earlier is emptied here, so a caller that keeps the centres beyond the
        // next call must copy them. As an example, (12.9, 40.2) and (12.1, 40.7) both become (12,
        // 40) and count once.
        m_centers.Clear();
        for (int i = 0; i < m_hotspots.Count; i++)
        {
            var c = getHotspotCenter(m_hotspots[i]);
            m_centers.Add(new Vector2(MathF.Truncate(c.X), MathF.Truncate(c.Y)));
        }

        return m_centers;
    }

    public Rectangle4d getAdjustedHotspotRegion(LocationTransition hotspot)
    {
        var style = hotspot.getHotspotStyle();
        // Relies on the button styles being contiguous in the enum, from BACK_BUTTON to
        // DOWN_BUTTON. Their region follows from the compass direction alone, whatever the display
        // mode.
        if (style >= LocationTransition.HotspotStyle.BACK_BUTTON && style <= LocationTransition.HotspotStyle.DOWN_BUTTON)
        {
            return getButtonRegion(hotspot.getButtonLocation());
        }

        return m_hotspotDisplayMode == HotspotDisplayMode.HIGHLIGHT ? hotspot.getHotspotHighlightRegion() : hotspot.getHotspotRegion();
    }

    public static Rectangle4d getButtonRegion(CompassDirection direction)
    {
        // Here c centres a button along an axis, m puts it at the near margin and f at the far
        // one. With a side of 0.1, c is 0.45 and f is 0.85, so EAST covers 0.85 to 0.95 across and
        // 0.45 to 0.55 down, leaving the 0.05 margin. An unlisted direction gets the corner at the
        // origin, without a margin.
        const float s = kButtonSide;
        const float c = 0.5f - (s / 2);
        const float f = 1 - (s + kButtonMargin);
        const float m = kButtonMargin;
        return direction switch
        {
            CompassDirection.NORTH => new Rectangle4d(c, m, s, s),
            CompassDirection.SOUTH => new Rectangle4d(c, f, s, s),
            CompassDirection.EAST => new Rectangle4d(f, c, s, s),
            CompassDirection.WEST => new Rectangle4d(m, c, s, s),
            CompassDirection.NORTHEAST => new Rectangle4d(f, m, s, s),
            CompassDirection.NORTHWEST => new Rectangle4d(m, m, s, s),
            CompassDirection.SOUTHEAST => new Rectangle4d(f, f, s, s),
            CompassDirection.SOUTHWEST => new Rectangle4d(m, f, s, s),
            _ => new Rectangle4d(0, 0, s, s),
        };
    }

    /// <summary>The direction whose button region's lower corner is nearest to the region's (the first on ties).</summary>
    public static CompassDirection getButtonLocation(Rectangle4d region)
    {
        var best = s_CompassDirections[0];
        // Squared distances suffice because they are only compared. A region with NaN coordinates
        // fails every comparison and so yields the first direction, NORTH.
        double bestDistance = double.MaxValue;
        for (int i = 0; i < s_CompassDirections.Length; i++)
        {
            var r = getButtonRegion(s_CompassDirections[i]);
            double dx = r.getX() - region.getX();
            double dy = r.getY() - region.getY();
            double d = (dx * dx) + (dy * dy);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = s_CompassDirections[i];
            }
        }

        return best;
    }

    /// <summary>The nearest hotspot at the point (inside its area for pick radius 0, else within the radius); none when none qualifies.</summary>
    public LocationTransition? getHotspotForLocation(Vector2 point, double pickRadius)
    {
        // Both pick modes rank candidates by distance to the centre; with a positive radius the
        // area itself is not tested. A negative radius matches nothing.
        float best = float.MaxValue;
        LocationTransition? result = null;
        for (int i = 0; i < m_hotspots.Count; i++)
        {
            var h = m_hotspots[i];
            bool button = h.IsButtonHotspot();
            // Buttons take part in the hit test only while the magnet setting is on; region
            // hotspots are always considered.
            if (button && !SharedAssets.s_magnetDirectional)
            {
                continue;
            }

            var r = CardRect.fromProportional(getAdjustedHotspotRegion(h));
            if (button)
            {
                // Scaling keeps the centre in place, so it widens the area tested for radius 0 and
                // leaves the distance used for a positive radius unchanged.
                r = ScaleAboutCentre(r, 2 * SharedAssets.s_hotspotButtonScale);
            }

            float d = Vector2.Distance(r.getCenter(), point);
            if (pickRadius == 0)
            {
                if (Contains(r, point) && d < best)
                {
                    result = h;
                    best = d;
                }
            }
            else if (pickRadius > 0 && d < best && d <= pickRadius)
            {
                result = h;
                best = d;
            }
        }

        return result;
    }

    // ---- display and input ----

    public void setHotspotDisplayMode(HotspotDisplayMode mode) => m_hotspotDisplayMode = mode;

    public void setMouseOverPosition(Vector2 p)
    {
        // NaN never equals NaN, so this early return applies only to real coordinates.
        if (p.X == m_mouseOverPosition.X && p.Y == m_mouseOverPosition.Y)
        {
            return;
        }

        // Arriving with nothing lingering starts the popup from zero. While an earlier linger
        // still runs, the fraction is kept, so the buttons do not jump back to nothing.
        if (float.IsNaN(m_mouseOverPosition.X) && m_buttonLingerTimeRemaining == 0)
        {
            m_buttonPopupFraction = 0;
        }
        else if (float.IsNaN(p.X))
        {
            // The pointer has just left, so the countdown starts; updateButtonDisplay runs it down
            // and UpdateOverlay keeps the buttons shown meanwhile.
            m_buttonLingerTimeRemaining = BUTTON_LINGER_DURATION_MILLIS;
        }

        m_mouseOverPosition = p;
        m_border?.setMouseOverPosition(p);
    }

    public void Tap(Vector2 location)
    {
        if (SharedAssets.IsPingEnabled)
        {
            // Only the time is recorded. UpdateOverlay compares it with the game time and starts
            // the pings of the region hotspots.
            m_tapTime = GameClock.GameTime;
        }
    }

    /// <summary>One step of the overlay, driven by the game clock.</summary>
    public void updateButtonDisplay(long elapsedMillis)
    {
        if (m_buttonPopupFraction < 1)
        {
            // Five per second of game time: a full popup takes 0.2 s.
            m_buttonPopupFraction = Math.Clamp(m_buttonPopupFraction + (GameClock.GameDeltaTime * 5), 0f, 1f);
        }

        if (m_buttonLingerTimeRemaining > 0)
        {
            m_buttonLingerTimeRemaining = Math.Max(m_buttonLingerTimeRemaining - (elapsedMillis - m_lastButtonUpdateTime), 0);
            // Replaces the growth computed above while lingering. With 400 ms left the quotient is
            // about 2.1 and is clamped to 1; with 75 ms left it is 0.4.
            m_buttonPopupFraction = Math.Clamp(m_buttonLingerTimeRemaining / (BUTTON_LINGER_DURATION_MILLIS * 0.25f), 0f, 1f);
        }

        // Updated even when nothing lingers; otherwise the first step of a new linger would
        // subtract the whole idle time and end it at once.
        m_lastButtonUpdateTime = elapsedMillis;
        UpdateOverlay();
    }

    public void UpdateOverlay()
    {
        // A transition hides the entire overlay, whatever the pointer, linger or ping state.
        if (m_target != null && m_target.isInTransition())
        {
            HideHotspots();
            return;
        }

        var r = CardRect;
        for (int i = 0; i < m_hotspots.Count; i++)
        {
            var h = m_hotspots[i];
            if (!m_onGrid)
            {
                h.Hide();
            }
            else if (h.getHotspotStyle() == LocationTransition.HotspotStyle.REGION)
            {
                // The window of 0.01 s makes a tap start the ping only in a step that closely
                // follows it. Region hotspots show only while pinging; pointer and linger do not
                // matter to them.
                if (GameClock.GameTime - m_tapTime < 0.01f)
                {
                    h.StartPing(BUTTON_PING_DURATION, BUTTON_PING_FADE_DURATION);
                }

                if (!h.isPinging())
                {
                    h.Hide();
                }
                else
                {
                    Show(h, r);
                }
            }
            else if (m_buttonLingerTimeRemaining > 0)
            {
                Show(h, r);
            }
            else if (float.IsNaN(m_mouseOverPosition.X))
            {
                h.Hide();
            }
            else
            {
                Show(h, r);
            }
        }
    }

    public void DisplayHotspot(LocationTransition hotspot, Rectangle4d destination)
    {
        var mode = m_hotspotDisplayMode;
        // The region lookup reads the mode from the field, so it is switched to HIGHLIGHT for that
        // one call. It must be restored before drawing, because the methods below test for CENTER
        // and BORDER.
        m_hotspotDisplayMode = HotspotDisplayMode.HIGHLIGHT;
        var region = getAdjustedHotspotRegion(hotspot);
        m_hotspotDisplayMode = mode;
        var area = destination.fromProportional(region);
        if (hotspot.getHotspotStyle() == LocationTransition.HotspotStyle.REGION)
        {
            DisplayHotspotRegion(hotspot, area);
        }
        else
        {
            DisplayRasterButton(hotspot, area);
        }
    }

    public void DisplayHotspotRegion(LocationTransition hotspot, Rectangle4d area)
    {
        if (m_buttonPopupFraction == 0)
        {
            return;
        }

        var centre = area.getCenter();
        // The inset shrinks from a tenth to a twentieth of the shorter side as the popup
        // completes: for an area of 200 by 100, from 10 to 5.
        double m = Math.Min(area.getWidth(), area.getHeight());
        var shrunk = area.shrink(MathUtils.interpolate(m_buttonPopupFraction, m / 10, m / 20));
        if (m_hotspotDisplayMode == HotspotDisplayMode.CENTER)
        {
            DisplayRasterButton(hotspot, SharedAssets.HS_CENTER_IMAGE, centre, MathUtils.interpolate(m_buttonPopupFraction, 0.0, 0.5), 1, 0);
            return;
        }

        var ring = SharedAssets.HS_RING_IMAGE;
        double ringWidth = ring?.getWidth() ?? 0;
        // Fits the ring's width to the shorter side, so 90 units and a 60-wide ring give 1.5. A
        // missing or zero-width ring gives 0 instead of a division by zero.
        double maxScale = ringWidth > 0 ? Math.Min(shrunk.getWidth(), shrunk.getHeight()) / ringWidth : 0;
        DisplayPing(hotspot, ring, centre, 1, maxScale, 0);
    }

    public void DisplayRasterButton(LocationTransition hotspot, Rectangle4d area)
    {
        if (m_buttonPopupFraction == 0)
        {
            return;
        }

        // One directional image serves four buttons. It is used unrotated for DOWN_BUTTON, and the
        // cases below turn it by quarter or half turns for the others.
        awt_BufferedImage? normal = SharedAssets.HS_DIR_BUTTON_IMAGE;
        awt_BufferedImage? over = SharedAssets.HS_DIR_BUTTON_IMAGE_OVER;
        double rotation = 0;
        switch (hotspot.getHotspotStyle())
        {
            case LocationTransition.HotspotStyle.BACK_BUTTON:
                normal = SharedAssets.HS_BACK_BUTTON_IMAGE;
                over = SharedAssets.HS_BACK_BUTTON_IMAGE_OVER;
                break;
            case LocationTransition.HotspotStyle.LEFT_BUTTON:
                rotation = MathF.PI / 2;
                break;
            case LocationTransition.HotspotStyle.RIGHT_BUTTON:
                rotation = -MathF.PI / 2;
                break;
            case LocationTransition.HotspotStyle.UP_BUTTON:
                rotation = MathF.PI;
                break;
        }

        double alpha = MathUtils.interpolate(m_buttonPopupFraction, 0.5, 1.0);
        // The pointer position and the area are both in card units, so they can be compared
        // directly.
        bool pointerIn = m_hotspotDisplayMode == HotspotDisplayMode.BORDER
            && !float.IsNaN(m_mouseOverPosition.X)
            && Contains(area, m_mouseOverPosition);
        var image = pointerIn ? over : normal;
        double normalWidth = normal?.getWidth() ?? 0;
        // Taken from the normal image even when the hover image is drawn. An 80-wide image gives
        // 0.5, and so 40 units on the card.
        double maxScale = normalWidth > 0 ? 40 / normalWidth : 0;
        DisplayRasterButton(hotspot, image, area.getCenter(), alpha, maxScale, rotation);
    }

    /// <summary>The button grows from half to full size as it pops up.</summary>
    public void DisplayRasterButton(LocationTransition hotspot, awt_BufferedImage? image, Vector2 centre, double alpha, double maxScale, double rotation)
    {
        double scale = MathUtils.interpolate(m_buttonPopupFraction, maxScale * 0.5, maxScale);
        hotspot.DisplayButton(m_bounds, image, centre, (float)alpha, (float)scale, (float)rotation);
    }

    /// <summary>
    /// Hands on the peak alpha and scale as they are; unlike the button path, it does not apply the
    /// popup fraction.
    /// </summary>
    public void DisplayPing(LocationTransition hotspot, awt_BufferedImage? image, Vector2 centre, double maxAlpha, double maxScale, double rotation) =>
        hotspot.UpdatePing(m_bounds, image, centre, (float)maxAlpha, (float)maxScale, (float)rotation);

    // ---- frame state ----

    public void setSelected(bool selected)
    {
        // Kept here as well as on the frame, so isSelected answers even before Init has made the
        // frame.
        m_selected = selected;
        m_border?.setSelected(selected);
    }

    public bool isSelected() => m_selected;

    /// <summary>
    /// This and the forwarding methods below do nothing until Init has made the frame; the getters
    /// then return null.
    /// </summary>
    public void setShowStackIndicators(bool show) => m_border?.setShowStackIndicators(show);

    public void setShowJoinIndicators(bool show) => m_border?.setShowJoinIndicators(show);

    public void setShowSlideIndicators(bool show) => m_border?.setShowSlideIndicators(show);

    public void addActiveLinkDir(Grid.Direction direction) => m_border?.addActiveLinkDir(direction);

    public void removeActiveLinkDir(Grid.Direction direction) => m_border?.removeActiveLinkDir(direction);

    public void addEnabledLinkDir(Grid.Direction direction) => m_border?.addEnabledLinkDir(direction);

    public void removeEnabledLinkDir(Grid.Direction direction) => m_border?.removeEnabledLinkDir(direction);

    public HashSet<Grid.Direction>? getActiveLinkDirs() => m_border?.getActiveLinkDirs();

    public HashSet<Grid.Direction>? getEnabledLinkDirs() => m_border?.getEnabledLinkDirs();

    public void setDisplayedGridCoords(GridCoords coords, bool onGrid, bool movingWindow)
    {
        m_border?.setDisplayedGridCoords(coords, onGrid, movingWindow);
        // Remembered for UpdateOverlay, which hides the hotspots of a card that is off the grid.
        m_onGrid = onGrid;
    }

    public void setShowBorder(bool show)
    {
    }

    public void setShowAllHotspots(bool show)
    {
    }

    /// <summary>The frame fades with the card's interactivity in real time, also while the game is paused.</summary>
    private void UpdateInteractivity()
    {
        // A card in transition counts as interactive here, so its frame does not fade, although
        // its hotspots are hidden.
        m_interactive = m_target == null || m_target.isInteractionEnabled() || m_target.isInTransition();
        float before = m_interactiveTimer;
        float step = EngineTime.UnscaledDeltaTime;
        m_interactiveTimer = Math.Clamp(m_interactiveTimer + (m_interactive ? step : -step), 0f, s_interactiveFadeTime);
        if (m_interactiveTimer != before)
        {
            // The factor 4 is 1 / s_interactiveFadeTime and turns the timer into 0 to 1, so 0.1 s
            // becomes 0.4; change the two together. The frame is told only when the value moves.
            m_border?.setInteractive(m_interactiveTimer * 4);
        }
    }

    /// <summary>"Show" of the overlay: only while the card takes input.</summary>
    private void Show(LocationTransition hotspot, Rectangle4d r)
    {
        if (m_target == null || m_target.isInteractionEnabled())
        {
            DisplayHotspot(hotspot, r);
        }
        else
        {
            hotspot.Hide();
        }
    }

    private static bool Contains(Rectangle4d r, Vector2 p)
    {
        float x = (float)r.getX();
        float y = (float)r.getY();
        // Left and top edges belong to the rectangle, right and bottom ones do not, so a point on
        // a shared edge falls in one of two neighbours. A NaN point is never inside.
        return p.X >= x && p.X < x + (float)r.getWidth() && p.Y >= y && p.Y < y + (float)r.getHeight();
    }

    private static Rectangle4d ScaleAboutCentre(Rectangle4d r, double factor)
    {
        double w = r.getWidth() * factor;
        double h = r.getHeight() * factor;
        // A width of 40 with factor 2 becomes 80, and the left edge moves 20 outwards.
        return new Rectangle4d(r.getXCenter() - (w / 2), r.getYCenter() - (h / 2), w, h);
    }

    /// <summary>Drives the overlay once per clock update.</summary>
    private sealed class _SimulationClockListener(CardViewerPanel panel) : SimulationClockListener
    {
        /// <summary>
        /// Passes the clock's running total, not a step; updateButtonDisplay takes the difference
        /// itself.
        /// </summary>
        public void tick(int elapsedTicks, long elapsedMillis) => panel.updateButtonDisplay(elapsedMillis);
    }
}
