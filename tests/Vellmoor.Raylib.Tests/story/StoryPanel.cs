using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Raylib.Tests.Story;

/// <summary>Stands in for the game driver: finds the viewers of the cards on the stage.</summary>
internal sealed class StoryPanel : IGridViewerPanel
{
    public Dictionary<Card, StoryViewer> Viewers { get; } = [];

    public ICardViewer? getCardViewer(Card card) => Viewers.TryGetValue(card, out var v) ? v : null;

    public ICardViewer? getCaptorCardViewer(Card card) => null;

    public Card? getUnderCard(Card card) => null;

    public SimulationClock? getSimulationClock() => null;
}
