namespace Vellmoor.Platform.Resources;

/// <summary>An asynchronous load; <see cref="Result"/> is set once <see cref="AsyncOperation.IsDone"/>.</summary>
public sealed class ResourceRequest<T> : AsyncOperation where T : class
{
    public T? Result { get; private set; }

    public string Path { get; }

    /// <summary>Why the load failed, when it did.</summary>
    public string? Error { get; private set; }

    internal ResourceRequest(string path)
    {
        Path = path;
    }

    internal void Finish(T? result, string? error)
    {
        Result = result;
        Error = error;
        Complete();
    }
}
