using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Platform.Render;

namespace Vellmoor.Play;

/// <summary>
/// The one card being dragged: where the drag began, where the pointer is (kept so that the card stays inside the
/// grid), the card's rectangle that follows it, and its lift, one step per clock update up to a maximum. It decides
/// nothing of the game; the grid viewer panel takes the card up and puts it down.
/// </summary>
public class CardDragHandler
{
    protected readonly GridViewerPanel m_gridViewerPanel;
    protected readonly int m_maxHeight;
    protected bool m_dragInProgress;
    protected GridCoords m_dragStartGridCoords = GridCoords.INVALID;
    protected Vector2 m_dragStartLocation;
    protected Vector2 m_dragCurrentLocation;
    protected Rect m_dragLocationLimits;
    protected Rect m_dragRelativeBoundsGrid;
    protected Rect m_dragRelativeBoundsVisible;
    protected float m_dragSizeInterpFraction;
    protected float m_cardHeight;

    public CardDragHandler(GridViewerPanel gridViewerPanel, int maxHeight)
    {
        m_gridViewerPanel = gridViewerPanel;
        m_maxHeight = maxHeight;
    }

    /// <summary>Starts a drag at the press point for the card; a point in no cell starts none.</summary>
    public void startDrag(Vector2 location, CardViewer cardViewer)
    {
        GridCoords cell = m_gridViewerPanel.getPlayingGridLayout().getCellCoords(m_gridViewerPanel, location);
        if (cell.Invalid)
        {
            return;
        }

        m_dragStartLocation = location;
        m_dragCurrentLocation = location;
        m_dragStartGridCoords = cell;
        m_dragSizeInterpFraction = 1f;
        initDragRelativeBounds(cell, location, cardViewer);

        Rect g = getCardConstraints();
        Rect r = m_dragRelativeBoundsVisible;
        m_dragLocationLimits = new Rect(g.X - r.X, g.Y - r.Y, g.Width - r.Width, g.Height - r.Height);
        m_cardHeight = 0f;
        m_dragInProgress = true;
        cardViewer.getPanel()?.SetAsLastSibling();
    }

    /// <summary>Moves the pointer to the press point plus the delta, kept inside the limits.</summary>
    public void updateDrag(Vector2 delta, CardViewer cardViewer)
    {
        if (!m_dragInProgress)
        {
            return;
        }

        Vector2 q = m_dragStartLocation + delta;
        Rect l = m_dragLocationLimits;
        m_dragCurrentLocation = new Vector2(MathUtils.clamp(q.X, l.X, l.X + l.Width), MathUtils.clamp(q.Y, l.Y, l.Y + l.Height));
        cardViewer.getPanel()?.SetAsLastSibling();
    }

    public void endDrag()
    {
        if (!m_dragInProgress)
        {
            return;
        }

        m_dragStartGridCoords = GridCoords.INVALID;
        m_dragStartLocation = Vector2.Zero;
        m_dragCurrentLocation = Vector2.Zero;
        m_dragRelativeBoundsGrid = default;
        m_dragInProgress = false;
    }

    /// <summary>One lift step; the clock values are not used.</summary>
    public void updateAnimation(int elapsedTicks, long elapsedMillis)
    {
        if (m_dragInProgress && m_cardHeight < m_maxHeight)
        {
            m_cardHeight += 1f;
        }
    }

    public bool isAnimating() => m_dragInProgress && m_cardHeight < m_maxHeight;

    public bool isDragInProgress() => m_dragInProgress;

    public GridCoords getDragStartGridCoords() => m_dragStartGridCoords;

    /// <summary>Where the dragged card is drawn, keeping its offset from the press point; nothing without a drag.</summary>
    public Rect getDragCardBounds()
    {
        if (!m_dragInProgress)
        {
            return default;
        }

        Rect r = m_dragRelativeBoundsGrid;
        Vector2 p = m_dragCurrentLocation;
        return new Rect((int)(r.X + p.X), (int)(r.Y + p.Y), (int)r.Width, (int)r.Height);
    }

    public Rect getDragCardBounds(float sizeInterpFraction) => getDragCardBounds();

    public float getDragCardHeight() => m_cardHeight;

    public void initDragRelativeBounds(GridCoords cell, Vector2 startLocation, CardViewer cardViewer)
    {
        if (cell.Invalid)
        {
            return;
        }

        Vector2 c = m_gridViewerPanel.getPlayingGridLayout().getGridCellLocation(m_gridViewerPanel, cell);
        Vector2 s = m_gridViewerPanel.getCardSize();
        Rect v = cardViewer.GetBounds();
        m_dragRelativeBoundsGrid = new Rect(c.X - startLocation.X, c.Y - startLocation.Y, s.X, s.Y);
        m_dragRelativeBoundsVisible = new Rect(c.X - startLocation.X + v.X, c.Y - startLocation.Y + v.Y, v.Width, v.Height);
    }

    public Rect getCardConstraints() => m_gridViewerPanel.getPlayingGridLayout().getGridBounds(m_gridViewerPanel);

    public Rect getVisibleRegion(CardViewer cardViewer) => cardViewer.GetBounds();
}
