namespace Vellmoor.Shell;

/// <summary>The credits page with its two page buttons.</summary>
public class MenuPage_Credits : MenuPage
{
    public MenuChoice? m_choiceR;
    public MenuChoice? m_choiceL;
}
