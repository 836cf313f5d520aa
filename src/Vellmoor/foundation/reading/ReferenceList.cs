namespace Vellmoor.Foundation;

/// <summary>The GUID half of a reference list: its owner and the GUIDs as written.</summary>
public class ReferenceList
{
    public const string DELIMITER = ",";

    protected ProjectComponent? m_owner;
    protected List<string>? m_guids;

    public ReferenceList()
    {
    }

    public ReferenceList(ProjectComponent? owner)
    {
        m_owner = owner;
        m_guids = [];
    }

    /// <summary>
    /// The text split at every ","; empty parts stay and nothing is trimmed. A blank text gives an
    /// empty list.
    /// </summary>
    public ReferenceList(ProjectComponent? owner, string? encoded)
    {
        m_owner = owner;
        m_guids = string.IsNullOrWhiteSpace(encoded) ? [] : [.. encoded.Split(DELIMITER)];
    }

    public List<string>? getGUIDs() => m_guids;

    public bool isEmpty() => m_guids == null || m_guids.Count == 0;

    /// <summary>The union of the GUIDs of the given lists.</summary>
    public static HashSet<string> getGUIDs(ReferenceList?[]? lists)
    {
        var guids = new HashSet<string>(StringComparer.Ordinal);
        if (lists != null)
        {
            foreach (var list in lists)
            {
                if (list?.m_guids != null)
                {
                    guids.UnionWith(list.m_guids);
                }
            }
        }

        return guids;
    }
}
