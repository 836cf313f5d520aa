using System.Text;

namespace Vellmoor.Platform.Core;

/// <summary>
/// Writes files so that a reader sees either the old or the new text, never a mix: the text goes to a temporary
/// file beside the target, is flushed to disk, and is renamed over the target. A crash at any point leaves the old
/// file (and at worst a stray temporary one, which the next write replaces).
/// </summary>
public static class AtomicFile
{
    /// <summary>The points of a write at which a test may stop it, in the order they are reached.</summary>
    public enum Step
    {
        /// <summary>The temporary file is open and holds half the text.</summary>
        PartlyWritten,

        /// <summary>The whole text is in the temporary file and flushed to disk; the target is untouched.</summary>
        BeforeRename,
    }

    private static readonly UTF8Encoding s_utf8 = new(false);

    /// <summary>The temporary file a write of <paramref name="path"/> goes through.</summary>
    public static string TempPathOf(string path)
    {
        string full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + ".tmp");
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text, Action<Step>? hook = null) =>
        WriteAllBytes(path, s_utf8.GetBytes(text), hook);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Action<Step>? hook = null)
    {
        string temp = TempPathOf(path);
        Directory.CreateDirectory(Path.GetDirectoryName(temp)!);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            int half = bytes.Length / 2;
            stream.Write(bytes[..half]);
            hook?.Invoke(Step.PartlyWritten);
            stream.Write(bytes[half..]);
            stream.Flush(flushToDisk: true);
        }

        hook?.Invoke(Step.BeforeRename);
        File.Move(temp, path, overwrite: true);
    }
}
