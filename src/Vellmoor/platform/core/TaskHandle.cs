using System.Collections;

namespace Vellmoor.Platform.Core;

/// <summary>A running frame-stepped task; yield it from another task to wait until it has ended.</summary>
public sealed class TaskHandle
{
    internal readonly Stack<IEnumerator> m_stack = new(2);
    internal object? m_wait;
    internal int m_resumeFrame;
    internal double m_resumeTime;
    internal bool m_endOfFrame;

    internal TaskHandle(Component owner, IEnumerator routine)
    {
        Owner = owner;
        m_stack.Push(routine);
    }

    public Component Owner { get; }

    /// <summary>True once the task has finished, failed or been stopped.</summary>
    public bool IsDone { get; internal set; }
}
