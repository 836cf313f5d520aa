using SkiaSharp;

namespace StoryMaker;

/// <summary>The pictures of one story, grouped by the packed-texture index they go into.</summary>
public sealed class PictureBook
{
    private readonly Dictionary<string, List<(string key, SKBitmap bitmap)>> m_byIndex = new();
    private readonly List<string> m_indexOrder = new();
    private readonly HashSet<string> m_keys = new();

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
}
