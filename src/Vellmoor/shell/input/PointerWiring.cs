/*
 * Fills static delegate slots in PlayHooks, through which play code reaches shell features. The
 * runtime runs Register as a module initializer, so no call to it is needed. The lambdas look up
 * Startup on each call, not at load, when its objects need not exist yet.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Vellmoor.Play;

namespace Vellmoor.Shell;

/// <summary>Gives the game play's pointer handling the shell's pings, busy icon, cursor and zoom view when the assembly loads.</summary>
internal static class PointerWiring
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The layers of one assembly register their seams at load.")]
    internal static void Register()
    {
        PlayHooks.s_isPingEnabled = Settings.GetIsPingEnabled;
        PlayHooks.s_sfxPing = static () => Startup.Get()?.PlaySFX(Startup.Get()!.m_sfxPing);
        PlayHooks.s_sfxPingEmpty = static () => Startup.Get()?.PlaySFX(Startup.Get()!.m_sfxPingEmpty);
        PlayHooks.s_sfxNonInteractive = static () => Startup.Get()?.PlaySFX(Startup.Get()!.m_sfxNonInteractive);
        PlayHooks.s_showBusy = BusyIcon.Show;
        // The cast goes by number, so cursor values passed in must match Startup.CURSOR.
        PlayHooks.s_setCursor = static cursor => Startup.SetCursor((Startup.CURSOR)cursor);
        PlayHooks.s_zoomImage = static () => Startup.GetZoomImage()?.Transform as RectTransform;
        // True only for a direct child of the canvas; deeper descendants do not count.
        PlayHooks.s_isOnZoomCanvas = static panel =>
            Startup.GetZoomCanvas() is { } canvas && ReferenceEquals(panel.Transform.Parent, canvas.Transform);
        PlayHooks.s_isInZoomView = static panel =>
        {
            // Starts at the panel itself, so a CardZoom on it counts too.
            for (Transform? t = panel.Transform; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<CardZoom>() != null)
                {
                    return true;
                }
            }

            return false;
        };
    }
}
