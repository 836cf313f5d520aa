using Vellmoor.Platform;

namespace Vellmoor.Tests.Platform;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly string m_root = Directory.CreateTempSubdirectory("vellmoor-res").FullName;

    public void Dispose() => Directory.Delete(m_root, true);

    [Theory]
    [InlineData("../secret", "it climbs out with '..'")]
    [InlineData("a/../../etc/passwd", "it climbs out with '..'")]
    [InlineData("/etc/passwd", "it is rooted")]
    [InlineData("C:/Windows", "it names a drive")]
    [InlineData("a\\b", "it holds a backslash")]
    [InlineData("a\0b", "it holds a NUL character")]
    [InlineData("", "it is empty")]
    public void PathsThatLeaveTheRootAreRefusedWithTheirReason(string path, string reason)
    {
        var store = new ResourceStore(m_root);
        var e = Assert.Throws<ResourcePathException>(() => store.LoadText(path));
        Assert.Equal($"Resource path '{path}' is refused: {reason}.", e.Message);
    }

    [Fact]
    public void TextTexturesAndListingsResolveWithoutExtensions()
    {
        Directory.CreateDirectory(Path.Combine(m_root, "Packed/final/xml"));
        File.WriteAllText(Path.Combine(m_root, "Packed/final/xml/b.xml"), "<b/>");
        File.WriteAllText(Path.Combine(m_root, "Packed/final/xml/a.xml"), "<a/>");
        File.WriteAllBytes(Path.Combine(m_root, "Packed/final/sheet.png"), TinyPng(3, 2));
        var store = new ResourceStore(m_root);

        Assert.Equal("<a/>", store.LoadText("Packed/final/xml/a"));
        Assert.Null(store.LoadText("Packed/final/xml/missing"));
        Assert.Equal(["Packed/final/xml/a", "Packed/final/xml/b"], store.List("Packed/final/xml", ".xml"));

        var tex = store.LoadTexture("Packed/final/sheet")!;
        Assert.Equal((3, 2), (tex.Width, tex.Height));
        Assert.Same(tex, store.LoadTexture("Packed/final/sheet"));
        store.Unload(tex);
        Assert.False(tex.IsLoaded);
        Assert.True(tex.EnsureLoaded());
        Assert.Same(tex, store.LoadTexture("Packed/final/sheet"));
    }

    [Fact]
    public void AsyncTextLoadCompletesForATaskToPickUp()
    {
        File.WriteAllText(Path.Combine(m_root, "doc.xml"), "hello");
        using var host = new HeadlessHost(m_root);
        var request = host.Resources.LoadTextAsync("doc");
        var missing = host.Resources.LoadTextAsync("../x");
        SpinWait.SpinUntil(() => request.IsDone, 5000);
        Assert.Equal("hello", request.Result);
        Assert.True(missing.IsDone);
        Assert.Null(missing.Result);
        Assert.Contains("refused", missing.Error);
    }

    [Fact]
    public void WaveClipsDecodeToFloats()
    {
        var samples = new short[] { 0, 16384, -32768, 32767 };
        File.WriteAllBytes(Path.Combine(m_root, "tone.wav"), Wav(samples, 22050));
        var clip = new ResourceStore(m_root).LoadAudioClip("tone")!;
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal([0f, 0.5f, -1f, 32767f / 32768f], clip.Samples);
    }

    internal static byte[] Wav(short[] samples, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + (samples.Length * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples)
        {
            w.Write(s);
        }

        w.Flush();
        return ms.ToArray();
    }

    internal static byte[] TinyPng(int w, int h)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        return b;
    }
}
