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
        foreach (Comp loc in m_previewOrder) m_story.Previews.Add((StoryPackage.PathOf(loc), m_preview[loc]));
    }

    /// <summary>A predicate that never holds: for pictures drawn only through another graphic.</summary>
    public Comp Never(Comp anyCard) => V.All(V.Atom(anyCard, negated: true));

    public Comp When(Comp state) => V.All(V.Atom(state));

    public Comp Unless(Comp state) => V.All(V.Atom(state, negated: true));

    public static Comp Guarded(Comp graphic, Comp predicate) => Vocab.Guard(graphic, predicate);
}
