using Vellmoor.Audio;
using Vellmoor.Content;
using Vellmoor.Graphics;
using Vellmoor.Play;
using Vellmoor.Platform;
using Vellmoor.Shell;
using Vellmoor.Tests.Play.Panel;
using Vellmoor.Tests.Story;

namespace Vellmoor.Tests.Shell;

/// <summary>
/// The whole game on a headless host with real saves, played by script for a span of simulated time: the two
/// stories in turn from the menu's new game and demo, each played through by its solution, with pauses, a manual
/// save and its load between. Memory and the pools are read once a simulated minute.
/// </summary>
internal sealed class ScriptedPlay : IDisposable
{
    private readonly GameStage m_stage;
    private float m_seconds;
    private float m_nextSample;

    public ScriptedPlay()
    {
        // The mixer is the process's: start from a fresh one, so its sources are this play's alone.
        AudioServices.Reset();
        m_stage = GameStage.Start(withPanels: false, configure: s => s.m_saves = new GameSaves());
        m_stage.Host.Directories = AppDirectories.Resolve(Path.Combine(m_stage.Root, "data"));
    }

    public List<PlaySample> Samples { get; } = [];

    /// <summary>The stories played to their ending.</summary>
    public int Endings { get; private set; }

    public IReadOnlyList<string> Log => m_stage.Capture.Lines;

    public string[] Errors => [.. m_stage.Capture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Line)];

    private Startup Startup => m_stage.Startup;

    private MenuShell Menus => (MenuShell)Startup.m_actions!;

    public void Dispose() => m_stage.Dispose();

    public void Run(float minutes)
    {
        WaitForStory(demo: false);
        Sample();
        for (int round = 0; m_seconds < minutes * 60; round++)
        {
            bool demo = round % 2 == 1;
            if (round > 0)
            {
                if (demo)
                {
                    Menus.OnPlayDemo(0);
                }
                else
                {
                    Menus.OnNewGame(0);
                }

                WaitForStory(demo);
            }

            var panel = ((GridViewerPanelAdapter)Startup.m_panel!).Panel;
            var play = new PointerPlay(m_stage.Host, Startup, panel, Startup.m_mouseInputSensor!, Step);
            PauseAndSave(play);
            if (demo)
            {
                new DemoStorySolution(play).PlayToEpilogue();

                // The demo's ending leads back to a new game of the main story.
                WaitForStory(demo: false);
            }
            else
            {
                new MainStorySolution(play).PlayFrom("start");

                // The end credits roll to their end, which starts a new game.
                WaitForStory(demo: false, until: () => Menus.m_creditsController?.m_state == CreditsController.State.OFF);
            }

            Endings++;
            play.Wait(5);
        }

        Sample();
    }

    /// <summary>A pause through the menu and back, a manual save, and its load.</summary>
    private void PauseAndSave(PointerPlay play)
    {
        Menus.PauseGame(true);
        play.Wait(1);
        Menus.SaveManualClicked("manual0");
        Menus.PauseGame(false);
        play.Wait(1);
        Menus.PauseGame(true);
        Menus.LoadManualClicked("manual0");
        play.Wait(2);
        AnswerNotice();
        Assert.False(((GridViewerPanelAdapter)Startup.m_panel!).Panel.isPaused(), "the game stays paused after a load");
    }

    private void WaitForStory(bool demo, Func<bool>? until = null)
    {
        Step(GameStage.Frame);
        for (int i = 0; i < 20000 && !((until?.Invoke() ?? true) && Startup.m_gameState == GameState.PLAY_GAME && Startup.m_isLoadFinished && TamselProject.s_isDemo == demo && Startup.m_panel != null); i++)
        {
            Step(GameStage.Frame);
        }

        Assert.True(Startup.m_gameState == GameState.PLAY_GAME, "no game after " + m_seconds + " s: " + Startup.m_gameState);
        for (int i = 0; i < 30; i++)
        {
            Step(GameStage.Frame);
        }

        AnswerNotice();
    }

    // The demo's notice, once the main story has unlocked it, pauses with its dialog: the player says yes and resumes.
    private void AnswerNotice()
    {
        if (Startup.paused)
        {
            Menus.m_menuController?.OnConfirmOk();
            Menus.PauseGame(false);
            for (int i = 0; i < 60; i++)
            {
                Step(GameStage.Frame);
            }
        }
    }

    private void Step(float dt)
    {
        m_stage.Step(dt);
        m_seconds += dt;
        if (m_seconds >= m_nextSample)
        {
            Sample();
        }
    }

    private void Sample()
    {

        m_nextSample = m_seconds + 60;
        Samples.Add(new PlaySample(
            m_seconds / 60,
            GC.GetTotalMemory(forceFullCollection: true),
            ActiveGraphicImage.PoolSize(),
            StencilMaterial.Count,
            AudioServices.Mixer.Sources.Count,
            HotspotButton.PoolCount,
            m_stage.Host.World.ObjectCount,
            m_stage.Host.Tasks.Count));
    }
}
