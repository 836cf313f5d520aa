using Vellmoor.Foundation;
using Vellmoor.Platform.UI;

namespace Vellmoor.Play;

/// <summary>A card flying from one panel rectangle to a cell, lifted along the way.</summary>
public class CardFlightAnimation : SimulationClockAnimation
{
    protected readonly CardViewer m_cardViewer;
    protected readonly GridViewerPanel.CardAnimationType m_mode;
    protected readonly Rect m_startBounds;
    protected readonly Rect m_endBounds;
    protected readonly GridCoords m_endCoords = GridCoords.INVALID;
    protected readonly GridCoords m_revertToCoords = GridCoords.INVALID;
    protected Rect m_currentCardBounds;
    protected float m_currentHeight;

    public CardFlightAnimation(CardViewer cardViewer)
    {
        m_cardViewer = cardViewer;
    }

    public CardFlightAnimation(
        GridViewerPanel.CardAnimationType mode, CardViewer viewer, Rect startBounds, Rect endBounds, GridCoords endCoords, GridCoords revertToCoords)
    {
        m_mode = mode;
        m_cardViewer = viewer;
        m_startBounds = startBounds;
        m_endBounds = endBounds;
        m_endCoords = endCoords;
        m_revertToCoords = revertToCoords;
        m_currentCardBounds = startBounds;
    }

    public CardViewer getCardViewer() => m_cardViewer;

    public GridViewerPanel.CardAnimationType getMode() => m_mode;

    public Rect getStartBounds() => m_startBounds;

    public Rect getEndBounds() => m_endBounds;

    public GridCoords getEndCoords() => m_endCoords;

    public GridCoords getRevertToCoords() => m_revertToCoords;

    public Rect getCurrentCardBounds() => m_currentCardBounds;

    public float getCurrentHeight() => m_currentHeight;

    public override void elapsedFractionChanged(float elapsedFraction)
    {
    }
}
