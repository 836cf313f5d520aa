using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>
/// The game's pointer device. So far only its class-wide set of mouse adapters, which every
/// adapter joins when made.
/// </summary>
public class MouseInputDevice : Component
{
    private static readonly HashSet<awt_MouseAdapter> s_listeners = new(ReferenceEqualityComparer.Instance);

    /// <summary>Adds the adapter to the set; a second add changes nothing.</summary>
    public static void AddListener(awt_MouseAdapter adapter) => s_listeners.Add(adapter);

    public static void RemoveListener(awt_MouseAdapter adapter) => s_listeners.Remove(adapter);

    internal static bool HasListener(awt_MouseAdapter adapter) => s_listeners.Contains(adapter);
}
