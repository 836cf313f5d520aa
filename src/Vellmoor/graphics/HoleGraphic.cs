namespace Vellmoor.Graphics;

/// <summary>
/// Stand-in for the hole graphic until the graphics work lands: holes read during an import queue
/// their blank image here, and the import's hand-over runs the queue on the main thread.
/// </summary>
public class HoleGraphic
{
    private static readonly object s_lock = new();
    private static readonly List<Action> s_deferred = [];

    /// <summary>Queues main-thread work of a hole read off the main thread.</summary>
    public static void Defer(Action work)
    {
        lock (s_lock)
        {
            s_deferred.Add(work);
        }
    }

    /// <summary>Runs every queued job on the calling thread and empties the queue.</summary>
    public static void RunDeferred()
    {
        lock (s_lock)
        {
            foreach (var work in s_deferred)
            {
                work();
            }

            s_deferred.Clear();
        }
    }
}
