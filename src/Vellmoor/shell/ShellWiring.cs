/*
 * Fills static hooks that the text, play, save and grid viewer code calls, so that they reach the
 * shell without naming its types. The runtime runs the registration once, when the module is
 * loaded and before its other code can use a hook.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Vellmoor.Graphics;
using Vellmoor.Play;

namespace Vellmoor.Shell;

/// <summary>Registers the shell with the seams of the layers below when the assembly loads.</summary>
internal static class ShellWiring
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The layers of one assembly register their seams at load.")]
    internal static void Register()
    {
        IHotspotButton.Factory = HotspotButton.Get;
        TextTable.s_arabicShaper = ArabicShaper.Shape;
        PlayHooks.s_addAction = Achievements.AddAction;
        PlayHooks.s_rumbleLight = Rumble.Light;
        // No start-up object exists yet at load, so the lambda looks it up at each call; until one
        // has started, the play time reads as 0.
        SaveHooks.s_getGameTime = static () => Startup.Get()?.GetGameTime() ?? 0f;
        SaveHooks.s_setGameTime = static time => Startup.Get()?.SetGameTime(time);
        SaveHooks.s_getActionCount = Achievements.GetActionCount;
        SaveHooks.s_setActionCount = Achievements.SetActionCount;
        GridViewerPanel.s_loadInOtherStory = static save =>
        {
            if (Startup.Get() is Startup startup)
            {
                startup.LoadInOtherStory(save);
            }
        };
        PlayHooks.s_setMilestones = static sequence => (Startup.Get()?.m_actions as MenuShell)?.SetMilestones(sequence);
    }
}
