/*
 * Keeps an object's placement relative to its parent and both sides of the parent and child link.
 * World values are not cached: each read walks up the Parent chain, so a moved ancestor shows at
 * the next read. The local setters store a value and then call OnPlacementChanged on this
 * transform, not on its children. SetParent refuses cycles, which is what lets the upward walks
 * end.
 */
using System.Numerics;

namespace Vellmoor.Platform.Core;

/// <summary>
/// Placement of an object in its parent: local position, rotation and scale, and the tree of children in
/// sibling order. Matrices are System.Numerics row-vector matrices: a point maps as <c>Vector3.Transform(p, m)</c>
/// and the world matrix is <c>local * parent.world</c>.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// Holds exactly the transforms whose Parent is this one, so a link is changed in both places
    /// together.
    /// </summary>
    private readonly List<Transform> m_children = [];
    private Vector3 m_localPosition;
    private Quaternion m_localRotation = Quaternion.Identity;
    private Vector3 m_localScale = Vector3.One;

    public Transform? Parent { get; private set; }

    public int ChildCount => m_children.Count;

    public Transform GetChild(int index) => m_children[index];

    public Vector3 LocalPosition
    {
        get => m_localPosition;
        set
        {
            m_localPosition = value;
            OnPlacementChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => m_localRotation;
        set
        {
            m_localRotation = value;
            OnPlacementChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => m_localScale;
        set
        {
            m_localScale = value;
            OnPlacementChanged();
        }
    }

    /// <summary>The local matrix: scale, then rotation, then translation.</summary>
    public virtual Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(m_localScale) * Matrix4x4.CreateFromQuaternion(m_localRotation) * Matrix4x4.CreateTranslation(m_localPosition);

    /// <summary>
    /// Multiplies from this transform outward, giving local * parent * grandparent; with row
    /// vectors the leftmost matrix acts first.
    /// </summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p != null; p = p.Parent)
            {
                m *= p.LocalMatrix;
            }

            return m;
        }
    }

    /// <summary>
    /// A matrix with no inverse, such as one with a zero scale on an axis, yields identity, so
    /// points then pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
            }
            else
            {
                // The local position lives in the parent's space. Under an unrotated, unscaled
                // parent at (10, 0, 0), a world position of (12, 0, 0) is stored as (2, 0, 0).
                LocalPosition = Vector3.Transform(value, Parent.WorldToLocalMatrix);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var q = m_localRotation;
            for (var p = Parent; p != null; p = p.Parent)
            {
                // A quaternion product applies its right factor first, so the parent goes on the
                // left, the reverse of the matrix order. Scale plays no part.
                q = p.m_localRotation * q;
            }

            return q;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// Moves this object under another parent (or to the root). With <paramref name="worldPositionStays"/> the
    /// local placement is recomputed so the object stays where it was in the world.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // The walk starts at the new parent itself, so parenting an object to itself is refused
        // too. It runs before any link changes, so a throw leaves the tree as it was.
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot make '{Name}' a child of its own descendant.");
            }
        }

        // Must be read before Parent changes, because the matrix is built from the old chain.
        Matrix4x4 world = worldPositionStays ? LocalToWorldMatrix : default;
        Parent?.m_children.Remove(this);
        Parent = parent;
        parent?.m_children.Add(this);

        if (worldPositionStays)
        {
            // From world = local * parent.world it follows that local = world *
            // inverse(parent.world).
            var local = parent == null ? world : world * parent.WorldToLocalMatrix;
            if (Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation))
            {
                // Writes the fields rather than the properties, so OnPlacementChanged runs once
                // below, after all three values agree.
                m_localScale = scale;
                m_localRotation = rotation;
                m_localPosition = translation;
            }
            else
            {
                // A matrix that cannot be decomposed still gives a position; the previous rotation
                // and scale stay.
                m_localPosition = local.Translation;
            }
        }

        OnParentChanged(worldPositionStays);
        OnPlacementChanged();
        GameObject.RefreshActive();
    }

    /// <summary>
    /// Only unlinks: local values stay as they are and no hook runs, unlike SetParent with null.
    /// </summary>
    internal void DetachFromParent()
    {
        Parent?.m_children.Remove(this);
        Parent = null;
    }

    public int GetSiblingIndex() => Parent == null ? 0 : Parent.m_children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            return;
        }

        var list = Parent.m_children;
        int current = list.IndexOf(this);
        // The list contains this transform, so the upper bound is at least 0; int.MaxValue
        // therefore means last.
        index = Math.Clamp(index, 0, list.Count - 1);
        if (current == index)
        {
            return;
        }

        // The index is the final place, counted after removal: moving A to 2 in [A, B, C] gives
        // [B, C], then [B, C, A].
        list.RemoveAt(current);
        list.Insert(index, this);
        Parent.OnChildOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// The walk begins here, so a transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent)
        {
            if (p == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in m_children)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Hook for derived transforms that cache layout.</summary>
    protected virtual void OnPlacementChanged()
    {
    }

    /// <summary>
    /// Reached through the overload with the flag; an override of that one must call its base for
    /// this to run.
    /// </summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>Called after a re-parent, before <see cref="OnPlacementChanged"/>; says whether the world placement was kept.</summary>
    protected virtual void OnParentChanged(bool worldPositionStays) => OnParentChanged();

    protected virtual void OnChildOrderChanged()
    {
    }
}
