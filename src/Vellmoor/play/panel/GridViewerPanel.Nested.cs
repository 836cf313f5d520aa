/*
 * Connects the panel to its event sources: the simulation clock, the pointer device and the card
 * viewers. Each listener keeps only a reference to its owner and passes the work on, so the state
 * lives in the panel. The order of calls inside tick matters, since landing and moving flights
 * share one list.
 */
using Vellmoor.Graphics;

namespace Vellmoor.Play;

public partial class GridViewerPanel
{
    /// <summary>The panel's step of every clock update: drag layer, grid animations, flights.</summary>
    public sealed class _SimulationClockListener(GridViewerPanel owner) : Foundation.SimulationClockListener
    {
        public readonly GridViewerPanel m_owner = owner;

        public void tick(int elapsedTicks, long elapsedMillis)
        {
            // Runs before the loop so that stopped flights are landed and taken off the list
            // first. A flight that reaches its end in the loop below is landed by the next tick's
            // call.
            m_owner.updateDragLayer(elapsedTicks, elapsedMillis);
            List<CardFlightAnimation> flights = m_owner.m_cardFlightAnimations;
            for (int i = 0; i < flights.Count; i++)
            {
                flights[i].setElapsedTicks(elapsedTicks, elapsedMillis);
            }
        }
    }

    /// <summary>Hands the pointer device's events to the panel.</summary>
    public sealed class _PointerInputListener(GridViewerPanel owner) : PointerInputListener
    {
        public readonly GridViewerPanel m_owner = owner;

        public void eventOccurred(PointerInputDevice source, PointerInputEvent _event) => m_owner.onPointerInputEvent(_event);

        public void statusChanged(PointerInputDevice source, _PointerInputDevice.Status status, string statusMessage)
        {
        }
    }

    /// <summary>On every card viewer: the pointer's card, the bounce and the margins follow the card.</summary>
    public sealed class _CardViewerListener(GridViewerPanel owner) : CardViewerListener
    {
        public readonly GridViewerPanel m_owner = owner;

        public void targetChanged(CardViewer source)
        {
            m_owner.updateMouseOverCard();
            m_owner.updateCardBounce();
        }

        public void infoChanged(CardViewer source)
        {
        }

        public void locationChanged(CardViewer source)
        {
            m_owner.updateMouseOverCard();
            m_owner.updateCardBounce();
        }

        public void stateChanged(CardViewer source)
        {
            // Margin sets are chosen by predicates on the card state, so this event also chooses
            // again, with a fade. If the choice is the set already active, updateMarginGraphics
            // returns without starting one.
            m_owner.updateMouseOverCard();
            m_owner.updateCardBounce();
            m_owner.updateMarginGraphics(true);
        }

        public void linksChanged(CardViewer source) => m_owner.updateCardBounce();

        public void audioFocusCaptured(CardViewer source)
        {
        }

        public void soundtrackAnimationStarted(CardViewer source, LocationLayerGraphic animation)
        {
        }
    }
}
