namespace Vellmoor.Foundation;

/// <summary>
/// The class-wide set of mouse adapters: every <see cref="awt_MouseAdapter"/> joins it when made and leaves it
/// when disposed. The shell's pointer device reads it.
/// </summary>
public static class MouseAdapters
{
    private static readonly HashSet<awt_MouseAdapter> s_adapters = new(ReferenceEqualityComparer.Instance);

    /// <summary>Adds the adapter to the set; a second add changes nothing.</summary>
    public static void Add(awt_MouseAdapter adapter) => s_adapters.Add(adapter);

    public static void Remove(awt_MouseAdapter adapter) => s_adapters.Remove(adapter);

    public static bool Contains(awt_MouseAdapter adapter) => s_adapters.Contains(adapter);

    /// <summary>A copy of the set, so a caller may dispose adapters while it walks it.</summary>
    public static awt_MouseAdapter[] ToArray() => [.. s_adapters];
}
