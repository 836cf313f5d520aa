using System.Collections;
using Vellmoor.Audio;
using Vellmoor.Content;
using Vellmoor.Platform.Audio;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// The game-state machine: splash and loading, the fade-in, then play. A start-up object without a grid
/// object (one that only serves the clock and the assets) runs none of it.
/// </summary>
public partial class Startup
{
    public const string kSaveMilestoneSequence = "chapters";
    public const string kStartMilestone = "chapter0";
    public const string kCreditsMilestone = "credits";
    public const string kAchievementMilestoneSequence = "achievements";
    public const string kAchievementRockStart = "rock_puzzle_started";
    public const string kAchievementRockFail = "rock_puzzle_failed";
    public const string kAchievementRockSolve = "rock_puzzle_solved";
    public const string kAchievementClockSolve = "clock_achievement_solved";
    public const float kShowSplashTime = 3.0f;
    public const float kFadeSplashTime = 1.0f;

    public const string kDemoNotice = "The demo story is now available from the Chapter Select menu.";

    public enum DEBUG
    {
        PREDICATES = 0,
    }

    /// <summary>A quit goes ahead without asking.</summary>
    public static bool s_reallyQuit = true;

    /// <summary>A quit from the platform asks first.</summary>
    public static bool s_confirmQuit;

    public GameState m_gameState = GameState.SHOW_SPLASH;
    public float m_gameStateTime;
    public bool m_doLoad = true;
    public bool m_isLoadFinished;
    public string? m_loadChapter;
    public float cursorTimer;
    public ulong m_debugOptions;
    public float m_audioTransitionTime = 0.1f;

    public TamselProject? m_project;
    public IGamePanel? m_panel;
    public TamselMouseInput? m_mouseInputSensor;
    public SplashController? m_splashController;
    public RectTransform? m_rectTransform;

    // Set in the scene.
    public GameObject? m_grid;
    public GameObject? m_splash;
    public RawImage? m_movieBG;
    public ButtonFader? m_pauseButton;
    public Sprite? m_pause;
    public Sprite? m_play;
    public GameObject? m_mousePointer;
    public GameObject? m_magnetPointer;

    /// <summary>The overture over the splash, through the music group; not one of the effect pool's sources.</summary>
    public AudioSource? m_openingMusic;

    /// <summary>Filled by the game play, the saves and the menus; each is optional.</summary>
    public IGamePanelMaker? m_panelMaker;
    public IGameSaves? m_saves;
    public IShellActions? m_actions;

    private bool m_runsGame;

    /// <summary>Whether a bit of <see cref="DEBUG"/> is set this frame (the keypad 0 key sets predicates).</summary>
    public static bool DebugSet(DEBUG debug) =>
        s_startup != null && (s_startup.m_debugOptions & (1UL << (int)debug)) != 0;

    /// <summary>The one-time set-up after the assets: sound, splash, pointers, zoom texture and the first unpause.</summary>
    private void StartGame()
    {
        if (m_grid == null)
        {
            return;
        }

        m_runsGame = true;
        m_openingMusic?.Play();
        if (m_splash != null)
        {
            m_splashController = m_splash.GetComponent<SplashController>();
        }

        Log.Info("Starting...");
        m_rectTransform = m_grid.Transform as RectTransform;
        m_mousePointer?.SetActive(false);
        m_magnetPointer?.SetActive(false);
        var device = m_grid.AddComponent<TamselMouseInput>();
        device.Init(2, 200, new Filter_MouseEvent());
        m_mouseInputSensor = device;
        InitZoomRenderTexture();
        StartTask(DelayedUnpause());
        if (Host.Current != null)
        {
            Host.Current.WantsToQuit += OnQuitRequested;
        }
    }

    private void StopGame()
    {
        if (m_runsGame && Host.Current != null)
        {
            Host.Current.WantsToQuit -= OnQuitRequested;
        }
    }

    private bool OnQuitRequested()
    {
        Log.Info("Quit requested");
        if (m_actions == null)
        {
            SaveBeforeQuit();
            return true;
        }

        return m_actions.OnQuitRequested();
    }

    /// <summary>The first splash and loading run unpaused: the first state step pauses, and this undoes it after that frame.</summary>
    private IEnumerator DelayedUnpause()
    {
        yield return WaitForEndOfFrame.Instance;
        PauseWithMenu(false);
    }

    public void InitZoomRenderTexture()
    {
        var host = Host.Current;
        int size = Math.Min(Math.Min(host?.ScreenWidth ?? 1024, host?.ScreenHeight ?? 1024), 1024);
        m_zoomRenderTexture?.Release();
        m_zoomRenderTexture = new RenderTexture(size, size, 24, "Zoom");
        Log.Info("Zoom texture size: " + size);
    }

    /// <summary>The state machine and the play step; runs first in the start-up object's update.</summary>
    private void UpdateGameStates()
    {
        // The platform cursor is left alone: nothing draws a pointer in its place.
        cursorTimer += EngineTime.DeltaTime;
        if (!m_runsGame)
        {
            return;
        }

        float now = EngineTime.Time;
        if (m_gameState == GameState.SHOW_SPLASH)
        {
            SetGamePause(true);
            AudioServices.TransitionToSnapshot(false, m_audioTransitionTime);
            m_gameStateTime = now;
            EnableButtons(false);
            if (m_movieBG != null)
            {
                m_movieBG.Color = ColorF.White;
                m_movieBG.GameObject.SetActive(true);
            }

            if (m_splashController != null)
            {
                m_splashController.AllowToFinish(false);
                m_splashController.StartSequence(m_splashController.m_splashFile, 1f, 1f);
            }

            m_splash?.SetActive(true);
            m_gameState = GameState.SHOWING_SPLASH;
        }

        if (m_gameState == GameState.SHOWING_SPLASH)
        {
            if (!m_isLoadFinished)
            {
                StartTask(DoLoad());
            }

            m_gameState = GameState.LOADING;
        }

        if (m_gameState == GameState.LOADING && m_isLoadFinished)
        {
            m_splashController?.AllowToFinish(true);
            m_gameState = GameState.LOADED;
        }

        if (m_gameState == GameState.LOADED && (m_splashController == null || m_splashController.off))
        {
            m_gameStateTime = now;
            m_splash?.SetActive(false);
            m_gameState = GameState.FADEIN_GAME;
        }

        if (m_gameState == GameState.FADEIN_GAME)
        {
            s_confirmQuit = true;
            float t = now - m_gameStateTime;
            if (t < 1f)
            {
                if (m_movieBG != null)
                {
                    m_movieBG.Color = new ColorF(1, 1, 1, 1 - t);
                }

                if (m_openingMusic != null)
                {
                    m_openingMusic.Volume = 1 - t;
                }
            }
            else
            {
                m_openingMusic?.Stop();
                m_splash?.SetActive(false);
                m_movieBG?.GameObject.SetActive(false);
                BeginGame();
            }
        }

        if (m_gameState == GameState.PLAY_GAME)
        {
            PlayGameStep();
        }
    }

    private void PlayGameStep()
    {
        var keyboard = Host.Current?.Keyboard;
        bool escape = keyboard != null && keyboard.WasKeyPressed(Key.Escape);
        if (!m_paused)
        {
            m_gameTimer += EngineTime.UnscaledDeltaTime;
            if (Settings.GetDemoStatus() == Settings.DemoStatus.UNLOCKED)
            {
                Settings.SetDemoStatus(Settings.DemoStatus.ALREADY_UNLOCKED);
                TogglePause();
                if (m_actions != null)
                {
                    m_actions.ShowDemoNotice(TextTable.Translate(kDemoNotice));
                }
                else
                {
                    Log.Info(kDemoNotice);
                }
            }
            else if (escape)
            {
                TogglePause();
            }
        }
        else if (escape && m_actions == null)
        {
            // With no menu to leave the pause by, Escape resumes too.
            TogglePause();
        }

        UpdatePauseIcon();
    }

    /// <summary>Ends the fade-in: quitting asks first from now on, the game runs and the buttons work.</summary>
    public void BeginGame()
    {
        s_confirmQuit = true;
        s_reallyQuit = false;
        SetGamePause(false);
        EnableButtons(true);
        m_gameState = GameState.PLAY_GAME;
    }

    public void EnableButtons(bool on)
    {
        m_pauseButton?.Enable(on);
        EnableBook(on);
    }

    // The book turns only while the game's buttons work: not over the splash, the loading or a fade-in.
    private static void EnableBook(bool on)
    {
        if (Book.Get() is { } book)
        {
            book.interactable = on;
        }
    }

    public void UpdatePauseIcon()
    {
        if (m_pauseButton?.targetGraphic is Image image)
        {
            image.Sprite = m_paused ? m_play : m_pause;
        }
    }

    /// <summary>Pause with the menu; a plain pause of the shell and the panel until the menus supply theirs.</summary>
    private void PauseWithMenu(bool set)
    {
        if (m_actions != null)
        {
            m_actions.PauseGame(set);
            return;
        }

        SetGamePause(set);
    }

    /// <summary>The pause button and Escape: toggles the pause.</summary>
    public void TogglePause()
    {
        if (m_actions != null)
        {
            m_actions.PauseClicked();
            return;
        }

        PauseWithMenu(!m_paused);
    }

    private void SetGamePause(bool pause)
    {
        SetPause(pause);
        m_panel?.setPaused(pause);
    }

    protected override void LateUpdate()
    {
        if (!ReferenceEquals(s_startup, this))
        {
            return;
        }

        m_debugOptions = 0;
        if (Host.Current?.Keyboard.IsKeyDown(Key.Keypad0) == true)
        {
            m_debugOptions |= 1UL << (int)DEBUG.PREDICATES;
        }

        RunMilestoneReactions();
    }
}
