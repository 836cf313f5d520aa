using System.Collections;

namespace Vellmoor.Foundation;

/// <summary>
/// The work that the layers above the import queue while reading off the main thread (the graphics' holes and
/// sprite sequences), registered by them when the assembly loads; the importer runs it on the main thread once
/// the worker is done.
/// </summary>
public static class ImportHandOver
{
    private static readonly Lock s_lock = new();
    private static readonly List<Func<IEnumerator?>> s_stages = [];

    /// <summary>
    /// Adds a stage of main-thread work: the importer calls <paramref name="next"/> until it gives none, running
    /// each piece it gives as a task to its end. Stages run in the order they were added.
    /// </summary>
    public static void AddStage(Func<IEnumerator?> next)
    {
        lock (s_lock)
        {
            s_stages.Add(next);
        }
    }

    /// <summary>The stages, in order.</summary>
    public static IReadOnlyList<Func<IEnumerator?>> Stages
    {
        get
        {
            lock (s_lock)
            {
                return [.. s_stages];
            }
        }
    }
}
