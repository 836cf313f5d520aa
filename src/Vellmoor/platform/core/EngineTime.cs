/*
 * Forwards each read to the clock of EngineCore.Current, looked up afresh on every access, so no
 * value outlives its host when another one starts.
 */
namespace Vellmoor.Platform.Core;

/// <summary>The current host's frame time, for code that has no host at hand.</summary>
public static class EngineTime
{
    private static EngineClock? Clock => EngineCore.Current?.Clock;

    public static float Time => Clock?.Time ?? 0f;

    public static float DeltaTime => Clock?.DeltaTime ?? 0f;

    public static float UnscaledDeltaTime => Clock?.UnscaledDeltaTime ?? 0f;

    public static float UnscaledTime => Clock?.UnscaledTime ?? 0f;

    public static double RealTime => Clock?.RealTime ?? 0d;

    public static int FrameCount => Clock?.FrameCount ?? 0;

    /// <summary>
    /// With no host it reads 1, the clock's own starting scale, and a write is dropped.
    /// </summary>
    public static float TimeScale
    {
        get => Clock?.TimeScale ?? 1f;
        set
        {
            if (Clock != null)
            {
                Clock.TimeScale = value;
            }
        }
    }
}
