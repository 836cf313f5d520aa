using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Play;

namespace Vellmoor.Shell;

/// <summary>The game play's grid viewer panel as the loading chain sets it up and a story switch gives it up.</summary>
public sealed class GridViewerPanelAdapter(GridViewerPanel panel) : IGamePanel
{
    public GridViewerPanel Panel => panel;

    public IPointerPanel? PointerPanel => panel as IPointerPanel;

    public void SetGridViewerPanel(Vector2 cardDimension) => panel.SetGridViewerPanel(cardDimension);

    public void setPointerInputDevice(TamselInputDevice? device) => panel.setPointerInputDevice(device);

    public void setProject(TamselProject project) => panel.setProject(project);

    public void AddMilestoneListener(Startup startup) => panel.getMilestoneManager()?.addMilestoneListener(startup.m_milestoneListener);

    public bool SaveBeforeQuit()
    {
        if (panel.m_needSave <= 0 || panel.InPlayCardsOffGrid() || panel.getStoryPhase() == GridViewerPanel.StoryPhase.ENDING)
        {
            return false;
        }

        panel.m_needSave = 0;
        panel.saveGame();
        return true;
    }

    public void updateSoundtrack() => panel.updateSoundtrack();

    public void newGame(bool continueGame, object? save) => panel.newGame(continueGame, save as GameSaveData);

    public void restart() => panel.restart();

    public void NeedSave() => panel.NeedSave();

    public void setPaused(bool paused) => panel.setPaused(paused);

    public void Discard()
    {
        panel.setPointerInputDevice(null);

        // Deleting the card viewers takes their panels and painters with them.
        panel.setProject(null);
        Component.Destroy(panel);
    }
}
