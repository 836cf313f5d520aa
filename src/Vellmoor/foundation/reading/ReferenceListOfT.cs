namespace Vellmoor.Foundation;

/// <summary>
/// A list of references by GUID, resolved once at the first <see cref="resolve"/> and kept as it
/// came out: GUIDs that match nothing then are left out for good. Resolve only after the whole
/// document has been registered.
/// </summary>
public class ReferenceList<T> : ReferenceList where T : ProjectComponent
{
    protected List<T>? m_referentList;

    public ReferenceList()
    {
    }

    public ReferenceList(ProjectComponent? owner)
        : base(owner)
    {
    }

    public ReferenceList(ProjectComponent? owner, string? encoded)
        : base(owner, encoded)
    {
    }

    public List<T> resolve()
    {
        if (m_referentList != null)
        {
            return m_referentList;
        }

        var list = new List<T>();
        m_referentList = list;
        if (m_guids == null || m_owner == null)
        {
            return list;
        }

        foreach (string guid in m_guids)
        {
            if (ProjectComponent.Find(guid) is T component)
            {
                list.Add(component);
            }
        }

        return list;
    }

    /// <summary>Rewrites the GUIDs from what resolved (unmatched ones drop out) and joins them.</summary>
    public string encode()
    {
        var resolved = resolve();
        var guids = new List<string>(resolved.Count);
        foreach (var component in resolved)
        {
            guids.Add(component.getGUID() ?? string.Empty);
        }

        m_guids = guids;
        return string.Join(DELIMITER, guids);
    }
}
