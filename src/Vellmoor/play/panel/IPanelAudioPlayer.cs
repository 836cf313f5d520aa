namespace Vellmoor.Play;

/// <summary>What the grid viewer panel itself asks of its layered audio player.</summary>
public interface IPanelAudioPlayer
{
    void start();

    void stopAllLayers();

    void setPaused(bool paused);
}
