using SkiaSharp;

namespace StoryMaker;

/// <summary>The pictures of one story, grouped by the packed-texture index they go into.</summary>
public sealed class PictureBook
{
    private readonly Dictionary<string, List<(string key, SKBitmap bitmap)>> m_byIndex = new();
    private readonly List<string> m_indexOrder = new();
    private readonly HashSet<string> m_keys = new();
    private readonly Dictionary<string, float> m_bleed = new();

    public IReadOnlyList<string> Indexes => m_indexOrder;

    public IReadOnlyList<(string key, SKBitmap bitmap)> Pictures(string index) => m_byIndex[index];

    /// <summary>Paints a picture and files it under its key (a '/'-separated path below the art folder).</summary>
    public string Paint(string index, string key, Action<Pen> paint, int width = Pen.Size, int height = Pen.Size)
    {
        if (!m_keys.Add(key)) throw new InvalidOperationException("Picture painted twice: " + key);
        using var pen = new Pen(width, height);
        paint(pen);
        if (!m_byIndex.TryGetValue(index, out var list))
        {
            list = new List<(string, SKBitmap)>();
            m_byIndex[index] = list;
            m_indexOrder.Add(index);
        }
        list.Add((key, pen.Bitmap));
        return key;
    }

    public bool Contains(string key) => m_keys.Contains(key);

    /// <summary>How far a picture reaches beyond the card on each side, as a fraction of the card; 0 for most.</summary>
    public float BleedOf(string key) => m_bleed.GetValueOrDefault(key);

    /// <summary>
    /// Extends a painted picture by a fraction of its size on every side, so that a camera moving through a
    /// location never reaches the picture's edge: the edges mirrored outward (walls, skies, ground), or, for
    /// things standing on a clear background, the outermost pixels drawn on (a floor runs on, the clear stays
    /// clear, and nothing near an edge shows twice). Once per picture.
    /// </summary>
    public void Bleed(string key, float fraction, bool mirror = true)
    {
        if (m_bleed.ContainsKey(key)) return;
        foreach (var list in m_byIndex.Values)
        {
            int i = list.FindIndex(e => e.key == key);
            if (i < 0) continue;
            SKBitmap card = list[i].bitmap;
            int pad = (int)Math.Round(card.Width * fraction);
            var wide = new SKBitmap(new SKImageInfo(card.Width + 2 * pad, card.Height + 2 * pad, SKColorType.Rgba8888, SKAlphaType.Premul));
            wide.Erase(SKColors.Transparent);
            using (var canvas = new SKCanvas(wide))
            {
                if (mirror)
                {
                    canvas.Translate(pad, pad);
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            // Each neighbour is the picture mirrored about the edge it shares with the card.
                            canvas.Save();
                            canvas.Translate(dx == 1 ? 2 * card.Width : 0, dy == 1 ? 2 * card.Height : 0);
                            canvas.Scale(dx == 0 ? 1 : -1, dy == 0 ? 1 : -1);
                            canvas.DrawBitmap(card, 0, 0, SKSamplingOptions.Default, null);
                            canvas.Restore();
                        }
                    }
                }
                else
                {
                    using var image = SKImage.FromBitmap(card);
                    using var shader = image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, SKMatrix.CreateTranslation(pad, pad));
                    using var paint = new SKPaint { Shader = shader };
                    canvas.DrawRect(0, 0, wide.Width, wide.Height, paint);
                }
            }
            card.Dispose();
            list[i] = (key, wide);
            m_bleed[key] = pad / (float)(wide.Width - 2 * pad);
            return;
        }
        throw new InvalidOperationException("No picture to bleed: " + key);
    }
}
