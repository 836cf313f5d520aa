using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Tests.Graphics;

/// <summary>For test doubles of the game driver: no captor, no card beneath, no clock unless given.</summary>
public interface IdleGridViewerPanel : IGridViewerPanel
{
    ICardViewer? IGridViewerPanel.getCaptorCardViewer(Card card) => null;

    Card? IGridViewerPanel.getUnderCard(Card card) => null;

    SimulationClock? IGridViewerPanel.getSimulationClock() => null;
}
