/*
 * Gives a test its own resource root on disk and a headless host that reads from it. The
 * constructor makes the folder before it starts the host on it, tests then write files by relative
 * path, and Dispose undoes both in reverse. Text and sound files go through WriteBytes.
 */
using System.Text;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Content;

/// <summary>A throw-away resource root with a headless host running on it.</summary>
internal sealed class ResourceFolder : IDisposable
{
    public ResourceFolder()
    {
        // The random part of the name keeps test classes that run at the same time out of each
        // other's folders.
        Root = Path.Combine(Path.GetTempPath(), "vellmoor-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Host = new HeadlessHost(Root);
    }

    public string Root { get; }

    public HeadlessHost Host { get; }

    public void WriteText(string path, string text) => WriteBytes(path, Encoding.UTF8.GetBytes(text));

    public void WriteBytes(string path, byte[] bytes)
    {
        string file = Path.Combine(Root, path);
        // Creates missing parents, so a nested path such as "sound/amb/forest.wav" can be written
        // directly.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>A short mono 16-bit clip.</summary>
    public void WriteWav(string path)
    {
        const int samples = 8;
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            // RIFF size is what follows this field: 36 header bytes plus 8 samples of 2 bytes, 52
            // in all.
            w.Write(36 + samples * 2);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(8000);
            w.Write(16000);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(samples * 2);
            for (int i = 0; i < samples; i++)
            {
                w.Write((short)(i * 1000));
            }
        }

        WriteBytes(path, stream.ToArray());
    }

    public void Dispose()
    {
        // The host goes first, since it runs on the folder that is deleted next.
        Host.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
