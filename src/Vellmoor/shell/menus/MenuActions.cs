namespace Vellmoor.Shell;

/// <summary>
/// Where the menus find the shell's actions: the start-up object when it offers them, else whatever a test or
/// a stand-alone scene put here; with neither every call is skipped.
/// </summary>
public static class MenuActions
{
    private static IMenuActions? s_override;

    public static IMenuActions? Current
    {
        get => s_override ?? Startup.Get() as IMenuActions;
        set => s_override = value;
    }
}
