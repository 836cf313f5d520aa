/*
 * Rebuilds a card's interface elements from its draw records once a frame. LateUpdate calls
 * Rebuild, which collects the records, passes them to the recursive AddSprite and finally resets
 * the pools, so that elements not fetched in this pass are parked. AddSprite turns a record's
 * matrix into scale, rotation and position, and takes an element of the fitting kind; leaf
 * elements then go through AdjustMaterial. Shadow records and their receiver masks also use
 * RenderToTexture, which shares the camera pool and m_cameraX. Create and Init must come first,
 * and CleanUp ends the panel's use.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>
/// A card's rectangle on screen. Every frame, in the late pass, it asks its card viewer for the card's draw
/// records and turns them into a tree of pooled interface elements under itself: images, meshes, polygon
/// masks, and raw images showing rendered shadows. A record with children becomes a stencil mask for them;
/// an inverted one keeps them outside its shape. The panel clips everything to its own rectangle, owns the
/// card's frame, and keeps a sibling object behind it for the card's own drop shadow.
/// </summary>
public partial class CardViewerPanel : JPanel
{
    /// <summary>
    /// Taken as the current haze of a material that has no haze property, so AdjustMaterial has
    /// something to compare with.
    /// </summary>
    public static readonly ColorF s_defaultHazeColor = new(0, 0, 0, 1);
    /// <summary>
    /// Blur size per unit of shadow height: a height of 10 blurs by 7.
    /// </summary>
    public const float kShadowBlurScale = 0.7f;

    // Step by which the card-relative frame of the shadow parent is pulled back to centre it (1/18).
    private const float kShadowOffset = 0.05555557f;

    /// <summary>
    /// Names already reported. Records are rebuilt every frame, so without this a single bad one
    /// would fill the log; the set is static and so shared between panels.
    /// </summary>
    private static readonly HashSet<string> s_dodgyLogged = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_flipLogged = new(StringComparer.Ordinal);

    public string m_id = string.Empty;
    public ICardViewer? m_target;
    public CardBorder? m_border;
    public Vector2 m_preferredSize;
    public RectTransform? m_cardShadowParent;
    public CardBorderShadow? m_borderShadow;
    public Mask? m_mask;
    public ComponentPool<InvertableImage> m_imagePool = new();
    public ComponentPool<InvertableMeshImage> m_meshPool = new();
    public ComponentPool<InvertableRawImage> m_rawImagePool = new();
    public ComponentPool<PolyMask> m_polyMaskPool = new();
    public ComponentPool<Camera> m_cameraPool = new();
    public float m_cameraY = -1f;
    /// <summary>
    /// Rebuild sets this to 0, and RenderToTexture adds 1 before and 1 after placing a camera. The
    /// cameras of one frame thus stand at 1, 3, 5 and do not share a place.
    /// </summary>
    public float m_cameraX;
    public float s_cameraY = -2f;
    /// <summary>
    /// Frame number of the last render that borrowed the frame's shadow copy, or -1 before the
    /// first. Rebuild compares it with the current frame.
    /// </summary>
    public int m_borderShadowUsed = -1;
    /// <summary>
    /// Refilled by each Rebuild, so its contents are valid only until the next one.
    /// </summary>
    public List<ActiveGraphicImage> m_graphics = new(32);

    private SimulationClock? m_simClock;
    private _SimulationClockListener? m_clockListener;

    /// <summary>
    /// An id of 0 in SharedAssets counts as not set, and the shader's own id is used instead.
    /// </summary>
    private static int HazeColorId => SharedAssets.s_hazeColorId != 0 ? SharedAssets.s_hazeColorId : Shader.HazeColorId;

    private static int MaskTexId => SharedAssets.s_maskTexId != 0 ? SharedAssets.s_maskTexId : Shader.MaskTexId;

    /// <summary>
    /// Makes the shadow object and then the panel's object under the parent, so the shadow is the earlier
    /// child and is drawn behind the card.
    /// </summary>
    public static CardViewerPanel Create(awt_Container parent, string id, ICardViewer target, SimulationClock? simClock, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var shadowObject = GameObject.WithTransform<RectTransform>(id + "_shadow");
        shadowObject.Transform.SetParent(parent.Transform, false);
        var go = GameObject.WithTransform<RectTransform>(id);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<Image>();
        // Added before the panel, because Start looks for the Mask on the same object.
        go.AddComponent<Mask>();
        var panel = go.AddComponent<CardViewerPanel>();
        panel.Init(id, target, simClock, size, shadowObject);
        return panel;
    }

    public void Init(string id, ICardViewer target, SimulationClock? simClock, Vector2 size, GameObject shadowObject)
    {
        // The object is built while inactive and Init leaves it so; SetActive(true) is needed to
        // show the card.
        GameObject.SetActive(false);
        m_cameraY = s_cameraY;
        s_cameraY += 2;
        m_id = id;
        m_target = target;
        m_preferredSize = size;
        m_hotspots = [];
        m_hotspotDisplayMode = HotspotDisplayMode.BORDER;
        m_mouseOverPosition = new Vector2(float.NaN, float.NaN);
        setBounds(new Rect(0, 0, size.X, size.Y));

        var shadowRect = shadowObject.Transform as RectTransform
            ?? throw new InvalidOperationException("The shadow object \"" + shadowObject.Name + "\" has no interface rectangle.");
        m_cardShadowParent = shadowRect;
        shadowRect.AnchorMin = Vector2.Zero;
        shadowRect.AnchorMax = Vector2.Zero;
        shadowRect.Pivot = Vector2.Zero;
        shadowRect.SizeDelta = size;
        // About 1 / 0.9: it undoes the 0.9 scale at which RenderToTexture draws a card shadow.
        // That reduction leaves room in the texture for the blurred edge.
        shadowRect.LocalScale = new Vector3(1.1111112f, 1.1111112f, 1f);
        shadowRect.AnchoredPosition = size * kShadowOffset;
        // Starts inactive like the panel's object; SetActive then switches the two together.
        shadowObject.SetActive(false);

        var borderObject = GameObject.WithTransform<RectTransform>("CardBorder");
        var borderRect = (RectTransform)borderObject.Transform;
        borderRect.SetParent(Transform, false);
        m_border = borderObject.AddComponent<CardBorder>();
        Stretch(borderRect);
        // The frame is stretched over the panel and also told its size, which has to match the
        // size given to setBounds.
        m_border.setSize(size);
        m_border.setShowSelection(false);

        var borderShadowObject = GameObject.WithTransform<RectTransform>("CardBorderShadow");
        var borderShadowRect = (RectTransform)borderShadowObject.Transform;
        // Only its first home: RenderToTexture moves the copy under a camera's canvas when it
        // draws the card's shadow. It stays inactive until then.
        borderShadowRect.SetParent(shadowRect, false);
        m_borderShadow = borderShadowObject.AddComponent<CardBorderShadow>();
        // The copy draws from the live frame, so the shadow follows whatever the frame shows at
        // the time.
        m_borderShadow.m_border = m_border;
        Stretch(borderShadowRect);
        borderShadowObject.SetActive(false);

        // Without a clock no listener exists, and nothing in this class steps the hotspot overlay.
        if (simClock != null)
        {
            m_simClock = simClock;
            m_clockListener = new _SimulationClockListener(this);
            simClock.addListener(m_clockListener);
        }
    }

    /// <summary>Shows or hides the card together with its shadow.</summary>
    public void SetActive(bool active)
    {
        m_cardShadowParent?.GameObject.SetActive(active);
        GameObject.SetActive(active);
    }

    /// <summary>Draws the card and its shadow over every other card (a card being dragged).</summary>
    public void SetAsLastSibling()
    {
        // The shadow goes first and the card second, which leaves the card last and its shadow
        // directly behind it. The other order would draw the shadow over its own card.
        m_cardShadowParent?.SetAsLastSibling();
        Transform.SetAsLastSibling();
    }

    public RectTransform? GetShadowParent() => m_cardShadowParent;

    public CardBorder? getCardBorder() => m_border;

    public Vector2 getPreferredSize() => m_preferredSize;

    public object? getSnapshotImage(bool imagesOnly, bool includeBackground) => null;

    /// <summary>
    /// Gives every pooled element back, moves the free ones out from under this card, and removes the shadow
    /// object and the clock listener. The card viewer destroys the panel's object afterwards.
    /// </summary>
    public void CleanUp()
    {
        var self = Transform;
        // Falls back to the panel itself when there is no shadow object, so the call below always
        // has a second parent to check.
        var shadow = m_cardShadowParent != null ? m_cardShadowParent : self;
        m_imagePool.Cleanup(self);
        m_meshPool.Cleanup(self);
        // Raw images can sit under the panel or, for the card's own shadow, under the shadow
        // object, so both are passed.
        m_rawImagePool.Cleanup(self, shadow);
        m_polyMaskPool.Cleanup(self);
        m_cameraPool.Cleanup(self);

        // The listener holds the panel; left on the clock it would drive a discarded card every update.
        if (m_simClock != null && m_clockListener != null)
        {
            m_simClock.removeListener(m_clockListener);
            // Cleared so that OnDestroy, which runs later, does not remove the listener a second
            // time.
            m_clockListener = null;
        }

        // While the card is lifted the frame's shadow copy sits under a render camera, which outlives this panel.
        if (m_borderShadow != null)
        {
            GameObject.Destroy(m_borderShadow.GameObject);
        }

        if (m_cardShadowParent != null)
        {
            GameObject.Destroy(m_cardShadowParent.GameObject);
        }
    }

    public override string ToString() => "CardViewerPanel [id=" + m_id + "]";

    protected override void Start()
    {
        m_mask = GetComponent<Mask>();
        if (m_mask != null)
        {
            // The mask clips the content without its own image being drawn.
            m_mask.ShowMaskGraphic = false;
        }

        // A new card starts at the end of the fade, so an interactive one shows its frame at full
        // strength without fading in.
        m_interactiveTimer = s_interactiveFadeTime;
        m_interactive = true;
    }

    protected override void LateUpdate()
    {
        Rebuild();
        UpdateInteractivity();
    }

    protected override void OnDestroy()
    {
        VirtualTexture.EndTextureLog(Name);
        // Covers a panel destroyed without CleanUp; after CleanUp the listener is null and nothing
        // happens.
        if (m_simClock != null && m_clockListener != null)
        {
            m_simClock.removeListener(m_clockListener);
            m_clockListener = null;
        }
    }

    /// <summary>The card's records of this frame turned into elements; unused elements are parked.</summary>
    internal void Rebuild()
    {
        var self = m_bounds;
        if (self == null)
        {
            return;
        }

        if (m_cardShadowParent != null)
        {
            m_cardShadowParent.AnchorMin = self.AnchorMin;
            m_cardShadowParent.AnchorMax = self.AnchorMax;
            m_cardShadowParent.SizeDelta = self.SizeDelta;
            // The shadow object is drawn 1/0.9 times as large from its lower left corner, so it
            // moves back by half the surplus. A card 180 wide gives a shadow area 200 wide,
            // shifted by 10. It is copied each frame so that the shadow follows a moving card.
            m_cardShadowParent.AnchoredPosition = self.AnchoredPosition - (self.Rect.Size * kShadowOffset);
        }

        // The two CanGet calls bracket the collection of records; keep GetGraphics between them.
        ActiveGraphicImage.CanGet(true);
        m_graphics.Clear();
        // Without a target the list stays empty, and the resets below then park the elements of
        // the previous frame.
        m_target?.GetGraphics(m_graphics, Matrix4x4.Identity);
        ActiveGraphicImage.CanGet(false);

        // Elements take the child positions from 0 upwards in record order, which pushes the
        // panel's frame behind them in the list and so in front on screen.
        int siblingIndex = 0;
        m_cameraX = 0;
        for (int i = 0; i < m_graphics.Count; i++)
        {
            AddSprite(Matrix4x4.Identity, self, m_graphics[i], ref siblingIndex, 1f, 1, 1);
        }

        // Must follow the loop: a card shadow rendered there has stamped the current frame number.
        // An older number means that the card has no shadow now, so the copy is switched off.
        if (m_borderShadowUsed < EngineTime.FrameCount && m_borderShadow != null)
        {
            m_borderShadow.GameObject.SetActive(false);
        }

        // Only after the loop is it known which elements this frame has fetched. Resetting earlier
        // would let later records take elements already in use.
        m_imagePool.Reset();
        m_meshPool.Reset();
        m_rawImagePool.Reset();
        m_polyMaskPool.Reset();
        m_cameraPool.Reset();
    }

    /// <summary>Builds or updates the element of one record under the parent, then those of its children.</summary>
    public void AddSprite(Matrix4x4 inverseDelta, RectTransform parentRect, ActiveGraphicImage g, ref int siblingIndex, float alpha, int stencilMask, int stencilBit)
    {
        // Such a record is dropped with its children and uses up no sibling index.
        if (g.m_isLayerHaze || g.dummy)
        {
            return;
        }

        // Places the record relative to its parent element. For a child, inverseDelta removes the
        // parent's sprite matrix, which the parent element already carries in its own transform
        // but which the child's matrix does not expect.
        var m = CardMatrix.Mul(inverseDelta, CardMatrix.Mul(g.m_matrix, g.m_spriteMatrix));
        // The length of a matrix column is the scale along that axis. Lengths are never negative,
        // so mirroring is restored separately below.
        float sx = ColumnLength(m.M11, m.M21, m.M31, m.M41);
        float sy = ColumnLength(m.M12, m.M22, m.M32, m.M42);
        float sz = ColumnLength(m.M13, m.M23, m.M33, m.M43);

        // A singular parent matrix leaves NaN or infinite entries; such a record must not reach the screen.
        if (!Approximately(sz, 1f) || !CardMatrix.IsFinite(m))
        {
            string name = g.m_id ?? (g.m_sprite?.Texture?.Path ?? "unknown");
            if (s_dodgyLogged.Add(name))
            {
                Log.Info("Dodgy matrix for " + name);
            }

            return;
        }

        // These matrices keep the translation in the fourth column, not in M41 and M42 as
        // System.Numerics does, which is why products go through CardMatrix.Mul.
        var position = new Vector2(m.M14, m.M24);
        var rotation = PlanarRotation(m);
        // A negative determinant means a mirrored record. The flip goes on x because the rotation
        // is read from the y column: M11 = -1 with M22 = 1 gives sx = -1 and no rotation.
        if (m.M11 * m.M22 - m.M12 * m.M21 < 0)
        {
            sx = -sx;
        }

        if (g.m_flipVertical)
        {
            string name = g.m_id ?? g.m_name ?? "unknown";
            if (s_flipLogged.Add(name))
            {
                Log.Info("Catch me!");
            }
        }

        // Opacity multiplies down the tree: 0.5 inside 0.5 gives 0.25.
        float a = g.m_alpha * alpha;
        MaskableGraphic element;
        CachedData cached;
        RectTransform parent = parentRect;
        // The order of these tests ranks the kinds: a clip wins over a shadow, a shadow over a
        // mesh, and the rest become plain images.
        if (g.m_clip != null)
        {
            var mask = m_polyMaskPool.Get();
            if (mask == null)
            {
                mask = MakeElement<PolyMask>("mask", parent);
                m_polyMaskPool.Add(mask);
            }
            else
            {
                Reuse(mask, "mask", parent);
            }

            mask.SetTriangles(g.m_clip.vertices, g.m_clip.indices, g.m_bounds);
            mask.SetAllDirty();
            mask.Color = ColorF.White;
            element = mask;
            cached = mask.m_cachedData;
        }
        else if (g.m_shadowHeight > 0)
        {
            // The texture is returned now but drawn at the end of the frame. The card's own shadow
            // gets two blur passes, others one.
            var texture = RenderToTexture(g.m_shadowCaster, true, g.m_shadowHeight * kShadowBlurScale, g.m_cardShadow ? 2 : 1, g.m_cardShadow);
            if (g.m_cardShadow && m_cardShadowParent != null)
            {
                // The card's own shadow leaves the panel, which would clip it, for the object
                // behind the card.
                parent = m_cardShadowParent;
            }

            string name = string.IsNullOrEmpty(m_id) ? "shadow" : m_id;
            var raw = m_rawImagePool.Get();
            if (raw == null)
            {
                raw = MakeElement<InvertableRawImage>(name, parent);
                m_rawImagePool.Add(raw);
            }
            else
            {
                Reuse(raw, name, parent);
            }

            raw.m_stencilId = stencilMask;
            raw.Texture = texture;
            raw.Color = new ColorF(1, 1, 1, a);
            element = raw;
            cached = raw.m_cachedData;
        }
        else if (g.m_mesh != null)
        {
            var image = GetMeshElement(ElementName(g), parent);
            var filter = image.GetComponent<MeshFilter>()!;
            var renderer = image.GetComponent<CanvasMeshRenderer>()!;
            if (renderer.Material == null)
            {
                Log.Error("No material");
                renderer.Material = NewMeshMaterial();
            }

            // Written to the element's own material, so it does not tint other meshes.
            renderer.Material.Color = g.m_meshColor;
            filter.Mesh = g.m_mesh;
            renderer.Mesh = g.m_mesh;
            image.m_stencilId = stencilMask;
            image.Sprite = g.m_sprite ?? SharedAssets.MissingImage;
            image.Color = new ColorF(1, 1, 1, a);
            element = image;
            cached = image.m_cachedData;
        }
        else
        {
            string name = ElementName(g);
            var image = m_imagePool.Get();
            if (image == null)
            {
                image = MakeElement<InvertableImage>(name, parent);
                m_imagePool.Add(image);
            }
            else
            {
                Reuse(image, name, parent);
            }

            image.m_stencilId = stencilMask;
            image.Sprite = g.m_sprite ?? SharedAssets.MissingImage;
            image.Color = new ColorF(1, 1, 1, a);
            element = image;
            cached = image.m_cachedData;
        }

        var rect = (RectTransform)element.Transform;
        // The card's own shadow lives under another parent, so it must not take a place among this
        // parent's children.
        if (!g.m_cardShadow)
        {
            rect.SetSiblingIndex(siblingIndex);
            siblingIndex++;
        }

        rect.LocalScale = new Vector3(sx, sy, sz);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0f, 1f);
        // The element is as large as its parent, and the scale set above does the real sizing.
        rect.SizeDelta = parent.Rect.Size;
        // Card y runs down from the top and interface y up from the bottom: on a card 300 high, y
        // = 40 becomes 260. The pivot at the top left corner matches this.
        rect.AnchoredPosition3D = new Vector3(position.X, TamselProject.CARD_DIMENSION.Y - position.Y, 0f);
        rect.LocalRotation = rotation;

        if (g.m_children != null)
        {
            if (!g.m_flipOrRotate)
            {
                // A pooled element may still have its mask from an earlier frame. The destroyed
                // check is needed because AdjustMaterial destroys a mask without clearing this
                // field.
                if (cached.m_mask is { IsDestroyed: false } own)
                {
                    own.Enabled = true;
                }
                else
                {
                    cached.m_mask = element.GameObject.AddComponent<Mask>();
                    cached.m_mask.ShowMaskGraphic = false;
                }
            }
            else if (cached.m_mask != null)
            {
                var own = cached.m_mask;
                cached.m_mask = null;
                Component.Destroy(own);
            }

            // A singular sprite matrix gives NaN entries here, and the finite test at the top of
            // AddSprite then rejects the children.
            Matrix4x4.Invert(g.m_spriteMatrix, out var childDelta);
            int childIndex = 0;
            float childAlpha = g.m_invertMask ? 1f : a;
            // Each nesting level adds one stencil bit: from mask 1 and bit 1 the children get 3
            // and the grandchildren 7. Under an inverted mask the children keep the parent's bits
            // and start again from full opacity.
            int childMask = g.m_invertMask ? stencilMask : stencilMask | (1 << stencilBit);
            var children = g.m_children;
            for (int i = 0; i < children.Count; i++)
            {
                AddSprite(childDelta, rect, children[i], ref childIndex, childAlpha, childMask, stencilBit + 1);
            }

            // Runs after the mask has been added or removed and the children are in place.
            element.RecalculateMasking();
        }
        else
        {
            AdjustMaterial(element, cached, g);
        }

        element.SetAllDirty();
    }

    /// <summary>Shader, haze and shadow mask of a leaf element, written only when they change.</summary>
    private void AdjustMaterial(MaskableGraphic element, CachedData cached, ActiveGraphicImage g)
    {
        var material = element.Material;
        int hazeId = HazeColorId;
        // Pooled elements keep the material state of their last record, so the values are compared
        // with the material and not assumed to be defaults.
        var current = material.HasProperty(hazeId) ? material.GetColor(hazeId) : s_defaultHazeColor;
        bool receiver = g.m_shadowHeight > 0 && g.m_shadowReceiver != null;
        bool haze = g.m_haze.A > 0;
        var shader = SharedAssets.OmbriskShader(receiver, haze);
        // If no shader is available, the material keeps the one it has.
        if (shader != null && !ReferenceEquals(material.Shader, shader))
        {
            material.Shader = shader;
        }

        if (current != g.m_haze)
        {
            material.SetColor(hazeId, g.m_haze);
        }

        // The receiver is drawn unblurred into a texture of its own, which takes a further camera
        // from the pool. Without a receiver, white also replaces a mask left from the element's
        // earlier use.
        Texture mask = receiver
            ? RenderToTexture(g.m_shadowReceiver, false, 0f, 0, false)
            : ResourceUtil.WhiteTexture;
        int maskId = MaskTexId;
        if (!ReferenceEquals(material.GetTexture(maskId), mask))
        {
            material.SetTexture(maskId, mask);
        }

        // The stencil copy was taken from the material when first drawn; keep it in step with it.
        if (cached.m_maskMaterial is { } stencil && !ReferenceEquals(stencil, material))
        {
            if (!ReferenceEquals(stencil.Shader, material.Shader))
            {
                stencil.Shader = material.Shader;
            }

            if (stencil.GetColor(hazeId) != g.m_haze)
            {
                stencil.SetColor(hazeId, g.m_haze);
            }

            if (!ReferenceEquals(stencil.GetTexture(maskId), mask))
            {
                stencil.SetTexture(maskId, mask);
            }
        }

        // A leaf masks nothing, but the element may have been a parent in an earlier frame. The
        // field keeps pointing at the destroyed mask, which AddSprite checks before using it
        // again.
        if (cached.m_mask is { IsDestroyed: false } own)
        {
            Component.Destroy(own);
        }
    }

    /// <summary>A complete mesh element from the pool, or a new one; incomplete pooled ones are logged and passed over.</summary>
    private InvertableMeshImage GetMeshElement(string name, RectTransform parent)
    {
        // Ends because each pass either returns a complete element or asks the pool for another,
        // and an exhausted pool leads to a new one.
        while (true)
        {
            var image = m_meshPool.Get();
            if (image == null)
            {
                image = MakeElement<InvertableMeshImage>(name, parent);
                image.GameObject.AddComponent<MeshFilter>();
                // The image component is switched off; the mesh goes to the CanvasMeshRenderer
                // added below.
                image.Enabled = false;
                var renderer = image.GameObject.AddComponent<CanvasMeshRenderer>();
                renderer.Material = NewMeshMaterial();
                m_meshPool.Add(image);
                return image;
            }

            Reuse(image, name, parent);
            if (image.GetComponent<MeshFilter>() == null)
            {
                Log.Error("No filter");
                continue;
            }

            if (image.GetComponent<CanvasMeshRenderer>() == null)
            {
                Log.Error("No canvas");
                continue;
            }

            return image;
        }
    }

    /// <summary>
    /// A separate material per mesh element, because AddSprite writes the record's colour into it.
    /// </summary>
    private static Material NewMeshMaterial() => new(SharedAssets.MeshMaterial ?? Graphic.DefaultMaterial);

    private static T MakeElement<T>(string name, RectTransform parent) where T : MaskableGraphic, new()
    {
        var go = GameObject.WithTransform<RectTransform>(name);
        go.Transform.SetParent(parent, false);
        var element = go.AddComponent<T>();
        // Each element gets a material object of its own, since AdjustMaterial changes shader,
        // haze and mask per record. A shared one would carry these over to other elements.
        element.Material = new Material(SharedAssets.ShadowMaterial ?? new Material(Shader.Find(Shader.LayerPlain)!));
        element.RaycastTarget = false;
        return element;
    }

    private static void Reuse(Component element, string name, RectTransform parent)
    {
        var go = element.GameObject;
        go.Name = name;
        // A parked element has to be woken and moved under its new parent. Its old placement does
        // not matter, as AddSprite writes all of it again.
        go.SetActive(true);
        element.Transform.SetParent(parent, false);
    }

    /// <summary>The record's name; "missing" without a sprite, else the sprite's texture name.</summary>
    private static string ElementName(ActiveGraphicImage g)
    {
        if (!string.IsNullOrEmpty(g.m_name))
        {
            return g.m_name;
        }

        // A sprite without a texture gives an empty name.
        return g.m_sprite == null ? "missing" : g.m_sprite.Texture?.Path ?? string.Empty;
    }

    private static float ColumnLength(float a, float b, float c, float d) => MathF.Sqrt((a * a) + (b * b) + (c * c) + (d * d));

    /// <summary>
    /// For values near 1 this allows a gap just under 0.000001. The tiny floor lets two zeros count
    /// as equal, and NaN never does.
    /// </summary>
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    /// <summary>
    /// The element's turn about the view axis: the inverse of the turn that takes the card's +y axis onto
    /// column 1. Card y points down and interface y up, which flips the sign.
    /// </summary>
    private static Quaternion PlanarRotation(in Matrix4x4 m)
    {
        float ux = m.M12;
        float uy = m.M22;
        // An upright or zero-length column needs no turn. A half turn, with uy below 0, goes on to
        // the general case.
        if (ux == 0 && uy >= 0)
        {
            return Quaternion.Identity;
        }

        // With ux = -1 and uy = 0 the angle is a quarter turn, and the element is turned by minus
        // a quarter about z.
        float angle = MathF.Atan2(-ux, uy);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle);
    }
}
