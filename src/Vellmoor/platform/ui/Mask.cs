namespace Vellmoor.Platform.UI;

/// <summary>
/// Makes the graphic on its object a stencil mask for the elements below it. A mask at depth d (d masks above
/// it) writes stencil bit d wherever its graphic's texture is visible (alpha above 0.001, so a sprite masks by
/// its shape); after its subtree it clears bit d again, so later siblings never see it. Elements below it test
/// the lower bits as well, so they stay inside (or outside) the enclosing masks. With
/// <see cref="ShowMaskGraphic"/> off no colour is written; with it on the graphic is drawn, and written, only
/// where the lower d bits equal the graphic's stencil reference.
/// Eight stencil bits allow masks at depths 0 to 7; a deeper mask logs a warning once and clips nothing.
/// </summary>
public sealed class Mask : Component
{
    /// <summary>Masks at this depth or deeper clip nothing.</summary>
    public const int MaxDepth = 8;

    private bool m_showMaskGraphic = true;
    private bool m_warnedTooDeep;

    public bool ShowMaskGraphic
    {
        get => m_showMaskGraphic;
        set => m_showMaskGraphic = value;
    }

    /// <summary>The graphic on the same object, or null.</summary>
    public Graphic? Graphic => GetComponent<Graphic>();

    /// <summary>Active, enabled and with a graphic to draw its shape.</summary>
    public bool MaskEnabled => IsActiveAndEnabled && Graphic != null;

    internal void WarnTooDeep()
    {
        if (!m_warnedTooDeep)
        {
            m_warnedTooDeep = true;
            Log.Warning($"Stencil mask '{Name}' is nested deeper than {MaxDepth} masks and clips nothing.");
        }
    }

    protected override void OnEnable() => UiSystem.HierarchyChanged();

    protected override void OnDisable() => UiSystem.HierarchyChanged();

    protected override void OnDestroy() => UiSystem.HierarchyChanged();
}
