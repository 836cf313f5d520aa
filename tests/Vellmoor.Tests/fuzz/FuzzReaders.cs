using System.Runtime.CompilerServices;
using System.Text;
using System.Xml;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Play;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Fuzz;

/// <summary>
/// Every reader of outside data and its contract, the way the game calls it. Text readers get the bytes decoded
/// as the resource store decodes a file (UTF-8), so byte-level damage reaches them as it would from disk.
/// </summary>
internal static class FuzzReaders
{
    public static readonly FuzzReader[] All =
    [
        // The project document: the importer logs what went wrong and answers null; it never throws.
        new("project", "returns a project or null, logging; never throws",
            () => Seeds("project", "Story/demo.xml", ContentFixture("story.xml")),
            input =>
            {
                new Vellmoor.Content.XmlImporter().Import(new StringReader(Text(input)));
                DrainImportWork();
            },
            static _ => false) { StackBytes = 16 * 1024 * 1024 },

        // One soundtrack document: a bad one costs its own entries (logged); the soundtrack is still made.
        new("soundtrack", "logs a bad document and keeps the soundtrack; never throws",
            () => Seeds("soundtrack", "soundtrack/score.xml", "soundtrack/effects.xml", "soundtrack/ambience.xml", "Demo/soundtrack/ambience.xml"),
            input => new TamselProject().LoadAudio([Text(input)]),
            static _ => false),

        // A packed-texture index: malformed markup or a number that does not parse stops the reading with the
        // parser's error (the loading chain fails the load with it); entries read before it stay.
        new("packed-index", "fills the table; stops with XmlException, FormatException or OverflowException",
            () => Seeds("packed-index", "Packed/final/xml/cove.xml", "Packed/final/xml/desk.xml", "Demo/Packed/final/xml/demo_post.xml"),
            input => new PackedTextures().Import(new StringReader(Text(input)), "Packed/final/fuzz"),
            static e => e is XmlException or FormatException or OverflowException),

        // A sprite sheet's index: a broken one costs that animation (logged, null); never throws.
        new("sprite-index", "returns a sheet or null, logging; never throws",
            () => Seeds("sprite-index", "Packed/animations/gull/gull.xml", "Packed/animations/waves/waves.xml"),
            input => SpriteSheet.loadSprite(Text(input), "animations", "fuzz"),
            static _ => false),

        // A directory document: read, or refused with one InvalidDataException naming the resource.
        new("directory", "returns the names or throws InvalidDataException",
            () => Seeds("directory", "list.xml", "list_demo.xml", "soundtrack.xml"),
            input => Startup.Directory.Read(Text(input), "fuzz"),
            static e => e is InvalidDataException),

        // The text table: a document that is not well formed is logged and leaves the rows as they were.
        new("text-table", "fills the rows or logs; never throws",
            () => Seeds("text-table", "text_table.xml"),
            input => TextTable.Read(Text(input), new Dictionary<string, TextTable.TextLine>(StringComparer.Ordinal)),
            static _ => false),

        // The credits document: read, or null with an error line.
        new("credits", "returns the credits or null, logging; never throws",
            () => Seeds("credits", "credits_android.xml"),
            input => CreditsController.Credits.Read(Text(input)),
            static _ => false),

        // A save's integrity check and a card's record in it: read, or the reading error (the save loader turns it
        // into "GameSave Exception").
        new("card-save", "checks the integrity value and returns whether it read; throws only XmlException or ReadingException",
            () => Seeds("card-save", SampleCardSave()),
            ReadCardSave,
            static e => e is XmlException or ReadingException),

        // The settings file: whatever it holds, the store opens and every setting reads as a value or its default.
        new("settings", "opens and answers every setting; never throws",
            () => Seeds("settings"),
            ReadSettings,
            static _ => false),

        // A wave clip: decoded, or refused with InvalidDataException (the store logs it and gives no clip).
        new("wave", "returns a clip or throws InvalidDataException",
            () => Seeds("wave", "sound/ui/adjust.wav", "sound/ui/busy.wav"),
            input => Vellmoor.Platform.Resources.WavReader.Read("fuzz", input),
            static e => e is InvalidDataException),

        // A font's character map: the characters it maps, empty when the table cannot be read; never throws.
        new("font-cmap", "returns the mapped characters (empty when unreadable); never throws",
            () => Seeds("font-cmap", "fonts/latin.ttf", "fonts/korean.otf"),
            input => Vellmoor.Platform.UI.FontCmap.Read(input),
            static _ => false),

        // A picture's header: its size, or false when it is no PNG; never throws.
        new("png-header", "returns the size or false; never throws",
            () => Seeds("png-header", "ui/placeholder.png"),
            input => Vellmoor.Platform.Resources.PngInfo.TryReadSize(input, out _, out _),
            static _ => false),
    ];

    private static string Text(byte[] input) => Encoding.UTF8.GetString(input);

    /// <summary>The work the graphics leave for the main thread after an import, dropped so nothing piles up.</summary>
    private static void DrainImportWork()
    {
        while (SpriteSequenceGraphic.GetNextDeferred() != null)
        {
        }
    }

    private static void ReadCardSave(byte[] input)
    {
        string text = Text(input);
        SaveIntegrity.Matches(text);
        using var reader = XmlInput.Create(text);
        while (XmlInput.Read(reader))
        {
            if (reader.NodeType == XmlNodeType.Element)
            {
                new CardSaveData().Import(reader);
                return;
            }
        }
    }

    private static string? s_settingsFile;

    private static void ReadSettings(byte[] input)
    {
        s_settingsFile ??= Path.Combine(Directory.CreateTempSubdirectory("vellmoor-fuzz").FullName, "settings.ini");
        File.WriteAllBytes(s_settingsFile, input);
        var store = new SettingsStore(s_settingsFile);
        foreach (var key in new[] { "volume_SFX", "volume_Music", "maxMilestone", "demoStatus", "pingEnable", "joystickSpeed", "language" })
        {
            store.GetInt(key);
            store.GetFloat(key);
            store.GetString(key);
        }

        if (Host.Current is { } host)
        {
            host.Settings = store;
            Settings.GetVolume(Settings.VolumeCategory.SFX);
            Settings.GetVolume(Settings.VolumeCategory.MUSIC);
            Settings.GetMaxMilestone();
            Settings.GetDemoStatus();
            Settings.GetIsPingEnabled();
            Settings.GetJoystickSpeed();
            Settings.GetLanguage();
            host.Settings = null;
        }
    }

    private static string SampleCardSave()
    {
        var text = new StringBuilder();
        using (var writer = XmlWriter.Create(text, new XmlWriterSettings { OmitXmlDeclaration = true }))
        {
            new CardSaveData("card-cove", ["layer-a", "layer-b"], ["state-1", "state-2"], "loc-boathouse", new GridCoords(1, 2),
                ["card-sea"], ["card-desk", "card-tower"], true).Export(writer);
        }

        return "inline:" + text;
    }

    /// <summary>The handmade seeds under corpus/&lt;reader&gt;, then the named story files (or inline texts).</summary>
    private static List<byte[]> Seeds(string reader, params string[] storyFiles)
    {
        var seeds = new List<byte[]>();
        var own = Path.Combine(Here(), "corpus", reader);
        if (Directory.Exists(own))
        {
            foreach (var file in Directory.GetFiles(own).Order(StringComparer.Ordinal))
            {
                seeds.Add(ReadFixture(file));
            }
        }

        foreach (var file in storyFiles)
        {
            if (file.StartsWith("inline:", StringComparison.Ordinal))
            {
                seeds.Add(Encoding.UTF8.GetBytes(file["inline:".Length..]));
            }
            else
            {
                seeds.Add(File.ReadAllBytes(Path.IsPathRooted(file) ? file : Path.Combine(Resources(), file)));
            }
        }

        return seeds;
    }

    /// <summary>The minimised inputs that once broke a reader, kept so they never break it again.</summary>
    public static IEnumerable<string> Crashers(string reader)
    {
        var folder = Path.Combine(Here(), "crashers", reader);
        return Directory.Exists(folder) ? Directory.GetFiles(folder).Order(StringComparer.Ordinal) : [];
    }

    /// <summary>A fixture's bytes; deep-nesting crashers are kept gzipped, being large and all alike.</summary>
    public static byte[] ReadFixture(string file)
    {
        if (!file.EndsWith(".gz", StringComparison.Ordinal))
        {
            return File.ReadAllBytes(file);
        }

        using var zip = new System.IO.Compression.GZipStream(File.OpenRead(file), System.IO.Compression.CompressionMode.Decompress);
        using var bytes = new MemoryStream();
        zip.CopyTo(bytes);
        return bytes.ToArray();
    }

    private static string ContentFixture(string name) => Path.Combine(Here(), "..", "content", "fixtures", name);

    private static string Resources() => Path.GetFullPath(Path.Combine(Here(), "..", "..", "..", "assets", "Resources"));

    private static string Here([CallerFilePath] string source = "") => Path.GetDirectoryName(source)!;
}
