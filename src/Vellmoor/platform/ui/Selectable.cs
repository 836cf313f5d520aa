/*
 * Derives a control's state from two pointer flags, its own switch and the canvas groups above it,
 * and writes the matching tint to the target graphic. The state is computed on each read, not
 * stored, so whatever changes an input here calls ApplyState afterwards. Update repeats that call
 * because a canvas group can change without telling this control.
 */
namespace Vellmoor.Platform.UI;

/// <summary>
/// A control the pointer works: normal, highlighted under the pointer, pressed, or disabled (not interactable
/// itself, or under a canvas group that is not). Its target graphic (by default the graphic on its object) is
/// tinted with the state's colour.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>
    /// Kept apart from the pressed flag: a press dragged off the control shows Normal, and shows
    /// Pressed again if the pointer returns before release.
    /// </summary>
    private bool m_pointerInside;
    private bool m_pointerDown;
    private ColorBlock m_colors = ColorBlock.Default;
    private bool m_interactable = true;

    public bool Interactable
    {
        get => m_interactable;
        set
        {
            m_interactable = value;
            ApplyState();
        }
    }

    public ColorBlock Colors
    {
        get => m_colors;
        set
        {
            m_colors = value;
            ApplyState();
        }
    }

    public Graphic? TargetGraphic { get; set; }

    /// <summary>Interactable, enabled, and no canvas group above it forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!m_interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        // Starts at the control's own object, so a group there counts too. One enabled,
        // non-interactable group is enough; a disabled group is passed over.
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { } group && group.IsActiveAndEnabled && !group.Interactable)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The order decides: Disabled hides both pointer flags, and Pressed must come before
    /// Highlighted because it also needs the pointer inside.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : m_pointerDown && m_pointerInside ? SelectionState.Pressed
        : m_pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        // Dropped so that a control enabled again does not resume an old press or hover.
        m_pointerDown = false;
        m_pointerInside = false;
        ApplyState();
    }

    protected override void Update() => ApplyState();

    private void ApplyState()
    {
        if (TargetGraphic == null)
        {
            return;
        }

        var c = CurrentState switch
        {
            SelectionState.Disabled => m_colors.DisabledColor,
            SelectionState.Pressed => m_colors.PressedColor,
            SelectionState.Highlighted => m_colors.HighlightedColor,
            _ => m_colors.NormalColor,
        };
        float k = m_colors.ColorMultiplier;
        // The multiplier scales alpha too, and each channel is capped at 1: with 1.5, 0.4 becomes
        // 0.6 and 0.8 becomes 1.
        TargetGraphic.TintColor = new ColorF(Math.Min(c.R * k, 1f), Math.Min(c.G * k, 1f), Math.Min(c.B * k, 1f), Math.Min(c.A * k, 1f));
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        m_pointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        m_pointerInside = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        m_pointerDown = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        m_pointerDown = false;
        ApplyState();
    }
}
