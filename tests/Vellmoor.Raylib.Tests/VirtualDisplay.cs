using System.Diagnostics;
using System.Text;

namespace Vellmoor.Raylib.Tests;

/// <summary>An X server of a test's own (Xvfb on a free display number), stopped when disposed.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process m_keeper;
    private readonly StringBuilder m_errors = new();

    public VirtualDisplay(string arguments)
    {
        // A shell keeps the server and stops it (terminated, so it removes its socket) once its input ends:
        // when disposed, and also when the test run dies.
        var start = new ProcessStartInfo("sh")
        {
            RedirectStandardError = true,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("Xvfb -displayfd 1 -nolisten tcp " + arguments + " & read _; kill $!; wait");
        m_keeper = Process.Start(start)!;
        m_keeper.ErrorDataReceived += (_, e) =>
        {
            lock (m_errors)
            {
                m_errors.AppendLine(e.Data);
            }
        };
        m_keeper.BeginErrorReadLine();

        // Xvfb writes the number it took once it accepts connections.
        var number = m_keeper.StandardOutput.ReadLineAsync();
        if (!number.Wait(10_000) || string.IsNullOrWhiteSpace(number.Result))
        {
            Dispose();
            lock (m_errors)
            {
                throw new InvalidOperationException("Xvfb " + arguments + " did not start:\n" + m_errors);
            }
        }

        Name = ":" + number.Result.Trim();
    }

    /// <summary>The DISPLAY value that reaches it.</summary>
    public string Name { get; }

    /// <summary>Why no such server can be started here, or null.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "Xvfb runs on Linux only";
        }

        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(':', StringSplitOptions.RemoveEmptyEntries).Any(dir => File.Exists(Path.Combine(dir, "Xvfb")))
            ? null
            : "Xvfb is not installed";
    }

    public void Dispose()
    {
        m_keeper.StandardInput.Close();
        if (!m_keeper.WaitForExit(5_000))
        {
            m_keeper.Kill(entireProcessTree: true);
        }

        m_keeper.WaitForExit();
        m_keeper.Dispose();
    }
}
