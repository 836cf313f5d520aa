using System.Xml.Linq;

namespace StoryMaker;

/// <summary>One element of a project document under construction, with its id and GUID.</summary>
public sealed class Comp
{
    public Comp(string id, string guid, XElement element)
    {
        Id = id;
        Guid = guid;
        El = element;
    }

    public string Id { get; }

    public string Guid { get; }

    public XElement El { get; }

    public string Element => El.Name.LocalName;

    public Comp Set(string name, string? value)
    {
        if (value != null) El.SetAttributeValue(name, value);
        return this;
    }

    public Comp Set(string name, Comp? other) => other == null ? this : Set(name, other.Guid);

    public Comp Set(string name, IEnumerable<Comp> others) => Set(name, string.Join(",", others.Select(o => o.Guid)));

    public Comp Set(string name, bool value) => Set(name, Fmt.B(value));

    /// <summary>Appends an element to the named list wrapper, making the wrapper on first use.</summary>
    public XElement Add(string wrapper, XElement child)
    {
        XElement? w = El.Element(wrapper);
        if (w == null)
        {
            w = new XElement(wrapper);
            El.Add(w);
        }
        w.Add(child);
        return child;
    }

    public Comp Add(string wrapper, Comp child)
    {
        Add(wrapper, child.El);
        return child;
    }

    /// <summary>Makes sure an (empty) wrapper exists, for lists the reader expects to find.</summary>
    public Comp Wrapper(string wrapper)
    {
        if (El.Element(wrapper) == null) El.Add(new XElement(wrapper));
        return this;
    }

    public override string ToString() => Element + ":" + Id;
}
