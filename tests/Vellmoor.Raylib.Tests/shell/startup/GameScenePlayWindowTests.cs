/*
 * Plays the opening of the main story twice on one temporary data folder and checks what carries
 * over between the starts. The first game is tapped through the prologue, its grid is noted as
 * text and its sound is captured to a file. With that game disposed, its save and loudness are
 * examined, the music volume is set to zero in the same settings file, and a second game must come
 * up with the same grid and far quieter sound. The steps depend on this order, since the second
 * start lives on what the first one left in the folder.
 */
using System.Globalization;
using Vellmoor.Play;
using Vellmoor.Shell;
using Xunit.Abstractions;

namespace Vellmoor.Raylib.Tests.Shell;

/// <summary>The main story played in the real game scene with the injected pointer, on a fresh data folder.</summary>
public sealed class GameScenePlayWindowTests(ITestOutputHelper output)
{
    private static string NewDataFolder(string settings)
    {
        string data = Path.Combine(Path.GetTempPath(), "vellmoor-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.ini"), settings);
        return data;
    }

    /// <summary>The root mean square of a 16-bit capture, 0 to 1.</summary>
    internal static double Loudness(string wav)
    {
        var bytes = File.ReadAllBytes(wav);
        double sum = 0;
        int count = 0;
        // Samples start at byte 44, past a canonical WAV header, and are read as two-byte pairs;
        // the i + 1 bound drops an odd last byte. Dividing by 32768 maps -32768 to -1, and a file
        // with no samples gives 0 instead of a division by zero.
        for (int i = 44; i + 1 < bytes.Length; i += 2)
        {
            double v = BitConverter.ToInt16(bytes, i) / 32768.0;
            sum += v * v;
            count++;
        }

        return count == 0 ? 0 : Math.Sqrt(sum / count);
    }

    // The second start has the music off: what it still plays is the ambience and the effects.
    [WindowFact]
    public void Tapping_the_letter_opens_the_grid_the_game_autosaves_and_the_next_start_restores_that_grid_with_the_music_off()
    {
        string data = NewDataFolder("language=0\n");
        string wav = Path.Combine(data, "play.wav");
        string grid;
        try
        {
            using (var game = new PlayedGame(data, wav))
            {
                game.UntilPlaying();
                game.Snap("play-prologue");
                Assert.Equal(GridViewerPanel.StoryPhase.PROLOGUE, game.Panel.getStoryPhase());

                var solution = game.Solution();
                solution.Prologue();
                Assert.Equal(GridViewerPanel.StoryPhase.CHAPTERS, game.Panel.getStoryPhase());
                game.Host.Run(120);
                game.Snap("play-chapter1");
                grid = game.Grid();
                output.WriteLine("after the prologue: " + grid);
            }

            string save = File.ReadAllText(Path.Combine(data, "SaveGame.sav.xml"));
            Assert.Contains("storyPhase=\"CHAPTERS\"", save);
            double loud = Loudness(wav);
            output.WriteLine("loudness in play " + loud.ToString(CultureInfo.InvariantCulture));
            Assert.True(loud > 0.01, "the game is silent: " + loud);

            // Written between the two games because PlayedGame opens its own SettingsStore on this
            // file when constructed.
            new SettingsStore(Path.Combine(data, "settings.ini")).SetFloat("volume_Music", 0);
            string quiet = Path.Combine(data, "quiet.wav");
            using (var again = new PlayedGame(data, quiet))
            {
                again.UntilPlaying();
                again.Host.Run(60);
                again.Snap("play-restored");
                Assert.Equal(GridViewerPanel.StoryPhase.CHAPTERS, again.Panel.getStoryPhase());
                Assert.Equal(grid, again.Grid());
            }

            double off = Loudness(quiet);
            output.WriteLine("loudness with the music off " + off.ToString(CultureInfo.InvariantCulture));
            // The limit is relative to the first capture: a loudness of 0.08 in play requires less
            // than 0.02 here.
            Assert.True(off < loud / 4, "the music does not follow volume_Music: " + off + " against " + loud);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
