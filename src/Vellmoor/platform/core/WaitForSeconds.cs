namespace Vellmoor.Platform.Core;

/// <summary>Yielded by a task to resume once this many seconds of scaled time have passed (never in the same frame).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
