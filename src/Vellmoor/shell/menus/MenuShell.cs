using System.Collections;
using Vellmoor.Audio;
using Vellmoor.Content;
using Vellmoor.Play;
using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>
/// The start-up object's menu side: pausing with the option menu on the book's menu page, the menu's actions
/// with their questions, the save slots, and the credits, from the menu and after the ending. The scene gives
/// it its menu, credits and sounds; it reaches the game through the start-up object.
/// </summary>
public sealed class MenuShell : IShellActions, IMenuActions
{
    public const string kEraseProgress = "This will erase your current progress.";
    public const string kChapterSave = "Chapters/chapter";
    public const string kEndSave = "Chapters/end";

    private readonly Startup m_startup;
    private bool m_firstPause = true;
    private object? m_switchSave;
    private bool m_switchToDemo;

    public MenuShell(Startup startup) => m_startup = startup;

    public OptionMenu? m_menuController;

    /// <summary>The credits after the ending, over the game.</summary>
    public CreditsController? m_creditsController;

    /// <summary>The credits the menu opens, on the menu page.</summary>
    public CreditsController? m_creditsController_Menu;

    public SoundEffect? SfxMenuSelect => m_startup.m_sfxMenuSelect;

    public SoundEffect? SfxMenuDeselect => m_startup.m_sfxMenuDeselect;

    public SoundEffect? SfxMenuDialogOpen => m_startup.m_sfxMenuDialogOpen;

    public SoundEffect? SfxMenuDialogClose => m_startup.m_sfxMenuDialogClose;

    /// <summary>The save of a chapter entry: "Chapters/chapter" and its number, or the end for a negative one.</summary>
    public static string ChapterSave(int chapter) =>
        chapter < 0 ? kEndSave : kChapterSave + chapter.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private GridViewerPanel? Panel => (m_startup.m_panel as GridViewerPanelAdapter)?.Panel;

    private static string Question(string first, string second) => TextTable.Translate(first) + "\n" + TextTable.Translate(second);

    // ---- pause ----

    public void PauseGame(bool set)
    {
        m_startup.SetPause(set);
        m_startup.m_panel?.setPaused(set);
        AudioServices.TransitionToSnapshot(set, m_startup.m_audioTransitionTime);
        if (m_menuController != null)
        {
            if (m_firstPause)
            {
                m_firstPause = false;
            }
            else
            {
                PlaySFX(set ? m_startup.m_sfxMenuOpen : m_startup.m_sfxMenuClose, false);
            }

            m_menuController.Show(set);
        }

        if (!set && m_startup.m_panel != null && !m_startup.IsDestroyed)
        {
            m_startup.StartTask(DelayedUnpauseGame(0.5f));
        }
    }

    /// <summary>Resumes the panel once more after the delay, unless the game was paused again meanwhile.</summary>
    public IEnumerator DelayedUnpauseGame(float delay)
    {
        while (delay > 0 && !Startup.paused)
        {
            delay -= EngineTime.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }

        if (!Startup.paused)
        {
            m_startup.m_panel?.setPaused(false);
        }
    }

    /// <summary>The pause button and Escape. Pausing turns the book to the menu, where the pause is seen and left.</summary>
    public void PauseClicked()
    {
        if (Startup.GetWinScreen() is { } win && win.GameObject.ActiveInHierarchy)
        {
            return;
        }

        bool pause = !Startup.paused;
        if (pause && Book.Get() is { currentPage: 0 } book && book.CanInteract())
        {
            // The turn pauses the game as it starts.
            Book.OpenBook();
            return;
        }

        PauseGame(pause);
    }

    // ---- quitting ----

    public bool OnQuitRequested()
    {
        if (!Startup.s_confirmQuit)
        {
            Startup.s_reallyQuit = true;
        }

        if (Startup.s_reallyQuit)
        {
            m_startup.SaveBeforeQuit();
            return true;
        }

        if (!Startup.paused)
        {
            PauseClicked();
        }

        if (m_creditsController_Menu != null && CreditsController.StandAloneShowing)
        {
            m_creditsController_Menu.Close();
        }

        OnQuitClicked();
        return false;
    }

    public void OnQuitClicked() => m_menuController?.ConfirmDialog(TextTable.Translate("Quit Game?"), OnQuit, 0);

    public void OnQuit(int arg)
    {
        Log.Info("Quit!");
        Startup.s_reallyQuit = true;
        m_startup.SaveBeforeQuit();
        Host.Current?.Quit();
    }

    /// <summary>The demo story is offered again as on a first start.</summary>
    public void OnResetDemo() => Settings.SetDemoStatus(Settings.DemoStatus.UNKNOWN);

    /// <summary>Every stored setting back to its default, then the game quits.</summary>
    public void OnResetAll()
    {
        Settings.ResetAll();
        Achievements.ResetAll();
        Startup.s_reallyQuit = true;
        Host.Current?.Quit();
    }

    public void ShowDemoNotice(string text) => m_menuController?.ConfirmDialog_YesOnly(text, null, 0);

    // ---- chapters and the chapter list ----

    public void UpdateMilestoneButtons() => m_menuController?.UpdateMilestoneButtons();

    public void SetMilestones(MilestoneSequence? sequence) => m_menuController?.SetMilestones(sequence, Panel);

    /// <summary>The end credits over the game; quitting no longer asks.</summary>
    public void EndGame(bool restart)
    {
        Startup.s_confirmQuit = false;

        // Taps on the credits are not the game's: the pointer device is still until the next game.
        SetGameInput(false);
        m_creditsController?.Show(false);
        Startup.GetWinScreen()?.FadeTitle();
    }

    public void LoadChapter(int chapter) =>
        m_menuController?.ConfirmDialog(Question("Load Chapter?", kEraseProgress), OnLoadChapter, chapter);

    public void OnLoadChapter(int chapter)
    {
        string save = ChapterSave(chapter);
        if (TamselProject.s_isDemo)
        {
            RestartOpeningMusic();
            m_startup.m_isLoadFinished = false;
            TamselProject.s_isDemo = false;
            m_startup.m_doLoad = true;
            m_startup.m_loadChapter = save;
            m_startup.SetGameTime(0);
            BackToSplash();
            return;
        }

        // A chapter save that cannot be read leaves the game, and so its autosave, as they were.
        if (Restore(m_startup.m_saves?.LoadFromResources(save)))
        {
            m_startup.m_panel?.NeedSave();
        }

        ResumeFromMenu(true);
    }

    // ---- new game and the demo ----

    public void NewGameClicked() =>
        m_menuController?.ConfirmDialog(Question("Begin New Game?", kEraseProgress), OnNewGame, 0);

    public void PlayDemoClicked() =>
        m_menuController?.ConfirmDialog(Question("Play the demo story?", kEraseProgress), OnPlayDemo, 0);

    public void OnNewGame(int arg) => StartStory(demo: false);

    public void OnPlayDemo(int arg) => StartStory(demo: true);

    /// <summary>A fresh game in the story: the running one restarts, the other one is loaded behind the splash.</summary>
    private void StartStory(bool demo)
    {
        RestartOpeningMusic();
        if (TamselProject.s_isDemo == demo)
        {
            // The viewers are made anew: a new game alone would leave each card where the last game left it.
            m_startup.m_panel?.restart();
            m_startup.m_panel?.NeedSave();
        }
        else
        {
            m_startup.m_isLoadFinished = false;
            TamselProject.s_isDemo = demo;
        }

        Achievements.s_rockFailCount = 0;
        Achievements.SetActionCount(0);
        m_startup.SetGameTime(0);
        BackToSplash();
    }

    private void SetGameInput(bool on)
    {
        if (m_startup.m_mouseInputSensor is { } device)
        {
            device.Enabled = on;
        }
    }

    private void RestartOpeningMusic()
    {
        if (m_startup.m_openingMusic is { } music)
        {
            music.Time = 0;
            music.Volume = 1;
            music.Play();
        }
    }

    private void BackToSplash()
    {
        SetGameInput(true);
        PauseGame(false);
        m_startup.m_gameState = GameState.SHOW_SPLASH;
        if (m_startup.m_movieBG is { } cover)
        {
            cover.Color = ColorF.White;
            cover.GameObject.SetActive(true);
        }

        Startup.s_confirmQuit = false;
    }

    // ---- save slots and presets ----

    public void PlaySFX(SoundEffect? sfx, bool isMusic) => m_startup.PlaySFX(sfx, isMusic);

    public bool SaveExists(string stem) => Startup.SaveExists(stem);

    public void LoadManualClicked(string stem) => RestoreOrSwitch(() => m_startup.m_saves?.LoadSaveData(stem), delayed: true);

    public void SaveManualClicked(string stem)
    {
        if (Panel is { } panel)
        {
            PlayHooks.s_writeSave(panel, stem);
        }

        m_menuController?.UpdateLoadMenu();
    }

    public void LoadPresetClicked(string file)
    {
        Log.Info("loading preset " + file);
        RestoreOrSwitch(() => m_startup.m_saves?.LoadFromResources(file), delayed: false);
    }

    /// <summary>
    /// Reads a save into the running game, or, for a save of the other story (reading it has set that story's
    /// flag), keeps the running game and its story and asks before switching to the save's story.
    /// </summary>
    private void RestoreOrSwitch(Func<object?> read, bool delayed)
    {
        bool running = TamselProject.s_isDemo;
        var save = read();
        if (TamselProject.s_isDemo != running)
        {
            bool demo = TamselProject.s_isDemo;
            TamselProject.s_isDemo = running;
            if (save != null)
            {
                m_switchSave = save;
                m_switchToDemo = demo;
                m_menuController?.ConfirmDialog(Question(demo ? "Play the demo story?" : "Load Chapter?", kEraseProgress), OnStorySwitch, 0);
                return;
            }
        }

        Restore(save);
        ResumeFromMenu(delayed);
    }

    /// <summary>The other story is loaded behind the splash, starting from the save that was chosen.</summary>
    public void OnStorySwitch(int arg)
    {
        if (m_switchSave == null)
        {
            return;
        }

        RestartOpeningMusic();
        m_startup.m_isLoadFinished = false;
        TamselProject.s_isDemo = m_switchToDemo;
        m_startup.m_storySwitchSave = m_switchSave;
        m_switchSave = null;
        m_startup.m_doLoad = false;
        m_startup.m_loadChapter = null;
        BackToSplash();
    }

    // A save that cannot be read leaves the running game as it was.
    private bool Restore(object? save)
    {
        if (save == null || m_startup.m_panel == null)
        {
            return false;
        }

        m_startup.m_panel.newGame(true, save);
        Panel?.DoUpdate();
        return true;
    }

    private void ResumeFromMenu(bool delayed)
    {
        PauseGame(false);
        if (delayed && m_startup.m_panel != null && !m_startup.IsDestroyed)
        {
            m_startup.StartTask(DelayedUnpauseGame(0.5f));
        }

        if (m_menuController != null)
        {
            PlaySFX(m_startup.m_sfxMenuClose, false);
            m_menuController.Show(Startup.paused);
        }
    }

    // ---- credits ----

    public void ShowCreditsClicked()
    {
        m_creditsController_Menu?.Show(true);
        PlaySFX(m_startup.m_sfxMenuClose, false);
        m_menuController?.Show(false);
        Rumble.Heavy();
    }
}
