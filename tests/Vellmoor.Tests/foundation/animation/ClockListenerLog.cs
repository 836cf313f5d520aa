using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Animation;

/// <summary>Remembers every tick it was given; may run an action inside a tick.</summary>
internal sealed class ClockListenerLog : SimulationClockListener
{
    public readonly List<(int Ticks, long Millis)> Ticks = [];
    public Action? OnTick;

    public void tick(int elapsedTicks, long elapsedMillis)
    {
        Ticks.Add((elapsedTicks, elapsedMillis));
        OnTick?.Invoke();
    }
}
