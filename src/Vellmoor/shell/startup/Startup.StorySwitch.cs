namespace Vellmoor.Shell;

/// <summary>A save of the other story, chosen in the menu: the loading of that story starts from it.</summary>
public partial class Startup
{
    /// <summary>Taken by the next loading in place of the saves it would read; none after that.</summary>
    public object? m_storySwitchSave;
}
