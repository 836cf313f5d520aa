/*
 * Builds a card's frame as vertices from stored state. The setters store a value and mark the
 * vertices dirty, and OnPopulateMesh later hands the current rectangle to FillFrame. That clears
 * the mesh and chooses between two looks: the progress painter below 100 percent, or
 * paintCompleteBorder with its bands, outlines and corner squares. In both, the active link
 * directions decide which sides are open towards a neighbour. Y grows upwards, so north is the
 * edge with the larger y.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>
/// A card's frame: a band along each edge with thin grey outlines. A side where the card is linked to a
/// neighbour has no band, so linked cards read as one picture; between two linked sides a small corner
/// square stays. The band fades to light grey while the card is not interactive.
/// </summary>
public class CardBorder : Graphic
{
    public static readonly ColorF SELECTED_FILL_COLOR = ColorF.FromBytes(225, 245, 255, 255);
    public static readonly ColorF STANDARD_FILL_COLOR = ColorF.White;
    public static readonly ColorF OUTLINE_COLOR = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>The grey of a frame that does not react; the developer panel can change it.</summary>
    public static ColorF NONINTERACTIVE_COLOR = new(0.75f, 0.75f, 0.75f, 1f);
    /// <summary>
    /// Taken of the frame's width, not its height: 310 wide gives 6.2, rounded up to 7, while 100
    /// wide gives 2 and BandThickness raises it to its minimum of 4.
    /// </summary>
    public const float BORDER_PERCENT = 0.02f;

    /// <summary>
    /// Writing one of these fields directly leaves the present vertices in place; the setters that
    /// affect the look also mark them dirty.
    /// </summary>
    public bool m_showSelection = true;
    public bool m_showStackIndicators;
    public bool m_showJoinIndicators;
    public bool m_showSlideIndicators;
    /// <summary>
    /// Keeps its percentage and outline colour between draws, while FillFrame sets the rectangle,
    /// fill and insets just before each use.
    /// </summary>
    public ProgressRectanglePainter m_progressPainter = new();
    /// <summary>
    /// Decides the band thickness only. The frame itself is laid out in the rectangle passed to
    /// FillFrame, so setSize has to be kept in step with that rectangle.
    /// </summary>
    public Vector2 m_size;
    public bool m_selected;
    public HashSet<Grid.Direction> m_enabledLinkDirs = [];
    public HashSet<Grid.Direction> m_activeLinkDirs = [];
    public float m_percentComplete = 100f;
    public GridCoords m_displayedGridCoords = GridCoords.INVALID;
    public bool m_onGrid;
    public bool m_movingWindow;
    public Vector2 m_mouseOverPosition;
    public float m_interactiveFade = 1f;

    public CardBorder()
    {
        // Matches the initial m_percentComplete, so both start as complete.
        m_progressPainter.setPercentComplete(100f);
        m_progressPainter.setOutlineColor(OUTLINE_COLOR);
        RaycastTarget = false;
    }

    /// <summary>The band thickness in whole units for the frame's size.</summary>
    public int BandThickness => Math.Max((int)MathF.Ceiling(BORDER_PERCENT * m_size.X), 4);

    public void setSize(Vector2 size)
    {
        m_size = size;
        SetVerticesDirty();
    }

    public void setSelected(bool selected)
    {
        m_selected = selected;
        SetVerticesDirty();
    }

    public void setShowSelection(bool show)
    {
        m_showSelection = show;
        SetVerticesDirty();
    }

    public void setInteractive(float interactiveRatio)
    {
        // Stored as given; getFillColor limits it to 0..1 when it is read.
        m_interactiveFade = interactiveRatio;
        SetVerticesDirty();
    }

    public void setShowStackIndicators(bool show)
    {
        m_showStackIndicators = show;
        SetVerticesDirty();
    }

    public void setShowJoinIndicators(bool show)
    {
        m_showJoinIndicators = show;
        SetVerticesDirty();
    }

    public void setShowSlideIndicators(bool show)
    {
        m_showSlideIndicators = show;
        SetVerticesDirty();
    }

    public void addActiveLinkDir(Grid.Direction direction)
    {
        m_activeLinkDirs.Add(direction);
        SetVerticesDirty();
    }

    public void removeActiveLinkDir(Grid.Direction direction)
    {
        m_activeLinkDirs.Remove(direction);
        SetVerticesDirty();
    }

    public void addEnabledLinkDir(Grid.Direction direction)
    {
        m_enabledLinkDirs.Add(direction);
        SetVerticesDirty();
    }

    public void removeEnabledLinkDir(Grid.Direction direction)
    {
        m_enabledLinkDirs.Remove(direction);
        SetVerticesDirty();
    }

    /// <summary>
    /// Hands out the live set, not a copy. Changes made through it do not mark the vertices dirty,
    /// so addActiveLinkDir and removeActiveLinkDir are the way to alter it.
    /// </summary>
    public HashSet<Grid.Direction> getActiveLinkDirs() => m_activeLinkDirs;

    public HashSet<Grid.Direction> getEnabledLinkDirs() => m_enabledLinkDirs;

    public void setDisplayedGridCoords(GridCoords coords, bool onGrid, bool movingWindow)
    {
        m_displayedGridCoords = coords;
        m_onGrid = onGrid;
        m_movingWindow = movingWindow;
        SetVerticesDirty();
    }

    /// <summary>Stored only; the frame's look does not depend on it.</summary>
    public void setMouseOverPosition(Vector2 position)
    {
        if (!position.Equals(m_mouseOverPosition))
        {
            m_mouseOverPosition = position;
        }
    }

    public void setPercentComplete(float percent)
    {
        // Rounding up makes 99.2 count as 100, which already switches FillFrame to the complete
        // border; the painter is given the unrounded value.
        m_percentComplete = MathF.Ceiling(percent);
        m_progressPainter.setPercentComplete(percent);
        SetVerticesDirty();
    }

    /// <summary>
    /// Gives the colour of the bands and corner squares of the complete border. The selection tint
    /// needs both m_selected and m_showSelection, and the fade is applied on top of whichever
    /// colour was chosen.
    /// </summary>
    public ColorF getFillColor()
    {
        var fill = m_selected && m_showSelection ? SELECTED_FILL_COLOR : STANDARD_FILL_COLOR;
        if (!SharedAssets.s_grayBorders)
        {
            return fill;
        }

        // Clamped so that a ratio outside 0..1 cannot push the colour beyond the grey or the fill.
        float t = Math.Clamp(m_interactiveFade, 0f, 1f);
        return new ColorF(
            MathUtils.interpolate(t, NONINTERACTIVE_COLOR.R, fill.R),
            MathUtils.interpolate(t, NONINTERACTIVE_COLOR.G, fill.G),
            MathUtils.interpolate(t, NONINTERACTIVE_COLOR.B, fill.B),
            MathUtils.interpolate(t, NONINTERACTIVE_COLOR.A, fill.A));
    }

    protected override void OnPopulateMesh(VertexHelper vh) => FillFrame(vh, this, Rect);

    /// <summary>The frame of <paramref name="border"/> as it is now, filled into the rectangle.</summary>
    public static void FillFrame(VertexHelper vbo, CardBorder border, Rect r)
    {
        // The helper may hold vertices from an earlier fill, and both looks only add to it.
        vbo.Clear();
        if (border.m_percentComplete >= 100f)
        {
            border.paintCompleteBorder(vbo, r.X, r.Y, r.Width, r.Height);
            return;
        }

        var painter = border.m_progressPainter;
        painter.setControlRectangle(r.X, r.Y, r.Width, r.Height);
        painter.setFillColor(border.m_selected ? SELECTED_FILL_COLOR : STANDARD_FILL_COLOR);
        var links = border.m_activeLinkDirs;
        // The order is top, left, bottom, right, as in AWT insets. A linked side gets 0 so that
        // the picture can run on into the neighbour.
        painter.setInsets(new awt_Insets(
            links.Contains(Grid.Direction.NORTH) ? 0 : 7,
            links.Contains(Grid.Direction.WEST) ? 0 : 7,
            links.Contains(Grid.Direction.SOUTH) ? 0 : 7,
            links.Contains(Grid.Direction.EAST) ? 0 : 7));
        painter.PopulateMesh(vbo, 1f);
    }

    /// <summary>
    /// Draws in layers: bands, outer outlines, inner outline, then corner squares. The squares come
    /// last because they must cover the parts of the outlines that cross them.
    /// </summary>
    public void paintCompleteBorder(VertexHelper vbo, float x, float y, float width, float height)
    {
        // Casts cut towards zero, and the far edges are computed from the cut origin: x = -150.5
        // with width 301 gives x0 = -150 and x1 = 151.
        int x0 = (int)x;
        int y0 = (int)y;
        int c = BandThickness;
        int x1 = (int)(width + x0);
        int y1 = (int)(height + y0);
        int w = (int)width;
        int h = (int)height;
        bool north = m_activeLinkDirs.Contains(Grid.Direction.NORTH);
        bool south = m_activeLinkDirs.Contains(Grid.Direction.SOUTH);
        bool east = m_activeLinkDirs.Contains(Grid.Direction.EAST);
        bool west = m_activeLinkDirs.Contains(Grid.Direction.WEST);

        // Each band runs the full length of its side, so two neighbouring bands overlap in their
        // shared corner, both in the same fill colour.
        if (!north)
        {
            paintBorderFill(vbo, x0, y1 - c, w, c, Grid.Direction.NORTH);
        }

        if (!south)
        {
            paintBorderFill(vbo, x0, y0, w, c, Grid.Direction.SOUTH);
        }

        if (!east)
        {
            paintBorderFill(vbo, x1 - c, y0, c, h, Grid.Direction.EAST);
        }

        if (!west)
        {
            paintBorderFill(vbo, x0, y0, c, h, Grid.Direction.WEST);
        }

        // The last vector of these four outer lines points from the edge into the card, for
        // example (0, -1) on the top edge.
        var line = OUTLINE_COLOR;
        if (!north)
        {
            VBOUtil.DrawLine(vbo, new Vector2(x0, y1), new Vector2(x1, y1), line, new Vector2(0, -1));
        }

        if (!south)
        {
            VBOUtil.DrawLine(vbo, new Vector2(x0, y0), new Vector2(x1, y0), line, new Vector2(0, 1));
        }

        if (!east)
        {
            VBOUtil.DrawLine(vbo, new Vector2(x1, y0), new Vector2(x1, y1), line, new Vector2(-1, 0));
        }

        if (!west)
        {
            VBOUtil.DrawLine(vbo, new Vector2(x0, y0), new Vector2(x0, y1), line, new Vector2(1, 0));
        }

        // The inner outline moves in by the band thickness only on sides that have a band. With x0
        // = 0, x1 = 300, c = 6 and only west linked, left is 0 and innerWidth is 294.
        int left = x0 + (west ? 0 : c);
        int bottom = y0 + (south ? 0 : c);
        int innerWidth = x1 - (east ? 0 : c) - left;
        int innerHeight = y1 - (north ? 0 : c) - bottom;
        VBOUtil.DrawRect(vbo, left, bottom, innerWidth, innerHeight, line, 1f);

        var fill = getFillColor();
        // With both sides linked, no band reaches this corner, so a square of side c is filled
        // there. For x1 = 300, y0 = 0 and c = 6 it spans x 294 to 300 and y 0 to 6.
        if (south && east)
        {
            VBOUtil.FillRect(vbo, x1 - c, y0, c, c, fill);
            // The outer edge gets just a one-unit tick at the card's corner; the two longer lines
            // that follow trace the square's inner edges, at y = 6 and x = 293 in that example.
            VBOUtil.DrawLine(vbo, new Vector2(x1 - 1, y0), new Vector2(x1, y0), line, new Vector2(0, 1));
            VBOUtil.DrawLine(vbo, new Vector2(x1 - c - 1, y0 + c), new Vector2(x1, y0 + c), line, new Vector2(0, 1));
            VBOUtil.DrawLine(vbo, new Vector2(x1 - c - 1, y0), new Vector2(x1 - c - 1, y0 + c), line, new Vector2(1, 0));
        }
        else if (south && west)
        {
            VBOUtil.FillRect(vbo, x0, y0, c, c, fill);
            // Mirrors the south-east case: a tick at the outer corner, then the top and right
            // edges of the square. The top line runs one unit past the square to meet the right
            // one.
            VBOUtil.DrawLine(vbo, new Vector2(x0, y0), new Vector2(x0 + 1, y0), line, new Vector2(0, 1));
            VBOUtil.DrawLine(vbo, new Vector2(x0, y0 + c), new Vector2(x0 + c + 1, y0 + c), line, new Vector2(0, 1));
            VBOUtil.DrawLine(vbo, new Vector2(x0 + c, y0), new Vector2(x0 + c, y0 + c), line, new Vector2(1, 0));
        }

        // Tested apart from the south corners, so a card linked north, south and east gets a
        // square at both of its eastern corners.
        if (north && east)
        {
            VBOUtil.FillRect(vbo, x1 - c, y1 - c, c, c, fill);
            VBOUtil.DrawLine(vbo, new Vector2(x1 - 1, y1 - 1), new Vector2(x1, y1 - 1), line, new Vector2(0, 1));
            // The lower edge is drawn one unit below the square, at y1 - c - 1, and the left edge
            // starts from that same point, so the two meet.
            VBOUtil.DrawLine(vbo, new Vector2(x1 - c - 1, y1 - c - 1), new Vector2(x1, y1 - c - 1), line, new Vector2(0, 1));
            VBOUtil.DrawLine(vbo, new Vector2(x1 - c - 1, y1 - c - 1), new Vector2(x1 - c - 1, y1), line, new Vector2(1, 0));
        }
        else if (north && west)
        {
            // The square hangs down from the top edge, from y1 - c to y1, against the left side.
            VBOUtil.FillRect(vbo, x0, y1 - c, c, c, fill);
            VBOUtil.DrawLine(vbo, new Vector2(x0, y1 - 1), new Vector2(x0 + 1, y1 - 1), line, new Vector2(0, 1));
            VBOUtil.DrawLine(vbo, new Vector2(x0, y1 - c - 1), new Vector2(x0 + c, y1 - c - 1), line, new Vector2(0, 1));
            VBOUtil.DrawLine(vbo, new Vector2(x0 + c, y1 - c), new Vector2(x0 + c, y1), line, new Vector2(1, 0));
        }
    }

    /// <summary>One band in the fill colour; which side it is does not change it.</summary>
    public void paintBorderFill(VertexHelper vbo, float x, float y, float width, float height, Grid.Direction direction) =>
        VBOUtil.FillRect(vbo, x, y, width, height, getFillColor());
}
