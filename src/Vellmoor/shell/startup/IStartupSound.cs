namespace Vellmoor.Shell;

/// <summary>What the start and the fade-in do with the mixer and the opening music.</summary>
public interface IStartupSound
{
    /// <summary>Takes every audio source on the start-up object as the sound-effect pool.</summary>
    void TakeEffectPool(Startup startup);

    /// <summary>Master at 0 dB, effects and music at the stored volumes, and the opening music playing.</summary>
    void StartMusic();

    /// <summary>The mixer moves to its unpaused snapshot over the given seconds.</summary>
    void ToUnpausedSnapshot(float seconds);

    void SetOpeningMusicVolume(float volume);

    void StopOpeningMusic();
}
