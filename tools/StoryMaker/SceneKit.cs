namespace StoryMaker;

/// <summary>Shortcuts for placing painted pictures into location layers while remembering them for previews.</summary>
public sealed class SceneKit
{
    private readonly StoryPackage m_story;
    private readonly Dictionary<Comp, List<string>> m_preview = new();
    private readonly List<Comp> m_previewOrder = new();

    public SceneKit(StoryPackage story)
    {
        m_story = story;
    }

    public Vocab V => m_story.V;

    /// <summary>Paints the picture once (under its index) and places an image graphic showing it.</summary>
    public Comp Img(Comp holder, string id, string index, string key, Action<Pen> paint, Comp? previewAt = null)
    {
        if (!m_story.Pictures.Contains(key)) m_story.Paint(index, key, paint);
        Comp g = V.Image(holder, id, key);
        if (previewAt != null) Preview(previewAt, key);
        return g;
    }

    /// <summary>
    /// As <see cref="Img"/>, for a picture that fills its layer: it is painted with a bleed beyond the card and
    /// spread over as much more of the layer, so that a camera on its way to or from the location never finds
    /// the picture's edge.
    /// </summary>
    public Comp FullImg(Comp holder, string id, string index, string key, Action<Pen> paint, Comp? previewAt = null, bool mirror = true)
    {
        Comp g = Img(holder, id, index, key, paint, previewAt);
        m_story.Pictures.Bleed(key, Bleed, mirror);
        float b = m_story.Pictures.BleedOf(key);
        return Vocab.Margins(g, -b, -b, 1 + 2 * b, 1 + 2 * b);
    }

    /// <summary>How far the full pictures reach beyond the card on each side.</summary>
    public const float Bleed = 0.3f;

    public void Preview(Comp location, string key)
    {
        if (!m_preview.TryGetValue(location, out var list))
        {
            list = new List<string>();
            m_preview[location] = list;
            m_previewOrder.Add(location);
        }
        list.Add(key);
    }

    public void Finish()
    {
        ShowStatefulLayers();
        foreach (Comp loc in m_previewOrder) m_story.Previews.Add((StoryPackage.PathOf(loc), m_preview[loc]));
    }

    /// <summary>
    /// A card shows a graphic without a predicate only on a layer without states, so on layers with states
    /// every graphic that draws by itself gets a predicate that always holds (an empty list of conditions).
    /// </summary>
    private void ShowStatefulLayers()
    {
        var byGuid = V.Doc.All.ToDictionary(c => c.Guid);
        foreach (Comp layer in V.Doc.All.Where(c => c.Element == "LocationLayer").ToList())
        {
            Comp sceneLayer = byGuid[(string)layer.El.Attribute("sceneLayer")!];
            if (sceneLayer.El.Element("states")?.HasElements != true) continue;
            foreach (System.Xml.Linq.XElement g in layer.El.Element("graphics")?.Elements() ?? Enumerable.Empty<System.Xml.Linq.XElement>())
            {
                if ((string?)g.Attribute("enabled") == "false" || g.Element("predicate") != null) continue;
                Vocab.Guard(byGuid[(string)g.Attribute("guid")!], V.All());
            }
        }
    }

    /// <summary>A predicate that never holds: for pictures drawn only through another graphic.</summary>
    public Comp Never(Comp anyCard) => V.All(V.Atom(anyCard, negated: true));

    public Comp When(Comp state) => V.All(V.Atom(state));

    public Comp Unless(Comp state) => V.All(V.Atom(state, negated: true));

    public static Comp Guarded(Comp graphic, Comp predicate) => Vocab.Guard(graphic, predicate);
}
