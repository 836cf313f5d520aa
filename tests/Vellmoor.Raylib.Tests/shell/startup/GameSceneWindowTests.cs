/*
 * Walks the first start of the game scene: it runs the host until the splash asks for a language,
 * clicks German through the injected input, and runs on until the game is in play. It then checks
 * that the choice reached both the settings and the text table, and that the splash and its
 * background are inactive.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Shell;

namespace Vellmoor.Raylib.Tests.Shell;

/// <summary>The game scene in the real window, the pointer injected at the host's input.</summary>
public sealed class GameSceneWindowTests
{
    [Fact]
    public void The_language_is_chosen_with_a_click_in_the_window_and_the_game_then_fades_in()
    {
        string shots = Path.Combine(Path.GetTempPath(), "vellmoor-window-test");
        Directory.CreateDirectory(shots);
        // Nothing creates this file beforehand, so no language is stored and the splash has to ask
        // for one.
        string settings = Path.Combine(Path.GetTempPath(), "vellmoor-scene-" + Guid.NewGuid().ToString("N") + ".ini");
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        TamselProject.s_isDemo = false;
        var input = new InjectedInput();
        try
        {
            using var host = new RaylibHost(WindowTests.ResourceRoot(), 1280, 720, resizable: false, input: input);
            host.Settings = new SettingsStore(settings);
            var startup = GameScene.Build(host);

            host.ScreenshotPath = Path.Combine(shots, "scene-language.png");
            // Polls every 30 frames for at most 40 rounds, 1200 frames; a splash that never gets
            // there fails the assertion below instead of hanging the test.
            for (int i = 0; i < 40 && startup.m_splashController?.m_state != SlideShow.STATE.CHOOSE_LANGUAGE; i++)
            {
                host.Run(30);
            }

            Assert.Equal(SlideShow.STATE.CHOOSE_LANGUAGE, startup.m_splashController!.m_state);
            Assert.True(startup.m_isLoadFinished);

            // "Deutsch", the fourth language, starts the second row of three columns of 300 x 56 buttons.
            input.MoveTo(new Vector2(640 - 312, 360 - 170 + 68));
            // Two frames run between the move and the tap, so the scene has seen the pointer over
            // the button before it is pressed.
            host.Run(2);
            input.Tap(0);
            host.ScreenshotPath = Path.Combine(shots, "scene-play.png");
            for (int i = 0; i < 20 && startup.m_gameState != GameState.PLAY_GAME; i++)
            {
                host.Run(30);
            }

            Assert.Equal(TextTable.Language.GERMAN, Settings.GetLanguage());
            Assert.Equal(TextTable.Language.GERMAN, TextTable.Get()!.CurrentLanguage);
            Assert.Equal(GameState.PLAY_GAME, startup.m_gameState);
            Assert.False(startup.m_splash!.ActiveSelf);
            Assert.False(startup.m_movieBG!.GameObject.ActiveSelf);
        }
        finally
        {
            Log.ConsoleEnabled = console;
            // The host is scoped to the try block, so it is already disposed when its settings
            // file is deleted.
            File.Delete(settings);
        }
    }
}
