namespace Vellmoor.Platform.Core;

/// <summary>Something that finishes later (an asynchronous load); a task yielding it resumes once it is done.</summary>
public class AsyncOperation
{
    private volatile bool m_done;

    public bool IsDone => m_done;

    protected internal void Complete() => m_done = true;
}
