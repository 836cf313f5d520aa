using System.Runtime.InteropServices;

namespace Vellmoor.Raylib;

/// <summary>
/// Whether there is a display to open the window on. Raylib crashes the process when it cannot open
/// one, so the host asks first and refuses with a plain reason instead.
/// </summary>
public static partial class WindowDisplay
{
    /// <summary>The advice that ends every reason.</summary>
    public const string Advice = "run under a desktop session or xvfb-run";

    /// <summary>Why no window can be opened on the X display, or null when it can (always null off Linux).</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "DISPLAY is not set";
        }

        try
        {
            // A busy X server refuses a connection now and then; only one that keeps refusing counts.
            for (int attempt = 1; ; attempt++)
            {
                IntPtr connection = XOpenDisplay(display);
                if (connection != IntPtr.Zero)
                {
                    _ = XCloseDisplay(connection);
                    return null;
                }

                if (attempt == 5)
                {
                    return "cannot open display " + display;
                }

                Thread.Sleep(50 * attempt);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no X library to reach display " + display + " (" + e.Message + ")";
        }
    }

    /// <summary>Why the window tests cannot run here: only a missing DISPLAY, so that a broken one fails them.</summary>
    public static string? NotConfigured()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "no display to open the window on: DISPLAY is not set; " + Advice
            : null;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
