using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Animation;

/// <summary>A frame-driven animation that writes its own reactions into an event log.</summary>
internal sealed class FrameAnimation : AbstractAnimation
{
    private readonly EventLog m_log;

    public FrameAnimation(EventLog log)
    {
        m_log = log;
        addListener(log);
    }

    public int Steps;

    public override void elapsedFractionChanged(float elapsedFraction)
    {
        Steps++;
        m_log.Events.Add("a" + EventLog.Fraction(elapsedFraction));
    }
}
