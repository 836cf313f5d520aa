namespace Vellmoor.Shell;

/// <summary>
/// What the start and the fade-in do with the effect pool, the opening music and the mixer's snapshots. The
/// opening music's source must not sit on the start-up object, or the effect pool would take it.
/// </summary>
public interface IStartupSound
{
    /// <summary>Takes every audio source on the start-up object as the sound-effect pool.</summary>
    void TakeEffectPool(Startup startup);

    /// <summary>The opening music starts, through the music group (the mixer volumes are set by then).</summary>
    void PlayOpeningMusic();

    /// <summary>The mixer moves to its unpaused snapshot over the given seconds.</summary>
    void ToUnpausedSnapshot(float seconds);

    void SetOpeningMusicVolume(float volume);

    void StopOpeningMusic();
}
