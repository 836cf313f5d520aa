namespace Vellmoor.Raylib.Tests.Story;

/// <summary>A kept frame of the stage, probed in card coordinates: fractions of a card from its top-left corner.</summary>
internal sealed class StoryShot : IDisposable
{
    private readonly Raylib_cs.Image m_image;
    private readonly Dictionary<StoryViewer, (int X, int Y)> m_places;

    public StoryShot(string path, Dictionary<StoryViewer, (int X, int Y)> places)
    {
        Path = path;
        m_places = places;
        Assert.True(File.Exists(path), "no screenshot at " + path);
        m_image = Raylib_cs.Raylib.LoadImage(path);
    }

    public string Path { get; }

    /// <summary>The window pixel at (x, y), y down.</summary>
    public (int R, int G, int B) Pixel(int x, int y)
    {
        var c = Raylib_cs.Raylib.GetImageColor(m_image, x, y);
        return (c.R, c.G, c.B);
    }

    /// <summary>The pixel of the card at the fractions (u, v) of its width and height.</summary>
    public (int R, int G, int B) At(StoryViewer card, double u, double v)
    {
        var (x, y) = m_places[card];
        return Pixel(x + (int)(u * StoryStage.Size), y + (int)(v * StoryStage.Size));
    }

    /// <summary>The card's square of pixels, row by row.</summary>
    public (int R, int G, int B)[] Card(StoryViewer card)
    {
        var (x, y) = m_places[card];
        var pixels = new (int, int, int)[StoryStage.Size * StoryStage.Size];
        for (int j = 0; j < StoryStage.Size; j++)
        {
            for (int i = 0; i < StoryStage.Size; i++)
            {
                pixels[(j * StoryStage.Size) + i] = Pixel(x + i, y + j);
            }
        }

        return pixels;
    }

    public static int Distance((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    public void Dispose() => Raylib_cs.Raylib.UnloadImage(m_image);
}
