namespace Vellmoor.Shell;

/// <summary>
/// Where the menus find the shell's actions: the start-up object when it offers them, else whatever a test or
/// a stand-alone scene put here; with neither every call is skipped.
/// </summary>
public static class ShellActions
{
    private static IShellActions? s_override;

    public static IShellActions? Current
    {
        get => s_override ?? Startup.Get() as IShellActions;
        set => s_override = value;
    }
}
