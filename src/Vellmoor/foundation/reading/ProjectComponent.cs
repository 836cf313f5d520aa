using System.Globalization;
using System.Runtime.InteropServices;
using System.Xml;
using Vellmoor.Platform;

namespace Vellmoor.Foundation;

/// <summary>
/// A node of the authored project tree: an id, a unique GUID registered in the process-wide GUID map,
/// a parent and children, lookups by id path, type and ancestor, equality by GUID, and the post-load
/// pass run once over the whole tree after a document is read.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1036", Justification = "Operators would turn the reference comparisons of the whole game into GUID comparisons.")]
public class ProjectComponent : _Component, IComparable<ProjectComponent>
{
    public const string ATTR_ID = "id";
    public const string ATTR_GUID = "guid";
    public const string ATTR_LAST_MODIFIED = "lastModified";
    public const string ATTR_LAST_MODIFIED_BY_USER = "lastModifiedByUser";

    public static readonly DefaultChildComparer DEFAULT_CHILD_COMPARATOR = new();

    // Not locked: during an import only the worker thread touches these, and the main thread reads
    // the map only once the worker has published its result.
    private static readonly Dictionary<string, ProjectComponent> s_guidMap = new(StringComparer.Ordinal);
    private static int s_idIndex;
    private static int s_guidIndex;
    private static int s_totalComponents;

    protected string? m_id;
    protected string? m_guid;
    protected ProjectComponent? m_parentComponent;
    protected List<ProjectComponent> m_childComponents = [];
    protected IComparer<ProjectComponent?> m_childComparator = DEFAULT_CHILD_COMPARATOR;
    protected Dictionary<string, ProjectComponent>? m_cachedDescendantsByGUID;

    /// <summary>Counts every registration in the GUID map since the process started.</summary>
    public static int TotalComponents() => s_totalComponents;

    // ---- identity and the GUID map ----

    /// <summary>Empties the GUID map; the id and GUID counters keep counting.</summary>
    public static void ResetGuidMap() => s_guidMap.Clear();

    /// <summary>The component registered under exactly that GUID text.</summary>
    public static ProjectComponent? Find(string guid) =>
        s_guidMap.TryGetValue(guid, out var component) ? component : null;

    /// <summary>None for a missing or empty GUID, else the component registered under it.</summary>
    public static ProjectComponent? resolveGUID(string? guid) =>
        string.IsNullOrEmpty(guid) ? null : Find(guid);

    /// <summary>True for an id that is not none and holds no ",".</summary>
    public static bool isValidId(string? id) => id != null && !id.Contains(',', StringComparison.Ordinal);

    /// <summary>A later registration of the same GUID replaces the earlier one.</summary>
    public void RegisterGuid()
    {
        string guid = m_guid ?? string.Empty;
        // One look-up of the GUID for both the check and the registration.
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(s_guidMap, guid, out bool existed);
        if (existed && !ReferenceEquals(slot, this))
        {
            // The later one still wins, but references to the earlier one now find it: say so.
            var earlier = slot!;
            Log.Warning("Duplicate guid " + guid + ": " + earlier.Type + " " + earlier.m_id + " and " + Type + " " + m_id
                + "; references find the later one");
        }

        slot = this;
        s_totalComponents++;
    }

    /// <summary>Identity for a component made in code: the id plus a fresh random GUID.</summary>
    public void SetId(string id)
    {
        m_id = id;
        m_guid = id + "-" + Guid.NewGuid().ToString("D");
        RegisterGuid();
    }

    public void SetGuid(string guid)
    {
        m_id = guid;
        m_guid = guid;
        RegisterGuid();
    }

    public string? getID() => m_id;

    public override string? getGUID() => m_guid;

    public virtual string? getDisplayName(bool htmlOK) => m_id;

    // ---- reading ----

    /// <summary>
    /// The identity step: "id" (generated when absent or empty), "guid" (generated likewise), the
    /// registration, and the two modification stamps. An element without "guid" or "lastModified"
    /// is rejected, though it stays registered.
    /// </summary>
    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);

        GetAttribute(attributes, ATTR_ID, out m_id);
        if (string.IsNullOrEmpty(m_id))
        {
            m_id = "auto_" + s_idIndex.ToString(CultureInfo.InvariantCulture);
            s_idIndex++;
        }

        bool hasGuid = GetAttribute(attributes, ATTR_GUID, out m_guid);
        if (string.IsNullOrEmpty(m_guid))
        {
            m_guid = m_id + "_guid_" + s_guidIndex.ToString(CultureInfo.InvariantCulture);
            s_guidIndex++;
        }

        RegisterGuid();

        bool hasLastModified = IgnoreAttribute(attributes, ATTR_LAST_MODIFIED);
        IgnoreAttribute(attributes, ATTR_LAST_MODIFIED_BY_USER);

        return ok && hasGuid && hasLastModified;
    }

    // ---- tree ----

    public void registerChild(ProjectComponent child)
    {
        child.m_parentComponent = this;
        m_childComponents.Add(child);
    }

    /// <summary>Registers every item of a list read; the child list grows once for them all.</summary>
    public void RegisterChildren<T>(List<T>? children) where T : ProjectComponent
    {
        if (children == null || children.Count == 0)
        {
            return;
        }

        m_childComponents.EnsureCapacity(m_childComponents.Count + children.Count);
        foreach (var child in children)
        {
            registerChild(child);
        }
    }

    public void RegisterChildren<T>(IEnumerable<T>? children) where T : ProjectComponent
    {
        if (children == null)
        {
            return;
        }

        foreach (var child in children)
        {
            registerChild(child);
        }
    }

    /// <summary>Holds the child in the field and registers it as a child; none is held as none.</summary>
    protected void SetChild<T>(ref T? field, T? child) where T : ProjectComponent
    {
        field = child;
        if (child != null)
        {
            registerChild(child);
        }
    }

    /// <summary>Reads a list wrapper of child components and registers every item read as a child.</summary>
    protected List<T> ImportChildren<T>(XmlReader reader, ComponentList<T>.ComponentFactory? factory = null) where T : ProjectComponent
    {
        var children = ComponentList<T>.Import(reader, factory);
        RegisterChildren(children);
        return children;
    }

    /// <summary>The same with every item made by <paramref name="make"/> (see <see cref="ComponentList{T}.ImportNew"/>).</summary>
    protected List<T> ImportChildren<T>(XmlReader reader, Func<T> make) where T : ProjectComponent
    {
        var children = ComponentList<T>.ImportNew(reader, make);
        RegisterChildren(children);
        return children;
    }

    public ProjectComponent? getParentComponent() => m_parentComponent;

    /// <summary>The direct parent when it is a T; no further walk.</summary>
    public T? getParentComponent<T>() where T : ProjectComponent => m_parentComponent as T;

    /// <summary>The nearest T, this component included, walking up the parents.</summary>
    public T? getAncestorByType<T>() where T : class
    {
        for (ProjectComponent? c = this; c != null; c = c.m_parentComponent)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public List<ProjectComponent> getChildComponents() => m_childComponents;

    /// <summary>Position of the first child equal to the given one, -1 when absent.</summary>
    public int getChildIndex(ProjectComponent child)
    {
        for (int i = 0; i < m_childComponents.Count; i++)
        {
            if (m_childComponents[i].Equals((object)child))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Sets the parent without touching any child list.</summary>
    public void setParentComponent(ProjectComponent? parent) => m_parentComponent = parent;

    public void setChildComparator(IComparer<ProjectComponent?>? comparator) =>
        m_childComparator = comparator ?? DEFAULT_CHILD_COMPARATOR;

    public virtual void removeChildComponent(ProjectComponent child)
    {
    }

    /// <summary>-1 for none, else the two ids compared as text.</summary>
    public int CompareTo(ProjectComponent? other) =>
        other == null ? -1 : string.Compare(m_id, other.m_id, StringComparison.CurrentCulture);

    // ---- lookups ----

    /// <summary>The ids of up to <paramref name="levels"/> ancestors and this one, root-most first.</summary>
    public string? getIDPath(int levels) => getIDPath(levels, ".");

    public string? getIDPath(int levels, string separator)
    {
        string? path = m_id;
        var ancestor = m_parentComponent;
        for (int i = 0; i < levels && ancestor != null; i++)
        {
            path = ancestor.m_id + separator + path;
            ancestor = ancestor.m_parentComponent;
        }

        return path;
    }

    /// <summary>Walks down from the children; the path does not name this component itself.</summary>
    public ProjectComponent? getDescendantByIDPath(string path, string separator) =>
        getDescendantByIDPath(path.Split(separator), 0);

    /// <summary>Only the first child with a matching id is followed, whatever lies below it.</summary>
    public ProjectComponent? getDescendantByIDPath(string[] parts, int index)
    {
        if (index >= parts.Length)
        {
            return null;
        }

        string part = parts[index];
        foreach (var child in m_childComponents)
        {
            if (child.m_id != null && string.Equals(child.m_id, part, StringComparison.Ordinal))
            {
                return index == parts.Length - 1 ? child : child.getDescendantByIDPath(parts, index + 1);
            }
        }

        return null;
    }

    /// <summary>This component and its descendants, pre-order, each in the list of its exact class.</summary>
    public Dictionary<Type, List<ProjectComponent>> getDescendantsByType(Dictionary<Type, List<ProjectComponent>> result)
    {
        var type = GetType();
        if (!result.TryGetValue(type, out var list))
        {
            list = [];
            result[type] = list;
        }

        list.Add(this);
        foreach (var child in m_childComponents)
        {
            child.getDescendantsByType(result);
        }

        return result;
    }

    /// <summary>This component and its descendants that are a T, pre-order.</summary>
    public List<T> getDescendantsByType<T>(List<T> result) where T : class
    {
        if (this is T t)
        {
            result.Add(t);
        }

        foreach (var child in m_childComponents)
        {
            child.getDescendantsByType(result);
        }

        return result;
    }

    public List<T> getDescendantsByType<T>() where T : class => getDescendantsByType(new List<T>());

    public void getDescendantsByGUID(Dictionary<string, ProjectComponent> result, Type[]? limitToTypes)
    {
        if (m_guid != null && (limitToTypes == null || IsOneOf(limitToTypes)))
        {
            result[m_guid] = this;
        }

        foreach (var child in m_childComponents)
        {
            child.getDescendantsByGUID(result, limitToTypes);
        }
    }

    public void cacheDescendantsByGUID()
    {
        m_cachedDescendantsByGUID = new Dictionary<string, ProjectComponent>(StringComparer.Ordinal);
        getDescendantsByGUID(m_cachedDescendantsByGUID, null);
    }

    // ---- post-load ----

    /// <summary>
    /// Runs <see cref="PostLoadImpl"/> here and then, unless it failed, over every child (all of
    /// them, whatever each returns).
    /// </summary>
    public bool PostLoad()
    {
        if (!PostLoadImpl())
        {
            return false;
        }

        bool ok = true;
        foreach (var child in m_childComponents)
        {
            ok &= child.PostLoad();
        }

        return ok;
    }

    /// <summary>This component's own post-load step; the whole document is registered by then.</summary>
    public virtual bool PostLoadImpl() => true;

    // ---- equality ----

    /// <summary>Same exact class and the same GUID text.</summary>
    public override bool Equals(object? obj)
    {
        if (obj == null)
        {
            return false;
        }

        if (ReferenceEquals(this, obj))
        {
            return true;
        }

        return obj.GetType() == GetType() && string.Equals(m_guid, ((ProjectComponent)obj).m_guid, StringComparison.Ordinal);
    }

    /// <summary>The same GUID text, whatever the two classes.</summary>
    public bool Equals(ProjectComponent? other)
    {
        if (other is null)
        {
            return false;
        }

        return ReferenceEquals(this, other) || string.Equals(m_guid, other.m_guid, StringComparison.Ordinal);
    }

    public override int GetHashCode() =>
        unchecked((m_guid == null ? 0 : StringComparer.Ordinal.GetHashCode(m_guid)) + 31);

    public override string? ToString() => m_id;

    public override string Type => "unknown";

    private bool IsOneOf(Type[] types)
    {
        var own = GetType();
        foreach (var t in types)
        {
            if (t.IsAssignableFrom(own))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Orders components by id; none first. Kept for the tree, which never sorts with it.</summary>
    public sealed class DefaultChildComparer : IComparer<ProjectComponent?>
    {
        public int Compare(ProjectComponent? x, ProjectComponent? y)
        {
            if (x == null)
            {
                return y == null ? 0 : -1;
            }

            return x.CompareTo(y);
        }
    }
}
