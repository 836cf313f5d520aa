using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Animation;

/// <summary>A clock-driven animation that writes its own reactions into an event log.</summary>
internal sealed class ClockAnimation : SimulationClockAnimation
{
    private readonly EventLog m_log;

    public ClockAnimation(EventLog log)
    {
        m_log = log;
        addListener(log);
    }

    public override void elapsedFractionChanged(float elapsedFraction) => m_log.Events.Add("a" + EventLog.Fraction(elapsedFraction));
}
