namespace Vellmoor.Graphics;

/// <summary>
/// A hole through which another card shows. So far only what the import and the active graphics ask of it:
/// holes read during an import queue their main-thread work here, and the hand-over runs it. The drawing and
/// reading of holes come with the hole work.
/// </summary>
public class HoleGraphic : LocationLayerGraphic
{
    private static readonly object s_lock = new();
    private static readonly List<Action> s_deferred = [];

    protected bool m_isDynamic;

    public override string Type => "HoleGraphic";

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

    public bool isDynamic() => m_isDynamic;

    public virtual bool isGraphicChanged() => false;
}
