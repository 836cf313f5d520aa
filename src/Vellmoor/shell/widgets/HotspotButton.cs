using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// The on-screen image of a hotspot's button or ping. A hotspot takes one from the pool while it draws it and
/// sets it every frame; a button not set for two frames goes back to the pool by itself.
/// </summary>
public class HotspotButton : Component, IHotspotButton
{
    private static readonly Queue<HotspotButton> s_pool = new();

    private LocationTransition? m_owner;
    private int m_ticksLeft;
    private Image? m_image;
    private RectTransform? m_imageRect;
    private RectTransform? m_parentRect;
    private bool m_pooled;

    public Sprite? Sprite => m_image?.Sprite;

    /// <summary>The centre last set, from the parent's top-left corner with y down.</summary>
    public Vector2 Centre { get; private set; }

    public float Alpha => m_image?.Color.A ?? 0f;

    public float Scale => Transform.LocalScale.X;

    public float Rotation { get; private set; }

    /// <summary>Released buttons waiting to be used again.</summary>
    public static int PoolCount => s_pool.Count;

    public LocationTransition? getOwner() => m_owner;

    public RectTransform? getParent() => m_parentRect;

    public Image? getImage() => m_image;

    /// <summary>A button for the owner under the parent rectangle, the oldest released one first; none without a parent.</summary>
    public static HotspotButton? Get(string? id, LocationTransition? owner, RectTransform? parentRect)
    {
        if (parentRect == null)
        {
            return null;
        }

        string name = id ?? string.Empty;
        HotspotButton? button = null;
        while (s_pool.Count > 0 && button == null)
        {
            var pooled = s_pool.Dequeue();
            if (!pooled.IsDestroyed && GameObject.IsAlive(pooled.GameObject))
            {
                button = pooled;
            }
        }

        if (button == null)
        {
            var go = GameObject.WithTransform<RectTransform>(name);
            var rect = (RectTransform)go.Transform;
            rect.SetParent(parentRect, true);
            rect.LocalPosition = Vector3.Zero;
            button = go.AddComponent<HotspotButton>();
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            button.m_imageRect = rect;
            button.m_image = go.AddComponent<Image>();
            button.m_image.RaycastTarget = false;
        }
        else
        {
            button.m_pooled = false;
            button.GameObject.Name = name;
            button.GameObject.SetActive(true);
            button.Transform.SetParent(parentRect, true);
        }

        button.m_owner = owner;
        button.m_parentRect = parentRect;
        return button;
    }

    /// <summary>
    /// Shows the sprite centred at (x, y), given from the parent's top-left corner with y down, scaled and
    /// turned clockwise by the rotation in radians; keeps the button for two more frames.
    /// </summary>
    public void Set(Sprite? sprite, float x, float y, float alpha, float scale, float rotation)
    {
        if (m_image == null || m_imageRect == null)
        {
            return;
        }

        m_imageRect.SizeDelta = sprite != null ? new Vector2(sprite.Rect.Width, sprite.Rect.Height) : Vector2.Zero;
        m_image.Sprite = sprite;
        m_ticksLeft = 2;
        var c = m_image.Color;
        m_image.Color = new ColorF(c.R, c.G, c.B, alpha);
        float parentHeight = m_parentRect?.Rect.Height ?? 0f;
        Centre = new Vector2(x, y);
        Rotation = rotation;
        m_imageRect.LocalPosition = new Vector3(x, parentHeight - y, 0f);
        m_imageRect.LocalScale = new Vector3(scale, scale, 1f);
        m_imageRect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -rotation);
    }

    /// <summary>Detaches the button from its owner and parks it, inactive, under the start-up object.</summary>
    public void Release()
    {
        // A second release would queue the button twice and later hand it to two hotspots at once.
        if (m_pooled)
        {
            return;
        }

        var owner = m_owner;
        m_owner = null;
        owner?.RemoveButton(this);
        Transform.SetParent(Startup.GetTransform(), true);
        GameObject.SetActive(false);
        m_parentRect = null;
        m_pooled = true;
        s_pool.Enqueue(this);
    }

    protected override void Update()
    {
        m_ticksLeft--;
        if (m_ticksLeft <= 0)
        {
            Release();
        }
    }

    protected override void OnDestroy()
    {
        if (m_pooled)
        {
            Log.Info("Hells bells - destroyed a hotspot button in pool");
            return;
        }

        // Destroyed with its panel: the owner must not keep drawing through a dead button.
        var owner = m_owner;
        m_owner = null;
        owner?.RemoveButton(this);
    }
}
