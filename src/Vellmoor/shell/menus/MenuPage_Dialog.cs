namespace Vellmoor.Shell;

/// <summary>The confirm dialog's page with its answers.</summary>
public class MenuPage_Dialog : MenuPage
{
    public MenuChoice? m_choiceA;
    public MenuChoice? m_choiceB;
    public MenuChoice? m_choiceA_only;
}
