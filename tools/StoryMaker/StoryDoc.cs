using System.Xml.Linq;

namespace StoryMaker;

/// <summary>Makes the components of one project document; GUIDs follow from the story name and creation order.</summary>
public sealed class StoryDoc
{
    public const string LastModified = "1766707200000";

    private readonly string m_story;
    private int m_sequence;

    public StoryDoc(string story)
    {
        m_story = story;
    }

    public List<Comp> All { get; } = new();

    public Comp New(string element, string id)
    {
        string guid = GuidMaker.FromName(m_story + "/" + m_sequence++ + "/" + element + "/" + id);
        var el = new XElement(element,
            new XAttribute("id", id),
            new XAttribute("guid", guid),
            new XAttribute("lastModified", LastModified));
        var c = new Comp(id, guid, el);
        All.Add(c);
        return c;
    }
}
