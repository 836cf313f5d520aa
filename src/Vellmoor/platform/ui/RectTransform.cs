using System.Numerics;

namespace Vellmoor.Platform.UI;

/// <summary>
/// The placement of an interface element in its parent's rectangle (y up). The anchors are fractions of the
/// parent's rectangle; the element's size is the anchors' span of the parent plus <see cref="SizeDelta"/>; its
/// pivot (a fraction of its own rectangle) sits at the anchor reference point plus <see cref="AnchoredPosition3D"/>.
/// The local position follows from these and is kept up to date when the parent's rectangle changes; setting
/// the local position directly moves the anchored position instead.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 m_anchorMin = new(0.5f, 0.5f);
    private Vector2 m_anchorMax = new(0.5f, 0.5f);
    private Vector2 m_pivot = new(0.5f, 0.5f);
    private Vector2 m_sizeDelta = new(100f, 100f);
    private Vector3 m_anchoredPosition;
    private Rect m_lastRect;
    private bool m_applying;

    public Vector2 AnchorMin
    {
        get => m_anchorMin;
        set => SetAndApply(ref m_anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => m_anchorMax;
        set => SetAndApply(ref m_anchorMax, value);
    }

    /// <summary>The point of the element's own rectangle, as a fraction of it, that is placed and rotated about.</summary>
    public Vector2 Pivot
    {
        get => m_pivot;
        set => SetAndApply(ref m_pivot, value);
    }

    /// <summary>The size beyond the anchors' span of the parent.</summary>
    public Vector2 SizeDelta
    {
        get => m_sizeDelta;
        set => SetAndApply(ref m_sizeDelta, value);
    }

    public Vector3 AnchoredPosition3D
    {
        get => m_anchoredPosition;
        set
        {
            if (m_anchoredPosition != value)
            {
                m_anchoredPosition = value;
                Apply();
            }
        }
    }

    public Vector2 AnchoredPosition
    {
        get => new(m_anchoredPosition.X, m_anchoredPosition.Y);
        set => AnchoredPosition3D = new Vector3(value.X, value.Y, m_anchoredPosition.Z);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (m_sizeDelta * m_pivot);
        set
        {
            var offset = value - OffsetMin;
            m_sizeDelta -= offset;
            var p = AnchoredPosition + (offset * (Vector2.One - m_pivot));
            m_anchoredPosition = new Vector3(p.X, p.Y, m_anchoredPosition.Z);
            Apply();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (m_sizeDelta * (Vector2.One - m_pivot));
        set
        {
            var offset = value - OffsetMax;
            m_sizeDelta += offset;
            var p = AnchoredPosition + (offset * m_pivot);
            m_anchoredPosition = new Vector3(p.X, p.Y, m_anchoredPosition.Z);
            Apply();
        }
    }

    /// <summary>The element's rectangle in its own local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = ParentRect.Size * (m_anchorMax - m_anchorMin) + m_sizeDelta;
            return new Rect(-m_pivot.X * size.X, -m_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The parent's rectangle, or an empty one at the origin when the parent is no interface rectangle.</summary>
    public Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    /// <summary>Sets the size along one axis so that the rectangle has that size with the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect.Size;
        var s = m_sizeDelta;
        if (axis == 0)
        {
            s.X = size - (parentSize.X * (m_anchorMax.X - m_anchorMin.X));
        }
        else
        {
            s.Y = size - (parentSize.Y * (m_anchorMax.Y - m_anchorMin.Y));
        }

        SizeDelta = s;
    }

    /// <summary>The four corners in local space: lower left, upper left, upper right, lower right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>The four corners in world space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    // Compared with the vector's own !=, so a NaN component always counts as a change.
    private void SetAndApply(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            Apply();
        }
    }

    /// <summary>Where the pivot sits in the parent's space when the anchored position is zero.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        var lerp = m_anchorMin + ((m_anchorMax - m_anchorMin) * m_pivot);
        return parent.Position + (parent.Size * lerp);
    }

    /// <summary>Recomputes the local position from the anchored values and tells the children when the rectangle changed.</summary>
    private void Apply()
    {
        var reference = AnchorReference();
        var local = new Vector3(reference.X + m_anchoredPosition.X, reference.Y + m_anchoredPosition.Y, m_anchoredPosition.Z);
        if (local != LocalPosition)
        {
            m_applying = true;
            try
            {
                LocalPosition = local;
            }
            finally
            {
                m_applying = false;
            }
        }

        var rect = Rect;
        if (rect != m_lastRect)
        {
            m_lastRect = rect;
            for (int i = 0; i < ChildCount; i++)
            {
                if (GetChild(i) is RectTransform child)
                {
                    child.Apply();
                }
            }
        }
    }

    /// <summary>The local position was set directly: the anchored position follows it.</summary>
    private void Derive()
    {
        var reference = AnchorReference();
        var local = LocalPosition;
        m_anchoredPosition = new Vector3(local.X - reference.X, local.Y - reference.Y, local.Z);
    }

    protected override void OnPlacementChanged()
    {
        if (!m_applying)
        {
            Derive();
        }
    }

    protected override void OnParentChanged(bool worldPositionStays)
    {
        // Keeping the world placement keeps the local position it was given; otherwise the rectangle's own values stay.
        if (worldPositionStays)
        {
            Derive();
        }

        m_lastRect = new Rect(float.NaN, 0, 0, 0);
        Apply();
        UiSystem.HierarchyChanged();
    }

    protected override void OnChildOrderChanged() => UiSystem.HierarchyChanged();

    /// <summary>Sets everything at once for a driven rectangle (a root canvas).</summary>
    internal void Drive(Vector2 size, Vector3 localPosition, Quaternion rotation, Vector3 scale)
    {
        m_anchorMin = Vector2.Zero;
        m_anchorMax = Vector2.Zero;
        m_pivot = new Vector2(0.5f, 0.5f);
        m_sizeDelta = size;
        if (LocalRotation != rotation)
        {
            LocalRotation = rotation;
        }

        if (LocalScale != scale)
        {
            LocalScale = scale;
        }

        if (LocalPosition != localPosition)
        {
            LocalPosition = localPosition;
        }

        Derive();
        Apply();
    }
}
