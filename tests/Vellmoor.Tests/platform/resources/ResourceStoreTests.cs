/*
 * Checks how ResourceStore turns extensionless resource paths into files, and which paths it
 * refuses. Synchronous calls throw ResourcePathException for a refused path, while LoadTextAsync
 * hands back a finished request carrying the same message. Each test fills its own temporary
 * folder first and then opens a store on it; the link tests share the tree that LinkedFolder
 * builds. Wav and TinyPng make the binary files in memory, and BrokenWaveTests builds on Wav as
 * well.
 */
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
        // None of these files is created, so the refusal has to come from the path itself; an
        // absent file would give null.
        var e = Assert.Throws<ResourcePathException>(() => store.LoadText(path));
        Assert.Equal($"Resource path '{path}' is refused: {reason}.", e.Message);
    }

    /// <summary>
    /// A resource folder with a secret beside it and links of every kind: out to the secret's file and folder,
    /// in to a file and a folder of its own, a link to a link that leads out, and a loop.
    /// </summary>
    private ResourceStore LinkedFolder()
    {
        var outside = Path.Combine(m_root, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "secret");
        var res = Path.Combine(m_root, "res");
        Directory.CreateDirectory(Path.Combine(res, "Chapters"));
        File.WriteAllText(Path.Combine(res, "Chapters/one.xml"), "<one/>");
        File.CreateSymbolicLink(Path.Combine(res, "Chapters/outFile.txt"), Path.Combine(outside, "secret.txt"));
        // A relative target counts from the folder that holds the link, so this leads from res up
        // to m_root and into outside.
        Directory.CreateSymbolicLink(Path.Combine(res, "outDir"), "../outside");
        File.CreateSymbolicLink(Path.Combine(res, "inFile.xml"), "Chapters/one.xml");
        // The target is spelled through res while the store is opened on resLink, so comparing the
        // unresolved paths would take this inner link for one that leads out.
        Directory.CreateSymbolicLink(Path.Combine(res, "inDir"), Path.Combine(res, "Chapters"));
        // The first hop stays inside the folder and only the second leaves it, so checking one
        // link deep would miss it.
        File.CreateSymbolicLink(Path.Combine(res, "hop.txt"), "Chapters/outFile.txt");
        // loopB does not exist yet at this point; a symbolic link may be made before its target.
        File.CreateSymbolicLink(Path.Combine(res, "loopA.txt"), "loopB.txt");
        File.CreateSymbolicLink(Path.Combine(res, "loopB.txt"), "loopA.txt");
        // The folder itself reached through a link is still the folder.
        Directory.CreateSymbolicLink(Path.Combine(m_root, "resLink"), res);
        return new ResourceStore(Path.Combine(m_root, "resLink"));
    }

    [Theory]
    [InlineData("Chapters/outFile", "it leads out of the resource folder through a link")]
    [InlineData("outDir/secret", "it leads out of the resource folder through a link")]
    [InlineData("inDir/outFile", "it leads out of the resource folder through a link")]
    [InlineData("hop", "it leads out of the resource folder through a link")]
    public void LinksThatLeadOutOfTheFolderAreRefused(string path, string reason)
    {
        var store = LinkedFolder();
        var e = Assert.Throws<ResourcePathException>(() => store.LoadText(path));
        Assert.Equal($"Resource path '{path}' is refused: {reason}.", e.Message);
        // Exists throws as well, so a caller can't mistake a refused path for an absent file.
        Assert.Throws<ResourcePathException>(() => store.Exists(path));
        // The asynchronous form does not throw: the request is already done on return, with no
        // result and the message in Error.
        var request = store.LoadTextAsync(path);
        Assert.True(request.IsDone);
        Assert.Null(request.Result);
        Assert.Equal(e.Message, request.Error);
    }

    [Fact]
    public void LinksThatStayInsideTheFolderLoadAndListingsLeaveOutTheOnesThatLeave()
    {
        var store = LinkedFolder();
        Assert.Equal("<one/>", store.LoadText("inFile"));
        Assert.Equal("<one/>", store.LoadText("inDir/one"));
        // Entries keep the path that was asked for, inDir, not the Chapters folder it leads to.
        // The outFile link in there is dropped without an error.
        Assert.Equal(["inDir/one"], store.List("inDir"));
        Assert.Equal(["Chapters/one"], store.List("Chapters"));
        // Listing skips single entries that lead out, but a folder that itself leads out is
        // refused.
        Assert.Throws<ResourcePathException>(() => store.List("outDir"));
        Assert.Throws<ResourcePathException>(() => store.Resolve("outDir"));
        // Resolve is given the full file name here, while the load methods above take names
        // without an extension.
        var loop = Assert.Throws<ResourcePathException>(() => store.Resolve("loopA.txt"));
        Assert.Equal("Resource path 'loopA.txt' is refused: it goes round a loop of links.", loop.Message);
    }

    [Fact]
    public void TextTexturesAndListingsResolveWithoutExtensions()
    {
        Directory.CreateDirectory(Path.Combine(m_root, "Packed/final/xml"));
        // b is written before a, so the sorted listing checked below can't come from creation
        // order alone.
        File.WriteAllText(Path.Combine(m_root, "Packed/final/xml/b.xml"), "<b/>");
        File.WriteAllText(Path.Combine(m_root, "Packed/final/xml/a.xml"), "<a/>");
        File.WriteAllBytes(Path.Combine(m_root, "Packed/final/sheet.png"), TinyPng(3, 2));
        var store = new ResourceStore(m_root);

        Assert.Equal("<a/>", store.LoadText("Packed/final/xml/a"));
        // An allowed path with no file behind it gives null, not an exception.
        Assert.Null(store.LoadText("Packed/final/xml/missing"));
        Assert.Equal(["Packed/final/xml/a", "Packed/final/xml/b"], store.List("Packed/final/xml", ".xml"));

        var tex = store.LoadTexture("Packed/final/sheet")!;
        Assert.Equal((3, 2), (tex.Width, tex.Height));
        Assert.Same(tex, store.LoadTexture("Packed/final/sheet"));
        // Unloading keeps the object in the store's cache: EnsureLoaded revives the same instance,
        // and a later load returns it, so references held elsewhere stay valid.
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
        // Despite the variable's name, this path is refused, not merely absent.
        var missing = host.Resources.LoadTextAsync("../x");
        // No frame is stepped, so the load has to finish by itself. The wait gives up after 5
        // seconds, and the assertions then fail instead of hanging.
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
        // Samples are divided by 32768, so -32768 becomes exactly -1 while 32767 stays just below
        // 1.
        Assert.Equal([0f, 0.5f, -1f, 32767f / 32768f], clip.Samples);
    }

    /// <summary>
    /// Builds a mono 16-bit PCM file with a 44-byte header. BrokenWaveTests patches fields by
    /// offset, so their order and sizes must not change.
    /// </summary>
    internal static byte[] Wav(short[] samples, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The u8 literals go out as raw bytes; BinaryWriter would put a length in front of a
        // string.
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus two bytes per sample.
        // Four samples give 44.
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

    /// <summary>
    /// Makes only the start of a PNG: the leading bytes, the IHDR tag, then width at 16 and height
    /// at 20, both big-endian. There is no image data, so it suits only checks that need no pixels.
    /// </summary>
    internal static byte[] TinyPng(int w, int h)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        return b;
    }
}
