/*
 * Keeps the tasks in one list and drives each through Advance, which runs the innermost iterator
 * until it yields a wait or the task's stack is empty. Step resumes ordinary waits and EndOfFrame
 * the end-of-frame ones, both going by the clock's frame count and time. Ending a task only marks
 * it done; EndOfFrame sweeps the marked ones out after its loop, so indexes stay valid while tasks
 * run.
 */
using System.Collections;

namespace Vellmoor.Platform.Core;

/// <summary>
/// Runs frame-stepped tasks (C# iterators). A task resumes in a later frame than the one it yielded in,
/// except for end-of-frame waits, which resume after the frame's drawing. Yielding an iterator runs it as a
/// nested step of the same task.
/// </summary>
public sealed class TaskScheduler
{
    private readonly List<TaskHandle> m_tasks = [];
    private readonly EngineClock m_clock;
    private bool m_anyDone;

    internal TaskScheduler(EngineClock clock)
    {
        m_clock = clock;
    }

    /// <summary>
    /// Includes ended tasks that EndOfFrame has not swept out yet.
    /// </summary>
    public int Count => m_tasks.Count;

    internal TaskHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new TaskHandle(owner, routine);
        if (owner.IsDestroyed)
        {
            handle.IsDone = true;
            return handle;
        }

        // Listed before its first step, so a StopAll made from inside that step finds it.
        m_tasks.Add(handle);
        Advance(handle);
        return handle;
    }

    internal void Stop(TaskHandle handle)
    {
        if (!handle.IsDone)
        {
            handle.IsDone = true;
            m_anyDone = true;
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var t in m_tasks)
        {
            if (t.Owner == owner && !t.IsDone)
            {
                t.IsDone = true;
                m_anyDone = true;
            }
        }
    }

    /// <summary>The frame step: resumes every task whose wait is over. Tasks started meanwhile wait for the next frame.</summary>
    internal void Step()
    {
        int count = m_tasks.Count;
        for (int i = 0; i < count; i++)
        {
            var t = m_tasks[i];
            if (!t.IsDone && !t.m_endOfFrame && Ready(t))
            {
                Advance(t);
            }
        }
    }

    internal void EndOfFrame()
    {
        int count = m_tasks.Count;
        for (int i = 0; i < count; i++)
        {
            var t = m_tasks[i];
            if (!t.IsDone && t.m_endOfFrame)
            {
                // Lowered before Advance, which raises it again if the task yields another
                // end-of-frame wait; that one is met in the next frame, as this index has passed.
                t.m_endOfFrame = false;
                Advance(t);
            }
        }

        if (m_anyDone)
        {
            m_anyDone = false;
            m_tasks.RemoveAll(static t => t.IsDone);
        }
    }

    private bool Ready(TaskHandle t)
    {
        // Holds for each kind of wait, so even an operation that is already done costs one frame.
        if (m_clock.FrameCount < t.m_resumeFrame)
        {
            return false;
        }

        return t.m_wait switch
        {
            null => true,
            WaitForSeconds => m_clock.Time >= t.m_resumeTime,
            AsyncOperation op => op.IsDone,
            TaskHandle other => other.IsDone,
            _ => true,
        };
    }

    private void Advance(TaskHandle t)
    {
        if (t.Owner.IsDestroyed)
        {
            Finish(t);
            return;
        }

        while (true)
        {
            var routine = t.m_stack.Peek();
            bool moved;
            try
            {
                moved = routine.MoveNext();
            }
            catch (Exception e)
            {
                // The exception ends the whole task; outer iterators on the stack do not get to
                // catch it.
                Log.Error($"Task of {t.Owner.GetType().Name} on '{t.Owner.GameObject.Name}' failed: {e}");
                Finish(t);
                return;
            }

            if (t.IsDone)
            {
                // Stopped from inside its own step.
                return;
            }

            if (!moved)
            {
                t.m_stack.Pop();
                if (t.m_stack.Count == 0)
                {
                    Finish(t);
                    return;
                }

                // The outer iterator goes on at once, so the end of a nested one costs no extra
                // frame.
                continue;
            }

            var yielded = routine.Current;
            if (yielded is IEnumerator nested)
            {
                t.m_stack.Push(nested);
                continue;
            }

            t.m_wait = yielded;
            t.m_resumeFrame = m_clock.FrameCount + 1;
            t.m_endOfFrame = yielded is WaitForEndOfFrame;
            if (yielded is WaitForSeconds w)
            {
                // Counted in scaled time: 2 seconds yielded at time 5 resume at 7 or later, and
                // not while TimeScale is 0.
                t.m_resumeTime = m_clock.Time + w.Seconds;
            }

            return;
        }
    }

    private void Finish(TaskHandle t)
    {
        t.IsDone = true;
        m_anyDone = true;
    }

    internal void Clear()
    {
        // Marks the handles first, so code still holding one sees its task as ended.
        foreach (var t in m_tasks)
        {
            t.IsDone = true;
        }

        m_tasks.Clear();
    }
}
