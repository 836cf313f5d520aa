namespace Vellmoor.Foundation;

/// <summary>A panel with child panels; the list is bookkeeping only, no object is moved.</summary>
public class awt_Container : awt_Component
{
    protected static readonly awt_Insets s_default = new(0, 0, 0, 0);

    protected List<awt_Component> m_components = [];

    public void add(awt_Component component) => m_components.Add(component);

    public void remove(awt_Component component) => m_components.Remove(component);

    public int getComponentCount() => m_components.Count;

    /// <summary>The child at that index; none outside the list.</summary>
    public awt_Component? getComponent(int index) =>
        index >= 0 && index < m_components.Count ? m_components[index] : null;

    public awt_Insets getInsets() => s_default;
}
