using System.Text;

namespace Vellmoor.Play;

/// <summary>
/// The save files on disk: each save keeps the previous good one as a backup beside it, and a file that fails its
/// check is moved aside, so that no later autosave writes over the only copy the player has.
/// </summary>
public static class SaveFiles
{
    public const string BACKUP_SUFFIX = ".bak";
    public const string REJECTED_SUFFIX = ".rejected";

    /// <summary>Lets a test stop a write at each of its steps (both the backup's and the save's).</summary>
    internal static Action<AtomicFile.Step>? s_writeHook;

    public static string BackupOf(string path) => path + BACKUP_SUFFIX;

    public static string RejectedOf(string path) => path + REJECTED_SUFFIX;

    /// <summary>Whether the save or its backup is there.</summary>
    public static bool Exists(string path) => File.Exists(path) || File.Exists(BackupOf(path));

    /// <summary>The whole file as text (UTF-8, a byte-order mark honoured); none when it cannot be read.</summary>
    public static string? TryRead(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes the document over the save, the old save (when it passes its check) becoming the backup.</summary>
    public static void Write(string path, string document)
    {
        string? old = TryRead(path);
        if (old != null)
        {
            if (SaveIntegrity.Matches(old))
            {
                AtomicFile.WriteAllText(BackupOf(path), old, s_writeHook);
            }
            else
            {
                MoveAside(path);
            }
        }

        AtomicFile.WriteAllText(path, document, s_writeHook);
    }

    /// <summary>Keeps a rejected file under another name; a failure to move it is only logged.</summary>
    public static void MoveAside(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, RejectedOf(path), overwrite: true);
                Log.Warning("Save file " + path + " was rejected and kept as " + RejectedOf(path));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Save file " + path + " was rejected and cannot be moved aside: " + e.Message);
        }
    }
}
