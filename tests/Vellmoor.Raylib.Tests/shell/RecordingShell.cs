/*
 * Takes the calls that the menu makes through the static MenuActions.Current and logs them as
 * short strings, so tests can check what was asked and in which order. The constructor installs
 * the instance there and Dispose sets the static back to null, so one shell serves at a time.
 * Tests fill in Menu and Scene once the stage is built; while they are null, calls are still
 * logged but show or hide nothing.
 */
using Vellmoor.Audio;
using Vellmoor.Shell;

namespace Vellmoor.Raylib.Tests.Shell;

/// <summary>Stands in for the start-up controller in window tests: shows the menu on pause and keeps saves in a set.</summary>
internal sealed class RecordingShell : IMenuActions, IDisposable
{
    public RecordingShell() => MenuActions.Current = this;

    public OptionMenu? Menu { get; set; }

    public MenuScene? Scene { get; set; }

    public List<string> Calls { get; } = [];

    public HashSet<string> Saves { get; } = [];

    public SoundEffect? SfxMenuSelect => null;

    public SoundEffect? SfxMenuDeselect => null;

    public SoundEffect? SfxMenuDialogOpen => null;

    public SoundEffect? SfxMenuDialogClose => null;

    public void PauseGame(bool set)
    {
        Calls.Add(set ? "pause" : "resume");
        Menu?.Show(set);
    }

    public void PlaySFX(SoundEffect? sfx, bool isMusic)
    {
    }

    public bool SaveExists(string stem) => Saves.Contains(stem);

    public void LoadManualClicked(string stem) => Calls.Add("load " + stem);

    public void SaveManualClicked(string stem)
    {
        Calls.Add("save " + stem);
        // The stem joins the set before the menu refreshes, because SaveExists answers from that
        // set.
        Saves.Add(stem);
        Menu?.UpdateLoadMenu();
    }

    public void LoadPresetClicked(string file) => Calls.Add("preset " + file);

    public void OnQuitClicked() => Calls.Add("quit?");

    public void OnNewGame(int arg) => Calls.Add("new game");

    public void NewGameClicked() => Calls.Add("new game?");

    public void LoadChapter(int chapter) => Calls.Add("chapter " + chapter);

    public void PlayDemoClicked() => Calls.Add("demo?");

    public void ShowCreditsClicked()
    {
        Calls.Add("credits");
        Scene?.MenuCredits.Show(true);
        // Hides the menu directly and not through PauseGame, so opening the credits logs no
        // "resume".
        Menu?.Show(false);
    }

    public void PauseClicked() => Calls.Add("pause clicked");

    public void Dispose() => MenuActions.Current = null;
}
