/*
 * Fills the static hooks of PlayHooks and ScreenHooks with lambdas that forward to the start-up
 * object's parts. The runtime calls Register before any other code of the module runs, so nothing
 * has to call it. Each lambda looks its target up anew on every call, so registering needs no
 * start-up object yet.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Vellmoor.Play;

namespace Vellmoor.Shell;

/// <summary>Gives the game play the start-up object's card zoom, win screen and instruction pointer when the assembly loads.</summary>
internal static class ZoomWiring
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The layers of one assembly register their seams at load.")]
    internal static void Register()
    {
        // With no zoom image the two questions answer false and the other hooks do nothing.
        PlayHooks.s_isZoomTweening = static () => Startup.GetZoomImage()?.tweening ?? false;
        ScreenHooks.s_zoom = static (cards, panel, coords) => Startup.GetZoomImage()?.Zoom(cards, panel, coords) ?? false;
        ScreenHooks.s_shrinkZoom = static () => Startup.GetZoomImage()?.Shrink();
        ScreenHooks.s_instantShrinkZoom = static () => Startup.GetZoomImage()?.InstantShrink();
        ScreenHooks.s_updateZoomTarget = static bounds => Startup.GetZoomImage()?.UpdateTarget(bounds);
        ScreenHooks.s_setWinScreenFraction = static fraction => Startup.GetWinScreen()?.SetTransitionFraction(fraction);
        ScreenHooks.s_hideInstructionPointer = static () => Startup.GetInstructionPointer()?.GameObject.SetActive(false);
    }
}
