/*
 * Starts the real game as a child process under broken display settings and checks its exit code
 * and the last line it writes to stderr. RunGame builds the child's environment, so those tests
 * leave the test process's own variables alone. The last test works in this process instead: it
 * changes DISPLAY itself to see when the window attributes skip and when RaylibHost throws, then
 * puts the old value back.
 */
using System.Diagnostics;
using System.Globalization;
using Vellmoor.Desktop;

namespace Vellmoor.Raylib.Tests;

public class NoDisplayTests
{
    /// <summary>
    /// Runs the game for one frame on a new temporary data folder. A null display removes DISPLAY
    /// from the child; any other value replaces it. The environment argument holds NAME=value pairs
    /// separated by spaces, so a value cannot contain a space.
    /// </summary>
    private static (int Exit, string Error) RunGame(string? display, string environment = "")
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(DesktopOptions).Assembly.Location);
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("1");
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Directory.CreateTempSubdirectory("vellmoor-nodisplay").FullName);
        // The child inherits this process's variables, so a Wayland session's setting is taken out
        // to leave DISPLAY to decide.
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        foreach (string setting in environment.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Cuts at the first equals sign: MESA_GL_VERSION_OVERRIDE=2.1 becomes that name with
            // the value 2.1. A pair without the sign would throw here.
            start.Environment[setting[..setting.IndexOf('=')]] = setting[(setting.IndexOf('=') + 1)..];
        }

        using var process = Process.Start(start)!;
        // Stderr is read in the background while stdout is drained; reading one after the other
        // could hang once the child fills the pipe nobody is reading.
        var error = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the game did not stop");
        return (process.ExitCode, error.Result);
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":4711", "cannot open display :4711")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_1(string? display, string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var (exit, error) = RunGame(display);

        Assert.Equal(1, exit);
        string[] lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Only the last non-empty line is compared, so earlier output does not matter unless it
        // mentions GLFW.
        Assert.Equal("error: no display to open the window on: " + reason + "; run under a desktop session or xvfb-run", lines[^1]);
        Assert.DoesNotContain("GLFW", error);
    }

    // Raylib crashes inside InitWindow on any of these, so the probe must refuse them first.
    [XvfbTheory]
    [InlineData("-extension GLX", "", "the X server at {0} has no GLX extension (no OpenGL)")]
    [InlineData("-screen 0 640x480x8", "", "the X server at {0} has no GLX extension (no OpenGL)")]
    [InlineData("-screen 0 640x480x24", "MESA_GL_VERSION_OVERRIDE=2.1", "the OpenGL of display {0} cannot make the 3.3 core context the game draws with")]
    [InlineData("-screen 0 640x480x24", "LIBGL_ALWAYS_INDIRECT=1", "the OpenGL of display {0} cannot make the 3.3 core context the game draws with")]
    public void On_a_display_without_the_OpenGL_it_needs_the_game_says_so_in_one_line_and_exits_with_1(string server, string environment, string reason)
    {
        // The server has to outlive the game's run, and its name is known only once it exists,
        // which is why the expected reasons carry {0}.
        using var display = new VirtualDisplay(server);

        var (exit, error) = RunGame(display.Name, environment);

        // Written as a condition rather than Assert.Equal so that a failure also shows the child's
        // stderr.
        Assert.True(exit == 1, "exit code " + exit + ":\n" + error);
        string[] lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("error: no display to open the window on: " + string.Format(CultureInfo.InvariantCulture, reason, display.Name) + "; run under a desktop session or xvfb-run", lines[^1]);
        Assert.DoesNotContain("GLFW", error);
    }

    [Fact]
    public void Window_tests_skip_only_when_no_display_is_configured()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // DISPLAY belongs to the whole process, so the finally block restores it even when an
        // assertion fails.
        string? saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            // The attributes are created by hand after each change, because Skip has to reflect
            // the DISPLAY of that moment.
            Assert.Equal("no display to open the window on: DISPLAY is not set; run under a desktop session or xvfb-run", new WindowFactAttribute().Skip);
            Assert.NotNull(new WindowTheoryAttribute().Skip);

            // A display that is set but broken must fail the window tests, not skip them.
            Environment.SetEnvironmentVariable("DISPLAY", ":4711");
            Assert.Null(new WindowFactAttribute().Skip);
            Assert.Null(new WindowTheoryAttribute().Skip);
            Assert.Throws<NoDisplayException>(() => new RaylibHost(Path.GetTempPath(), 320, 240, resizable: false));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }
}
