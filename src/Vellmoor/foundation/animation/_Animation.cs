namespace Vellmoor.Foundation;

/// <summary>An animation over an elapsed fraction from 0 (start) to 1 (end).</summary>
public interface _Animation
{
    void setElapsedFraction(float elapsedFraction);

    float getElapsedFraction();

    void setDurationInMillis(long durationInMillis);

    long getDurationInMillis();

    void setLoop(bool loop);

    bool isLoop();

    void start();

    void stop();

    bool isRunning();

    void addListener(AnimationListener listener);

    void removeListener(AnimationListener listener);
}
