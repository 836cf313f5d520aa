using Vellmoor.Foundation;
using Vellmoor.Platform.UI;

namespace Vellmoor.Play;

/// <summary>A card flying from one panel rectangle to a cell, lifted along the way.</summary>
public class CardFlightAnimation : SimulationClockAnimation
{
    protected readonly CardViewer m_cardViewer;
    protected Rect m_currentCardBounds;
    protected float m_currentHeight;

    public CardFlightAnimation(CardViewer cardViewer)
    {
        m_cardViewer = cardViewer;
    }

    public CardViewer getCardViewer() => m_cardViewer;

    public Rect getCurrentCardBounds() => m_currentCardBounds;

    public float getCurrentHeight() => m_currentHeight;

    public override void elapsedFractionChanged(float elapsedFraction)
    {
    }
}
