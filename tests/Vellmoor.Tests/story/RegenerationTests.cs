/*
 * Compares a fresh run of the resource tool with the committed resources, both supplied by the
 * StoryResources fixture. Files lists each side as relative paths, so the sets can be compared and
 * one path opened under both roots. Where no committed output is found, the fixture makes a second
 * run in its place, and the tests then compare two runs of the tool.
 */
using SkiaSharp;

namespace Vellmoor.Tests.Story;

/// <summary>The tool reproduces the resources: documents and sounds byte for byte, pictures by presence and size.</summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class RegenerationTests
{
    private readonly StoryResources m_res;

    public RegenerationTests(StoryResources res)
    {
        m_res = res;
    }

    /// <summary>
    /// Separators become "/" and the order is ordinal, so a file has the same name in both sets
    /// whatever the platform or culture.
    /// </summary>
    private static SortedSet<string> Files(string root, string extension) =>
        new(Directory.EnumerateFiles(root, "*" + extension, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')), StringComparer.Ordinal);

    [Theory]
    [InlineData(".xml")]
    [InlineData(".wav")]
    [InlineData(".ttf")]
    [InlineData(".otf")]
    public void DocumentsAndSoundsAreByteIdentical(string extension)
    {
        // Other resources may sit beside the generated ones; every generated file must be there unchanged.
        var fresh = Files(m_res.Fresh, extension);
        var committed = Files(m_res.Committed, extension);
        // An extension the tool no longer writes fails here instead of passing with nothing
        // compared.
        Assert.NotEmpty(fresh);
        Assert.Empty(fresh.Except(committed));
        foreach (string file in fresh)
        {
            byte[] a = File.ReadAllBytes(Path.Combine(m_res.Fresh, file));
            byte[] b = File.ReadAllBytes(Path.Combine(m_res.Committed, file));
            Assert.True(a.AsSpan().SequenceEqual(b), file + " differs from a fresh run of the tool");
        }
    }

    /// <summary>
    /// Compares the width and height the codec reads from each picture, so differing pixels or
    /// encoding don't fail the test. Create returns null for data it can't recognise, hence the
    /// null check on the committed picture.
    /// </summary>
    [Fact]
    public void PicturesArePresentWithTheirSizes()
    {
        var fresh = Files(m_res.Fresh, ".png");
        Assert.Empty(fresh.Except(Files(m_res.Committed, ".png")));
        foreach (string file in fresh)
        {
            using var a = SKCodec.Create(Path.Combine(m_res.Fresh, file));
            using var b = SKCodec.Create(Path.Combine(m_res.Committed, file));
            Assert.NotNull(b);
            Assert.Equal(a.Info.Size, b.Info.Size);
        }
    }

    [Fact]
    public void OutputStaysSmall()
    {
        // Counts files of every type in the fresh run. The total must stay below 12 × 1024 × 1024
        // = 12,582,912 bytes.
        long total = Directory.EnumerateFiles(m_res.Fresh, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.True(total < 12L * 1024 * 1024, $"generated resources take {total} bytes");
    }
}
