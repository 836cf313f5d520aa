using System.Numerics;

namespace Vellmoor.Graphics;

/// <summary>Maps a point from one frame into another on behalf of the graphic that owns it.</summary>
public abstract class CoordinateTransform
{
    protected readonly LocationLayerGraphic m_owner;

    protected CoordinateTransform(LocationLayerGraphic owner)
    {
        m_owner = owner;
    }

    public LocationLayerGraphic getOwner() => m_owner;

    /// <summary>Rewrites <paramref name="to"/>, which the caller fills, from the point <paramref name="from"/>.</summary>
    public abstract void transform(Vector3 from, ref Vector3 to);
}
