namespace Vellmoor.Platform.Core;

/// <summary>Where settings, saves and the log live: the XDG folders, or a data folder given on the command line.</summary>
public sealed class AppDirectories
{
    public AppDirectories(string dataDirectory, string configDirectory)
    {
        DataDirectory = dataDirectory;
        ConfigDirectory = configDirectory;
    }

    /// <summary>Saves and the log file.</summary>
    public string DataDirectory { get; }

    /// <summary>The settings file.</summary>
    public string ConfigDirectory { get; }

    public string SettingsFile => Path.Combine(ConfigDirectory, "settings.ini");

    public string LogFile => Path.Combine(DataDirectory, "vellmoor.log");

    /// <summary>
    /// $XDG_DATA_HOME/vellmoor and $XDG_CONFIG_HOME/vellmoor (falling back to ~/.local/share and ~/.config);
    /// with <paramref name="dataDirOverride"/> both live in that folder.
    /// </summary>
    public static AppDirectories Resolve(string? dataDirOverride, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(dataDirOverride))
        {
            var full = Path.GetFullPath(dataDirOverride);
            return new AppDirectories(full, full);
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        var data = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data) || !Path.IsPathRooted(data))
        {
            data = Path.Combine(home, ".local", "share");
        }

        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
        {
            config = Path.Combine(home, ".config");
        }

        return new AppDirectories(Path.Combine(data, "vellmoor"), Path.Combine(config, "vellmoor"));
    }
}
