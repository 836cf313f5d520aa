/*
 * Gives a card panel a picture chosen by the test: GetGraphics hands out Records in list order and
 * ignores the matrix, and InteractionEnabled decides whether the card takes input.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Graphics;
using Vellmoor.Tests.Graphics;

namespace Vellmoor.Raylib.Tests.Compositor;

/// <summary>A card viewer showing a fixed list of hand-made records.</summary>
internal sealed class ShownViewer : IdleCardViewer
{
    public List<ActiveGraphicImage> Records { get; } = [];

    public bool InteractionEnabled { get; set; } = true;

    public SceneLayerState? getCurrentState(StateContainer container) => null;

    public bool isInteractionEnabled() => InteractionEnabled;

    public void GetGraphics(List<ActiveGraphicImage> graphics, Matrix4x4 mat)
    {
        // Emptied first, so a list the caller reuses does not pile up records from earlier calls.
        graphics.Clear();
        graphics.AddRange(Records);
    }
}
