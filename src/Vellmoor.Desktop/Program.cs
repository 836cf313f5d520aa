/*
 * Starts the desktop game: it reads the options, finds the resources, opens the log, the window
 * and the sound, creates the first objects and runs the frames. The exit code is 0 after a normal
 * run or a help request, and 2 for bad options, a missing resource folder or a capture file that
 * cannot be written. The using declarations dispose in reverse order, sound first, then the host,
 * then the log file, so the log sink outlives both.
 */
using Vellmoor.Audio;
using Vellmoor.Desktop;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Raylib;
using Vellmoor.Shell;

var options = DesktopOptions.Parse(args, out var error);
if (options == null)
{
    if (!string.IsNullOrEmpty(error))
    {
        Console.Error.WriteLine("Vellmoor: " + error);
    }

    Console.Error.WriteLine(DesktopOptions.Usage);
    return error == "" ? 0 : 2;
}

var resources = options.FindResources();
if (resources == null)
{
    Console.Error.WriteLine("Vellmoor: no resource folder found; give one with --resources DIR.");
    return 2;
}

var dirs = AppDirectories.Resolve(options.DataDirectory);
using var logFile = new FileLogSink(dirs.LogFile);
Log.AddSink(logFile);
Log.Info($"Vellmoor starting; resources in {resources}, data in {dirs.DataDirectory}");

using var host = new RaylibHost(resources, options.Width, options.Height)
{
    ScreenshotPath = options.ScreenshotPath,
    ClearColor = new ColorF(0.11f, 0.12f, 0.16f),
};
// Declared outside the try so that the using declaration below can own it. The catch returns, so
// that line is reached only with a constructed output.
RaylibAudioOutput audio;
try
{
    audio = new RaylibAudioOutput(host, AudioServices.Mixer, options.AudioCapturePath);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Vellmoor: the audio capture '{options.AudioCapturePath}' cannot be written: {e.Message}");
    return 2;
}

using var audioOutput = audio;
host.Settings = new SettingsStore(dirs.SettingsFile);
host.Directories = dirs;
new GameObject("Placeholder").AddComponent<PlaceholderScreen>();
if (DeveloperOption.s_developerBuild)
{
    // The developer panel, hidden until its key is pressed.
    var developerCanvas = GameObject.WithTransform<RectTransform>("Developer canvas");
    developerCanvas.AddComponent<Canvas>().SortingOrder = 100;
    TweakerPanel.Build((RectTransform)developerCanvas.Transform);
}

host.Run(options.Frames);
Log.Info("Vellmoor stopped");
return 0;
