namespace Vellmoor.Foundation;

/// <summary>The GUID half of a reference: who holds it and what it points at.</summary>
public class Reference
{
    protected ProjectComponent? m_owner;
    protected string? m_guid;

    public Reference()
    {
    }

    public Reference(ProjectComponent? owner, string? guid)
    {
        m_owner = owner;
        m_guid = string.IsNullOrEmpty(guid) ? null : guid;
    }

    public string? getGUID() => m_guid;

    /// <summary>Replaces the GUID; a referent already resolved stays.</summary>
    public void SetGUID(string? guid) => m_guid = guid;

    /// <summary>The GUIDs of the given references, without none.</summary>
    public static HashSet<string> getGUIDs(Reference?[]? references)
    {
        var guids = new HashSet<string>(StringComparer.Ordinal);
        if (references != null)
        {
            foreach (var reference in references)
            {
                if (reference?.m_guid != null)
                {
                    guids.Add(reference.m_guid);
                }
            }
        }

        return guids;
    }
}
