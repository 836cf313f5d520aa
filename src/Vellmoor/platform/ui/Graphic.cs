using System.Numerics;

namespace Vellmoor.Platform.UI;

/// <summary>
/// An interface element that draws: it fills a vertex buffer in its rectangle's local space (x right, y up)
/// when marked dirty, and the canvas draws that buffer through its material. The buffer is rebuilt at most once
/// per frame, just before drawing, however many times it was marked.
/// </summary>
public abstract class Graphic : Component
{
    private static Material? s_defaultMaterial;
    private static Texture? s_whiteTexture;

    private readonly VertexHelper m_buffer = new();
    private ColorF m_color = ColorF.White;
    private Material? m_material;
    private bool m_verticesDirty = true;
    private bool m_materialDirty = true;
    private Rect m_builtRect = new(float.NaN, 0, 0, 0);

    /// <summary>The material of elements that set none (the plain interface shader).</summary>
    public static Material DefaultMaterial => s_defaultMaterial ??= new Material(Shader.Builtin(Shader.UiDefault), "Default UI Material");

    /// <summary>The shared plain white texture, drawn when an element has no texture of its own.</summary>
    public static Texture WhiteTexture => s_whiteTexture ??= Texture.FromPixels(1, 1, [255, 255, 255, 255], "white");

    public ColorF Color
    {
        get => m_color;
        set
        {
            if (m_color != value)
            {
                m_color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The material set on the element, or the default one.</summary>
    public Material Material
    {
        get => m_material ?? DefaultMaterial;
        set
        {
            if (!ReferenceEquals(m_material, value))
            {
                m_material = value;
                SetMaterialDirty();
            }
        }
    }

    /// <summary>A tint multiplied in when drawing, kept apart from <see cref="Color"/> (buttons use it for their states).</summary>
    public ColorF TintColor { get; set; } = ColorF.White;

    /// <summary>Whether the pointer hit test sees this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The texture it draws with; null draws the white texture (or the material's own).</summary>
    public virtual Texture? MainTexture => null;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Its rectangle in local space (empty without an interface rectangle).</summary>
    public Rect Rect => RectTransform?.Rect ?? default;

    /// <summary>The canvas it belongs to (the nearest above it), or null.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    public bool IsVerticesDirty => m_verticesDirty;

    public bool IsMaterialDirty => m_materialDirty;

    /// <summary>The geometry built at the last rebuild.</summary>
    public VertexHelper Geometry => m_buffer;

    public void SetVerticesDirty() => m_verticesDirty = true;

    public void SetMaterialDirty() => m_materialDirty = true;

    public void SetAllDirty()
    {
        m_verticesDirty = true;
        m_materialDirty = true;
    }

    /// <summary>Fills the buffer; the default is one quad over the rectangle in the element's colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = Rect;
        AddRectQuad(vh, r, m_color, new Vector4(0, 0, 1, 1));
    }

    /// <summary>A quad over a rectangle with texture coordinates (u min, v min, u max, v max).</summary>
    protected static void AddRectQuad(VertexHelper vh, Rect r, ColorF color, Vector4 uv)
    {
        Color32 c = color;
        vh.AddQuad(
            new UiVertex(new Vector3(r.XMin, r.YMin, 0), c, new Vector2(uv.X, uv.Y)),
            new UiVertex(new Vector3(r.XMin, r.YMax, 0), c, new Vector2(uv.X, uv.W)),
            new UiVertex(new Vector3(r.XMax, r.YMax, 0), c, new Vector2(uv.Z, uv.W)),
            new UiVertex(new Vector3(r.XMax, r.YMin, 0), c, new Vector2(uv.Z, uv.Y)));
    }

    /// <summary>The material to draw with this frame; masked elements derive a stencil material here.</summary>
    public virtual Material GetModifiedMaterial(Material baseMaterial) => baseMaterial;

    /// <summary>Rebuilds the buffer when it was marked dirty or the rectangle changed; the canvas calls it before drawing.</summary>
    public void Rebuild()
    {
        var rect = Rect;
        if (m_verticesDirty || rect != m_builtRect)
        {
            m_verticesDirty = false;
            m_builtRect = rect;
            OnPopulateMesh(m_buffer);
        }

        m_materialDirty = false;
    }

    /// <summary>Whether a point in the element's local space counts as a hit (the rectangle by default).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => Rect.Contains(localPoint);

    protected override void OnEnable() => SetAllDirty();
}
