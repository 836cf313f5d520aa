using System.Globalization;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Animation;

/// <summary>
/// Writes what an animation does as short words, in order: "start", "stop", "f0.5" for a listener's
/// fraction, "a0.5" for the subclass's own reaction.
/// </summary>
internal sealed class EventLog : AnimationListener
{
    public readonly List<string> Events = [];

    public Action<_Animation>? OnStopped;
    public Action<_Animation, float>? OnFraction;

    public static string Fraction(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    public void animationStarted(_Animation source) => Events.Add("start");

    public void animationStopped(_Animation source)
    {
        Events.Add("stop");
        OnStopped?.Invoke(source);
    }

    public void elapsedFractionChanged(_Animation source, float elapsedFraction)
    {
        Events.Add("f" + Fraction(elapsedFraction));
        OnFraction?.Invoke(source, elapsedFraction);
    }

    public override string ToString() => string.Join(" ", Events);
}
