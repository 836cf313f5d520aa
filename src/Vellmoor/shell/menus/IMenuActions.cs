using Vellmoor.Audio;

namespace Vellmoor.Shell;

/// <summary>
/// What the book, the menus and the credits ask of the shell's menu actions: pausing, the save slots, the
/// menu sounds and the actions that start a game. The start-up object answers them once it takes them on.
/// </summary>
public interface IMenuActions
{
    void PauseGame(bool set);

    void PlaySFX(SoundEffect? sfx, bool isMusic);

    bool SaveExists(string stem);

    void LoadManualClicked(string stem);

    void SaveManualClicked(string stem);

    void LoadPresetClicked(string file);

    void OnQuitClicked();

    void OnNewGame(int arg);

    void NewGameClicked();

    void LoadChapter(int chapter);

    void PlayDemoClicked();

    void ShowCreditsClicked();

    void PauseClicked();

    SoundEffect? SfxMenuSelect { get; }

    SoundEffect? SfxMenuDeselect { get; }

    SoundEffect? SfxMenuDialogOpen { get; }

    SoundEffect? SfxMenuDialogClose { get; }
}
