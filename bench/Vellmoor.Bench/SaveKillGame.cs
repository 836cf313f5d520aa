using Vellmoor.Audio;
using Vellmoor.Raylib;
using Vellmoor.Shell;

namespace Vellmoor.Bench;

/// <summary>
/// The desktop game as the executable starts it, unpaced and autosaving every few frames, for the kill trials:
/// "savekill-game RESOURCES DATA_DIR".
/// </summary>
internal static class SaveKillGame
{
    public static int Run(string resources, string dataDir)
    {
        var dirs = AppDirectories.Resolve(dataDir);
        using var logFile = new FileLogSink(dirs.LogFile);
        Log.AddSink(logFile);
        Log.Info($"Vellmoor starting; resources in {resources}, data in {dirs.DataDirectory}");
        using var host = new RaylibHost(resources, 320, 180);

        // Unpaced, so that writes follow each other closely.
        Raylib_cs.Raylib.SetTargetFPS(0);
        using var audio = new RaylibAudioOutput(host, AudioServices.Mixer, null);
        host.Settings = new SettingsStore(dirs.SettingsFile);
        host.Directories = dirs;
        var startup = GameScene.Build(host);
        new GameObject("AutosaveDriver").AddComponent<AutosaveDriver>().m_startup = startup;
        host.Run();
        return 0;
    }
}
