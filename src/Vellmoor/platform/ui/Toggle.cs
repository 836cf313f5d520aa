namespace Vellmoor.Platform.UI;

/// <summary>A selectable that flips on or off when clicked; its graphic (the check mark) is shown while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool m_isOn;
    private Graphic? m_graphic;

    /// <summary>Called with the new state whenever it changes.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    public Graphic? Graphic
    {
        get => m_graphic;
        set
        {
            m_graphic = value;
            ShowGraphic();
        }
    }

    public bool IsOn
    {
        get => m_isOn;
        set
        {
            if (m_isOn == value)
            {
                return;
            }

            m_isOn = value;
            ShowGraphic();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        m_isOn = value;
        ShowGraphic();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    private void ShowGraphic()
    {
        if (m_graphic != null)
        {
            m_graphic.Enabled = m_isOn;
        }
    }
}
