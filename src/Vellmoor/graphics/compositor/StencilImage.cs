using Vellmoor.Foundation;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>The material hook shared by the stencil images.</summary>
internal static class StencilImage
{
    /// <summary>
    /// The base material at depth 0 or for an element that masks children itself; otherwise the shared
    /// stencil copy that draws where the depth bits equal <paramref name="stencilId"/>. The copy it replaces
    /// is given back.
    /// </summary>
    public static Material ModifiedMaterial(MaskableGraphic graphic, Material baseMaterial, CachedData cached, Material? previous, int stencilId)
    {
        int depth = graphic.GetStencilDepth();
        if (depth <= 0 || cached.m_mask is { IsDestroyed: false })
        {
            return baseMaterial;
        }

        var m = StencilMaterial.Add(baseMaterial, stencilId, StencilOp.Keep, CompareFunction.Equal, ColorWriteMask.All, (1 << depth) - 1, 0);
        StencilMaterial.Remove(previous);
        return m;
    }
}
