using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>An interface element that is laid out and hit like any other but never produces geometry.</summary>
public class NoDrawGraphic : Graphic
{
    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
}
