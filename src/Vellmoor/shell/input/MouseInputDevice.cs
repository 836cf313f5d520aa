using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>
/// The game's pointer device. So far only its view of the foundation's class-wide set of mouse
/// adapters (<see cref="MouseAdapters"/>), which every adapter joins when made.
/// </summary>
public class MouseInputDevice : Component
{
    /// <summary>Adds the adapter to the set; a second add changes nothing.</summary>
    public static void AddListener(awt_MouseAdapter adapter) => MouseAdapters.Add(adapter);

    public static void RemoveListener(awt_MouseAdapter adapter) => MouseAdapters.Remove(adapter);

    internal static bool HasListener(awt_MouseAdapter adapter) => MouseAdapters.Contains(adapter);
}
