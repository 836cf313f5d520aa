using System.Xml.Linq;
using SkiaSharp;

namespace StoryMaker;

/// <summary>Everything one story consists of before it is written: document, pictures, animations, soundtrack.</summary>
public sealed class StoryPackage
{
    public StoryPackage(string name, bool demo)
    {
        Name = name;
        IsDemo = demo;
        V = new Vocab(name);
    }

    public string Name { get; }

    public bool IsDemo { get; }

    /// <summary>The prefix of every story resource path in the demo story.</summary>
    public string Prefix => IsDemo ? "Demo/" : "";

    public Vocab V { get; }

    public Comp Project { get; set; } = null!;

    public PictureBook Pictures { get; } = new();

    public List<(string name, List<SKBitmap> frames)> Animations { get; } = new();

    /// <summary>Soundtrack documents by name, each a list of entries in document order.</summary>
    public Dictionary<string, List<XElement>> Soundtracks { get; } = new();

    public List<string> SoundtrackOrder { get; } = new();

    /// <summary>Sounds this story plays, by path below "sound/".</summary>
    public SortedSet<string> Sounds { get; } = new(StringComparer.Ordinal);

    /// <summary>For screenshots: location id path to the picture keys drawn there, bottom first.</summary>
    public List<(string location, List<string> keys)> Previews { get; } = new();

    public string Paint(string index, string key, Action<Pen> paint, int w = Pen.Size, int h = Pen.Size) =>
        Pictures.Paint(index, key, paint, w, h);

    public void Animation(string name, int frames, Action<Pen, int, int> paint, int size = 192)
    {
        var list = new List<SKBitmap>();
        for (int i = 0; i < frames; i++)
        {
            using var pen = new Pen(size, size);
            paint(pen, i, frames);
            list.Add(pen.Bitmap);
        }
        Animations.Add((name, list));
    }

    /// <summary>A soundtrack entry; the sound file is named by its path below "sound/".</summary>
    public XElement Sound(string document, string type, string? sound, double volume = 1, double pan = 0.5,
        Comp? place = null, Comp? anim = null, string? layer = null, Comp? milestone = null,
        double? startDelay = null, double? fadeIn = null, bool? loop = null, int? maxLoops = null, bool? interrupt = null)
    {
        if (!Soundtracks.TryGetValue(document, out var list))
        {
            list = new List<XElement>();
            Soundtracks[document] = list;
            SoundtrackOrder.Add(document);
        }
        var e = new XElement("SoundtrackEntry", new XAttribute("id", document + "_" + list.Count), new XAttribute("type", type));
        if (place != null) e.Add(new XAttribute("locPath", PathOf(place)));
        if (anim != null) e.Add(new XAttribute("anim", PathOf(anim)));
        if (layer != null) e.Add(new XAttribute("layer", layer));
        if (sound != null)
        {
            if (!SoundBank.Has(sound)) throw new InvalidOperationException("No such sound: " + sound);
            Sounds.Add(sound);
            e.Add(new XAttribute("soundFile", sound + ".wav"));
        }
        if (milestone != null) e.Add(new XAttribute("milestone", PathOf(milestone)));
        e.Add(new XAttribute("volume", Fmt.F(volume)), new XAttribute("pan", Fmt.F(pan)));
        if (startDelay != null) e.Add(new XAttribute("startDelay", Fmt.F(startDelay.Value)));
        if (fadeIn != null) e.Add(new XAttribute("fadeIn", Fmt.F(fadeIn.Value)));
        if (loop != null) e.Add(new XAttribute("loop", Fmt.B(loop.Value)));
        if (maxLoops != null) e.Add(new XAttribute("maxLoopCount", Fmt.I(maxLoops.Value)));
        if (interrupt != null) e.Add(new XAttribute("interrupt", Fmt.B(interrupt.Value)));
        list.Add(e);
        return e;
    }

    /// <summary>The id path of a component from the project root down, "/"-separated, the root itself left out.</summary>
    public static string PathOf(Comp c)
    {
        var ids = new List<string>();
        for (XElement? e = c.El; e != null; e = e.Parent)
        {
            if (e.Name.LocalName == "project") break;
            if (e.Attribute("guid") != null) ids.Add((string)e.Attribute("id")!);
        }
        ids.Reverse();
        return string.Join("/", ids);
    }
}
