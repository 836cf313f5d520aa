namespace Vellmoor.Foundation;

/// <summary>Told once per clock update the game milliseconds since the clock started, less paused time.</summary>
public interface SimulationClockListener
{
    void tick(int elapsedTicks, long elapsedMillis);
}
