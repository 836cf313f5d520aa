using System.Collections;

namespace Vellmoor.Graphics;

/// <summary>
/// Stand-in for the sprite-sequence graphic until the graphics work lands: graphics read during an
/// import queue themselves, and the import's hand-over loads their sheets one after another.
/// </summary>
public class SpriteSequenceGraphic
{
    private static readonly object s_lock = new();
    private static readonly Queue<SpriteSequenceGraphic> s_deferred = new();

    private readonly Func<IEnumerator>? m_load;

    public SpriteSequenceGraphic(Func<IEnumerator>? load = null)
    {
        m_load = load;
    }

    /// <summary>Queues this graphic for its sheet load on the main thread.</summary>
    public void Defer()
    {
        lock (s_lock)
        {
            s_deferred.Enqueue(this);
        }
    }

    /// <summary>The next queued graphic, or none.</summary>
    public static SpriteSequenceGraphic? GetNextDeferred()
    {
        lock (s_lock)
        {
            return s_deferred.Count > 0 ? s_deferred.Dequeue() : null;
        }
    }

    /// <summary>The frame-stepped load of this graphic's sheets.</summary>
    public IEnumerator LoadDeferred()
    {
        if (m_load == null)
        {
            yield break;
        }

        var load = m_load();
        while (load.MoveNext())
        {
            yield return load.Current;
        }
    }
}
