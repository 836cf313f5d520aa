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

    private Run RunGame(string name, int frames, string? settings = null)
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
        Assert.DoesNotContain("error:", choice.Log);
        // Loading waits for the second slide, about 4 s in.
        Assert.InRange(double.Parse(finished.Groups[1].Value, CultureInfo.InvariantCulture), 3.5, 6);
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
    public void With_a_language_stored_the_splash_ends_and_the_game_fades_in_and_begins()
    {
        var run = RunGame("play", 560, "language=0\n");
        Assert.Contains("Finished loading in", run.Log);
        Assert.DoesNotContain("FAILURE!", run.Log);
        Look(run.Shot, image =>
        {
            // The cover has gone: the window's own background shows, and the pause button top right.
            var middle = Pixel(image, 640, 600);
            var button = Pixel(image, 1280 - 16 - 32, 16 + 32);
            Assert.True(middle.R < 60 && middle.G < 60 && middle.B < 70, $"middle {middle}");
            Assert.True(button != middle, $"pause button {button}");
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
