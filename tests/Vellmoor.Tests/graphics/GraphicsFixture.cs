using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Graphics;

/// <summary>
/// A resource folder and a headless host for graphics tests, with a start-up object that holds a
/// placeholder picture. Sheet names carry a fresh tag, since the sheet caches live for the whole run.
/// </summary>
public sealed class GraphicsFixture : IDisposable
{
    private static int s_serial;

    public GraphicsFixture(bool withStartup = true)
    {
        Root = Directory.CreateTempSubdirectory("vellmoor-gfx").FullName;
        Tag = "t" + Interlocked.Increment(ref s_serial) + "_" + Guid.NewGuid().ToString("N")[..8];
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost(Root);
        if (withStartup)
        {
            WritePng("ui/missing", 8, 8);
            var go = new GameObject("startup");
            Startup = go.AddComponent<Startup>();
            Startup.m_missingImage = Sprite.Create(Host.Resources.LoadTexture("ui/missing")!);

            // The start-up object takes its place when it starts, in the first frame.
            Host.Step();
        }
    }

    public string Root { get; }

    /// <summary>Unique per fixture, for resource names.</summary>
    public string Tag { get; }

    public HeadlessHost Host { get; }

    public Startup? Startup { get; }

    public void WritePng(string path, int width, int height)
    {
        var file = Path.Combine(Root, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, TinyPng(width, height));
    }

    public void WriteText(string path, string text)
    {
        var file = Path.Combine(Root, path + ".xml");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Root, true);
    }

    public static byte[] TinyPng(int w, int h)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        return b;
    }

    /// <summary>A component to own tasks in tests.</summary>
    public sealed class TaskOwner : Component
    {
    }
}
