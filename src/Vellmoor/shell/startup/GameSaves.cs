using Vellmoor.Play;

namespace Vellmoor.Shell;

/// <summary>
/// The game play's save files and ready-made saves as the loading chain reads them: "SaveGame" and the slots
/// in the data directory, the chapter saves among the resources. Each read applies the save's play time,
/// action count and story only once the whole document has been read and checked.
/// </summary>
public sealed class GameSaves : IGameSaves
{
    public bool SaveExists(string stem) => GridViewerPanel.SaveExists(stem);

    public object? LoadSaveData(string stem) => GridViewerPanel.LoadSaveData(stem);

    public object? LoadFromResources(string resourceName) => GameSaveData.loadFromResources(resourceName);
}
