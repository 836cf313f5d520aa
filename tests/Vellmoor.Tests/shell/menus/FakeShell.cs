/*
 * Records menu requests in place of carrying them out. Constructing it installs it in the static
 * MenuActions.Current and Dispose clears that again, so it must live as long as the menus under
 * test use it. Requests go into Calls as short texts in order, and sounds are kept apart in
 * Sounds.
 */
using Vellmoor.Audio;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

/// <summary>Stands in for the start-up controller and writes down what the menus asked of it.</summary>
internal sealed class FakeShell : IMenuActions, IDisposable
{
    public FakeShell() => MenuActions.Current = this;

    public List<string> Calls { get; } = [];

    public HashSet<string> Saves { get; } = [];

    public List<(SoundEffect? Sfx, bool Music)> Sounds { get; } = [];

    public SoundEffect? SfxMenuSelect { get; } = new();

    public SoundEffect? SfxMenuDeselect { get; } = new();

    public SoundEffect? SfxMenuDialogOpen { get; } = new();

    public SoundEffect? SfxMenuDialogClose { get; } = new();

    /// <summary>
    /// The prefix also takes in "pause off" and "pause clicked". The query reads Calls anew each
    /// time it is enumerated.
    /// </summary>
    public IEnumerable<string> Pauses => Calls.Where(c => c.StartsWith("pause", StringComparison.Ordinal));

    public void PauseGame(bool set) => Calls.Add(set ? "pause" : "pause off");

    public void PlaySFX(SoundEffect? sfx, bool isMusic) => Sounds.Add((sfx, isMusic));

    public bool SaveExists(string stem) => Saves.Contains(stem);

    public void LoadManualClicked(string stem) => Calls.Add("load " + stem);

    public void SaveManualClicked(string stem)
    {
        Calls.Add("save " + stem);
        // From here on SaveExists answers true for this slot, as after a real save.
        Saves.Add(stem);
    }

    public void LoadPresetClicked(string file) => Calls.Add("preset " + file);

    public void OnQuitClicked() => Calls.Add("quit?");

    public void OnNewGame(int arg) => Calls.Add("new game");

    public void NewGameClicked() => Calls.Add("new game?");

    public void LoadChapter(int chapter) => Calls.Add("chapter " + chapter);

    public void PlayDemoClicked() => Calls.Add("demo?");

    public void ShowCreditsClicked() => Calls.Add("credits");

    public void PauseClicked() => Calls.Add("pause clicked");

    public void Dispose() => MenuActions.Current = null;
}
