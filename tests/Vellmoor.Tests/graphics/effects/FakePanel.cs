using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Tests.Graphics;

namespace Vellmoor.Tests.Graphics.Effects;

/// <summary>A game driver over fake card viewers, with a clock of 20 ms ticks.</summary>
public sealed class FakePanel : IdleGridViewerPanel
{
    public Dictionary<Card, FakeCardViewer> Viewers { get; } = [];

    /// <summary>Which viewer holds a card captured; absent means nobody does.</summary>
    public Dictionary<Card, ICardViewer> Captors { get; } = [];

    public Dictionary<Card, Card> UnderCards { get; } = [];

    public SimulationClock? Clock { get; set; }

    public ICardViewer? getCardViewer(Card card) => Viewers.TryGetValue(card, out var v) ? v : null;

    public ICardViewer? getCaptorCardViewer(Card card) => Captors.TryGetValue(card, out var v) ? v : null;

    public Card? getUnderCard(Card card) => UnderCards.TryGetValue(card, out var c) ? c : null;

    public SimulationClock? getSimulationClock() => Clock;
}
