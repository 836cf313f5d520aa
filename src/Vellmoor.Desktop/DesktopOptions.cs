/*
 * Turns the command line into typed settings and locates the resource folder. Parse reads the
 * arguments as flag and value pairs into a new object and stops at the first bad one, returning
 * null with a message. It checks only the form of the values and never touches the disk.
 * FindResources is called afterwards on the parsed result and does the directory checks.
 */
using System.Globalization;

namespace Vellmoor.Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "usage: Vellmoor.Desktop [--resources DIR] [--data-dir DIR] [--windowed WxH] [--frames N] [--screenshot FILE] [--audio-capture FILE]";

    public string? ResourcesDirectory { get; private set; }

    public string? DataDirectory { get; private set; }

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>Quit after this many frames; 0 runs until the player quits.</summary>
    public int Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>Write the mixed sound to this WAV file, paced by the frames, instead of playing it.</summary>
    public string? AudioCapturePath { get; private set; }

    /// <summary>Parses the arguments; on a bad one gives null and the reason.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            // Tested before the value check below, because help takes no value and may be the last
            // argument. It also returns null, and the caller tells it from a mistake by the error
            // text, exiting with 0 instead of 2.
            if (flag is "-h" or "--help")
            {
                error = "";
                return null;
            }

            // This comes before the flag is recognised, so an unknown flag in last place is
            // reported as lacking a value.
            if (i + 1 >= args.Count)
            {
                error = $"{flag} needs a value";
                return null;
            }

            // Moves past the value, whatever it looks like: in "--screenshot --frames" the file
            // name becomes "--frames". When a flag is repeated, the last value wins.
            string value = args[++i];
            switch (flag)
            {
                case "--resources":
                    o.ResourcesDirectory = value;
                    break;
                case "--data-dir":
                    o.DataDirectory = value;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = value;
                    break;
                case "--audio-capture":
                    o.AudioCapturePath = value;
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "-1", "+5" and " 5" fail to parse.
                    // 0 parses but is refused, which leaves omitting the flag as the way to run
                    // without a limit.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames wants a positive whole number, not '{value}'";
                        return null;
                    }

                    o.Frames = frames;
                    break;
                case "--windowed":
                    var parts = value.Split('x', 'X');
                    // The count is tested first, so that parts[1] exists when it is read: "800"
                    // gives one part and "1x2x3" three. Both limits are inclusive, so 320x240 and
                    // 16384x16384 pass.
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                        || w < 320 || h < 240 || w > 16384 || h > 16384)
                    {
                        error = $"--windowed wants WIDTHxHEIGHT of at least 320x240, not '{value}'";
                        return null;
                    }

                    (o.Width, o.Height) = (w, h);
                    break;
                default:
                    error = $"unknown option '{flag}'";
                    return null;
            }
        }

        return o;
    }

    /// <summary>
    /// The resource folder: the one given, else "Resources" beside the executable, else the repository's
    /// assets/Resources found by walking up from the executable or the working directory.
    /// </summary>
    public string? FindResources()
    {
        // A folder that was asked for but does not exist gives null instead of falling through to
        // the search, so a mistyped path is not silently replaced by another folder.
        if (ResourcesDirectory != null)
        {
            return Directory.Exists(ResourcesDirectory) ? Path.GetFullPath(ResourcesDirectory) : null;
        }

        var beside = Path.Combine(AppContext.BaseDirectory, "Resources");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            // The nearest ancestor wins, and the loop ends when the root has no parent. From /a/b
            // it tries /a/b/assets/Resources, /a/assets/Resources and then /assets/Resources.
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", "Resources");
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}
