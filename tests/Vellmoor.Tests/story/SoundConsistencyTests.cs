/*
 * Checks the soundtrack documents of both stories against the sound files on disk and the story
 * projects. Entries gathers a story's soundtrack from an index document and the documents it
 * names, and most tests here start from that list. One test reads the header of each sound file,
 * another resolves id paths through ProjectTree.AtPath, and a third looks for the expected sound
 * types. The clips declared inside the main story are checked separately.
 */
using System.Xml.Linq;

namespace Vellmoor.Tests.Story;

/// <summary>Soundtrack entries name sounds that exist, and places, graphics and milestones that the project holds.</summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class SoundConsistencyTests
{
    private readonly StoryResources m_res;

    public SoundConsistencyTests(StoryResources res)
    {
        m_res = res;
    }

    public static IEnumerable<object[]> Stories => StoryResources.Stories.Select(s => new object[] { s.file, s.demo });

    /// <summary>
    /// Reads the names from the index, then joins the root's children from all the named documents.
    /// For the demo, a name "x" in soundtrack_demo.xml leads to "Demo/soundtrack/x.xml"; for the
    /// main story the prefix is empty.
    /// </summary>
    private List<XElement> Entries(bool demo)
    {
        string p = StoryResources.Prefix(demo);
        var dir = m_res.Load(demo ? "soundtrack_demo.xml" : "soundtrack.xml");
        var names = dir.Root!.Element("m_entries")!.Elements("string").Select(e => e.Value).ToList();
        Assert.NotEmpty(names);
        return names.SelectMany(n => m_res.Load(p + "soundtrack/" + n + ".xml").Root!.Elements()).ToList();
    }

    [Theory]
    [MemberData(nameof(Stories))]
    public void EverySoundFileExistsAsMonoPcm(string file, bool demo)
    {
        // The parameter has to stay because the shared rows carry two values; the discard marks it
        // as deliberately unused.
        _ = file;
        foreach (XElement e in Entries(demo))
        {
            Assert.Equal("SoundtrackEntry", e.Name.LocalName);
            string? sound = (string?)e.Attribute("soundFile");
            // An entry may have no sound file; it has nothing to check on disk.
            if (sound == null) continue;
            // The clip is loaded from "sound/" plus the file's directory and name, without its extension.
            string path = Path.Combine(m_res.Committed, StoryResources.Prefix(demo) + "sound", Path.ChangeExtension(sound, ".wav"));
            Assert.True(File.Exists(path), "missing sound " + sound);
            // Reads the fields of a plain 44-byte WAV header: format at offset 20 (1 is PCM),
            // channels at 22, sample rate at 24 and bits per sample at 34. A file shorter than 44
            // bytes makes the slice throw and fails the test.
            byte[] head = File.ReadAllBytes(path).AsSpan(0, 44).ToArray();
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(head, 0, 4));
            Assert.Equal(1, BitConverter.ToInt16(head, 20));
            Assert.Equal(1, BitConverter.ToInt16(head, 22));
            Assert.Equal(22050, BitConverter.ToInt32(head, 24));
            Assert.Equal(16, BitConverter.ToInt16(head, 34));
        }
    }

    [Fact]
    public void EverySoundClipOfTheLibraryExists()
    {
        var clips = m_res.Load("Story/main.xml").Descendants("SoundClip").ToList();
        Assert.NotEmpty(clips);
        foreach (XElement clip in clips)
        {
            string file = (string)clip.Attribute("animationFilename")!;
            // A backslash separates directories on Windows alone; elsewhere it would be part of
            // the file name and the clip wouldn't be found.
            Assert.DoesNotContain('\\', file);
            Assert.True(File.Exists(Path.Combine(m_res.Committed, "sound", Path.ChangeExtension(file, ".wav"))), "missing clip " + file);
        }
    }

    [Theory]
    [MemberData(nameof(Stories))]
    public void EveryIdPathNamesAComponentOfItsKind(string file, bool demo)
    {
        var tree = new ProjectTree(m_res.Load(file));
        foreach (XElement e in Entries(demo))
        {
            // A "locPath" may name any of these three kinds; an "anim" must name a graphic and a
            // "milestone" a Milestone.
            Check(tree, e, "locPath", "Scene", "SceneLocation", "LocationTransition");
            Check(tree, e, "anim", ProjectTree.GraphicElements);
            Check(tree, e, "milestone", "Milestone");
        }
    }

    /// <summary>
    /// Resolves one id path of an entry. An absent attribute passes, since the three paths are
    /// optional; one that is present must lead to an element of an accepted kind.
    /// </summary>
    private static void Check(ProjectTree tree, XElement entry, string attr, params string[] kinds)
    {
        string? path = (string?)entry.Attribute(attr);
        if (path == null) return;
        XElement? target = tree.AtPath(path);
        Assert.True(target != null, $"{attr} {path} names nothing");
        Assert.Contains(target!.Name.LocalName, kinds);
    }

    /// <summary>
    /// xUnit gathers the values after the flag into the types array. Write them in lower case,
    /// because the types found are lowered before the comparison.
    /// </summary>
    [Theory]
    [InlineData(false, "overture", "music", "ambient", "sfx", "int_lift_card", "int_drop_card")]
    [InlineData(true, "overture", "music", "ambient", "sfx", "int_lift_card", "int_drop_card")]
    public void EverySoundTypeIsUsed(bool demo, params string[] types)
    {
        var used = Entries(demo).Select(e => ((string)e.Attribute("type")!).ToLowerInvariant()).ToHashSet();
        foreach (string t in types) Assert.Contains(t, used);
    }
}
