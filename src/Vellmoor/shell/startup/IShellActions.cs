namespace Vellmoor.Shell;

/// <summary>
/// The pause and menu actions the state machine calls. Without them Escape and the pause button toggle a
/// plain pause, a quit goes ahead and the demo notice is only logged.
/// </summary>
public interface IShellActions
{
    void PauseGame(bool pause);

    void PauseClicked();

    /// <summary>The platform asks to quit; false keeps the game running (it asks first).</summary>
    bool OnQuitRequested();

    void UpdateMilestoneButtons();

    /// <summary>The yes-only dialog telling that the demo story is now on the chapter menu.</summary>
    void ShowDemoNotice(string text);
}
