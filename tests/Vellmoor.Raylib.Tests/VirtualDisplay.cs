using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Vellmoor.Raylib.Tests;

/// <summary>An X server of a test's own (Xvfb on a free display number), stopped when disposed.</summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process m_server;
    private readonly StringBuilder m_errors = new();

    public VirtualDisplay(string arguments)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string argument in ("-displayfd 1 -nolisten tcp " + arguments).Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            start.ArgumentList.Add(argument);
        }

        m_server = Process.Start(start)!;
        m_server.ErrorDataReceived += (_, e) =>
        {
            lock (m_errors)
            {
                m_errors.AppendLine(e.Data);
            }
        };
        m_server.BeginErrorReadLine();

        // Xvfb writes the number it took once it accepts connections.
        var number = m_server.StandardOutput.ReadLineAsync();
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
        if (!m_server.HasExited)
        {
            // A terminated server removes its lock file and socket; a killed one leaves them behind.
            _ = Kill(m_server.Id, 15);
            if (!m_server.WaitForExit(5_000))
            {
                m_server.Kill();
            }
        }

        m_server.WaitForExit();
        m_server.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
