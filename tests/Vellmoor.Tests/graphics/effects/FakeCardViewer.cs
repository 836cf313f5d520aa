/*
 * Stands in for a card viewer in the effect tests: the properties hold the answers, and the get
 * and is methods hand them out as they are at the time of the call. Constructing a viewer also
 * enters it in its panel, so a graphic can reach it through the card.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Tests.Graphics;

namespace Vellmoor.Tests.Graphics.Effects;

/// <summary>A card viewer whose answers the test sets, and whose picture is a given list of records.</summary>
public sealed class FakeCardViewer : IdleCardViewer
{
    public FakeCardViewer(Card card, FakePanel panel)
    {
        Card = card;
        Panel = panel;
        // A second viewer for the same card replaces the first in the panel.
        panel.Viewers[card] = this;
    }

    public Card Card { get; }

    public FakePanel Panel { get; }

    public Dictionary<StateContainer, SceneLayerState> States { get; } = [];

    public SceneLocation? Location { get; set; }

    public bool InPlay { get; set; } = true;

    public bool OnGrid { get; set; } = true;

    public bool InTransition { get; set; }

    public GridCoords Coords { get; set; } = GridCoords.ORIGIN;

    public List<ICardViewer> Captured { get; } = [];

    /// <summary>Names of the records this card's picture is made of.</summary>
    public List<string> Picture { get; } = [];

    /// <summary>
    /// A container without an entry has no current state and gives null.
    /// </summary>
    public SceneLayerState? getCurrentState(StateContainer container) => States.TryGetValue(container, out var s) ? s : null;

    public Card? getCard() => Card;

    public IGridViewerPanel? getGridViewerPanel() => Panel;

    public SceneLocation? getCurrentLocation() => Location;

    public bool isInPlay() => InPlay;

    public bool isOnGrid() => OnGrid;

    public bool isInTransition() => InTransition;

    public GridCoords getDisplayedGridCoords() => Coords;

    public IReadOnlyList<ICardViewer> getUnderCapturedCards() => Captured;

    public void GetGraphics(List<ActiveGraphicImage> graphics, Matrix4x4 mat)
    {
        // The caller's list is replaced, not added to. The records come from the shared pool, one
        // for each name, and all carry the matrix passed in.
        graphics.Clear();
        foreach (var name in Picture)
        {
            var record = ActiveGraphicImage.Get();
            record.m_name = name;
            record.m_matrix = mat;
            graphics.Add(record);
        }
    }
}
