/*
 * Turns keyed bitmaps into PNG sheets and an XML index in two passes. Pack first measures each
 * bitmap with TrimRect and gives it a sheet number and position, filling shelves from left to
 * right without drawing. It then draws, saves and indexes one sheet at a time, because a sheet's
 * height is known only once its last shelf is placed. The bitmaps are read in both passes, so they
 * must stay undisposed until Pack returns.
 */
using System.Xml.Linq;
using SkiaSharp;

namespace StoryMaker;

/// <summary>
/// Trims transparent borders, packs pictures into sheets and writes the packed-texture index:
/// sheet coordinates count from the sheet's lower-left corner, trim offsets from the picture's lower-left corner.
/// </summary>
public static class TexturePacker
{
    public const int MaxSheet = 2048;
    private const int Padding = 2;

    /// <summary>Packs and writes sheets "base.n.png" and the index; returns the index document.</summary>
    public static XElement Pack(IReadOnlyList<(string key, SKBitmap bitmap)> pictures, string sheetBasePath, Func<string, string> source, int sheetWidth = 1024)
    {
        var items = pictures.Select(p => (p.key, p.bitmap, trim: TrimRect(p.bitmap))).ToList();
        // Tallest first packs shelves tightly; the key breaks ties so the order never depends on anything else.
        var order = items.OrderByDescending(i => i.trim.Height).ThenBy(i => i.key, StringComparer.Ordinal).ToList();
        // The widest trimmed picture plus padding on both sides can widen the sheet: with the
        // default 1024, a picture 1100 wide gives 1104. An empty list takes 4 because Max would
        // throw on it.
        int width = Math.Min(MaxSheet, Math.Max(sheetWidth, order.Count == 0 ? 4 : order.Max(i => i.trim.Width) + 2 * Padding));
        var placed = new List<PackedPicture>();
        int sheet = 0, x = Padding, y = Padding, shelf = 0;
        var heights = new List<int>();
        foreach (var (key, bitmap, trim) in order)
        {
            if (x + trim.Width + Padding > width)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }
            if (y + trim.Height + Padding > MaxSheet)
            {
                // Heights descend, so a picture continuing a shelf is no taller than the one that
                // began it, and a sheet runs out at a shelf start. By then y already counts the
                // last shelf and its padding, which makes it the finished height.
                heights.Add(y);
                sheet++;
                x = Padding;
                y = Padding;
                shelf = 0;
            }
            placed.Add(new PackedPicture(key, bitmap, trim, sheet, x, y));
            x += trim.Width + Padding;
            shelf = Math.Max(shelf, trim.Height);
        }
        // The last sheet is closed here, after the loop. Even with no pictures this yields one
        // sheet, of height 2 + 0 + 2 = 4.
        heights.Add(y + shelf + Padding);

        var root = new XElement("PackedTextures");
        for (int s = 0; s < heights.Count; s++)
        {
            int h = RoundUp(heights[s], 4);
            using var sheetBitmap = new SKBitmap(new SKImageInfo(width, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            sheetBitmap.Erase(SKColors.Transparent);
            using (var canvas = new SKCanvas(sheetBitmap))
            {
                foreach (PackedPicture p in placed.Where(p => p.Sheet == s))
                {
                    canvas.DrawBitmap(p.Source, p.Trim, SKRect.Create(p.X, p.Y, p.Trim.Width, p.Trim.Height), SKSamplingOptions.Default, null);
                }
            }
            WritePng(sheetBitmap, sheetBasePath + "." + s + ".png");
            var sheetEl = new XElement("PackedTexture", new XAttribute("index", s));
            // Index entries in key order, so the document reads the same whatever the packing did.
            foreach (PackedPicture p in placed.Where(p => p.Sheet == s).OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                int ow = p.Source.Width, oh = p.Source.Height;
                // v and offsetY flip top-down rows: on a sheet 64 high, a picture 20 high at Y 2
                // gets v = 64 - 22 = 42. The rounded h is used because that is the saved image's
                // height.
                sheetEl.Add(new XElement("Texture",
                    new XAttribute("source", source(p.Key)),
                    new XAttribute("u", p.X),
                    new XAttribute("v", h - (p.Y + p.Trim.Height)),
                    new XAttribute("w", p.Trim.Width),
                    new XAttribute("h", p.Trim.Height),
                    new XAttribute("offsetX", p.Trim.Left),
                    new XAttribute("offsetY", oh - p.Trim.Bottom),
                    new XAttribute("originalW", ow),
                    new XAttribute("originalH", oh)));
            }
            root.Add(sheetEl);
        }
        return root;
    }

    public static void WritePng(SKBitmap bitmap, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(path);
        data.SaveTo(stream);
    }

    /// <summary>The smallest rectangle holding every pixel that is not fully transparent (at least 1 x 1).</summary>
    public static SKRectI TrimRect(SKBitmap bitmap)
    {
        int w = bitmap.Width, h = bitmap.Height;
        int left = w, top = h, right = -1, bottom = -1;
        // The indexing below needs four bytes per pixel, alpha last, and rows with no extra bytes
        // at their end.
        ReadOnlySpan<byte> px = bitmap.GetPixelSpan();
        for (int y = 0; y < h; y++)
        {
            int row = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                if (px[row + x * 4 + 3] == 0) continue;
                if (x < left) left = x;
                if (x > right) right = x;
                if (y < top) top = y;
                if (y > bottom) bottom = y;
            }
        }
        if (right < 0) return new SKRectI(0, 0, 1, 1);
        // Right and bottom are exclusive, hence the + 1: visible columns 3 to 7 give Left 3, Right
        // 8 and Width 5.
        return new SKRectI(left, top, right + 1, bottom + 1);
    }

    private static int RoundUp(int v, int m) => (v + m - 1) / m * m;
}
