using System.Drawing;
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>
/// One thing to draw this frame, handed from the graphics to the card compositor. Records come from one
/// pool that the game driver rewinds once per frame; a record is valid until the next rewind and is never
/// freed, so a frame in the steady state takes no new memory.
/// </summary>
public sealed class ActiveGraphicImage
{
    public string? m_id;
    public string? m_name;
    public Sprite? m_sprite;
    public awt_Polygon? m_clip;
    public Mesh? m_mesh;
    public ColorF m_meshColor;

    /// <summary>Placement in card coordinates (origin top-left, y down, 350 units a side).</summary>
    public Matrix4x4 m_matrix = Matrix4x4.Identity;

    /// <summary>Placement of the sprite within the graphic's own frame, applied before <see cref="m_matrix"/>.</summary>
    public Matrix4x4 m_spriteMatrix = Matrix4x4.Identity;

    public float m_aspect = 1f;
    public float m_alpha = 1f;
    public Vector2 m_apparentSize;
    public RectangleF m_bounds;
    public bool m_hole;
    public bool m_invertMask;
    public ColorF m_haze = ColorF.Clear;
    public bool m_isLayerHaze;
    public ColorF m_layerHaze = ColorF.Clear;
    public float m_blurRadius;
    public bool m_flipOrRotate;
    public float m_rotationRadians;
    public bool m_flipHorizontal;
    public bool m_flipVertical;
    public float m_shadowHeight;
    public bool m_cardShadow;
    public List<ActiveGraphicImage>? m_children;
    public List<ActiveGraphicImage>? m_shadowCaster;
    public List<ActiveGraphicImage>? m_shadowReceiver;
    public ActiveGraphicImage? m_next;

    private static readonly ActiveGraphicImage s_pool = new();
    private static ActiveGraphicImage s_head = s_pool;
    private static readonly ActiveGraphicImage _s_dummy = new();
    private static int m_canGet;

    // Child, caster and receiver lists handed out this frame; emptied and reused after a rewind.
    private static readonly List<List<ActiveGraphicImage>> s_lists = [];
    private static int s_listHead;

    /// <summary>The shared record that producers append so a list is not empty; it is never drawn or written.</summary>
    public static ActiveGraphicImage s_dummy => _s_dummy;

    public bool dummy => ReferenceEquals(this, _s_dummy);

    /// <summary>The next record of the pool, every field reset except the mesh colour.</summary>
    public static ActiveGraphicImage Get()
    {
        s_head.m_next ??= new ActiveGraphicImage();
        var record = s_head;
        s_head = record.m_next;
        record.Reset();
        return record;
    }

    /// <summary>Rewinds the pool: the next <see cref="Get"/> hands out the first record again.</summary>
    public static void ResetPool()
    {
        s_head = s_pool;
        for (int i = 0; i < s_listHead; i++)
        {
            s_lists[i].Clear();
        }

        s_listHead = 0;
    }

    /// <summary>A new, empty list of records.</summary>
    public static List<ActiveGraphicImage> GetList() => [];

    /// <summary>An empty list of records that lives until the next rewind, like the records themselves.</summary>
    public static List<ActiveGraphicImage> GetFrameList()
    {
        if (s_listHead == s_lists.Count)
        {
            s_lists.Add([]);
        }

        return s_lists[s_listHead++];
    }

    /// <summary>Counts a caller in (true) or out (false); kept for the callers, read by nothing.</summary>
    public static void CanGet(bool allow) => m_canGet += allow ? 1 : -1;

    /// <summary>Records in the pool, including the spare one after those handed out.</summary>
    internal static int PoolSize()
    {
        int n = 0;
        for (var r = s_pool; r != null; r = r.m_next)
        {
            n++;
        }

        return n;
    }

    /// <summary>Records handed out since the last rewind.</summary>
    internal static int TakenCount()
    {
        int n = 0;
        for (var r = s_pool; r != null && !ReferenceEquals(r, s_head); r = r.m_next)
        {
            n++;
        }

        return n;
    }

    private void Reset()
    {
        m_id = null;
        m_name = null;
        m_sprite = null;
        m_clip = null;
        m_mesh = null;
        m_children = null;
        m_shadowCaster = null;
        m_shadowReceiver = null;
        m_matrix = Matrix4x4.Identity;
        m_spriteMatrix = Matrix4x4.Identity;
        m_aspect = 1f;
        m_alpha = 1f;
        m_apparentSize = Vector2.Zero;
        m_bounds = RectangleF.Empty;
        m_hole = false;
        m_invertMask = false;
        m_isLayerHaze = false;
        m_flipOrRotate = false;
        m_flipHorizontal = false;
        m_flipVertical = false;
        m_cardShadow = false;
        m_haze = ColorF.Clear;
        m_layerHaze = ColorF.Clear;
        m_blurRadius = 0f;
        m_rotationRadians = 0f;
        m_shadowHeight = 0f;
    }

    public override string ToString() => m_name ?? m_id ?? "record";
}
