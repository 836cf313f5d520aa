/*
 * Lets observers follow an animation; stopping an idle one may still notify.
 */
namespace Vellmoor.Foundation;

public interface AnimationListener
{
    void animationStarted(_Animation source);

    void animationStopped(_Animation source);

    void elapsedFractionChanged(_Animation source, float elapsedFraction);
}
