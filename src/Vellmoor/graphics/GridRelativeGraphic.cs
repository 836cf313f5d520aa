using System.Numerics;
using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>A graphic kind the documents never hold: it draws nothing.</summary>
public class GridRelativeGraphic : LocationLayerGraphic
{
    public override void GetGraphicsImpl(List<ActiveGraphicImage> graphics, float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
    {
    }
}
