using Vellmoor.Platform.UI;

namespace Vellmoor.Foundation;

/// <summary>Per-image cache of a mask image: the stencil mask found for it and the material last built for it.</summary>
public sealed class CachedData
{
    public Mask? m_mask;
    public Material? m_maskMaterial;
}
