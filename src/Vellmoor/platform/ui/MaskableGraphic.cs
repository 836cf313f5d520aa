namespace Vellmoor.Platform.UI;

/// <summary>
/// A graphic that stencil masks above it clip. At stencil depth d (the number of masks between it and its root
/// canvas) it is drawn where the stencil value, read through (1 &lt;&lt; d) − 1, equals its reference,
/// by default all d bits set (inside every enclosing mask).
/// </summary>
public abstract class MaskableGraphic : Graphic
{
    private bool m_stencilDirty = true;
    private int m_seenHierarchyVersion = -1;
    private int m_stencilDepth;

    /// <summary>Whether enclosing masks clip it.</summary>
    public bool Maskable { get; set; } = true;

    /// <summary>
    /// The stencil material built at the last draw, released when the next one is built or the element is destroyed.
    /// A disabled element keeps it: pooled elements go inactive and come back all the time, and giving it back
    /// would drop the shared copy and build it again when they return.
    /// </summary>
    protected Material? MaskMaterial { get; set; }

    /// <summary>
    /// Set when the stencil depth must be counted again: after the element or any object above it moved, or a
    /// mask was switched. Clearing it keeps the depth stored until the next change.
    /// </summary>
    protected bool StencilDepthDirty
    {
        get => m_stencilDirty || m_seenHierarchyVersion != UiSystem.HierarchyVersion;
        set
        {
            m_stencilDirty = value;
            m_seenHierarchyVersion = value ? -1 : UiSystem.HierarchyVersion;
        }
    }

    /// <summary>True while a mask on its own object uses it to write the stencil.</summary>
    public bool IsMaskingGraphic => GetComponent<Mask>() is { } m && m.IsActiveAndEnabled;

    /// <summary>The stencil depth as last counted (see <see cref="GetStencilDepth"/>).</summary>
    public int StencilDepth => m_stencilDepth;

    /// <summary>Counts again when flagged, else gives the stored depth; 0 for an element that is not maskable.</summary>
    public int GetStencilDepth()
    {
        if (StencilDepthDirty)
        {
            m_stencilDepth = Maskable ? ComputeStencilDepth(Transform) : 0;
            StencilDepthDirty = false;
        }

        return m_stencilDepth;
    }

    /// <summary>
    /// The enabled masks on the objects strictly above <paramref name="transform"/>, up to its root canvas (or a nested canvas that overrides sorting), at most
    /// <see cref="Mask.MaxDepth"/> (deeper elements test all eight stencil bits).
    /// </summary>
    public static int ComputeStencilDepth(Transform transform)
    {
        int depth = 0;
        for (var t = transform.Parent; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<Mask>() is { } mask && mask.IsActiveAndEnabled)
            {
                depth++;
            }

            if (go.GetComponent<Canvas>() is { } canvas && canvas.IsActiveAndEnabled && (canvas.OverrideSorting || canvas.IsRootCanvas))
            {
                break;
            }
        }

        return Math.Min(depth, Mask.MaxDepth);
    }

    /// <summary>
    /// The stencil value this element must find, read through (1 &lt;&lt; depth) − 1. A mask on this element
    /// also writes its bit only where the lower bits equal it.
    /// </summary>
    public virtual int GetStencilReference(int depth) => (1 << depth) - 1;

    /// <summary>Flags the stencil depth for counting again.</summary>
    public void RecalculateMasking()
    {
        StencilDepthDirty = true;
        SetMaterialDirty();
    }

    public override Material GetModifiedMaterial(Material baseMaterial)
    {
        int depth = GetStencilDepth();
        if (depth <= 0 || IsMaskingGraphic)
        {
            ReleaseMaskMaterial();
            return baseMaterial;
        }

        int readMask = (1 << depth) - 1;
        var m = StencilMaterial.Add(baseMaterial, GetStencilReference(depth), StencilOp.Keep, CompareFunction.Equal, ColorWriteMask.All, readMask, 0);
        StencilMaterial.Remove(MaskMaterial);
        MaskMaterial = m;
        return m;
    }

    private void ReleaseMaskMaterial()
    {
        StencilMaterial.Remove(MaskMaterial);
        MaskMaterial = null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StencilDepthDirty = true;
    }

    protected override void OnDestroy() => ReleaseMaskMaterial();
}
