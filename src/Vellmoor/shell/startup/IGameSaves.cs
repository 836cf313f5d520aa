namespace Vellmoor.Shell;

/// <summary>
/// The save files and the ready-made chapter saves as the loading chain reads them. Reading a save applies
/// its play time, action count and story at once, before anything else of it is used.
/// </summary>
public interface IGameSaves
{
    /// <summary>Whether the save file of that stem exists in the data directory.</summary>
    bool SaveExists(string stem);

    /// <summary>The save file of that stem; null on any failure.</summary>
    object? LoadSaveData(string stem);

    /// <summary>A ready-made save among the resources, integrity checked; null when rejected.</summary>
    object? LoadFromResources(string resourceName);
}
