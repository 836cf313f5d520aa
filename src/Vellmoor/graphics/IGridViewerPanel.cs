using Vellmoor.Content;

namespace Vellmoor.Graphics;

/// <summary>What the graphics ask of the game driver; the game play supplies it.</summary>
public interface IGridViewerPanel
{
    /// <summary>The live state kept for a card of the project.</summary>
    ICardViewer? getCardViewer(Card card);
}
