/*
 * Works out where a grid of equal cells lies inside a parent container and puts each child panel
 * on its cell. The geometry builds up in steps: the parent's size less insets and margins gives
 * the interior, the grid is centred in that, and the cells divide the grid. Nothing of this is
 * cached, so the lookups by point or component follow the parent's current size and the current
 * row and column counts. A child gets its cell through setComponentCoords; after a change of size
 * or counts, layoutContainer must run to move the children to match.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Platform.UI;

namespace Vellmoor.Play;

/// <summary>
/// The geometry of the playing grid in the grid viewer panel, in panel units from its top-left corner with
/// y down: where the grid and each cell lie, which cell holds a point, and the cell of every card panel.
/// </summary>
public class PlayingGridLayout : awt_LayoutManager
{
    private const int m_margins = 8;

    private int m_rows;
    private int m_cols;
    /// <summary>
    /// Sets the grid's size only while stretching is off; the stretched grid ignores it.
    /// </summary>
    private readonly Vector2 m_cardSize;
    /// <summary>
    /// Keyed by object identity, so two components that compare equal still keep separate cells.
    /// </summary>
    private readonly Dictionary<awt_Component, GridCoords> m_componentCoords = new(ReferenceEqualityComparer.Instance);
    private bool m_allowGridStretch;

    public PlayingGridLayout(int rows, int cols, Vector2 cardSize)
    {
        if (rows == 0 && cols == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(rows), "rows and cols cannot both be zero");
        }

        m_rows = rows;
        m_cols = cols;
        m_cardSize = cardSize;
    }

    public int getRows() => m_rows;

    public void setRows(int rows) => m_rows = rows;

    public int getColumns() => m_cols;

    public void setColumns(int cols) => m_cols = cols;

    public bool isAllowGridStretch() => m_allowGridStretch;

    public void setAllowGridStretch(bool allowGridStretch) => m_allowGridStretch = allowGridStretch;

    /// <summary>
    /// With no insets, a parent of 816 by 616 gives the rectangle at (8, 8) sized 800 by 600.
    /// </summary>
    public Rect getInteriorBounds(awt_Container parent)
    {
        awt_Insets i = parent.getInsets();
        int w = parent.getWidth();
        int h = parent.getHeight();
        return new Rect(
            i.left + m_margins,
            i.top + m_margins,
            w - i.left - i.right - (2 * m_margins),
            h - i.top - i.bottom - (2 * m_margins));
    }

    public Rect getGridBounds(awt_Container parent)
    {
        Rect interior = getInteriorBounds(parent);
        if (m_allowGridStretch)
        {
            // Stretching gives a centred square on the shorter side, whatever the row and column
            // counts: an 800 by 600 interior at (8, 8) gives a 600 by 600 grid at (108, 8).
            if (interior.Width > interior.Height)
            {
                return new Rect(interior.X + ((interior.Width - interior.Height) * 0.5f), interior.Y, interior.Height, interior.Height);
            }

            return new Rect(interior.X, interior.Y + ((interior.Height - interior.Width) * 0.5f), interior.Width, interior.Width);
        }

        // The unstretched grid keeps its card-based size even when the interior is smaller; the
        // offset then turns negative and the grid overhangs equally on both sides.
        int width = (int)(m_cols * m_cardSize.X);
        int height = (int)(m_rows * m_cardSize.Y);
        return new Rect(interior.X + ((interior.Width - width) * 0.5f), interior.Y + ((interior.Height - height) * 0.5f), width, height);
    }

    /// <summary>The rectangle of the cell of a valid position.</summary>
    public Rect getGridCellBounds(awt_Container parent, GridCoords coords)
    {
        Rect g = getGridBounds(parent);
        // Cell sizes are cut to whole units, so a strip at the right or bottom may belong to no
        // cell: 600 units over 7 columns gives cells of 85 and leaves 5 over.
        int cw = (int)(g.Width / m_cols);
        int ch = (int)(g.Height / m_rows);
        return new Rect(g.X + (coords.getCol() * cw), g.Y + (coords.getRow() * ch), cw, ch);
    }

    public Rect getCellBounds(awt_Container parent, GridCoords coords) =>
        coords.Invalid ? default : getGridCellBounds(parent, coords);

    public Vector2 getGridCellLocation(awt_Container parent, GridCoords coords) =>
        getGridCellBounds(parent, coords).Position;

    public Vector2 getCellLocation(awt_Container parent, GridCoords coords) =>
        coords.Invalid ? Vector2.Zero : getCellBounds(parent, coords).Position;

    /// <summary>The cell whose rectangle holds the point (left and top edges inclusive); INVALID when none does.</summary>
    public GridCoords getGridCellCoords(awt_Container parent, Vector2 point)
    {
        for (int r = 0; r < m_rows; r++)
        {
            for (int c = 0; c < m_cols; c++)
            {
                var coords = new GridCoords(r, c);
                if (getGridCellBounds(parent, coords).Contains(point))
                {
                    return coords;
                }
            }
        }

        return GridCoords.INVALID;
    }

    public GridCoords getCellCoords(awt_Container parent, Vector2 point) => getGridCellCoords(parent, point);

    /// <summary>The cell whose centre is nearest; the earlier cell wins a tie.</summary>
    public GridCoords getClosestGridCenterCoords(awt_Container parent, Vector2 location)
    {
        GridCoords best = GridCoords.INVALID;
        double bestDistance = double.PositiveInfinity;
        for (int r = 0; r < m_rows; r++)
        {
            for (int c = 0; c < m_cols; c++)
            {
                var coords = new GridCoords(r, c);
                double d = Vector2.Distance(getGridCellBounds(parent, coords).Center, location);
                // The strict comparison keeps the earlier cell on a tie. The Invalid test accepts
                // the first cell even when the distance is NaN, so INVALID comes back only if the
                // grid has no cells.
                if (d < bestDistance || best.Invalid)
                {
                    bestDistance = d;
                    best = coords;
                }
            }
        }

        return best;
    }

    public GridCoords getClosestCellCenterCoords(awt_Container parent, Vector2 location) =>
        getClosestGridCenterCoords(parent, location);

    /// <summary>
    /// Unlike getGridCellCoords, a point outside the grid is pulled to the nearest edge cell. With
    /// 3 columns of 100, an offset of 150 gives column 1.5, or 1 without fractions; an offset of
    /// 250 gives 2.5, which the clamp cuts to 2, so the last row and column never carry a fraction.
    /// </summary>
    public GridCoords getClosestGridCellCoords(awt_Container parent, Vector2 location, bool includeFractions)
    {
        Rect g = getGridBounds(parent);
        int cw = (int)(g.Width / m_cols);
        int ch = (int)(g.Height / m_rows);
        float col = Math.Clamp((float)(int)(location.X - g.X) / cw, 0, m_cols - 1);
        float row = Math.Clamp((float)(int)(location.Y - g.Y) / ch, 0, m_rows - 1);
        return includeFractions ? new GridCoords(row, col) : new GridCoords(MathF.Floor(row), MathF.Floor(col));
    }

    /// <summary>Records the component's cell and puts its rectangle on the cell.</summary>
    public void setComponentCoords(awt_Container parent, awt_Component component, GridCoords coords)
    {
        m_componentCoords[component] = coords;
        component.setBounds(getGridCellBounds(parent, coords));
    }

    /// <summary>
    /// INVALID for an unrecorded component leads to an empty rectangle in getComponentBounds, which
    /// layoutContainer skips.
    /// </summary>
    public GridCoords getGridCoords(awt_Component component) =>
        m_componentCoords.TryGetValue(component, out GridCoords coords) ? coords : GridCoords.INVALID;

    public Rect getComponentBounds(awt_Container parent, awt_Component component)
    {
        GridCoords coords = getGridCoords(component);
        return coords.Valid ? getGridCellBounds(parent, coords) : default;
    }

    public override string ToString() => GetType().Name + "[rows=" + m_rows + ",cols=" + m_cols + "]";

    /// <summary>
    /// Records nothing, since the name carries no cell; the component stays unplaced until
    /// setComponentCoords is called.
    /// </summary>
    public void addLayoutComponent(string name, awt_Component component)
    {
    }

    public void removeLayoutComponent(awt_Component component) => m_componentCoords.Remove(component);

    public Vector2 minimumLayoutSize(awt_Container parent) => preferredLayoutSize(parent);

    /// <summary>
    /// Adds back the insets and margins that getInteriorBounds takes off. Unstretched, the result
    /// depends on the card size and counts, so 7 columns of 100 without insets ask for 716;
    /// stretched, it follows the parent's present size.
    /// </summary>
    public Vector2 preferredLayoutSize(awt_Container parent)
    {
        Rect g = getGridBounds(parent);
        awt_Insets i = parent.getInsets();
        return new Vector2((int)(g.Width + i.left + i.right + (2 * m_margins)), (int)(g.Height + i.top + i.bottom + (2 * m_margins)));
    }

    public void layoutContainer(awt_Container parent)
    {
        int count = parent.getComponentCount();
        for (int n = 0; n < count; n++)
        {
            awt_Component? child = parent.getComponent(n);
            if (child == null)
            {
                continue;
            }

            Rect b = getComponentBounds(parent, child);
            // An empty rectangle means the child has no cell, or one without area, and its present
            // bounds are left alone.
            if (b.Width != 0 && b.Height != 0)
            {
                child.setBounds((int)b.X, (int)b.Y, (int)b.Width, (int)b.Height);
            }
        }
    }
}
