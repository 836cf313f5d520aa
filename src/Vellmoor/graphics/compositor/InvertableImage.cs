using Vellmoor.Foundation;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>
/// A card picture element that tests the stencil against a reference of its own, so the compositor can
/// draw it inside or outside the masks above it.
/// </summary>
public class InvertableImage : Image
{
    /// <summary>The stencil value, read through the element's depth bits, where it is drawn.</summary>
    public int m_stencilId;

    public CachedData m_cachedData = new();

    public override int GetStencilReference(int depth) => m_stencilId;

    public override Material GetModifiedMaterial(Material baseMaterial)
    {
        var m = StencilImage.ModifiedMaterial(this, baseMaterial, m_cachedData, MaskMaterial, m_stencilId);
        if (!ReferenceEquals(m, baseMaterial))
        {
            MaskMaterial = m;
            m_cachedData.m_maskMaterial = m;
        }

        return m;
    }
}
