using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// Minimal stand-in for the pooled hotspot buttons until the shell work lands: it records what the
/// hotspot asked it to show and calls the owner back when released. Nothing is drawn.
/// </summary>
public class HotspotButton
{
    private static readonly Stack<HotspotButton> s_pool = new();

    private LocationTransition? m_owner;
    private RectTransform? m_parent;

    public string Name { get; private set; } = string.Empty;

    public Sprite? Sprite { get; private set; }

    public Vector2 Centre { get; private set; }

    public float Alpha { get; private set; }

    public float Scale { get; private set; }

    public float Rotation { get; private set; }

    public LocationTransition? getOwner() => m_owner;

    public RectTransform? getParent() => m_parent;

    /// <summary>A button for the owner under the parent; none without a parent.</summary>
    public static HotspotButton? Get(string? id, LocationTransition owner, RectTransform? parent)
    {
        if (parent == null)
        {
            return null;
        }

        var button = s_pool.Count > 0 ? s_pool.Pop() : new HotspotButton();
        button.Name = id ?? string.Empty;
        button.m_owner = owner;
        button.m_parent = parent;
        return button;
    }

    public void Set(Sprite? sprite, float x, float y, float alpha, float scale, float rotation)
    {
        Sprite = sprite;
        Centre = new Vector2(x, y);
        Alpha = alpha;
        Scale = scale;
        Rotation = rotation;
    }

    public void Release()
    {
        m_owner?.RemoveButton(this);
        m_owner = null;
        m_parent = null;
        s_pool.Push(this);
    }
}
