namespace Vellmoor.Platform.Core;

/// <summary>
/// The part of the running host that the core's objects and tasks need: the clock, the tasks and the world.
/// <see cref="Hosting.Host"/> builds on it with the device, the input and the resources; one is current at a time.
/// </summary>
public abstract class EngineCore : IDisposable
{
    protected EngineCore()
    {
        if (Current != null && !Current.IsDisposed)
        {
            throw new InvalidOperationException("Another host is still running; dispose it first.");
        }

        Clock = new EngineClock();
        Tasks = new TaskScheduler(Clock);
        World = new World();
        Current = this;
    }

    /// <summary>The running host's core, or null outside one.</summary>
    public static EngineCore? Current { get; private set; }

    internal static EngineCore Require() => Current ?? throw new InvalidOperationException("No host is running.");

    public EngineClock Clock { get; }

    public TaskScheduler Tasks { get; }

    public World World { get; }

    protected bool IsDisposed { get; private set; }

    public virtual void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        World.DestroyAll();
        Tasks.Clear();
        IsDisposed = true;
        if (Current == this)
        {
            Current = null;
        }

        GC.SuppressFinalize(this);
    }
}
