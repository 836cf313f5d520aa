using Vellmoor.Audio;

namespace Vellmoor.Shell;

/// <summary>
/// Where the menus find the shell's actions: whatever a test or a stand-alone scene put here, else the start-up
/// object's menu side (or the start-up object itself when it offers them); with none every call is skipped.
/// </summary>
public static class MenuActions
{
    private static IMenuActions? s_override;

    public static IMenuActions? Current
    {
        get => s_override ?? Startup.Get()?.m_actions as IMenuActions ?? Startup.Get() as IMenuActions;
        set => s_override = value;
    }

    /// <summary>Plays a menu sound through the actions, else straight through the start-up object's sound pool.</summary>
    public static void PlaySFX(SoundEffect? sfx, bool isMusic)
    {
        if (Current is { } actions)
        {
            actions.PlaySFX(sfx, isMusic);
        }
        else
        {
            Startup.Get()?.PlaySFX(sfx, isMusic);
        }
    }

    public static SoundEffect? SfxMenuSelect => Current != null ? Current.SfxMenuSelect : Startup.Get()?.m_sfxMenuSelect;

    public static SoundEffect? SfxMenuDeselect => Current != null ? Current.SfxMenuDeselect : Startup.Get()?.m_sfxMenuDeselect;

    public static SoundEffect? SfxMenuDialogOpen => Current != null ? Current.SfxMenuDialogOpen : Startup.Get()?.m_sfxMenuDialogOpen;

    public static SoundEffect? SfxMenuDialogClose => Current != null ? Current.SfxMenuDialogClose : Startup.Get()?.m_sfxMenuDialogClose;
}
