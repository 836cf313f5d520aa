using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Play;

namespace Vellmoor.Shell;

/// <summary>
/// The grid viewer panel as the loading chain and the pause see it. The game play's panel is adapted to it;
/// the chain calls these in the order it sets a new panel up.
/// </summary>
public interface IGamePanel
{
    void SetGridViewerPanel(Vector2 cardDimension);

    /// <summary>The device has updated its status before it is handed over; null detaches it.</summary>
    void setPointerInputDevice(TamselInputDevice? device);

    void setProject(TamselProject project);

    /// <summary>Joins the start-up object's milestone listener to the panel's milestone manager.</summary>
    void AddMilestoneListener(Startup startup);

    void updateSoundtrack();

    /// <summary>A new game, or the given save (what <see cref="IGameSaves"/> read) continued.</summary>
    void newGame(bool continueGame, object? save);

    /// <summary>A new game of the running story from its start, every card back where the story begins.</summary>
    void restart();

    void NeedSave();

    void setPaused(bool paused);

    /// <summary>What the pointer device maps its positions through once the panel is set up.</summary>
    IPointerPanel? PointerPanel { get; }

    /// <summary>Given up for a new one (a story switch): detached from the pointer device, destroyed with its painters.</summary>
    void Discard();

    /// <summary>
    /// Writes a pending autosave now, as the application quits: unless a card is moving or held, or the story is
    /// in its ending. True when it wrote one.
    /// </summary>
    bool SaveBeforeQuit();
}
