/*
 * Turns a finished StoryPackage into files: the project document, packed pictures, animations,
 * soundtrack documents and rendered sounds. Write does this in one pass and notes the index names
 * as it packs, because the directory document listing them can only be written afterwards. The
 * demo story's resources go below its prefix, while the project and directory documents stay at
 * the root and are told apart by name, so both stories can share one root.
 */
using System.Xml.Linq;

namespace StoryMaker;

/// <summary>Writes one story's resources under the resource root, laid out as the game names them.</summary>
public static class StoryWriter
{
    /// <summary>
    /// Carries no demo prefix, so two stories written to the same root need different names.
    /// </summary>
    public static string ProjectPath(StoryPackage story) => "Story/" + story.Name + ".xml";

    public static string ListName(StoryPackage story) => story.IsDemo ? "list_demo" : "list";

    public static string SoundtrackListName(StoryPackage story) => story.IsDemo ? "soundtrack_demo" : "soundtrack";

    public static void Write(StoryPackage story, string root)
    {
        string p = story.Prefix;
        Progress.Step($"{story.Name}: project document");
        // Project has to be set before this call; the package starts with it null.
        XmlOut.Write(story.Project.El, Path.Combine(root, ProjectPath(story)));

        var indexNames = new List<string>();
        foreach (string index in story.Pictures.Indexes)
        {
            var pictures = story.Pictures.Pictures(index);
            // A margin file is named by what follows the first slash of its key, so "margins/left"
            // becomes "left.png"; a key without a slash is used whole.
            if (index == "margins")
            {
                Progress.Step($"{story.Name}: margin images");
                // Margin images are plain textures, one file each, and have no demo variant.
                foreach (var (key, bitmap) in pictures)
                    TexturePacker.WritePng(bitmap, Path.Combine(root, "Packed", "margins", string.Concat(key.AsSpan(key.IndexOf('/') + 1), ".png")));
                // Skipping the rest also keeps "margins" out of the directory document, as it has
                // no index file to load.
                continue;
            }
            Progress.Step($"{story.Name}: packing {pictures.Count} pictures into index {index}");
            XElement doc = TexturePacker.Pack(pictures, Path.Combine(root, p + "Packed/final/" + index), Vocab.Key);
            XmlOut.Write(doc, Path.Combine(root, p + "Packed/final/xml/" + index + ".xml"));
            indexNames.Add(index);
        }
        XmlOut.Write(DirectoryDoc(indexNames), Path.Combine(root, ListName(story) + ".xml"));

        foreach (var (name, frames) in story.Animations)
        {
            Progress.Step($"{story.Name}: animation {name} ({frames.Count} frames)");
            string dir = "animations/" + name;
            // Frame keys are the folder path, a dot and the frame number from 0, such as
            // "animations/flag.0". They are passed to the packer unchanged, unlike picture keys,
            // which go through Vocab.Key.
            var pictures = frames.Select((f, i) => (dir + "." + i, f)).ToList();
            string indexPath = p + "Packed/" + dir + "/" + name;
            XElement doc = TexturePacker.Pack(pictures, Path.Combine(root, indexPath), key => key, 512);
            XmlOut.Write(doc, Path.Combine(root, indexPath + ".xml"));
        }

        Progress.Step($"{story.Name}: soundtrack documents");
        // The separate order list is followed because a dictionary guarantees none;
        // StoryPackage.Sound enters a new name in both.
        foreach (string doc in story.SoundtrackOrder)
            XmlOut.Write(new XElement("Soundtrack", story.Soundtracks[doc]), Path.Combine(root, p + "soundtrack/" + doc + ".xml"));
        XmlOut.Write(DirectoryDoc(story.SoundtrackOrder), Path.Combine(root, SoundtrackListName(story) + ".xml"));

        // The main story also carries the shell's interface sounds.
        var sounds = story.IsDemo ? story.Sounds.ToList() : SoundBank.Names.OrderBy(n => n, StringComparer.Ordinal).ToList();
        // The demo gets only the sounds its entries use. Their names were checked against the bank
        // when StoryPackage.Sound recorded them, so Render finds them.
        foreach (string sound in sounds)
        {
            Progress.Step($"{story.Name}: sound {sound}");
            WavWriter.Write(Path.Combine(root, p + "sound/" + sound + ".wav"), SoundBank.Render(sound));
        }
    }

    /// <summary>A directory document: the names of the resources a loader reads, in order.</summary>
    public static XElement DirectoryDoc(IEnumerable<string> entries) =>
        new("Directory", new XElement("m_entries", entries.Select(e => new XElement("string", e))));
}
