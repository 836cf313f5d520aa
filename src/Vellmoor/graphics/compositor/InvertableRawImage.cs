using Vellmoor.Foundation;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>A texture element (a shadow) that tests the stencil against a reference of its own.</summary>
public class InvertableRawImage : RawImage
{
    public int m_stencilId;

    public CachedData m_cachedData = new();

    public override int GetStencilReference(int depth) => m_stencilId;

    public override Material GetModifiedMaterial(Material baseMaterial)
    {
        var m = StencilImage.ModifiedMaterial(this, baseMaterial, m_cachedData, MaskMaterial, m_stencilId);
        if (!ReferenceEquals(m, baseMaterial))
        {
            MaskMaterial = m;
        }

        return m;
    }
}
