/*
 * Reads a story's packed indexes and sheets back from disk and redraws each location from them,
 * giving one PNG per location and a contact sheet of them all. Write needs the story's files to be
 * in place under the root already, while the list of locations and the bleed fractions come from
 * the package in memory. WriteReadme then lists the same file names, so both methods must build
 * them alike.
 */
using System.Xml.Linq;
using SkiaSharp;

namespace StoryMaker;

/// <summary>
/// Composes each location's pictures layer over layer from the written sheets and indexes,
/// so a screenshot also proves the packing and the index agree.
/// </summary>
public static class Preview
{
    public const int Size = 350;

    public static void Write(StoryPackage story, string root, string outDir)
    {
        // Maps a texture's source to its sheet file and index element, across the story's indexes
        // except margins. A source listed twice keeps the later entry.
        var entries = new Dictionary<string, (string sheet, XElement tex)>(StringComparer.Ordinal);
        foreach (string index in story.Pictures.Indexes.Where(i => i != "margins"))
        {
            string indexPath = Path.Combine(root, story.Prefix + "Packed/final/xml/" + index + ".xml");
            foreach (XElement sheet in XDocument.Load(indexPath).Root!.Elements("PackedTexture"))
            {
                string sheetPath = Path.Combine(root, story.Prefix + "Packed/final/" + index + "." + (string)sheet.Attribute("index")! + ".png");
                foreach (XElement tex in sheet.Elements("Texture")) entries[(string)tex.Attribute("source")!] = (sheetPath, tex);
            }
        }
        var sheets = new Dictionary<string, SKBitmap>();
        Directory.CreateDirectory(outDir);
        // Rounds up to whole rows: 9 locations give (9 + 3) / 4 = 3.
        int columns = 4, rows = (story.Previews.Count + columns - 1) / columns;
        using var contact = new SKBitmap(columns * (Size + 10) + 10, rows * (Size + 10) + 10);
        using var contactCanvas = new SKCanvas(contact);
        contactCanvas.Clear(new SKColor(60, 60, 60));
        int n = 0;
        foreach (var (location, keys) in story.Previews)
        {
            using var bitmap = new SKBitmap(Size, Size);
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(new SKColor(242, 242, 240));
                foreach (string key in keys)
                {
                    // An unlisted picture throws here and ends the run. The index is searched by
                    // Vocab.Key, but BleedOf below takes the plain key.
                    var (sheetPath, t) = entries[Vocab.Key(key)];
                    // Sheets are decoded once and shared between locations, so they are disposed
                    // only after the last one is drawn.
                    if (!sheets.TryGetValue(sheetPath, out SKBitmap? sheet))
                    {
                        sheet = SKBitmap.Decode(sheetPath);
                        sheets[sheetPath] = sheet;
                    }
                    int u = Int(t, "u"), v = Int(t, "v"), w = Int(t, "w"), h = Int(t, "h");
                    int ox = Int(t, "offsetX"), oy = Int(t, "offsetY"), ow = Int(t, "originalW"), oh = Int(t, "originalH");
                    // The index counts v from the bottom of the sheet, Skia from the top: on a
                    // sheet 1024 high, v 100 and h 200 start at row 724.
                    var src = SKRectI.Create(u, sheet.Height - (v + h), w, h);
                    // A picture with a bleed spreads over more than the card: only its middle lands on it.
                    float b = story.Pictures.BleedOf(key);
                    // With b 0.25 a 384 pixel card is stored 576 wide and drawn 350 * 1.5 = 525
                    // wide, then shifted left by 87.5. Its 96 pixel border scales to the same
                    // 87.5, so the middle fills the card exactly and the rest is clipped.
                    float sx = Size * (1 + 2 * b) / ow, sy = Size * (1 + 2 * b) / oh;
                    // offsetY also counts from the bottom, so oh - oy - h is the trimmed space
                    // above: 384 - 30 - 300 = 54.
                    var dst = SKRect.Create(ox * sx - b * Size, (oh - oy - h) * sy - b * Size, w * sx, h * sy);
                    using var paint = new SKPaint { IsAntialias = true };
                    canvas.DrawBitmap(sheet, src, dst, new SKSamplingOptions(SKFilterMode.Linear), paint);
                }
            }
            // A slash would point into a subfolder, so it becomes an underscore.
            TexturePacker.WritePng(bitmap, Path.Combine(outDir, story.Name + "_" + location.Replace('/', '_') + ".png"));
            // Cells are 360 apart after a margin of 10: n = 5 is column 1, row 1, at 370, 370.
            contactCanvas.DrawBitmap(bitmap, 10 + (n % columns) * (Size + 10), 10 + (n / columns) * (Size + 10), SKSamplingOptions.Default, null);
            n++;
        }
        TexturePacker.WritePng(contact, Path.Combine(outDir, story.Name + "_all.png"));
        foreach (SKBitmap b in sheets.Values) b.Dispose();
    }

    /// <summary>A page for the screenshots: every location of both stories, composed from the packed sheets.</summary>
    public static void WriteReadme(IEnumerable<StoryPackage> stories, string outDir)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("# The sample stories, location by location\n\n");
        sb.Append("Each picture is one location as its card shows it at rest: the layers drawn bottom to top from the packed sheets.\n");
        sb.Append("Regenerate with `dotnet run --project tools/StoryMaker -- --out assets/Resources --preview <this folder>`.\n");
        foreach (StoryPackage story in stories)
        {
            sb.Append("\n## ").Append(story.IsDemo ? "The Fog Bell (demo)" : "The Lamp of Vellmoor").Append("\n\n");
            sb.Append("![all locations](").Append(story.Name).Append("_all.png)\n\n");
            foreach (var (location, _) in story.Previews)
                sb.Append("- `").Append(location).Append("`: ").Append(story.Name).Append('_').Append(location.Replace('/', '_')).Append(".png\n");
        }
        // Replaces an existing page; the folder must exist, which Write sees to.
        File.WriteAllText(Path.Combine(outDir, "README.md"), sb.ToString());
    }

    /// <summary>
    /// A missing or non-numeric attribute throws instead of counting as 0.
    /// </summary>
    private static int Int(XElement e, string name) => int.Parse((string)e.Attribute(name)!, System.Globalization.CultureInfo.InvariantCulture);
}
