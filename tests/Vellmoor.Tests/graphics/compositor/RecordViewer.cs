/*
 * Feeds a card panel from a plain list, so a test decides between frames what the panel draws and
 * whether the card counts as interactive or in transition.
 */
using System.Numerics;
using Vellmoor.Graphics;
using Vellmoor.Tests.Graphics;

namespace Vellmoor.Tests.Graphics.Compositor;

/// <summary>A card viewer whose picture is the list of records a test hands it.</summary>
internal sealed class RecordViewer : IdleCardViewer
{
    public List<ActiveGraphicImage> Records { get; } = [];

    public bool InTransition { get; set; }

    public bool InteractionEnabled { get; set; } = true;

    public CardViewerPanel? Panel { get; set; }

    public Vellmoor.Content.SceneLayerState? getCurrentState(Vellmoor.Content.StateContainer container) => null;

    public bool isInTransition() => InTransition;

    public bool isInteractionEnabled() => InteractionEnabled;

    public CardViewerPanel? getCardViewerPanel() => Panel;

    /// <summary>
    /// The matrix is ignored, so records arrive with the transforms the test gave them.
    /// </summary>
    public void GetGraphics(List<ActiveGraphicImage> graphics, Matrix4x4 mat)
    {
        // Replaces what the caller's list held; the records themselves are shared, not copied.
        graphics.Clear();
        graphics.AddRange(Records);
    }
}
