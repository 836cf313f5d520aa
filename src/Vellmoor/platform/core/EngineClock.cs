using System.Diagnostics;

namespace Vellmoor.Platform.Core;

/// <summary>The host's frame clock: scaled and unscaled time, real time and the frame count.</summary>
public sealed class EngineClock
{
    private readonly Stopwatch m_real = Stopwatch.StartNew();
    private double m_time;

    public float Time => (float)m_time;

    public double TimeAsDouble => m_time;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float UnscaledTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

    public int FrameCount { get; private set; }

    /// <summary>Wall-clock seconds since the host started, or the injected time for a headless host.</summary>
    public double RealTime => RealTimeOverride ?? m_real.Elapsed.TotalSeconds;

    internal double? RealTimeOverride { get; set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0) || float.IsInfinity(unscaledDelta))
        {
            unscaledDelta = 0;
        }

        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        m_time += DeltaTime;
    }
}
