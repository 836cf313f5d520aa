using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Vellmoor.Raylib.Tests;

/// <summary>The real executable in the virtual display, on a fresh data folder each run.</summary>
public sealed class GameWindowTests(ITestOutputHelper output)
{
    private static readonly string s_shots = Path.Combine(Path.GetTempPath(), "vellmoor-window-test");

    private sealed record Run(string Log, string Shot, string Sound, double Seconds);

    private Run RunGame(string name, int frames, string? settings = null, Action<string>? prepare = null, Action<string>? after = null)
    {
        Directory.CreateDirectory(s_shots);
        string shot = Path.Combine(s_shots, name + ".png");
        string sound = Path.Combine(s_shots, name + ".wav");
        File.Delete(shot);
        File.Delete(sound);
        string data = Path.Combine(Path.GetTempPath(), "vellmoor-game-" + Guid.NewGuid().ToString("N"));
        if (settings != null)
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.ini"), settings);
        }

        Directory.CreateDirectory(data);
        prepare?.Invoke(data);

        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Vellmoor.Desktop.dll"), "--resources", WindowTests.ResourceRoot(), "--data-dir", data,
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--audio-capture", sound,
        })
        {
            info.ArgumentList.Add(arg);
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "the game did not stop");
        double seconds = clock.Elapsed.TotalSeconds;
        Assert.True(process.ExitCode == 0, "exit code " + process.ExitCode + ":\n" + stderr.Result);
        string log = File.ReadAllText(Path.Combine(data, "vellmoor.log"));
        after?.Invoke(data);
        Directory.Delete(data, true);
        output.WriteLine(name + ": " + seconds.ToString("0.00", CultureInfo.InvariantCulture) + " s\n" + log);
        return new Run(log, shot, sound, seconds);
    }

    /// <summary>The root mean square of a 16-bit capture, 0 to 1.</summary>
    private static double Loudness(string wav)
    {
        var bytes = File.ReadAllBytes(wav);
        double sum = 0;
        int count = 0;
        for (int i = 44; i + 1 < bytes.Length; i += 2)
        {
            double v = BitConverter.ToInt16(bytes, i) / 32768.0;
            sum += v * v;
            count++;
        }

        return count == 0 ? 0 : Math.Sqrt(sum / count);
    }

    private static (byte R, byte G, byte B) Pixel(Raylib_cs.Image image, int x, int y)
    {
        var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
        return (c.R, c.G, c.B);
    }

    private static void Look(string shot, Action<Raylib_cs.Image> check)
    {
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            check(image);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void On_a_fresh_data_folder_the_game_shows_the_splash_finishes_loading_and_asks_for_a_language()
    {
        var splash = RunGame("splash", 90);
        Assert.Matches(@"First frame after \d+\.\d+ s", splash.Log);
        Assert.True(Loudness(splash.Sound) > 0.01, "the overture is silent: " + Loudness(splash.Sound));
        Assert.DoesNotContain("FAILURE!", splash.Log);
        Look(splash.Shot, image =>
        {
            // 1.5 s in: the first slide is fully in, its lit tower pale against the night sky.
            var tower = Pixel(image, 818, 450);
            var sky = Pixel(image, 300, 60);
            Assert.True(tower.R > 200 && tower.G > 200, $"tower {tower}");
            Assert.True(sky.B > sky.R + 20 && sky.B < 120, $"sky {sky}");
        });

        var choice = RunGame("language", 480);
        var finished = Regex.Match(choice.Log, @"Finished loading in (\d+\.\d+) s");
        Assert.True(finished.Success, choice.Log);
        Assert.DoesNotContain("FAILURE!", choice.Log);
        // The scripted graphics' developer reminder is the one error line a start may log.
        Assert.DoesNotMatch(@"error: (?!ScriptedGraphic \S+ is drawn by its script object)", choice.Log);
        // Loading waits for the second slide, about 4 s of game time in; a counted run steps a fixed sixtieth
        // of a second a frame, so on a loaded machine the wall time this line measures stretches.
        Assert.InRange(double.Parse(finished.Groups[1].Value, CultureInfo.InvariantCulture), 3.5, 30);
        Look(choice.Shot, image =>
        {
            // The splash has faded out over the white cover and the language buttons wait in the middle.
            var cover = Pixel(image, 100, 100);
            var button = Pixel(image, 500, 345);
            Assert.True(cover.R > 240 && cover.G > 240 && cover.B > 240, $"cover {cover}");
            Assert.True(button.R < 90 && button.B < 110, $"button {button}");
        });
    }

    [Fact]
    public void With_a_language_stored_the_splash_ends_and_the_game_fades_in_to_a_new_game_and_saves_it()
    {
        string? saved = null;
        var run = RunGame("play", 560, "language=0\n", after: data => saved = File.ReadAllText(Path.Combine(data, "SaveGame.sav.xml")));
        Assert.Contains("Finished loading in", run.Log);
        Assert.DoesNotContain("FAILURE!", run.Log);
        Look(run.Shot, image =>
        {
            // The cover has gone: the window's own background shows, and the pause button top right.
            var below = Pixel(image, 640, 600);
            var button = Pixel(image, 1280 - 16 - 32, 16 + 32);
            Assert.True(below.R < 60 && below.G < 60 && below.B < 70, $"below the card {below}");
            Assert.True(button != below, $"pause button {button}");

            // The prologue's one card in the middle: the letter on the desk in candle light.
            var card = Pixel(image, 640, 470);
            Assert.True(card.R > below.R + 40, $"card {card}");
        });

        // The autosave after the new game: the prologue with the letter in the one cell.
        Assert.Contains("storyPhase=\"PROLOGUE\"", saved);
        Assert.Contains("isInPlay=\"true\" gridCoords=\"0,0\"", saved);
    }

    [Fact]
    public void A_stored_save_is_restored_at_the_next_start()
    {
        string chapter = File.ReadAllText(Path.Combine(WindowTests.ResourceRoot(), "Chapters", "chapter2.xml"));
        var run = RunGame("restore", 560, "language=0\n", data => File.WriteAllText(Path.Combine(data, "SaveGame.sav.xml"), chapter));
        Assert.Contains("loadFromXMLFile: got save string size " + chapter.Length, run.Log);
        Assert.DoesNotContain("Wrong hash", run.Log);
        Look(run.Shot, image =>
        {
            // The chapters' grid of two by two as the save left it: the cove, the cliff's stairs and the letter's
            // map in three cells, the lower-left cell empty and pale.
            var empty = Pixel(image, 460, 540);
            Assert.True(empty.R > 225 && empty.G > 225 && empty.B > 225, $"empty cell {empty}");
            foreach (var (x, y) in new[] { (460, 120), (820, 250), (700, 400) })
            {
                var p = Pixel(image, x, y);
                Assert.True(Math.Min(p.R, Math.Min(p.G, p.B)) < 215 && Math.Max(p.R, Math.Max(p.G, p.B)) > 60, $"card at {x},{y}: {p}");
            }
        });
    }

    [Fact]
    public void The_opening_music_follows_the_stored_music_volume()
    {
        double full = Loudness(RunGame("music-full", 60, "language=0\n").Sound);
        double off = Loudness(RunGame("music-off", 60, "language=0\nvolume_Music=0\n").Sound);
        output.WriteLine($"loudness {full} at full volume, {off} with the music off");
        Assert.True(full > 0.01, "full " + full);
        Assert.True(off < full / 100, "off " + off);
    }
}
