namespace Vellmoor.Foundation;

/// <summary>
/// A reference to a component by GUID, looked up in the GUID map on first use and kept once found.
/// A look-up that finds nothing (or a component of another class) is tried again at the next call.
/// </summary>
public class Reference<T> : Reference where T : ProjectComponent
{
    protected T? m_referent;

    public Reference()
    {
    }

    public Reference(ProjectComponent? owner, string? guid)
        : base(owner, guid)
    {
    }

    public Reference(ProjectComponent? owner, T? referent)
        : base(owner, referent?.getGUID())
    {
        m_referent = referent;
    }

    public T? resolve()
    {
        if (m_referent != null)
        {
            return m_referent;
        }

        if (string.IsNullOrWhiteSpace(m_guid))
        {
            return null;
        }

        m_referent = ProjectComponent.Find(m_guid) as T;
        return m_referent;
    }

    /// <summary>The referent's GUID once resolved, else the stored one.</summary>
    public string? encode()
    {
        var referent = resolve();
        return referent != null ? referent.getGUID() : m_guid;
    }
}
