/*
 * Cross-checks the story files against the packed picture indexes and the image files on disk.
 * IndexedPictures merges the indexes named by a story's directory list into one dictionary, which
 * serves both the lookup of image layers and the check of rectangles against sheet sizes. Sprite
 * animations have indexes of their own and margin images are plain files, so their tests read
 * those directly. Tests that walk story elements first assert that there are some, so an empty
 * selection cannot pass.
 */
using System.Globalization;
using System.Xml.Linq;
using SkiaSharp;

namespace Vellmoor.Tests.Story;

/// <summary>Pictures named by the stories are in their packed-texture indexes, and the indexes describe real sheets.</summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class PictureConsistencyTests
{
    private readonly StoryResources m_res;

    public PictureConsistencyTests(StoryResources res)
    {
        m_res = res;
    }

    public static IEnumerable<object[]> Stories => StoryResources.Stories.Select(s => new object[] { s.file, s.demo });

    /// <summary>
    /// A missing attribute reaches int.Parse as null and throws, so an incomplete index entry fails
    /// the test instead of counting as zero.
    /// </summary>
    private static int Int(XElement e, string name) => int.Parse((string)e.Attribute(name)!, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>Every picture of the story's directory list, by key, with the sheet file it lies on.</summary>
    private Dictionary<string, (XElement tex, string sheet)> IndexedPictures(bool demo)
    {
        string p = StoryResources.Prefix(demo);
        var list = m_res.Load(demo ? "list_demo.xml" : "list.xml");
        var result = new Dictionary<string, (XElement, string)>(StringComparer.Ordinal);
        foreach (string index in list.Root!.Element("m_entries")!.Elements("string").Select(e => e.Value))
        {
            foreach (XElement sheet in m_res.Load(p + "Packed/final/xml/" + index + ".xml").Root!.Elements("PackedTexture"))
            {
                string sheetPath = p + "Packed/final/" + index + "." + Int(sheet, "index") + ".png";
                // A key may occur once over all sheets and indexes of the list; TryAdd refuses a
                // second one, where plain assignment would hide the clash. Keys compare ordinally,
                // so case counts.
                foreach (XElement tex in sheet.Elements("Texture"))
                    Assert.True(result.TryAdd((string)tex.Attribute("source")!, (tex, sheetPath)), "key in two indexes: " + tex.Attribute("source"));
            }
        }
        return result;
    }

    [Theory]
    [MemberData(nameof(Stories))]
    public void EveryImageLayerFindsItsPicture(string file, bool demo)
    {
        var pictures = IndexedPictures(demo);
        var layers = m_res.Load(file).Descendants("ImageLayer").ToList();
        Assert.NotEmpty(layers);
        foreach (XElement layer in layers)
        {
            // A path such as x\art\sea\wave.png becomes the key sea\wave. A path without a known
            // marker keeps its extension and gets final\ in front.
            string key = ProjectTree.PictureKey((string)layer.Attribute("inputFilename")!);
            Assert.True(pictures.ContainsKey(key), "no packed picture for " + key);
        }
    }

    [Theory]
    [MemberData(nameof(Stories))]
    public void EveryIndexedRectangleLiesOnItsSheet(string file, bool demo)
    {
        // The shared theory data supplies two values per story, but only the demo flag selects the
        // indexes here.
        _ = file;
        var sizes = new Dictionary<string, SKSizeI>();
        foreach (var (key, (tex, sheet)) in IndexedPictures(demo))
        {
            // Many pictures share a sheet, so its size is read from the file once and kept.
            if (!sizes.TryGetValue(sheet, out SKSizeI size))
            {
                string path = Path.Combine(m_res.Committed, sheet);
                Assert.True(File.Exists(path), "missing sheet " + sheet);
                using var codec = SKCodec.Create(path);
                size = codec.Info.Size;
                sizes[sheet] = size;
            }
            int u = Int(tex, "u"), v = Int(tex, "v"), w = Int(tex, "w"), h = Int(tex, "h");
            // A rectangle may touch the sheet's edge: on a width of 2048, u = 2000 with w = 48
            // fits and w = 49 does not.
            Assert.True(u >= 0 && v >= 0 && w > 0 && h > 0 && u + w <= size.Width && v + h <= size.Height, key + " leaves its sheet");
            // The trimmed rectangle, moved by its offset, must end within the untrimmed picture's
            // size.
            Assert.True(Int(tex, "offsetX") + w <= Int(tex, "originalW") && Int(tex, "offsetY") + h <= Int(tex, "originalH"), key + " is trimmed outside its picture");
            Assert.True(size.Width <= 2048 && size.Height <= 2048, sheet + " is larger than a sheet may be");
        }
    }

    [Theory]
    [MemberData(nameof(Stories))]
    public void EverySpriteAnimationHasItsFrames(string file, bool demo)
    {
        string p = StoryResources.Prefix(demo);
        var graphics = m_res.Load(file).Descendants("SpriteSequenceGraphic").ToList();
        Assert.NotEmpty(graphics);
        foreach (XElement g in graphics)
        {
            string name = (string)g.Attribute("animationName")!;
            string indexPath = p + "Packed/animations/" + name + "/" + name;
            var textures = m_res.Load(indexPath + ".xml").Root!.Elements("PackedTexture").ToList();
            var keys = textures.SelectMany(t => t.Elements("Texture")).Select(t => (string)t.Attribute("source")!).ToHashSet();
            Assert.True(keys.Count > 1, name + " has no frames");
            // With n distinct keys, finding frames 0 to n - 1 means there are no gaps and no
            // strangers: keys ending in 0, 1 and 3 fail at 2.
            for (int i = 0; i < keys.Count; i++) Assert.Contains("animations/" + name + "." + i, keys);
            foreach (XElement t in textures)
                Assert.True(File.Exists(Path.Combine(m_res.Committed, indexPath + "." + Int(t, "index") + ".png")), "missing sheet of " + name);
        }
    }

    [Fact]
    public void EveryMarginImageExists()
    {
        var sets = m_res.Load("Story/main.xml").Descendants("MarginGraphics").ToList();
        Assert.NotEmpty(sets);
        foreach (XElement set in sets)
            foreach (string attr in new[] { "leftImageFilename", "rightImageFilename", "topImageFilename", "bottomImageFilename" })
            {
                // Backslashes are turned first because Path treats them as separators only on
                // Windows; elsewhere the directories would stay in the name.
                string name = Path.GetFileNameWithoutExtension(((string)set.Attribute(attr)!).Replace('\\', '/'));
                Assert.True(File.Exists(Path.Combine(m_res.Committed, "Packed", "margins", name + ".png")), "missing margin image " + name);
            }
    }
}
