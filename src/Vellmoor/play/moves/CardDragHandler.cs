using Vellmoor.Foundation;
using Vellmoor.Platform.UI;

namespace Vellmoor.Play;

/// <summary>Lifts, holds and drops the card being dragged across the grid.</summary>
public class CardDragHandler
{
    protected readonly GridViewerPanel m_gridViewer;
    protected readonly int m_maxHeight;
    protected bool m_dragInProgress;
    protected Rect m_dragCardBounds;
    protected GridCoords m_dragStartGridCoords = GridCoords.INVALID;

    public CardDragHandler(GridViewerPanel gridViewer, int maxHeight)
    {
        m_gridViewer = gridViewer;
        m_maxHeight = maxHeight;
    }

    public bool isDragInProgress() => m_dragInProgress;

    public Rect getDragCardBounds() => m_dragCardBounds;

    public GridCoords getDragStartGridCoords() => m_dragStartGridCoords;

    public void endDrag()
    {
        m_dragInProgress = false;
    }
}
