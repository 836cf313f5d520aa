namespace Vellmoor.Platform.Core;

/// <summary>
/// What the frame loop does with a component that throws from one of its hooks: one error line naming the
/// component and its object, and the component switched off, so one broken piece does not end the game.
/// </summary>
public static class ComponentFaults
{
    /// <summary>Logs the fault and disables <paramref name="component"/>; a fault while disabling it is logged too.</summary>
    public static void SwitchOff(Component component, string hook, Exception fault)
    {
        string name = component.GameObject?.Name ?? "(detached)";
        Log.Error($"{component.GetType().Name} on '{name}' failed in {hook} and is switched off: {fault}");
        try
        {
            component.Enabled = false;
        }
        catch (Exception e)
        {
            // The flags are already down; only the component's own clean-up failed.
            Log.Error($"{component.GetType().Name} on '{name}' failed in OnDisable: {e}");
        }
    }

    /// <summary>The same for a handler the toolkit calls directly (pointer events); a handler that is no component is only logged.</summary>
    public static void SwitchOff(object handler, string hook, Exception fault)
    {
        if (handler is Component component)
        {
            SwitchOff(component, hook, fault);
        }
        else
        {
            Log.Error($"{handler.GetType().Name} failed in {hook}: {fault}");
        }
    }
}
