using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>What the graphics ask of the game driver; the game play supplies it.</summary>
public interface IGridViewerPanel
{
    /// <summary>The live state kept for a card of the project.</summary>
    ICardViewer? getCardViewer(Card card);

    /// <summary>The first viewer that holds the card captured under or over it; none when no card does.</summary>
    ICardViewer? getCaptorCardViewer(Card card);

    /// <summary>The card lying under the given card in its grid cell, or none.</summary>
    Card? getUnderCard(Card card);

    /// <summary>The game's one clock, or none before it is made.</summary>
    SimulationClock? getSimulationClock();
}
