using Vellmoor.Platform;

namespace Vellmoor.Content;

/// <summary>
/// Audio file names from the documents turned into clip resources under "sound/" (or "Demo/sound/"
/// while the demo story runs).
/// </summary>
internal static class AudioResources
{
    /// <summary>The file name without directory and extension; none for none.</summary>
    public static string? BareName(string? fileName)
    {
        if (fileName == null)
        {
            return null;
        }

        int slash = LastSeparator(fileName);
        string name = slash < 0 ? fileName : fileName[(slash + 1)..];
        int dot = name.LastIndexOf('.');
        return dot < 0 ? name : name[..dot];
    }

    /// <summary>The directory part of a file name, empty when there is none.</summary>
    public static string DirectoryPart(string fileName)
    {
        int slash = LastSeparator(fileName);
        return slash < 0 ? string.Empty : fileName[..slash];
    }

    /// <summary>The resource path of an audio file: prefix, the directory and "/" when there is one, the bare name.</summary>
    public static string ClipPath(string fileName, string? bareName)
    {
        string directory = DirectoryPart(fileName);
        if (directory.Length > 0)
        {
            directory += "/";
        }

        return (TamselProject.s_isDemo ? "Demo/sound/" : "sound/") + directory + bareName;
    }

    /// <summary>
    /// Loads the clip of an audio file into a new stream; a missing clip gives a stream without one and a line.
    /// A path that would leave the resource folder is refused and logged, and also gives no clip.
    /// </summary>
    public static AudioInputStream LoadStream(string fileName, string? bareName)
    {
        string path = ClipPath(fileName, bareName);
        AudioClip? clip = null;
        var resources = Host.Current?.Resources;
        try
        {
            clip = resources?.LoadAudioClip(path);
            // A file that is there but does not decode has had its line from the store already.
            if (clip == null && resources != null && !resources.Exists(path))
            {
                Log.Warning("Audio file " + fileName + " missing: no clip at " + path);
            }
        }
        catch (ResourcePathException e)
        {
            Log.Warning("Audio file " + fileName + " refused: " + e.Message);
        }

        return clip != null ? new AudioInputStream(clip) : new AudioInputStream();
    }

    private static int LastSeparator(string fileName) =>
        Math.Max(fileName.LastIndexOf('/'), fileName.LastIndexOf('\\'));
}
