using System.Diagnostics;
using System.Globalization;
using Vellmoor.Content;
using Vellmoor.Platform.Core;
using Vellmoor.Play;
using Vellmoor.Shell;
using Xunit.Abstractions;

namespace Vellmoor.Raylib.Tests.Shell;

/// <summary>
/// A scripted player in the real window on a fresh data folder: the splash, the main story from the prologue to
/// the end credits, the new game after them, the demo story from the menu, a manual save and load, a language
/// and full screen. Screenshots are kept at each stage.
/// </summary>
public sealed class ScriptedPlayerWindowTests(ITestOutputHelper output)
{
    private readonly Stopwatch m_clock = Stopwatch.StartNew();

    private void Stage(PlayedGame game, string name)
    {
        game.Snap("play-" + name);
        output.WriteLine(name + " at " + m_clock.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s");
    }

    private static void Yes(PlayedGame game)
    {
        game.Host.Run(3);
        game.Click(game.Button("Yes"));
        game.Host.Run(3);
    }

    [FullPlayFact]
    public void The_player_goes_through_the_main_story_from_the_prologue_the_credits_a_new_game_the_demo_the_saves_the_language_and_full_screen() =>
        Play("start");

    // The same from the main story's last chapter save, restored at the start.
    [WindowFact]
    public void The_player_goes_from_the_end_of_the_main_story_through_the_credits_a_new_game_the_demo_the_saves_the_language_and_full_screen() =>
        Play("end");

    private void Play(string part)
    {
        string data = Path.Combine(Path.GetTempPath(), "vellmoor-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.ini"), "language=0\n");
        if (part != "start")
        {
            File.Copy(Path.Combine(WindowTests.ResourceRoot(), "Chapters", part + ".xml"), Path.Combine(data, "SaveGame.sav.xml"));
        }

        try
        {
            using var game = new PlayedGame(data);
            game.Host.Run(90);
            Stage(game, part + "-splash");
            game.UntilPlaying();
            Stage(game, part + "-first-frame");

            // The main story to its ending, a picture at each chapter.
            var solution = game.Solution();
            var seen = new HashSet<string>();
            solution.Watcher = point =>
            {
                if (seen.Add(point))
                {
                    Stage(game, point);
                }
            };
            solution.PlayFrom(part);
            Assert.Equal("credits", solution.Chapters[^1]);

            // The end credits run over the ending, then a new game of the main story begins.
            var credits = game.Menus.m_creditsController!;
            game.Wait(() => credits.m_state == CreditsController.State.HOLD, 10);

            Assert.Equal(CreditsController.State.HOLD, credits.m_state);
            game.Host.Run(60);
            Stage(game, "credits");
            game.Wait(() => credits.m_state == CreditsController.State.OFF && game.Startup.m_gameState == GameState.PLAY_GAME, 50);

            // The new game begins behind the splash, as at a start.
            game.Host.Run(60);
            Stage(game, "new-game-after-credits");
            Assert.False(TamselProject.s_isDemo);
            Assert.Equal(GridViewerPanel.StoryPhase.PROLOGUE, game.Panel.getStoryPhase());

            // The demo is free now: the menu says so once; its entry in the chapter list plays it.
            if (Book.Get()!.currentPage != 2)
            {
                game.OpenMenu();
            }

            Assert.True(game.Button("OK").GameObject.ActiveInHierarchy);
            Stage(game, "demo-notice");
            game.Click(game.Button("OK"));
            game.Host.Run(3);

            game.Click(game.Button("Chapters"));
            game.Host.Run(3);
            Stage(game, "chapter-list");
            game.Click(game.Button("demo"));
            Yes(game);
            game.Wait(() => TamselProject.s_isDemo && game.Startup.m_gameState == GameState.PLAY_GAME && Book.Get()!.currentPage == 0, 10);

            game.Host.Run(60);
            Stage(game, "demo");
            Assert.True(TamselProject.s_isDemo);

            // A manual save and its load.
            game.OpenMenu();
            game.Click(game.Button("Save"));
            game.Click(game.Button("manual2"));
            game.Host.Run(3);
            Stage(game, "saved");
            Assert.True(File.Exists(Path.Combine(data, "manual2.sav.xml")));
            game.Click(game.Button("Load"));
            game.Host.Run(2);
            game.Click(game.Button("manual2"));
            game.Host.Run(60);
            Stage(game, "loaded");
            Assert.Equal(0, Book.Get()!.currentPage);
            Assert.True(TamselProject.s_isDemo);

            // A new game from the menu goes back to the main story's prologue.
            game.OpenMenu();
            game.Click(game.Button("New Game"));
            Yes(game);
            game.Wait(() => game.Startup.m_gameState == GameState.PLAY_GAME && Book.Get()!.currentPage == 0 && !TamselProject.s_isDemo, 10);

            game.Host.Run(60);
            Stage(game, "new-game");
            Assert.False(TamselProject.s_isDemo);
            Assert.Equal(GridViewerPanel.StoryPhase.PROLOGUE, game.Panel.getStoryPhase());

            // Another language, then full screen and back.
            game.OpenMenu();
            game.Click(game.Button("Language"));
            game.Host.Run(2);
            game.Click(game.Button("lang" + (int)TextTable.Language.FRENCH));
            game.Host.Run(3);
            Stage(game, "language");
            Assert.Equal(TextTable.Language.FRENCH, Settings.GetLanguage());
            var toggle = game.Menu.m_fullScreenToggle!;
            game.Click(toggle);
            game.Host.Run(5);
            Stage(game, "full-screen");
            Assert.True(game.Host.IsFullScreen);
            game.Click(toggle);
            game.Host.Run(5);
            Assert.False(game.Host.IsFullScreen);

            var errors = game.LogEntries.Where(e => e.Level == LogLevel.Error && !e.Line.Contains("is drawn by its script object", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, string.Join("\n", errors.Select(e => e.Line)));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
